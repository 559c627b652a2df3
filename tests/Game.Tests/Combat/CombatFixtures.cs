using System.Numerics;
using Combat;
using Engine;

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

    public static Weapon Weapon(string id, params WeaponStats[] levels) => new() { data = new WeaponConfig(id, levels.ToList()) };

    /// <summary>The launched projectiles (not the template), in launch order.</summary>
    public static List<ShotProbe> Shots() =>
        SceneObjects.FindAll<ShotProbe>().Where(s => s.launched).OrderBy(s => s.launchTime).ToList();
}
