/*
 * Sets a player squad against groups of shooters or knights and checks when the enemies turn,
 * search, attack and give up a chase. Group puts a spawner, a spot finder and a controller on one
 * object, fed by a unit template, and Shooters and Knights aim its search at the player layer.
 * Units are read only after two frames have been stepped, which gives the group time to spawn
 * them. The tests then move the squad or a target by hand, step time, and read the attack counters
 * and animator flags.
 */
using System.Numerics;
using Combat;
using Core;
using Engine;
using Engine.Animation;
using Engine.Navigation;
using Engine.Physics;
using Game.Tests.Squad;
using Obstacles;
using Squad;
using static Game.Tests.Obstacles.SquadOnTrack;

namespace Game.Tests.Obstacles;

[Collection(SharedGameState.Name)]
public sealed class EnemySquadTests : GameTest
{
    public EnemySquadTests()
    {
        World.Input.SetScreenSize(1280, 720);
        Track();
    }

    /// <summary>An enemy to clone from, far below the track: unit, health, counting attack, animator and agent.</summary>
    private static T EnemyTemplate<T>() where T : BaseUnit, new()
    {
        var obj = new SceneObject(typeof(T).Name) { Layer = EnemyLayer };
        obj.Transform.Position = new Vector3(0, -500, 0);
        // The agent starts switched off, so finding it enabled later shows that the chase turned
        // it on.
        obj.AddComponent<NavAgent>().Enabled = false;
        obj.AddComponent<DamageTaker>();
        obj.AddComponent<CountingAttack>();
        var animator = obj.AddComponent<Animator>();
        animator.Controller = SquadFixture.Controller();
        obj.AddComponent<UnitAnimator>().anim = animator;
        // The unit goes on last, when the other components it works with are already on the
        // object.
        return obj.AddComponent<T>();
    }

    /// <summary>
    /// The configure callback runs before any frame is stepped, so the unit amount, search times
    /// and delays are in place when the group starts.
    /// </summary>
    private static TController Group<TController, TUnit>(Vector3 position, Action<TController> configure)
        where TController : Component, new() where TUnit : BaseUnit, new()
    {
        var obj = new SceneObject("Group");
        obj.Transform.Position = position;
        var spawner = obj.AddComponent<UnitSpawner>();
        spawner._spotFinder = obj.AddComponent<SpotFinder>();
        spawner._spotFinder.betweenSpace = 1.2f;
        spawner.unitPrefabs.Add(new UnitSpawn { baseUnit = EnemyTemplate<TUnit>() });
        var controller = obj.AddComponent<TController>();
        configure(controller);
        return controller;
    }

    private static EnemiesController Shooters(Vector3 position, Action<EnemiesController>? configure = null) =>
        Group<EnemiesController, EnemyUnit>(position, c =>
        {
            c.targetMask = LayerMask.Of(PlayerLayer);
            c.targetSearchOrigin = c.SceneObject;
            // Runs after the default mask and origin are set, so a test can override those too.
            configure?.Invoke(c);
        });

    private static EnemiesKnightController Knights(Vector3 position, Action<EnemiesKnightController>? configure = null) =>
        Group<EnemiesKnightController, EnemyKinghtUnit>(position, c =>
        {
            c.targetMask = LayerMask.Of(PlayerLayer);
            c.targetSearchOrigin = c.SceneObject;
            configure?.Invoke(c);
        });

    /// <summary>A squad that stands still where the test puts it: only its position counts for the enemies.</summary>
    private static PlayerController StandingSquad(float z, float x = 0)
    {
        var squad = RunningSquad(1, x: x, z: z);
        // Cleared before the test steps the world, so the squad does not run off and its distance
        // to the enemies is the one the test chose.
        squad.moveAtStart = false;
        return squad;
    }

    /// <summary>
    /// Asks for the base type, which finds the UnitSpawner that Group added.
    /// </summary>
    private static List<BaseUnit> Units(Component group) => group.GetComponent<BaseSpawner>()!.SpawnedUnits;

    private static CountingAttack Attack(BaseUnit unit) => unit.GetComponent<CountingAttack>()!;

    private static bool Flag(BaseUnit unit, string name) => unit.GetComponent<Animator>()!.GetBool(name);

