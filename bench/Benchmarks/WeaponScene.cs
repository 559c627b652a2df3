using System.Numerics;
using Combat;
using Engine;
using Engine.Physics;

namespace Benchmarks;

/// <summary>
/// The squad of the busy level: 340 soldiers standing in ten rings around the squad centre, each with a 1.6 m
/// capsule on the player layer and a muzzle 1.1 m up; a ground box under them and enemy capsules 20–40 m ahead.
/// </summary>
internal static class WeaponScene
{
    internal const int SoldierCount = 340;
    internal const int PlayerLayer = 8;
    internal const int EnemyLayer = 9;
    internal const int GroundLayer = 10;
    internal const int EmptyLayer = 20;

    /// <summary>Builds the soldiers (with <paramref name="dress"/> run on each) and returns their objects.</summary>
    internal static SceneObject[] Build(Action<SceneObject>? dress = null, int enemies = 0)
    {
        var ground = new SceneObject("Ground") { Layer = GroundLayer };
        ground.Transform.Position = new Vector3(0, -0.5f, 20);
        ground.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 120);
        var soldiers = new SceneObject[SoldierCount];
        var n = 0;
        for (var ring = 1; n < SoldierCount; ring++)
        {
            var radius = ring * 0.8f;
            var count = (int)(MathF.Tau * radius / 0.72f);
            for (var k = 0; k < count && n < SoldierCount; k++)
            {
                var a = MathF.Tau * k / count;
                var o = new SceneObject("Soldier") { Layer = PlayerLayer };
                o.Transform.Position = new Vector3(MathF.Sin(a) * radius, 0, MathF.Cos(a) * radius);
                var capsule = o.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.3f;
                capsule.Height = 1.6f;
                capsule.Center = new Vector3(0, 0.8f, 0);
                var muzzle = new SceneObject("Muzzle");
                muzzle.Transform.SetParent(o.Transform, keepWorldPlacement: false);
                muzzle.Transform.LocalPosition = new Vector3(0.2f, 1.1f, 0.4f);
                dress?.Invoke(o);
                soldiers[n++] = o;
            }
        }
        for (var i = 0; i < enemies; i++)
        {
            var e = new SceneObject("Enemy") { Layer = EnemyLayer };
            e.Transform.Position = new Vector3(-9 + (i % 10) * 2f, 0, 20 + (i / 10) * 3f);
            var capsule = e.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.35f;
            capsule.Height = 1.8f;
            capsule.Center = new Vector3(0, 0.9f, 0);
            // Enough health that the enemies stand for the whole run.
            e.AddComponent<DamageTaker>().health = 1e12f;
        }
        return soldiers;
    }
}
