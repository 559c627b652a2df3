/*
 * Plays whole fights at 60 frames per second and judges them by their outcome, not by exact
 * moments. Squad puts together the ground, a camera, a template soldier and the controller whose
 * spawner makes the units from that template. The first test sets up its own targets and has
 * LifeLog look at the scene after each frame to time the projectiles; the second loads a level
 * from content and plays through its upgrade pauses. Both fights are limited by a number of
 * frames, so a squad that fails to kill ends in a failed assertion and not in an endless loop.
 */
using System.Numerics;
using Combat;
using Engine;
using Engine.Cameras;
using Engine.Data;
using Engine.Navigation;
using Engine.Physics;
using Level;
using Squad;

namespace Game.Tests.Combat;

/// <summary>
/// The whole road of a kill, headless: a squad of four soldiers with the soldier's rifle and bullet from content
/// runs up a short track and shoots six training targets with its volleys.
/// </summary>
[Collection(SharedGameState.Name)]
public sealed class SquadVolleyTests : GameTest
{
    /// <summary>
    /// The three layers must differ, since the squad's masks use them to tell ground from targets,
    /// and its own units belong to neither.
    /// </summary>
    private const int PlayerLayer = 8;
    private const int EnemyLayer = 9;
    private const int GroundLayer = 10;

    public SquadVolleyTests() => World.Input.SetScreenSize(1280, 720);

    /// <summary>A soldier to clone: unit, health, agent, animation driver and a shooter with the rifle asset at its muzzle.</summary>
    private static PlayerUnit Soldier()
    {
        var obj = new SceneObject("Soldier") { Layer = PlayerLayer };
        // The template is a live object in the scene, so it is parked far below the track, where
        // no target comes within its reach.
        obj.Transform.Position = new Vector3(0, -500, 0);
        var agent = obj.AddComponent<NavAgent>();
        agent.Enabled = false;
        agent.UpdateRotation = false;
        // Narrower than the formation's spacing, so the agents' separation does not push the ring apart.
        agent.Radius = 0.2f;
        obj.AddComponent<DamageTaker>();
        var muzzle = new SceneObject("Muzzle");
        muzzle.Transform.SetParent(obj.Transform, keepWorldPlacement: false);
        muzzle.Transform.LocalPosition = new Vector3(0.2f, 1.1f, 0.4f);
        var shooter = obj.AddComponent<Shooter>();
        shooter.shootPoint = muzzle.Transform;
        shooter.currentWeapon = Assets.Load<Weapon>("weapons/soldier-rifle");
        obj.AddComponent<UnitAnimator>();
        return obj.AddComponent<PlayerUnit>();
    }

