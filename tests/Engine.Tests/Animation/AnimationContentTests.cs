/*
 * Loads a knight with an animator and a dust effect from JSON text and plays it in a stepped
 * world. The fixture serves the constants below as files: the template names the controller, which
 * names the two clips, each by its asset path. One test then follows the whole chain from idle to
 * the end of the swing.
 */
using Engine.Animation;
using Engine.Data;
using Engine.Particles;
using Engine.Tests.Data;

namespace Engine.Tests.Animation;

/// <summary>Controllers, clips and effects written as designer data load and play like those built in code.</summary>
public class AnimationContentTests
{
    /// <summary>
    /// The event stands at 0.6, past the clip's length of 0.5, and must still fire once.
    /// </summary>
    private const string Swing = """
        { "type": "AnimationClip", "Length": 0.5, "Loop": false,
          "Tracks": [ { "Path": "Arm", "Rotations": [ { "Time": 0, "Value": [0, 0, 0] }, { "Time": 0.5, "Value": [90, 0, 0] } ] } ],
          "Events": [ { "Time": 0.6, "Method": "Blow" } ] }
        """;

    private const string Idle = """{ "type": "AnimationClip", "Tracks": [ { "Path": "Arm", "Rotations": [ { "Time": 0, "Value": [0, 0, 0] } ] } ] }""";

    /// <summary>
    /// Asset names leave out the assets/ folder and the .json ending, and have to match the paths
    /// given to the fixture.
    /// </summary>
    private const string Controller = """
        { "type": "AnimatorController", "DefaultState": "Idle",
          "Parameters": [ { "Name": "Attack", "Kind": "Bool" } ],
          "States": [
            { "Name": "Idle", "Clip": { "asset": "anim/idle" },
              "Transitions": [ { "To": "Swing", "Duration": 0, "Conditions": [ { "Parameter": "Attack", "Mode": "If" } ] } ] },
            { "Name": "Swing", "Clip": { "asset": "anim/swing" } } ] }
        """;

    /// <summary>
    /// With a rate of 0 the dust has only its burst of 12 particles, each living 0.3 seconds. Both
    /// start colours are equal, which leaves a single value to check.
    /// </summary>
    private const string Knight = """
        { "name": "Knight", "components": [ { "type": "Animator", "Controller": { "asset": "anim/knight" } }, { "type": "SwingReceiver" } ],
          "children": [ { "name": "Arm" },
            { "name": "Dust", "components": [ { "type": "ParticleEffect", "Duration": 0.2, "Rate": 0, "StartColor": "#FF8000", "StartColorB": "#FF8000", "StopAction": "Destroy",
                "Lifetime": [0.3, 0.3], "Bursts": [ { "Time": 0, "Count": 12 } ] } ] } ] }
        """;

    [Fact]
    public void A_template_with_an_animator_and_an_effect_loads_from_designer_data_and_plays()
    {
        using var content = new FixtureContent(
            ("assets/anim/swing.json", Swing), ("assets/anim/idle.json", Idle), ("assets/anim/knight.json", Controller), ("templates/knight.json", Knight));
        var world = content.World;
        var knight = Template.Clone(Template.Load("templates/knight"));
        var animator = knight.GetComponent<Animator>()!;
        var dust = knight.GetComponentInChildren<ParticleEffect>()!;
        world.Step(0.05f);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(12, dust.ParticleCount);
        // #FF8000 has a green of 128 / 255, about 0.502, hence the rounding to one decimal.
        Assert.Equal((1f, 0.5f), (dust.Particles[0].Color.R, MathF.Round(dust.Particles[0].Color.G, 1)));

        animator.SetBool("Attack", true);
        // 0.8 seconds outlast both the swing and the dust: the arm rests on its last key at 90
        // degrees, and the effect has removed its own object.
        for (var i = 0; i < 8; i++) world.Step(0.1f);
        Assert.Equal("Swing", animator.CurrentStateName);
        Assert.Equal(90f, MathUtil.ToEuler(knight.Transform.Find("Arm")!.LocalRotation).X, 1);
        Assert.Equal(1, knight.GetComponent<SwingReceiver>()!.Blows);
        Assert.Null(knight.Transform.Find("Dust"));
    }
}

/// <summary>
/// The JSON above finds this class and its Blow method by name, so renaming either here means
/// changing the text there as well.
/// </summary>
public sealed class SwingReceiver : Component
{
    public int Blows { get; private set; }

    public void Blow() => Blows++;
}
