using System.Numerics;
using Engine.Data;

namespace Engine.Tests.Data;

/// <summary>A content folder of inline JSON files in a temporary directory, and a world that reads it.</summary>
internal sealed class FixtureContent : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "ringfire-content-" + Guid.NewGuid().ToString("N"));

    internal FixtureContent(params (string Path, string Json)[] files)
    {
        TypeRegistry.Register(typeof(FixtureContent).Assembly);
        Directory.CreateDirectory(_root);
        foreach (var (path, json) in files) Write(path, json);
        Locator = new ContentLocator(_root);
        World = new World(new WorldOptions { Content = Locator, SceneSource = new ContentSceneSource(Locator) });
    }

    internal ContentLocator Locator { get; }

    internal World World { get; }

    internal void Write(string path, string json)
    {
        var full = Path.Combine(_root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, json);
    }

    public void Dispose()
    {
        World.Dispose();
        Directory.Delete(_root, recursive: true);
    }
}

public enum FireMode
{
    Single,
    Burst,
    Auto,
}

/// <summary>A nested record read field by field and copied per clone.</summary>
public sealed class GunStats
{
    public int damage = 5;
    public float range = 2f;
    public List<int> levels = [];
}

/// <summary>Nested records of several kinds in one list: the entry's "type" picks the class.</summary>
public abstract class Effect
{
    public float duration = 1f;
}

public sealed class HealEffect : Effect
{
    public int amount;
}

public sealed class SlowEffect : Effect
{
    public float factor = 1f;
}

/// <summary>A struct record that holds a reference and a list, so a copy must re-point and copy inside it.</summary>
public struct Slot
{
    public Muzzle? muzzle;
    public List<int>? ids;
}

public sealed class WeaponAsset : DataAsset
{
    public float damage = 1f;
    public Template? projectile;
    public WeaponAsset? upgrade;
    public int loadedCalls;

    protected internal override void OnLoaded() => loadedCalls++;
}

/// <summary>A component that records its creation moments into a shared log, and is a call target.</summary>
public sealed class Muzzle : Component
{
    public int flashes;
    public float lastPower;
    public string lastWord = "";
    public bool lit;

    // Per thread: test classes run in parallel, each on its own thread with its own world.
    [ThreadStatic] private static List<string>? _momentLog;

    internal static List<string>? MomentLog
    {
        get => _momentLog;
        set => _momentLog = value;
    }

    public void Flash() => flashes++;

    public void FlashTimes(int times) => flashes += times;

    public void Power(float power) => lastPower = power;

    public void Say(string word) => lastWord = word;

    public void Light(bool on) => lit = on;

    protected internal override void OnCreate() => MomentLog?.Add("create " + Name);

    protected internal override void OnEnable() => MomentLog?.Add("enable " + Name);
}

/// <summary>A component with a field of every kind designer data can set.</summary>
public sealed class Rig : Component
{
    public int health = 100;
    public float speed = 3.5f;
    public double precise;
    public bool armed;
    public string label = "rig";
    public FireMode mode;
    public Vector2 range;
    public Vector3 offset;
    public Vector4 weights;
    public Quaternion turn = Quaternion.Identity;
    public Color tint = Color.White;
    public LayerMask mask;
    public List<float> steps = [];
    public string[] tags = [];
    public GunStats stats = new();
    public List<Effect> effects = [];
    public Slot slot;
    public DesignerEvent onFire = new();
    public WeaponAsset? weapon;
    public Template? bullet;
    public Muzzle? muzzleTemplate;
    public Muzzle? muzzle;
    public SceneObject? target;
    public Transform? aim;
    public List<Muzzle> muzzles = [];
    public Action? codeCallback;
    public Dictionary<string, int> cache = [];
    private int _secret = 7;
    private readonly List<int> _runtime = [];

    public int Secret => _secret;

    public List<int> Runtime => _runtime;

    public float Power { get; set; } = 1f;

    public int Level
    {
        get => _level;
        set => _level = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "a level is never negative");
    }

    private int _level;
}

/// <summary>A record with designer values and a lookup that only code fills.</summary>
public sealed class CachedStats
{
    public int damage = 1;
    public List<float> levels = [];
    public Dictionary<string, int> cache = new() { ["made"] = 1 };
}

/// <summary>The same as a struct.</summary>
public struct CachedBand
{
    public float low;
    public float high;
    public Dictionary<string, int>? seen;
}

public sealed class Gauge : Component
{
    public CachedStats stats = new();
    public CachedBand band;
}

public interface IAimPoint
{
    Vector3 Point { get; }
}

/// <summary>A component seen through an interface.</summary>
public sealed class AimPoint : Component, IAimPoint
{
    public Vector3 Point => Transform.Position;
}

/// <summary>Holds interface-typed fields: one a designer fills, the others code fills at run time.</summary>
public sealed class Tracker : Component
{
    public IAimPoint? aim;
    public IList<int> counts = new List<int>();
    public System.Collections.IEnumerator? walk;
    public IAimPoint? outside;
    public object? anything;
}
