using System.Numerics;
using Combat;
using Engine;
using Engine.Particles;
using Engine.Physics;

namespace Game.Tests.Combat;

/// <summary>A projectile that records its launch and then flies as every projectile does.</summary>
internal sealed class ShotProbe : BaseProjectile
{
    public bool launched;
    public float launchTime;
    public float speed;
    public float range;
    public float height;
    public Vector3 launchPosition;
    public Vector3 launchForward;
    public SceneObject? unit;

    public override void Setup(float speed, float damage, float range, float parabolaHeight, SceneObject unit)
    {
        launched = true;
        launchTime = World.Clock.Time;
        this.speed = speed;
        this.range = range;
        height = parabolaHeight;
        launchPosition = Transform.Position;
        launchForward = Transform.Forward;
        this.unit = unit;
        base.Setup(speed, damage, range, parabolaHeight, unit);
    }
}

internal static class CombatFixtures
{
    /// <summary>A projectile template: an idle object far off that the shooters clone.</summary>
    public static ShotProbe ProbeTemplate()
    {
        var obj = new SceneObject("Shot");
        obj.Transform.Position = new Vector3(0, -100, 0);
        return obj.AddComponent<ShotProbe>();
    }

    public const int EnemyLayer = 9;
    public const int WallLayer = 13;

    /// <summary>A box of <paramref name="size"/> on <paramref name="layer"/>; with health and/or something that takes pushes.</summary>
    public static SceneObject Target(string name, Vector3 position, int layer, float? health = 100f, bool pushable = true, Vector3? size = null, bool trigger = false)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size ?? new Vector3(2, 2, 0.5f);
        box.IsTrigger = trigger;
        if (health is { } h) obj.AddComponent<DamageTaker>().health = h;
        if (pushable) obj.AddComponent<ForceProbe>();
        return obj;
    }

    /// <summary>A particle template: an idle effect far off, cloned by the projectiles.</summary>
    public static ParticleEffect Effect(string name)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(0, -100, 0);
        var fx = obj.AddComponent<ParticleEffect>();
        fx.PlayOnCreate = false;
        return fx;
    }

    /// <summary>The clones of an effect template (by name, leaving the template itself out).</summary>
    public static List<SceneObject> Clones(string name) =>
        SceneObjects.FindAll<ParticleEffect>().Select(f => f.SceneObject).Where(o => o.Name == name && o.Transform.Position.Y > -50).ToList();

    /// <summary>Clones <paramref name="template"/> at <paramref name="position"/> facing <paramref name="forward"/> and launches it as a shooter does.</summary>
    public static T Fire<T>(T template, Vector3 position, Vector3 forward, float speed, float damage, float range, float height, SceneObject? unit = null)
        where T : BaseProjectile
    {
        var shot = Template.Clone(template, position, Quaternion.Identity);
        shot.Transform.Forward = forward;
        shot.Setup(speed, damage, range, height, unit ?? new SceneObject("Nobody"));
        return shot;
    }

    /// <summary>An idle projectile template of kind <typeparamref name="T"/> far off, set up by <paramref name="configure"/>.</summary>
    public static T ProjectileTemplate<T>(Action<T>? configure = null) where T : BaseProjectile, new()
    {
        var obj = new SceneObject(typeof(T).Name);
        obj.Transform.Position = new Vector3(0, -100, 0);
        var p = obj.AddComponent<T>();
        p.randomXForce = Vector2.Zero;
        p.randomYForce = Vector2.Zero;
        configure?.Invoke(p);
        return p;
    }

    public static Weapon Weapon(string id, params WeaponStats[] levels) => new() { data = new WeaponConfig(id, levels.ToList()) };

    /// <summary>The launched projectiles (not the template), in launch order.</summary>
    public static List<ShotProbe> Shots() =>
        SceneObjects.FindAll<ShotProbe>().Where(s => s.launched).OrderBy(s => s.launchTime).ToList();
}

/// <summary>Records every push it is given, with the health its object had at that moment (null without a damage taker).</summary>
internal sealed class ForceProbe : Component, IForceAffected
{
    public readonly List<(Vector3 Dir, float Force, ForceMode Mode, float? Health)> pushes = [];

    public Transform GetTransform() => Transform;

    public void AddForce(Vector3 dir, float force, ForceMode forceMode) =>
        pushes.Add((dir, force, forceMode, GetComponent<DamageTaker>()?.health));
}
