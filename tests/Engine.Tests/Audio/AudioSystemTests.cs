/*
 * Checks what reaches an audio output when sounds are asked for through the world, a sound
 * component, a designer event or a button. Each test makes its own World, and those that expect
 * sounds set a RecordingOutput on it before the first request, since a request made without an
 * output is lost rather than queued. The recorder keeps name, volume and pitch as the audio system
 * hands them over, after scaling and clamping, so the assertions read the final values. Button
 * clicks also need world steps, because pointer input takes effect through frames.
 */
using System.Numerics;
using Engine.Audio;
using Engine.UI;

namespace Engine.Tests.Audio;

public class AudioSystemTests
{
    private sealed class RecordingOutput : IAudioOutput
    {
        public List<(string Name, float Volume, float Pitch)> Played { get; } = new();

        public void Play(string name, float volume, float pitch) => Played.Add((name, volume, pitch));
    }

    /// <summary>
    /// Three ways in are tried: the world's audio, a component and the static Sound. The empty log
    /// shows that a missing output counts as a normal state, not as an error.
    /// </summary>
    [Fact]
    public void Without_an_output_every_request_is_dropped_quietly()
    {
        using var world = new World();
        var effect = new SceneObject("Gun").AddComponent<SoundEffect>();
        effect.Sound = "shot";

        world.Audio.Play("shot");
        effect.Play();
        Sound.Play("coin", 0.5f, 2f);

        Assert.Null(world.Audio.Output);
        Assert.Empty(world.Log.Entries);
    }

    /// <summary>
    /// Volume is clamped before the master volume is applied: 2 becomes 1, then times 0.5 gives
    /// 0.5, where clamping last would give 1. In the second row 0.5 times 0.8 gives 0.4. Pitch
    /// stays within 0.25 to 4, and NaN falls back to 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 1f, 1f)]
    [InlineData(0.5f, 0.8f, 1.5f, 0.4f, 1.5f)]
    [InlineData(2f, 0.5f, 1f, 0.5f, 1f)] // volume above 1 is clamped
    [InlineData(1f, 1f, 10f, 1f, 4f)] // pitch is kept in the audible range
    [InlineData(1f, 1f, 0f, 1f, 0.25f)]
    [InlineData(1f, 1f, float.NaN, 1f, 1f)]
    public void Volume_is_scaled_by_the_master_volume_and_pitch_kept_in_range(float volume, float master, float pitch, float sentVolume, float sentPitch)
    {
        using var world = new World();
        var output = new RecordingOutput();
        world.Audio.Output = output;
        world.Audio.MasterVolume = master;

        world.Audio.Play("hit", volume, pitch);

        var played = Assert.Single(output.Played);
        Assert.Equal("hit", played.Name);
        Assert.Equal(sentVolume, played.Volume, 5);
        Assert.Equal(sentPitch, played.Pitch, 5);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(-1f, 1f)]
    public void An_inaudible_request_is_not_sent(float master, float volume)
    {
        using var world = new World();
        var output = new RecordingOutput();
        world.Audio.Output = output;
        world.Audio.MasterVolume = master;

        world.Audio.Play("hit", volume);
        // An empty name is dropped at full volume too. The row with master 1 proves it, since
        // there the volume is no reason for silence.
        world.Audio.Play("", 1f);

        Assert.Empty(output.Played);
        // NaN and -1 were assigned above, so this shows that the property never hands back the raw
        // value.
        Assert.InRange(world.Audio.MasterVolume, 0f, 1f);
    }

    [Fact]
    public void A_sound_effect_set_to_play_on_enable_sounds_for_every_clone_and_each_re_enable()
    {
        using var world = new World();
        var output = new RecordingOutput();
        world.Audio.Output = output;
        var original = new SceneObject("Bullet");
        // Switched off during set-up: on an active object the enable moment would run inside
        // AddComponent, before the sound and PlayOnEnable are set.
        original.SetActive(false);
        var effect = original.AddComponent<SoundEffect>();
        effect.Sound = "shot";
        effect.Volume = 0.6f;
        effect.PlayOnEnable = true;
        original.SetActive(true);

        Template.Clone(original, Vector3.Zero, Quaternion.Identity);
        var b = Template.Clone(original, Vector3.Zero, Quaternion.Identity);
        b.SetActive(false);
        b.SetActive(true);

        // One from switching the original on, one for each of the two clones, and one from
        // switching b back on: 4.
        Assert.Equal(4, output.Played.Count);
        Assert.All(output.Played, p => Assert.Equal(("shot", 0.6f), (p.Name, p.Volume)));
    }

    [Fact]
    public void Designer_calls_play_the_component_s_own_effect_or_a_named_one()
    {
        using var world = new World();
        var output = new RecordingOutput();
        world.Audio.Output = output;
        var obj = new SceneObject("Knight");
        var effect = obj.AddComponent<SoundEffect>();
        effect.Sound = "hit";
        effect.Volume = 0.5f;
        var onKill = new DesignerEvent();
        onKill.AddDesignerCall(new DesignerCall(obj, "SoundEffect.Play"));
        // The argument replaces the sound's name for this call; the volume still comes from the
        // component, hence 0.5 for both entries below.
        onKill.AddDesignerCall(new DesignerCall(obj, "SoundEffect.Play", new DesignerArgument(DesignerArgumentKind.String, String: "death")));

        onKill.Invoke();

        Assert.Equal([("hit", 0.5f), ("death", 0.5f)], output.Played.Select(p => (p.Name, p.Volume)));
    }

    [Fact]
    public void A_button_click_plays_its_click_sound_and_a_refused_click_plays_nothing()
    {
        using var world = new World();
        var output = new RecordingOutput();
        world.Audio.Output = output;
        world.Input.SetScreenSize(1080, 1920);
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1080, 1920);
        var obj = new SceneObject("Button");
        obj.Transform.SetParent(canvas.Transform, false);
        obj.AddComponent<RectPlacement>().Size = new Vector2(200, 100);
        obj.AddComponent<Image>();
        var button = obj.AddComponent<Button>();
        world.Step(0.02f);

        // The point is the middle of the 1080 by 1920 screen, which lies within the 200 by 100
        // button.
        Click(world, new Vector2(540, 960));
        button.Interactable = false;
        Click(world, new Vector2(540, 960));
        button.Interactable = true;
        button.ClickSound = "";
        Click(world, new Vector2(540, 960));

        // The first click sounds with the name the button has by default, as none was set. The
        // second is refused, and the third is accepted but has an empty sound name.
        Assert.Equal(["click"], output.Played.Select(p => p.Name));
    }

    private static void Click(World world, Vector2 at)
    {
        // Press and release get a step each, so that the frames see the pointer go down and then
        // up.
        world.Input.SetPointer(true, at);
        world.Step(0.02f);
        world.Input.SetPointer(false, at);
        world.Step(0.02f);
    }
}
