/*
 * Plays level-03 and checks that damage, kills, explosions and coins set off their feedback in the
 * assembled scene. Tests find the components in the loaded level, deal damage through damageTaker
 * and then step frames to watch the effect rise and die away. Play comes first in a test because
 * the lookups need a loaded scene, except that the sound test puts its recorder in place before
 * it. Expected values such as coin worth and slow-down length are read from the scene's
 * components, so tuning the level doesn't break those checks.
 */
using System.Numerics;
using Combat;
using Core;
using Economy;
using Engine;
using Engine.Cameras;
using Engine.Particles;
using Obstacles;
using Persistence;
using Squad;
using View;

namespace Game.Tests.View;

/// <summary>How a real level answers hits, kills, explosions and coins: flashes, bursts, camera shake, the counter, the slow-down.</summary>
[Collection(SharedGameState.Name)]
public sealed class LevelFeedbackTests : GameTest
{
    /// <summary>Opens level-03 from the loading scene and lets the waiting squad's camera settle.</summary>
    private PlayerController Play()
    {
        var squad = PlayLevel(2);
        StepSeconds(2f);
        return squad;
    }

    /// <summary>
    /// Takes the first active unit of the type; First throws if the level has none.
    /// </summary>
    private static BaseUnit Enemy(UnitType type) =>
        SceneObjects.FindAll<StatsSetter>().First(s => s.unitType == type && s.IsActiveAndEnabled).GetComponent<BaseUnit>()!;

    [Theory]
    [InlineData(UnitType.Enemy)]
    [InlineData(UnitType.Knight)]
    [InlineData(UnitType.Boss)]
    public void An_enemy_flashes_when_hit_and_bursts_into_particles_when_killed(UnitType type)
    {
        Play();
        var enemy = Enemy(type);
        var flash = enemy.GetComponent<HitFlash>()!;
        var burst = enemy.Transform.Find("DeathBurst")!.SceneObject.GetComponent<ParticleEffect>()!;

        // One point hurts without killing, so the flash can be checked apart from the burst, which
        // must still be empty.
        enemy.damageTaker!.TakeDamage(1f);
        Assert.True(flash.flashing);
        StepSeconds(0.3f);
        Assert.False(flash.flashing);
        Assert.Equal(0, burst.Particles.Length);

        enemy.damageTaker.TakeDamage(100000f);
        StepFrames(2);
        Assert.True(burst.Particles.Length > 5, $"{burst.Particles.Length} particles");
    }

    [Fact]
    public void A_hurt_soldier_and_an_explosion_shake_the_camera_which_comes_back_to_where_it_was()
    {
        var squad = Play();
        var camera = Camera.Main!.Transform;
        var shake = SceneObjects.FindFirst<CameraShake>()!;
        var still = camera.Position;
        // A control run: the camera must stand still by itself, or the movement measured below
        // could not be put down to the shake.
        StepFrames(10);
        Assert.True(Vector3.Distance(still, camera.Position) < 1e-3f, "the camera of a waiting squad moves on its own");

        squad.unitSpawner!.SpawnedUnits[0].damageTaker!.TakeDamage(1f);
        Assert.True(shake.trauma > 0f);
        var furthest = 0f;
        for (var i = 0; i < 20; i++)
        {
            World.Step(1f / 60f);
            // Keeps the largest distance of 20 frames, since a shaking camera can pass close to
            // its rest position in any single frame.
            furthest = MathF.Max(furthest, Vector3.Distance(still, camera.Position));
        }
        Assert.True(furthest > 1e-3f, "a hit on a soldier doesn't move the camera");
        StepSeconds(1f);
        Assert.Equal(0f, shake.trauma);
        Assert.True(Vector3.Distance(still, camera.Position) < 1e-3f, $"the camera stays {Vector3.Distance(still, camera.Position)} away after the shake");

        // The trauma has just been checked to be 0, so this is the rest level that the explosion
        // must exceed.
        var hit = shake.trauma;
        Template.Clone(Template.Load("templates/effects/explosion"), squad.Transform.Position, Quaternion.Identity);
        // The clone gets one frame to act before the trauma is read.
        StepFrames(1);
        Assert.True(shake.trauma > 0.2f, $"trauma {shake.trauma} after an explosion");
        Assert.True(shake.trauma > hit);
    }

