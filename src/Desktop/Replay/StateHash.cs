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
    public static ulong Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var h = new Fnv();
        h.Add(world.Scenes.ActiveSceneName);
        h.Add(world.FrameCount);
        h.Add(world.Clock.TimeAsDouble);
        h.Add(world.Clock.TimeScale);
        AddRoots(world.Scenes.ActiveScene.RootObjects, ref h);
        AddRoots(world.Scenes.KeptScene.RootObjects, ref h);
        return h.Value;
    }

    /// <summary>The hash as the program prints it.</summary>
    public static string Text(ulong hash) => hash.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);

    private static void AddRoots(IReadOnlyList<SceneObject> roots, ref Fnv h)
    {
        h.Add(roots.Count);
        for (var i = 0; i < roots.Count; i++)
        {
            if (!roots[i].IsDestroyed) AddObject(roots[i].Transform, ref h);
        }
    }

    private static void AddObject(Transform t, ref Fnv h)
    {
        var o = t.SceneObject;
        h.Add(o.Name);
        h.Add(o.ActiveSelf ? 1 : 0);
        h.Add(t.Position);
        var r = t.Rotation;
        h.Add(new Vector3(r.X, r.Y, r.Z));
        h.Add(r.W);
        var components = o.Components;
        h.Add(components.Count);
        for (var i = 0; i < components.Count; i++) AddComponent(components[i], ref h);
        h.Add(t.ChildCount);
        for (var i = 0; i < t.ChildCount; i++) AddObject(t.GetChild(i), ref h);
    }

    /// <summary>The state a component holds beyond its object's placement; kinds not listed count by their type alone.</summary>
    private static void AddComponent(Component c, ref Fnv h)
    {
        h.Add(c.GetType().Name);
        switch (c)
        {
            case DamageTaker d:
                h.Add(d.health);
                h.Add(d.starthealth);
                break;
            case UserPreferences u:
                h.Add(u.playerData.level);
                h.Add(u.playerData.safeMoney);
                h.Add(u.playerData.levelCompleted);
                foreach (var upgrade in u.playerData.upgradeData)
                {
                    h.Add(upgrade.upgradeID);
                    h.Add(upgrade.level);
                }
                break;
            case RigidBody b:
                h.Add(b.Velocity);
                h.Add(b.AngularVelocity);
                break;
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
}
