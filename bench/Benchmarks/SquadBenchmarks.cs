using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Combat;
using Engine;
using Engine.Animation;
using Engine.Cameras;
using Engine.Data;
using Engine.Navigation;
using Engine.Physics;
using Squad;

namespace Benchmarks;

/// <summary>
/// The squad loop of the busiest level: 340 soldiers (ten full rings) of the soldier's bones, each with its
/// navigation agent and its animator playing the content's soldier controller, steered by a held pointer and turned
/// to the nearest of a row of targets. One operation is one 60 Hz frame of the whole world.
/// </summary>
[MemoryDiagnoser]
[SuppressMessage("Design", "CA1001", Justification = "BenchmarkDotNet ends the world in the [GlobalCleanup] method.")]
public class SquadLoopBenchmarks
{
    private const int SoldierCount = 340;
    private const int PlayerLayer = 8;
    private const int EnemyLayer = 9;
    private const int GroundLayer = 10;
    private const float Length = 200_000f;

    private static readonly string[] Bones =
        ["Model", "Model/Body", "Model/Body/Head", "Model/Body/ArmL", "Model/Body/ArmR", "Model/Body/LegL", "Model/Body/LegR"];

    private World _world = null!;
    private PlayerController _squad = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { Seed = 3 });
        _world.Input.SetScreenSize(1280, 720);
        var ground = new SceneObject("Ground") { Layer = GroundLayer };
        ground.Transform.Position = new Vector3(0, -0.5f, Length / 2 - 50);
        ground.AddComponent<BoxCollider>().Size = new Vector3(60, 1, Length);
        ground.AddComponent<NavSurface>();

        // Targets every 15 m along both sides, so the search always has a few to sort.
        for (var z = 10f; z < 2000f; z += 15f)
        {
            foreach (var x in new[] { -20f, 20f })
            {
                var target = new SceneObject("Target") { Layer = EnemyLayer };
                target.Transform.Position = new Vector3(x, 0, z);
                target.AddComponent<CapsuleCollider>();
            }
        }

        var template = Soldier();
        var obj = new SceneObject("Squad") { Layer = PlayerLayer };
        obj.Transform.Position = new Vector3(0, 1, 0);
        var character = obj.AddComponent<CharacterController>();
        character.Radius = 0.5f;
        character.Height = 2f;
        var finder = obj.AddComponent<SpotFinder>();
        finder.betweenSpace = 0.75f;
        var spawner = obj.AddComponent<UnitSpawner>();
        spawner._spotFinder = finder;
        spawner.unitPrefabs.Add(new UnitSpawn { baseUnit = template });
        _squad = obj.AddComponent<PlayerController>();
        _squad.unitAmount = SoldierCount;
        _squad.moveAtStart = true;
        _squad.moveSpeed = 6;
        _squad.moveHorizontalSpeed = 8;
        _squad.horizontalMoveScaler = 24;
        _squad.groundMask = LayerMask.Of(GroundLayer);
        _squad.rotationTargetSearchMask = LayerMask.Of(EnemyLayer);
        _squad.rotationTargetSearchRadius = 25;
        _squad.rotationTargetSearchOrigin = obj.Transform;

        var camera = new SceneObject("Camera");
        camera.Transform.Position = new Vector3(0, 11, -10);
        camera.Transform.EulerAngles = new Vector3(40, 0, 0);
        camera.AddComponent<Camera>();
        var rig = camera.AddComponent<CameraRig>();
        rig.Follow = obj.Transform;
        rig.FollowOffset = new Vector3(0, 10, -10);

        // Ten seconds of play with the pointer held right of the middle: every buffer has grown.
        for (var i = 0; i < 600; i++) Frame();
        if (spawner.SpawnedUnits.Count != SoldierCount) throw new InvalidOperationException("The squad is not whole.");
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    /// <summary>One frame: the squad's loop over 340 soldiers, their agents, their animators, the camera.</summary>
    [Benchmark]
    public void Frame_of_a_squad_of_340()
    {
        _world.Input.SetPointer(true, new Vector2(760, 400));
        _world.Step(1f / 60f);
    }

    private void Frame() => Frame_of_a_squad_of_340();

    /// <summary>A template soldier far under the track: its bones, agent, animator and unit, and a health to report deaths.</summary>
    private static PlayerUnit Soldier()
    {
        var root = new SceneObject("Soldier") { Layer = PlayerLayer };
        root.Transform.Position = new Vector3(0, -100, 0);
        foreach (var path in Bones)
        {
            var slash = path.LastIndexOf('/');
            var parent = slash < 0 ? root.Transform : root.Transform.Find(path[..slash])!;
            new SceneObject(path[(slash + 1)..]).Transform.SetParent(parent, false);
        }
        var agent = root.AddComponent<NavAgent>();
        agent.Speed = 16;
        agent.Acceleration = 80;
        agent.Radius = 0.2f;
        agent.UpdateRotation = false;
        root.AddComponent<DamageTaker>();
        var animator = root.AddComponent<Animator>();
        animator.Controller = Assets.Load<AnimatorController>("squad/soldier-controller");
        var driver = root.AddComponent<UnitAnimator>();
        driver.anim = animator;
        driver.speedDamping = 0.2f;
        driver.dirDamping = 0.2f;
        return root.AddComponent<PlayerUnit>();
    }
}