    [Fact]
    public void Coins_fly_to_the_counter_which_pulses_and_shows_a_rising_plus_n_that_adds_them_up_and_fades()
    {
        Play();
        var pieces = 0;
        Actions.AddMoneyPackage += () => pieces++;
        var feedback = SceneObjects.FindFirst<MoneyCounterFeedback>()!;
        var (counter, popup) = (feedback.counterLabel!, feedback.popupLabel!);
        var baseFont = counter.FontSize;
        Assert.Equal(0f, popup.Alpha);

        Enemy(UnitType.Knight).damageTaker!.TakeDamage(100000f);
        var texts = new List<string>();
        var (biggestFont, brightest) = (0f, 0f);
        // 240 frames are 4 s, time for the coins to fly in and for the popup to fade out again.
        for (var i = 0; i < 240; i++)
        {
            World.Step(1f / 60f);
            // Notes a text only while it is visible and differs from the last one noted, so the
            // list holds the changes and not one entry per frame.
            if (popup.Alpha > 0f && (texts.Count == 0 || texts[^1] != popup.Text)) texts.Add(popup.Text);
            biggestFont = MathF.Max(biggestFont, counter.FontSize);
            brightest = MathF.Max(brightest, popup.Alpha);
        }

        Assert.True(pieces >= 2, $"{pieces} coins reached the counter");
        var value = SceneObjects.FindFirst<MoneyStorage>()!.moneyForPackage;
        // Each coin adds its value to the "+N" shown while the last one is still up.
        Assert.Equal("+" + value, texts[0]);
        // A text either starts afresh at one coin's value, after the popup has faded, or adds one
        // coin to the text before. With a value of 5, "+5 +10 +15 +5" passes and "+5 +15" fails.
        for (var i = 1; i < texts.Count; i++)
            Assert.True(texts[i] == "+" + value || int.Parse(texts[i][1..], System.Globalization.CultureInfo.InvariantCulture) == int.Parse(texts[i - 1][1..], System.Globalization.CultureInfo.InvariantCulture) + value, string.Join(" ", texts));
        // At least two coins must have been added up in one popup; single "+N" texts alone would
        // not show the adding.
        Assert.Contains(texts, t => t == "+" + (2 * value));
        Assert.True(biggestFont > baseFont * 1.1f, $"the counter's font reached {biggestFont} from {baseFont}");
        Assert.True(brightest > 0.5f);
        Assert.Equal(baseFont, counter.FontSize);
        Assert.Equal(0f, popup.Alpha);
    }

    [Fact]
    public void Only_the_last_kill_of_a_group_slows_the_game_and_only_for_a_moment()
    {
        Play();
        // Needs two or more units, so that there is at least one kill that is not the last.
        var group = SceneObjects.FindAll<EnemiesController>().First(g => g.GetComponent<BaseSpawner>()!.SpawnedUnits.Count >= 2);
        var slow = group.GetComponent<SlowMotion>()!;
        var units = group.GetComponent<BaseSpawner>()!.SpawnedUnits;

        // SpawnedUnits is live: a killed unit leaves it, so index 0 is the next one alive. The
        // loop ends only because of that removal.
        while (units.Count > 1)
        {
            units[0].damageTaker!.TakeDamage(100000f);
            StepFrames(2);
            Assert.Equal(1f, Time.timeScale);
        }
        units[0].damageTaker!.TakeDamage(100000f);
        StepFrames(2);

        Assert.Equal(slow.slowScale, Time.timeScale);
        // Counts real frames at 60 per second, whatever the time scale. For a slowSeconds of 0.5
        // this is 30 + 2 = 32 frames, the 2 being a margin.
        StepFrames((int)(slow.slowSeconds * 60f) + 2);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_run_along_the_track_sounds_shots_hits_deaths_coins_gates_and_pick_ups_and_the_end_sounds_the_loss()
    {
        var audio = new RecordingAudio();
        World.Audio.Output = audio;
        var squad = Play();
        var at = new Vector2(640, 360);
        World.Input.SetPointer(true, at);
        StepFrames(1);
        World.Input.SetPointer(false, at);

        // The 40 s limit is on unscaled time, so slow motion during the run doesn't stretch it.
        var end = World.Clock.UnscaledTime + 40f;
        while (World.Clock.UnscaledTime < end && squad.Transform.Position.Z < 200f)
        {
            World.Step(1f / 60f);
            // Closes the upgrade controller every frame if there is one, so that an upgrade choice
            // can't hold up the run.
            SceneObjects.FindFirst<global::Level.UpgradeController>()?.OnClose();
        }
        Assert.True(squad.Transform.Position.Z >= 200f, $"the squad stopped at {squad.Transform.Position}");
        foreach (var name in new[] { "shot", "hit", "death", "coin", "gate", "pickup" }) Assert.Contains(name, audio.Played);

        foreach (var unit in squad.unitSpawner!.SpawnedUnits.ToList()) unit.damageTaker!.TakeDamage(100000f);
        StepFrames(3);
        // Looks only at the two end sounds, because death sounds may be mixed in with them.
        Assert.Equal("lose", audio.Played.Last(n => n is "win" or "lose"));
    }
}