    /// <summary>
    /// The distance is the group's z minus the squad's, with its sign kept. At 15.1 it is 4.9 and
    /// too short, and at 25 it is −5, so a squad that has passed is not followed even though it is
    /// 5 away.
    /// </summary>
    [Theory]
    [InlineData(10f, true)]
    [InlineData(15f, true)] // 20 − 15 = 5: still far enough
    [InlineData(15.1f, false)]
    [InlineData(25f, false)] // the squad has passed the group
    public void Units_turn_to_the_squad_only_while_it_is_at_least_the_turning_distance_away(float squadZ, bool turns)
    {
        // Standing off to the side means that facing the squad needs a real change of direction.
        var squad = StandingSquad(squadZ, x: 6);
        var group = Shooters(new Vector3(0, 0, 20), c => c.unitAmount = 3);
        StepFrames(2);
        // Sets the exact z again after the warm-up frames, because the cases at 15 and 15.1 lie
        // only a tenth apart.
        squad.Transform.Position = new Vector3(6, 0, squadZ);
        foreach (var unit in Units(group)) unit.Transform.Forward = new Vector3(0, 0, 1);

        StepFrames(1);

        foreach (var unit in Units(group))
        {
            // The units were made to face straight along +z, so a dot product below 0.999, an
            // angle of roughly 2.6 degrees or more, counts as a turn.
            var turned = Vector3.Dot(unit.Transform.Forward, Vector3.UnitZ) < 0.999f;
            Assert.Equal(turns, turned);
        }
        // Without this check, a group that spawned nobody would pass the loop above with nothing
        // tested.
        Assert.Equal(3, Units(group).Count);
    }

    /// <summary>
    /// The share of the turn made in a frame is rotateSpeed × dt: 60 × 1/60 = 1 covers the whole
    /// turn, 120 × 1/60 = 2 is held to 1, and a dt of 0 gives no turn at all.
    /// </summary>
    [Theory]
    [InlineData(60f, 1f / 60f, true)] // rotateSpeed × dt = 1: exactly onto the squad in one frame
    [InlineData(120f, 1f / 60f, true)] // clamped at 1
    [InlineData(20f, 0f, false)] // no time passes: the facing stays
    public void Turning_rate_follows_rotate_speed_times_the_frame_time(float rotateSpeed, float dt, bool facesExactly)
    {
        StandingSquad(0, x: 8);
        var group = Shooters(new Vector3(0, 0, 20), c => c.rotateSpeed = rotateSpeed);
        StepFrames(2);
        var unit = Units(group)[0];
        unit.Transform.Forward = new Vector3(0, 0, 1);

        // Steps the world directly, since the frame time is the value under test and one case
        // needs it to be zero.
        World.Step(dt);

        var toSquad = Vector3.Normalize(GlobalVariables.instance!.playerController!.Transform.Position - unit.Transform.Position);
        var forward = unit.Transform.Forward;
        if (facesExactly) Assert.True(Vector3.Distance(toSquad, forward) < 1e-4f, $"forward {forward}, to the squad {toSquad}");
        else Assert.Equal(new Vector3(0, 0, 1), forward);
    }

    [Fact]
    public void Each_unit_attacks_after_its_own_delay_even_when_the_target_left_in_between()
    {
        var squad = StandingSquad(16);
        var group = Shooters(new Vector3(0, 0, 20), c =>
        {
            c.unitAmount = 2;
            // Long enough that only the first search falls within the test, so an attack can come
            // from no later one.
            c.updateTime = 10f;
            // Equal ends turn the random delay into a fixed 0.3 seconds, so no attack is due after
            // 0.2 seconds and one is after 0.35.
            c.unitsAttackDelayRange = new Vector2(0.3f, 0.3f);
        });
        StepFrames(2); // the first search, at once, finds the squad
        // Moves the squad out of reach while the delays are still running; an attack already
        // scheduled must go ahead anyway.
        squad.Transform.Position = new Vector3(0, 0, -40);
        StepSeconds(0.2f);
        Assert.All(Units(group), u => Assert.Equal(0, Attack(u).attacks));

        StepSeconds(0.15f);

        Assert.All(Units(group), u => Assert.Equal(1, Attack(u).attacks));
        Assert.All(Units(group), u => Assert.True(Flag(u, "Attack")));
    }

    [Fact]
    public void A_search_that_finds_nothing_lowers_every_attack_flag_and_a_dead_unit_does_not_attack()
    {
        var squad = StandingSquad(16);
        var group = Shooters(new Vector3(0, 0, 20), c =>
        {
            c.unitAmount = 2;
            c.updateTime = 0.5f;
            c.unitsAttackDelayRange = new Vector2(0.2f, 0.2f);
        });
        StepFrames(2);
        // A copy, so the dead unit can still be reached by index after the group may have dropped
        // it.
        var units = Units(group).ToList();
        units[1].damageTaker!.health = 1;
        units[1].GetComponent<DamageTaker>()!.onKill.AddListener(units[1].KillMe);
        // Damage of 5 against a health of 1 kills the unit before its 0.2 second delay is over, so
        // its pending attack must come to nothing.
        units[1].damageTaker!.TakeDamage(5);
        StepSeconds(0.3f);
        Assert.Equal((1, 0), (Attack(units[0]).attacks, Attack(units[1]).attacks));

        squad.Transform.Position = new Vector3(0, 0, -40);
        // Covers the next search, due 0.5 seconds after the first. It finds nobody, so the flag
        // falls, and the count stays at 1 because no new attack is scheduled.
        StepSeconds(0.5f);

        Assert.False(Flag(units[0], "Attack"));
        Assert.Equal(1, Attack(units[0]).attacks);
    }

