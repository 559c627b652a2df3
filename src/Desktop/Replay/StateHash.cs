using System.Numerics;
using Combat;
using Engine;
using Engine.Physics;
using Persistence;

namespace Desktop.Replay;

/// <summary>
/// A 64-bit fingerprint of the game state: the scene, the clock, every loaded object (name, whether it is active,
/// where it is and how it is turned) and what its components hold that play changes (health, the saved level and
/// money, the speed of bodies). Two runs that end with the same hash ended in the same state, down to the bit.
/// </summary>
internal static class StateHash
{
    public static ulong Of(World world) => Walk(world).All.Value;

    /// <summary>
    /// The hash with the parts it is made of, and beside them what the hash leaves out but play depends on (the
    /// random draws so far, the physics broad phase), to tell which part of two runs' states parts first.
    /// </summary>
    public static StateParts Parts(World world)
    {
        var w = Walk(world);
        return new StateParts(w.All.Value, w.Part(StatePart.Placement), w.Part(StatePart.Health), w.Part(StatePart.Saved), w.Part(StatePart.Bodies), world.Random.Draws, world.Physics.BroadPhaseFingerprint());
    }

    /// <summary>The hash as the program prints it.</summary>
    public static string Text(ulong hash) => hash.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);

    private static Walker Walk(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var w = new Walker();
        w.Add(world.Scenes.ActiveSceneName);
        w.Add(world.FrameCount);
        w.Add(world.Clock.TimeAsDouble);
        w.Add(world.Clock.TimeScale);
        AddRoots(world.Scenes.ActiveScene.RootObjects, w);
        AddRoots(world.Scenes.KeptScene.RootObjects, w);
        return w;
    }

    private static void AddRoots(IReadOnlyList<SceneObject> roots, Walker w)
    {
        w.Add(roots.Count);
        for (var i = 0; i < roots.Count; i++)
        {
            if (!roots[i].IsDestroyed) AddObject(roots[i].Transform, w);
        }
    }

    private static void AddObject(Transform t, Walker w)
    {
        var o = t.SceneObject;
        w.Add(o.Name);
        w.Current = StatePart.Placement;
        w.Add(o.ActiveSelf ? 1 : 0);
        w.Add(t.Position);
        var r = t.Rotation;
        w.Add(new Vector3(r.X, r.Y, r.Z));
        w.Add(r.W);
        w.Current = StatePart.None;
        var components = o.Components;
        w.Add(components.Count);
        for (var i = 0; i < components.Count; i++) AddComponent(components[i], w);
        w.Add(t.ChildCount);
        for (var i = 0; i < t.ChildCount; i++) AddObject(t.GetChild(i), w);
    }

    /// <summary>The state a component holds beyond its object's placement; kinds not listed count by their type alone.</summary>
    private static void AddComponent(Component c, Walker w)
    {
        w.Add(c.GetType().Name);
        switch (c)
        {
            case DamageTaker d:
                w.Current = StatePart.Health;
                w.Add(d.health);
                w.Add(d.starthealth);
                break;
            case UserPreferences u:
                w.Current = StatePart.Saved;
                w.Add(u.playerData.level);
                w.Add(u.playerData.safeMoney);
                w.Add(u.playerData.levelCompleted);
                foreach (var upgrade in u.playerData.upgradeData)
                {
                    w.Add(upgrade.upgradeID);
                    w.Add(upgrade.level);
                }
                break;
            case RigidBody b:
                w.Current = StatePart.Bodies;
                w.Add(b.Velocity);
                w.Add(b.AngularVelocity);
                break;
        }
        w.Current = StatePart.None;
    }

    /// <summary>The hash of everything, and beside it one hash per part of the values that belong to a part.</summary>
    private sealed class Walker
    {
        private readonly Fnv[] _parts = [new(), new(), new(), new()];

        public Fnv All = new();

        /// <summary>The part the values added now belong to.</summary>
        public StatePart Current { get; set; } = StatePart.None;

        public ulong Part(StatePart part) => _parts[(int)part].Value;

        public void Add(long value)
        {
            All.Add(value);
            if (Current != StatePart.None) _parts[(int)Current].Add(value);
        }

        public void Add(int value) => Add((long)value);

        public void Add(float value) => Add(BitConverter.SingleToInt32Bits(value));

        public void Add(double value) => Add(BitConverter.DoubleToInt64Bits(value));

        public void Add(Vector3 value)
        {
            Add(value.X);
            Add(value.Y);
            Add(value.Z);
        }

        public void Add(string? value)
        {
            value ??= "";
            Add(value.Length);
            foreach (var ch in value) Add((int)ch);
        }
    }

    /// <summary>64-bit FNV-1a over the values' bytes.</summary>
    private struct Fnv()
    {
        private const ulong Prime = 1099511628211;

        public ulong Value { get; private set; } = 14695981039346656037;

        public void Add(long value)
        {
            for (var i = 0; i < 8; i++)
            {
                Value = (Value ^ (byte)(value >> (i * 8))) * Prime;
            }
        }
    }
}
