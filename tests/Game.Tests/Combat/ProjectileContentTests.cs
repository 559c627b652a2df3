using System.Numerics;
using Combat;
using Engine;
using Engine.Data;
using Engine.Particles;
using Engine.Physics;

namespace Game.Tests.Combat;

/// <summary>The projectile templates of content/, one of each kind, fired as a shooter fires them.</summary>
[Collection(SharedGameState.Name)]
public sealed class ProjectileContentTests : GameTest
{
    private static SceneObject Box(string name, Vector3 position, string layer, float? health)
    {
        var obj = new SceneObject(name) { Layer = LayerNames.NameToLayer(layer) };
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = new Vector3(1.2f, 2, 0.5f);
        if (health is { } h) obj.AddComponent<DamageTaker>().health = h;
        return obj;
    }

    private static float Health(SceneObject obj) => obj.GetComponent<DamageTaker>()!.health;

    private static int Effects(string name) => SceneObjects.FindAll<ParticleEffect>().Count(e => e.Name == name);

    /// <summary>Clones the template 1 above (x, 0, 0) facing +z and launches it: half a second of flight to the ground 12 ahead, 30 damage.</summary>
    private static BaseProjectile Fire(string template, SceneObject unit, float x = 0)
    {
        var shot = Template.Clone(Template.Load(template), new Vector3(x, 1, 0), Quaternion.Identity).GetComponent<BaseProjectile>()!;
        shot.Transform.Forward = Vector3.UnitZ;
        shot.Setup(2f, 30f, 12f, 0f, unit);
        return shot;
    }

    [Fact]
    public void Each_kind_hits_a_unit_with_a_red_burst_and_does_its_own_work()
    {
        var rifleman = new SceneObject("Rifleman");
        var own = rifleman.AddComponent<DamageTaker>();
        var bulletTarget = Box("BulletTarget", new Vector3(-6, 1, 6), "Enemy", 1000);
        var leechTarget = Box("LeechTarget", new Vector3(6, 1, 6), "Enemy", 1000);
        var spearTarget = Box("SpearTarget", new Vector3(12, 1, 6), "Enemy", 1000);
        var grenadeTarget = Box("GrenadeTarget", new Vector3(-12, 1, 6), "Enemy", 1000);
        var besideTheBlast = Box("Beside", new Vector3(-10, 1, 6), "Enemy", 1000);
        StepFrames(1);
        own.health = 50;

        Fire("templates/projectiles/bullet", rifleman, -6);
        Fire("templates/projectiles/leech", rifleman, 6);
        var spear = Fire("templates/projectiles/spear", rifleman, 12);
        var grenade = Fire("templates/projectiles/grenade", rifleman, -12);
        StepSeconds(0.45f);

        Assert.Equal(970f, Health(bulletTarget));
        Assert.Equal(970f, Health(leechTarget));
        Assert.Equal(970f, Health(spearTarget));
        Assert.Equal((1f, 1f), (Health(grenadeTarget), Health(besideTheBlast))); // 999 to all within its radius
        Assert.Equal(3, Effects("HitBurst")); // bullet, leech and spear; the grenade shows its explosion
        Assert.Equal(1, Effects("Explosion"));
        Assert.Same(spearTarget.Transform, spear.Transform.Parent);
        Assert.False(SceneObject.Exists(grenade.SceneObject));
        Assert.Equal(0, Effects("HitSparks"));
        StepSeconds(2f);
        Assert.Equal(60f, own.health); // the leech's orb has flown back with 10
    }

    [Theory]
    [InlineData("Obstacle", 6f)] // a crate in the way
    [InlineData("Ground", 60f)]  // nothing in the way: the landing meets the ground
    public void A_bullet_that_meets_a_wall_or_the_ground_sparks_and_is_gone(string layer, float wallZ)
    {
        var wall = Box("Wall", new Vector3(0, layer == "Ground" ? -0.5f : 1, wallZ), layer, health: null);
        if (layer == "Ground") wall.GetComponent<BoxCollider>()!.Size = new Vector3(40, 1, 200);
        StepFrames(1);

        var bullet = Fire("templates/projectiles/bullet", new SceneObject("Rifleman"));
        // The sparks are a short burst that goes by itself: look for them in every frame.
        var sparks = 0;
        var bursts = 0;
        for (var frame = 0; frame < 70; frame++)
        {
            World.Step(1f / 60f);
            sparks = Math.Max(sparks, Effects("HitSparks"));
            bursts = Math.Max(bursts, Effects("HitBurst"));
        }

        Assert.Equal((1, 0), (sparks, bursts));
        Assert.False(SceneObject.Exists(bullet.SceneObject));
    }
}