    [Theory]
    [InlineData(53.9f, true)]
    [InlineData(54.0f, false)] // start z 50 + 4: the chase goes on only below the line
    public void A_knight_chases_until_the_target_has_run_past_its_give_up_line(float targetZ, bool chasing)
    {
        var group = Knights(new Vector3(0, 0, 50), c => c.updateAlways = true);
        StepFrames(2);
        var knight = (EnemyKinghtUnit)Units(group)[0];
        Assert.Equal(50f, knight.startPos.Z, 3);
        var target = new SceneObject("Target");
        // The chase begins with the target below the line at 54, so the frame after the next move
        // tests only whether the knight carries on.
        target.Transform.Position = new Vector3(2, 0, 52);
        knight.SetTarget(target);
        StepFrames(1);
        target.Transform.Position = new Vector3(2, 0, targetZ);

        StepFrames(1);

        Assert.Equal(chasing, knight.target == target);
        Assert.Equal(chasing, knight.agent!.Enabled);
        Assert.Equal(chasing, Flag(knight, "Run"));
        // Giving up stops the attack exactly once, together with dropping the target, the agent
        // and the run flag.
        Assert.Equal(chasing ? 0 : 1, Attack(knight).stops);
        if (chasing) Assert.Equal(targetZ, knight.agent.Destination.Z, 3);
    }

    [Fact]
    public void A_stopped_knight_given_its_target_again_chases_with_its_first_give_up_line()
    {
        var group = Knights(new Vector3(0, 0, 50), c => c.updateAlways = true);
        StepFrames(2);
        var knight = (EnemyKinghtUnit)Units(group)[0];
        var target = new SceneObject("Target");
        // Beyond 50 + 4, so the knight lets go of this target within one frame.
        target.Transform.Position = new Vector3(0, 0, 60);
        knight.SetTarget(target);
        StepFrames(1);
        Assert.Null(knight.target);

        target.Transform.Position = new Vector3(0, 0, 53);
        knight.SetTarget(target);
        StepSeconds(0.5f);

        Assert.Same(target, knight.target);
        Assert.True(knight.agent!.Enabled && Flag(knight, "Run"));
        // Each SetTarget starts one attack, and the first counts although that chase ended at
        // once.
        Assert.Equal(2, Attack(knight).attacks);
        // The start position is still the first one after the knight has moved on, so the give-up
        // line stays at 54 and does not creep forward with each new chase.
        Assert.Equal(50f, knight.startPos.Z, 3);
        Assert.True(knight.Transform.Position.Z > 50.5f, $"the knight stands at {knight.Transform.Position}");
    }

    [Theory]
    [InlineData(true, 1)] // per-frame search: sent once, a later detection does nothing
    [InlineData(false, 2)] // repeating search every 0.5 s: sent again by each of the searches at 0.5 s and 1 s
    public void Knights_are_sent_at_the_first_detection_and_again_only_by_the_repeating_search(bool updateAlways, int attacks)
    {
        // The squad starts 60 away from the group, far outside the attack distance of 8; the later
        // move to z 26 brings it within 4.
        var squad = StandingSquad(-30);
        var group = Knights(new Vector3(0, 0, 30), c =>
        {
            c.unitAmount = 2;
            c.updateAlways = updateAlways;
            c.updateTime = 0.5f;
            c.attackDistance = 8;
        });
        StepFrames(2);
        Assert.All(Units(group), u => Assert.Equal(0, Attack(u).attacks));

        squad.Transform.Position = new Vector3(0, 0, 26);
        StepFrames(1);
        // With the frames before it, this reaches about 1.1 seconds, which takes in the searches
        // at 0.5 and 1 second but not the one at 1.5.
        StepSeconds(1.05f);

        // The first detection clears canAttack in both modes, yet the repeating search sends the
        // knights again regardless of it.
        Assert.False(group.canAttack);
        Assert.All(Units(group), u => Assert.Equal(attacks, Attack(u).attacks));
        Assert.All(Units(group), u => Assert.NotNull(((EnemyKinghtUnit)u).target));
    }
}
