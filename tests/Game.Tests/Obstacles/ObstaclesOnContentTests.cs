/*
 * Plays the content templates for enemy groups, a crate, hazards and gates against the squad
 * template or a lone rifle, stepping a simulated world and asserting on the state it ends in. The
 * constructor lays the ground, the walkable area and the camera, and starts counting squad deaths.
 * A test then places templates, changes their fields before the first step, and advances by frames
 * or seconds until a position, a state or a time limit is reached. Soldiers exist only after some
 * frames have run, so tests step first and read the spawner's list afterwards.
 */
using System.Numerics;
using Combat;
using Core;
using Engine;
using Engine.Cameras;
using Engine.Data;
using Engine.Navigation;
using Engine.Physics;
using Obstacles;
using Squad;

namespace Game.Tests.Obstacles;

/// <summary>
/// The game's own templates from content/ meeting the real squad template on a flat track: enemy groups, a crate
/// and gates, played frame by frame.
/// </summary>
[Collection(SharedGameState.Name)]
public sealed class ObstaclesOnContentTests : GameTest
{
    /// <summary>
    /// Raised through Actions.PlayerDead. xUnit builds a new instance of the class for each test
    /// case, so the count starts at 0 each time.
    /// </summary>
    private int _deaths;

    public ObstaclesOnContentTests()
    {
        World.Input.SetScreenSize(1280, 720);
        Actions.PlayerDead += CountDeath;
        var ground = new SceneObject("Ground") { Layer = SquadOnTrack.GroundLayer };
        // A box 1 high centred at y = -0.5 has its top at y = 0. Centred at z = 60 with length
        // 160, it runs from z = -20 to z = 140, beyond the farthest point a test waits for.
        ground.Transform.Position = new Vector3(0, -0.5f, 60);
        ground.AddComponent<BoxCollider>().Size = new Vector3(12, 1, 160);
        // The walkable rectangle is 11 wide on a slab 12 wide, which leaves out half a unit along
        // each side edge.
        ground.AddComponent<NavSurface>().Rectangles = [new NavRectangle { Center = new Vector3(0, 0.5f, 0), Size = new Vector2(11, 160) }];
        var camera = new SceneObject("Camera");
        camera.Transform.Position = new Vector3(0, 11, -11);
        // A positive turn about X tips +Z, the direction the squad runs in, 40 degrees downwards.
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 40 * MathF.PI / 180);
        camera.AddComponent<Camera>();
    }

    private void CountDeath() => _deaths++;

    private static SceneObject Place(string template, Vector3 position) =>
        Template.Clone(Template.Load(template), position, Quaternion.Identity);

    /// <summary>The squad template with <paramref name="units"/> soldiers, running unless it is told to stand.</summary>
    private static PlayerController Squad(int units, Vector3 position, bool run, bool shoot = true)
    {
        // The fields are set straight after cloning, before a frame is stepped, because the
        // soldiers are spawned from them: the gate test finds exactly unitAmount of them two
        // frames later.
        var squad = Place("templates/squad/squad", position).GetComponent<PlayerController>()!;
        squad.unitAmount = units;
        squad.moveAtStart = true;
        // A standing squad still keeps its formation, turns and shoots; it only does not advance.
        if (!run) squad.moveSpeed = 0;
        // Without the pointer held, soldiers that shoot only at a press hold their fire.
        if (!shoot) squad.attackType = AttackType.ShootAtMouseDown;
        return squad;
    }

    private static List<BaseUnit> Units(PlayerController squad) => squad.unitSpawner!.SpawnedUnits;

    /// <summary>
    /// The squad holds its fire here, so a projectile found in the scene must be the enemy's. It
    /// first stands 30 units from the group, where nothing may fly for 4.5 s, and is then moved to
    /// 10 units.
    /// </summary>
    [Fact]
    public void A_shooter_group_fires_only_once_the_squad_is_within_range_and_kills_a_lone_soldier()
    {
        var squad = Squad(1, new Vector3(0, 1, 0), run: false, shoot: false);
        var group = Place("templates/enemies/shooter-group", new Vector3(0, 0, 30)).GetComponent<EnemiesController>()!;
        StepSeconds(0.5f);
        // Kept from before the fight, because a dead soldier leaves the spawner's list and could
        // not be looked up for the checks at the end.
        var soldier = Units(squad)[0];
        var range = group.attackDistance;

        StepSeconds(4f);
        Assert.Equal(0, SceneObjects.Count<BaseProjectile>());
        Assert.Equal(soldier.damageTaker!.starthealth, soldier.damageTaker.health);

        // The enemy rifle's arcs come down 10 units ahead of the shooters: the squad stands there.
        squad.Transform.Position = new Vector3(0, 1, 30 - 10);
        // Guards the set-up: were the group's range 10 or less, the squad would stand outside it
        // and the wait below would prove nothing.
        Assert.True(range > 10);
        var end = World.Clock.Time + 20f;
        var shots = 0;
        // Steps single frames and keeps the highest count, since projectiles may be gone again by
        // the time the soldier dies. The time limit ends the loop if nobody is killed.
        while (_deaths == 0 && World.Clock.Time < end)
        {
            StepFrames(1);
            shots = Math.Max(shots, SceneObjects.Count<BaseProjectile>());
        }

        Assert.True(shots > 0, "no enemy projectile flew");
        Assert.True(soldier.isDead, $"the soldier still has {soldier.damageTaker.health} health");
        Assert.Equal(1, _deaths);
        Assert.Empty(Units(squad));
    }

    /// <summary>
    /// The squad runs at x = 2.5 and the group waits at x = -3, so a real chase shows as movement
    /// towards +X, apart from the squad's own way along Z.
    /// </summary>
    [Fact]
    public void A_knight_group_chases_the_running_squad_and_gives_up_behind_it()
    {
        var squad = Squad(6, new Vector3(2.5f, 1, 0), run: true, shoot: false);
        squad.moveSpeed = 7;
        Place("templates/enemies/knight-group", new Vector3(-3, 0, 30));
        StepFrames(2);
        var knights = SceneObjects.FindAll<EnemyKinghtUnit>();
        Assert.Equal(3, knights.Count);
        var starts = knights.Select(k => k.Transform.Position).ToList();

        var chased = false;
        while (squad.Transform.Position.Z < 20) StepFrames(1);
        // Waits up to 120 frames for one frame in which the three knights have a target and a
        // running agent at the same time.
        for (var i = 0; i < 120 && !chased; i++)
        {
            StepFrames(1);
            chased = knights.All(k => k.target is not null && k.agent!.Enabled);
        }
        Assert.True(chased, "the knights were not sent after the squad");
        StepSeconds(0.5f);
        for (var k = 0; k < knights.Count; k++)
        {
            var moved = knights[k].Transform.Position - starts[k];
            Assert.True(moved.X > 0.5f, $"knight {k} moved only {moved}");
        }

        while (squad.Transform.Position.Z < 40 && _deaths == 0) StepFrames(1);
        StepFrames(2);
        // By now the squad is 10 units past the group's place, unless it died earlier. Giving up
        // means both that the target is cleared and that the agent is off; dead knights are left
        // out.
        Assert.All(knights.Where(k => !k.isDead), k => Assert.True(k.target is null && !k.agent!.Enabled, $"{k.Name} still chases"));
    }

    [Theory]
    [InlineData("templates/hazards/crate")]
    [InlineData("templates/hazards/supply-crate")]
    public void A_crate_under_fire_breaks_once(string template)
    {
        var crate = Place(template, new Vector3(0, 0, 10)).GetComponent<DestructableCrate>()!;
        var breaks = 0;
        crate.onWallDestroy.AddListener(() => breaks++);
        var pieces = crate.crate!.Transform;
        // A rifle of the squad's kind, 10 units short of the crate, firing whenever it is ready.
        var gun = new SceneObject("Gun");
        gun.Transform.Position = new Vector3(0, 1.1f, 0);
        var shooter = gun.AddComponent<Shooter>();
        shooter.currentWeapon = Assets.Load<Weapon>("weapons/soldier-rifle");

        var end = World.Clock.Time + 15f;
        while (!crate.crateDestroyed && World.Clock.Time < end)
        {
            shooter.Attack();
            StepFrames(1);
        }
        Assert.True(crate.crateDestroyed, $"the crate still has {crate.GetComponent<DamageTaker>()!.health} health");
        // Goes on firing for 60 frames after the break, so that a second break would show in the
        // counter.
        for (var i = 0; i < 60; i++)
        {
            shooter.Attack();
            StepFrames(1);
        }

        Assert.Equal(1, breaks);
        Assert.True(pieces.ChildCount > 10);
        for (var i = 0; i < pieces.ChildCount; i++) Assert.Single(pieces.GetChild(i).SceneObject.GetComponents<RigidBody>());
        // Shots after the break fly through where the crate stood: its hit volume is gone.
        Assert.False(crate.SceneObject.Transform.Find("Hitbox")!.SceneObject.ActiveSelf);
        // A supply crate has drawn its one drop from its weights when it broke.
        if (crate.GetComponent<ItemDroper>() is { } dropper) Assert.Equal(100f, dropper.totalRand);
        // The 60 frames above already count towards the delay, so waiting its full length again
        // surely passes the moment of removal.
        StepSeconds(crate.destroyDelay);
        Assert.True(crate.IsDestroyed);
    }

    [Theory]
    [InlineData("templates/hazards/spikes")]
    [InlineData("templates/hazards/damage-zone")]
    public void A_hazard_on_the_track_hurts_the_soldiers_that_run_over_it(string template)
    {
        var squad = Squad(7, new Vector3(0, 1, 0), run: true, shoot: false);
        Place(template, new Vector3(0, 0, 8));
        StepFrames(2);
        // A copy, so that soldiers who die on the hazard and leave the spawner's list are still
        // counted as hurt.
        var soldiers = Units(squad).ToList();

        while (squad.Transform.Position.Z < 14) StepFrames(1);

        var hurt = soldiers.Count(u => u.damageTaker!.health < u.damageTaker.starthealth);
        Assert.True(hurt >= 3, $"only {hurt} of {soldiers.Count} soldiers were hurt");
        Assert.Equal(0, _deaths);
    }

    /// <summary>
    /// The columns are type, amount, starting soldiers and expected soldiers. 5 soldiers times 3
    /// make 15; 3 soldiers minus 5 would be -2, but a gate leaves one soldier, so the squad does
    /// not die.
    /// </summary>
    [Theory]
    [InlineData(GateType.Multiplication, 3, 5, 15)]
    [InlineData(GateType.Subtraction, 5, 3, 1)]
    public void A_gate_template_changes_the_running_squad(GateType type, int amount, int start, int expected)
    {
        var squad = Squad(start, new Vector3(0, 1, 0), run: true, shoot: false);
        var gate = Place("templates/gates/gate", new Vector3(0, 0, 6)).GetComponent<ActionGate>()!;
        gate.gateData = new GateData { type = type, amount = amount };
        StepFrames(2);
        Assert.Equal(start, Units(squad).Count);

        while (squad.Transform.Position.Z < 6.5f) StepFrames(1);
        // Gives the soldiers time to spawn or vanish and to walk to their new places before the
        // spacing is measured.
        StepSeconds(1.5f);

        var units = Units(squad);
        Assert.Equal(expected, units.Count);
        var finder = squad.unitSpawner!.SpotFinder!;
        for (var i = 0; i < units.Count; i++)
        {
            var spot = finder.GetSpot(i);
            var at = units[i].Transform.Position;
            // Soldier i belongs to spot i of the present formation. Height is ignored: only the
            // distance on the ground counts.
            var off = new Vector2(at.X - spot.X, at.Z - spot.Z).Length();
            Assert.True(off < 1f, $"soldier {i} is {off:0.00} from its spot");
        }
        Assert.Equal(0, _deaths);
    }

    [Fact]
    public void Each_gate_of_a_pair_shows_its_own_rule_on_a_panel_coloured_by_whether_it_helps()
    {
        var pair = Place("templates/gates/gate-pair", new Vector3(0, 0, 20));
        var gates = pair.GetComponentsInChildren<ActionGate>().ToList();
        Assert.Equal(2, gates.Count);
        gates[0].gateData = new GateData { type = GateType.Multiplication, amount = 3 };
        gates[1].gateData = new GateData { type = GateType.Division, amount = 2 };

        // The rules were set after cloning; one frame lets the views take them over into label and
        // colour.
        StepFrames(1);

        var views = gates.Select(g => g.GetComponent<ActionGateView>()!).ToList();
        Assert.Equal(["×3", "÷2"], views.Select(v => v.label!.Text));
        // Each panel has a material of its own: colouring one gate leaves its neighbour's colour alone.
        Assert.NotSame(views[0].panel!.Material, views[1].panel!.Material);
        Assert.Equal(views[0].helpColor, views[0].panel!.Material!.Color);
        Assert.Equal(views[1].hurtColor, views[1].panel!.Material!.Color);
    }
}
