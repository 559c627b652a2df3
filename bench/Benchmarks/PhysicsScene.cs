using System.Numerics;
using Engine;
using Engine.Physics;

namespace Benchmarks;

/// <summary>
/// A busy level for the physics benchmarks: a 200 × 200 ground, 60 walls, 20 trigger gates, 500 unit capsules
/// that code moves every step (walking and swaying) and 200 dynamic 0.5 m boxes of 2 kg among them.
/// </summary>
internal sealed class PhysicsScene : IDisposable
{
    internal const int UnitCount = 500;
    internal const int BoxCount = 200;
    internal const float Dt = 0.02f;

    private readonly Transform[] _units = new Transform[UnitCount];
    private readonly Vector3[] _home = new Vector3[UnitCount];
    private float _time;

    internal PhysicsScene()
    {
        World = new World(new WorldOptions { Seed = 7 });
        var random = new Random(7);
        Static("Ground", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200), trigger: false);
        for (var i = 0; i < 60; i++)
        {
            var x = (i % 2 == 0 ? -1 : 1) * (24 + random.NextSingle() * 4);
            Static("Wall", new Vector3(x, 1, -62 + i * 1f), new Vector3(1, 2, 2.5f), trigger: false);
        }
        for (var i = 0; i < 20; i++) Static("Gate", new Vector3(-20 + (i % 5) * 10, 1, -55 + (i / 5) * 12f), new Vector3(4, 2, 0.5f), trigger: true);
        for (var i = 0; i < UnitCount; i++)
        {
            var o = new SceneObject("Unit") { Layer = 8 };
            // A squad-like spread: a grid 2.2 m apart over 44 × 55 m of the track.
            _home[i] = new Vector3(-22 + (i % 20) * 2.2f, 0.8f, -60 + (i / 20) * 2.2f);
            o.Transform.Position = _home[i];
            var capsule = o.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.3f;
            capsule.Height = 1.6f;
            _units[i] = o.Transform;
        }
        for (var i = 0; i < BoxCount; i++)
        {
            var o = new SceneObject("Box");
            o.Transform.Position = new Vector3(-22 + random.NextSingle() * 44, 1 + random.NextSingle() * 4, -60 + random.NextSingle() * 55);
            o.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
            var body = o.AddComponent<RigidBody>();
            body.Mass = 2f;
            body.Restitution = 0.3f;
        }
    }

    internal World World { get; }

    internal Transform[] Units => _units;

    /// <summary>Walks and sways every unit to a new pose, then runs one physics step as the frame does.</summary>
    internal void Step()
    {
        _time += Dt;
        for (var i = 0; i < UnitCount; i++)
        {
            var phase = i * 0.37f;
            var home = _home[i];
            var offset = new Vector3(MathF.Sin(_time * 1.3f + phase) * 1.2f, 0, MathF.Sin(_time * 0.7f + phase) * 1.5f);
            _units[i].SetPositionAndRotation(home + offset, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Sin(_time + phase) * 0.5f));
        }
        World.Physics.Step(Dt);
        World.Physics.ReportTriggerEnters();
    }

    public void Dispose() => World.Dispose();

    private static void Static(string name, Vector3 position, Vector3 size, bool trigger)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
    }
}