    private static PlayerController Squad(int units)
    {
        var ground = new SceneObject("Ground") { Layer = GroundLayer };
        // A box 1 high centred at -0.5 has its top at height 0, where the targets stand. Along Z
        // it reaches from -40 to 80, well past the last target at 29.
        ground.Transform.Position = new Vector3(0, -0.5f, 20);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 120);
        var camera = new SceneObject("Camera");
        camera.Transform.Position = new Vector3(0, 12, -10);
        camera.Transform.Forward = new Vector3(0, -0.6f, 1);
        camera.AddComponent<Camera>();
        var template = Soldier();
        var obj = new SceneObject("Squad") { Layer = PlayerLayer };
        // Half the controller's height of 2 is 1, so 1.05 starts it just above the ground and not
        // inside it.
        obj.Transform.Position = new Vector3(0, 1.05f, 0);
        var character = obj.AddComponent<CharacterController>();
        character.Radius = 0.5f;
        character.Height = 2f;
        var spawner = obj.AddComponent<UnitSpawner>();
        spawner._spotFinder = obj.AddComponent<SpotFinder>();
        spawner.unitPrefabs.Add(new UnitSpawn { baseUnit = template });
        var squad = obj.AddComponent<PlayerController>();
        squad.unitAmount = units;
        squad.moveAtStart = true;
        squad.moveSpeed = 3f;
        squad.groundMask = LayerMask.Of(GroundLayer);
        squad.rotationTargetSearchMask = LayerMask.Of(EnemyLayer);
        squad.rotationTargetSearchOrigin = obj.Transform;
        // The nearest target stands at Z 14, outside this radius at the start, so the squad has to
        // run before it finds anything to turn to.
        squad.rotationTargetSearchRadius = 12f;
        return squad;
    }

    [Fact]
    public void A_squad_of_four_kills_six_targets_each_once_and_no_projectile_outlives_its_time()
    {
        var squad = Squad(4);
        var kills = new int[6];
        for (var i = 0; i < kills.Length; i++)
        {
            var target = new SceneObject("Target" + i) { Layer = EnemyLayer };
            // Targets alternate between left and right, 3 apart: the first at (-1.5, 0, 14), the
            // last at (1.5, 0, 29).
            target.Transform.Position = new Vector3(i % 2 == 0 ? -1.5f : 1.5f, 0, 14 + i * 3f);
            var capsule = target.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.4f;
            capsule.Height = 1.8f;
            capsule.Center = new Vector3(0, 0.9f, 0);
            var taker = target.AddComponent<DamageTaker>();
            taker.health = 50f;
            // The listener runs long after this loop. All passes share the loop variable, which
            // would be 6 by then and outside the array, so each listener needs its own copy.
            var index = i;
            taker.onKill.AddListener(() =>
            {
                // The target stays in the scene for another 0.2 s, where further projectiles can
                // still hit it. Counting per target exposes a second onKill, which a mere total
                // could hide.
                kills[index]++;
                SceneObject.Destroy(target, 0.2f);
            });
        }
        // The lifetime limit below is worked out from the content's own bullet and rifle, so it
        // follows when their values are changed.
        var bullet = Template.Load("templates/projectiles/bullet").Root.GetComponent<Projectile>()!;
        var stats = Assets.Load<Weapon>("weapons/soldier-rifle").data.GetCurrentWeaponStats(0);
        var lives = new LifeLog();

        // At most 16 seconds of game time, left early once six kills are counted.
        for (var frame = 0; frame < 60 * 16 && kills.Sum() < 6; frame++)
        {
            World.Step(1f / 60);
            lives.Look(World.Clock.Time);
        }
        // Taken before the squad is told to hold its fire, so the count covers the fight alone;
        // lives.Started may still grow afterwards.
        var fired = lives.Started;
        // The squad holds its fire (it shoots only while the pointer is held), and every projectile still about runs out its time.
        squad.attackType = AttackType.ShootAtMouseDown;
        // These 7 seconds must outlast a projectile's whole life, or the check for an empty scene
        // would meet ones still in flight. Raising timeToDestroy in content may call for a longer
        // wait.
        for (var frame = 0; frame < 60 * 7; frame++)
        {
            World.Step(1f / 60);
            lives.Look(World.Clock.Time);
        }

        Assert.Equal([1, 1, 1, 1, 1, 1], kills);
        Assert.Equal(4, squad.unitSpawner!.SpawnedUnits.Count);
        Assert.True(fired >= 12, $"only {fired} projectiles fired");
        Assert.Empty(SceneObjects.FindAll<Projectile>());
        Assert.Equal(lives.Started, lives.Ended.Count);
        // A life is the throw of 1 / bulletSpeed seconds plus timeToDestroy. The extra 0.05 is
        // three frames, as lives are measured only from look to look.
        Assert.InRange(lives.Ended.Max(), 0f, 1f / stats.bulletSpeed + bullet.timeToDestroy + 0.05f);
    }

    [Fact]
    public void The_training_targets_of_the_first_level_fall_under_the_squads_fire()
    {
        World.Scenes.Source = new ContentSceneSource(World.Content.Locator!);
        World.Scenes.LoadSceneNow("level-01");
        StepFrames(2);
        var squad = SceneObjects.FindFirst<PlayerController>()!;
        // The list is made once, before the fight, so targets that leave the scene later are still
        // asked whether they are dead.
        var targets = SceneObjects.FindAll<DamageTaker>().Where(d => d.Name == "TrainingTarget").ToList();

        squad.canMove = true;
        // Counts frames and not clock time, so the limit of 40 seconds' worth also holds while the
        // game is paused and its clock stands still.
        for (var frame = 0; frame < 60 * 40 && !targets.All(t => t.IsDead()); frame++)
        {
            // An upgrade point pauses the game with its panel: take the first offer, as the panel's first button does.
            if (World.Clock.TimeScale == 0 && SceneObjects.FindFirst<UpgradeController>() is { } panel)
            {
                // The offer is chosen first and the panel confirms it after. With the pause left
                // in place, the squad would stand still until the frames ran out.
                panel.uiUpgradeData[0].Upgrade();
                panel.Upgrade();
            }
            World.Step(1f / 60);
        }

        // Needed because the loop and the check below both pass on an empty list: a level without
        // such targets would otherwise count as a success.
        Assert.NotEmpty(targets);
        Assert.All(targets, t => Assert.True(t.IsDead(), $"{t.Name} at {t.Transform.Position} stands"));
        Assert.NotEmpty(squad.unitSpawner!.SpawnedUnits);
    }

    /// <summary>How long each projectile was in the scene, one entry per life (a recycled object starts a new one).</summary>
    private sealed class LifeLog
    {
        /// <summary>
        /// The time at which each projectile now in the scene was first seen.
        /// </summary>
        private readonly Dictionary<Projectile, float> _alive = [];
        /// <summary>
        /// Refilled on each look, and kept as a field only to avoid a new set per frame.
        /// </summary>
        private readonly HashSet<Projectile> _seen = [];

        public int Started { get; private set; }

        public List<float> Ended { get; } = [];

        /// <summary>
        /// Must be called after each step. A projectile that leaves and is reused between two looks
        /// would count as one long life.
        /// </summary>
        public void Look(float now)
        {
            _seen.Clear();
            foreach (var p in SceneObjects.FindAll<Projectile>())
            {
                _seen.Add(p);
                // TryAdd leaves a known projectile's first time untouched, so only a new life
                // raises the count.
                if (_alive.TryAdd(p, now)) Started++;
            }
            // Works on a copy because entries are removed on the way. A projectile first seen at
            // 2.0 and missing at 2.5 is logged as 0.5; once removed, the same object can start a
            // new life.
            foreach (var (p, since) in _alive.ToList())
            {
                if (_seen.Contains(p)) continue;
                Ended.Add(now - since);
                _alive.Remove(p);
            }
        }
    }
}
