/*
 * Fires cloned projectile templates at boxes and checks what contact, landing and time do to both
 * sides. A test builds targets and a template, steps the world once so that damage takers have
 * their full health, then launches through Fire and runs the clock. Flight is a tween lasting one
 * over the speed, while hits come from casts in the physics step, so a hit shows a frame after the
 * projectile has crossed a surface. Plain projectiles come first, then the explosive,
 * health-stealing and sticky kinds, which have their own layer masks.
 */
using System.Numerics;
using Combat;
using Engine;
using Engine.Diagnostics;
using Engine.Physics;
using static Game.Tests.Combat.CombatFixtures;

namespace Game.Tests.Combat;

/// <summary>
/// Projectiles flying level at y = 1 along +z (ground height 1, no arc) from the origin, in frames of one physics
/// step each, so every step casts the line the projectile has just flown.
/// </summary>
[Collection(SharedGameState.Name)]
public sealed class ProjectileTests : GameTest
{
    private const float Step = 0.02f;
    /// <summary>
    /// Its height equals the yGroundPos of 1 that most templates here use, so start and landing are
    /// level and, without an arc, the flight stays at y = 1.
    /// </summary>
    private static readonly Vector3 Muzzle = new(0, 1, 0);

    /// <summary>
    /// Runs whole frames until the time is reached, so durations round up: 0.25 s takes 13 frames,
    /// or 0.26 s. The small margin keeps rounding in the summed clock from adding a frame.
    /// </summary>
    private void Run(float seconds)
    {
        var end = World.Clock.Time + seconds;
        while (World.Clock.Time < end - 1e-5f) World.Step(Step);
    }

    /// <summary>
    /// The caller's changes come last and may override these defaults. ProjectileTemplate has
    /// already zeroed the random scatter, which makes push directions exact.
    /// </summary>
    private static Projectile Plain(Action<Projectile>? configure = null) => ProjectileTemplate<Projectile>(p =>
    {
        p.yGroundPos = 1f;
        p.whoCanTrigger = LayerMask.Of(EnemyLayer, WallLayer);
        configure?.Invoke(p);
    });

    /// <summary>
    /// The launch passes 20 damage and the template holds 50. Keeping the template's value leaves
    /// 100 - 50 = 50, otherwise 100 - 20 = 80.
    /// </summary>
    [Theory]
    [InlineData(false, 20f, 80f)]
    [InlineData(true, 50f, 50f)]
    public void The_launch_damage_counts_unless_the_designer_damage_is_kept(bool keep, float dealt, float healthLeft)
    {
        var enemy = Target("Enemy", new Vector3(0, 1, 5), EnemyLayer);
        var template = Plain(p =>
        {
            p.overideSettings = keep;
            p.damage = 50f;
        });
        // Gives the damage taker its first frame, in which it takes its full health, before
        // anything can hit it.
        World.Step(Step);

        var shot = Fire(template, Muzzle, Vector3.UnitZ, 2f, 20f, 10f, 0f);
        Run(0.5f);

        Assert.Equal(dealt, shot.damage);
        Assert.Equal(healthLeft, enemy.GetComponent<DamageTaker>()!.health);
    }

    [Fact]
    public void A_hit_deals_damage_once_pushes_onwards_shows_the_first_matching_effect_and_the_projectile_goes_after_its_delay()
    {
        var enemy = Target("Enemy", new Vector3(0, 1, 5), EnemyLayer);
        // Stands in the same line of flight, so its untouched 100 health shows that the projectile
        // is spent after the first hit.
        Target("Behind", new Vector3(0, 1, 7), EnemyLayer);
        var sparks = Effect("Sparks");
        var blood = Effect("Blood");
        // The effects are searched in order. The first entry does not cover the enemy's layer, the
        // second does and wins, and the third would match too but is not reached. Layer 0 is in
        // none of the masks, so GetHitFx(0) gives null.
        var template = Plain(p => p.hitFxes =
        [
            new HitFX { hitMask = LayerMask.Of(WallLayer), particlePrefab = sparks },
            new HitFX { hitMask = LayerMask.Of(EnemyLayer, WallLayer), particlePrefab = blood },
            new HitFX { hitMask = LayerMask.Of(EnemyLayer), particlePrefab = sparks },
        ]);
        World.Step(Step);

        var shot = Fire(template, Muzzle, Vector3.UnitZ, 1f, 30f, 10f, 0f);
        // The physics step (and so the hit) comes before the flight's tween in a frame: the hit happens where the
        // projectile stood at the end of the frame before.
        var hitPosition = Vector3.Zero;
        // canHit turns false in the frame of the hit, which ends the loop with hitPosition holding
        // the place before that frame. The limit of 100 frames is 2 s, twice the flight, so a miss
        // cannot hang the test.
        for (var i = 0; i < 100 && shot.canHit; i++)
        {
            hitPosition = shot.Transform.Position;
            World.Step(Step);
        }
        // Counted from the hit, the projectile must exist after 0.46 s and be gone after 0.52 s,
        // which brackets its removal delay.
        Run(0.46f);
        var aliveBeforeDelay = SceneObject.Exists(shot.SceneObject);
        Run(0.06f);

        Assert.Equal(70f, enemy.GetComponent<DamageTaker>()!.health);
        Assert.Equal(100f, SceneObjects.FindAll<DamageTaker>().Single(d => d.Name == "Behind").health);
        var push = Assert.Single(enemy.GetComponent<ForceProbe>()!.pushes);
        // The push runs from the target's position to the point one unit ahead of the projectile,
        // and is not normalised.
        ParabolaTests.AssertNear(hitPosition + Vector3.UnitZ - new Vector3(0, 1, 5), push.Dir);
        // Damage first, then the push: the target is pushed already hurt.
        Assert.Equal((200f, ForceMode.Impulse, 70f), (push.Force, push.Mode, push.Health));
        var fx = Assert.Single(Clones("Blood"));
        ParabolaTests.AssertNear(hitPosition, fx.Transform.Position);
        Assert.Empty(Clones("Sparks"));
        Assert.Null(template.GetHitFx(0));
        Assert.True(aliveBeforeDelay);
        Assert.False(SceneObject.Exists(shot.SceneObject));
    }

    [Fact]
    public void A_hit_on_something_that_cannot_be_hurt_pushes_nothing_and_the_projectile_goes_after_its_delay()
    {
        var wall = Target("Wall", new Vector3(0, 1, 5), WallLayer, health: null);
        // With debugHit on, the hit logs the name of the object struck, checked at the end.
        var template = Plain(p => p.debugHit = true);
        World.Step(Step);

        var shot = Fire(template, Muzzle, Vector3.UnitZ, 1f, 30f, 10f, 0f);
        // The wall's front face is at z = 4.75 and the projectile covers 0.2 per frame, so it
        // crosses in frame 24 and the cast finds the wall in frame 25, at 0.5 s.
        Run(0.5f);
        Assert.False(shot.canHit);
        Run(0.6f);

        Assert.Empty(wall.GetComponent<ForceProbe>()!.pushes);
        Assert.False(SceneObject.Exists(shot.SceneObject));
        Assert.Contains(Lines(LogLevel.Info), e => e.Message == "Wall");
    }

    [Fact]
    public void A_miss_lands_after_one_over_its_speed_and_is_gone_its_destroy_time_later()
    {
        var template = Plain();
        World.Step(Step);
        var launch = World.Clock.Time;

        var shot = Fire(template, Muzzle, Vector3.UnitZ, 2f, 30f, 10f, 3f);
        // Speed 2 means a flight of 0.5 s, so this stops close to the top, where y is nearly 1 + 3
        // = 4.
        Run(0.25f);
        var top = shot.Transform.Position;
        Run(0.26f);
        var landed = shot.Transform.Position;
        // Runs to 5.4 s after the launch whatever the steps so far added up to. The flight of 0.5
        // s plus the destroy time ends between this point and 5.6 s.
        Run(5.4f - (World.Clock.Time - launch));
        var aliveBeforeEnd = SceneObject.Exists(shot.SceneObject);
        Run(0.2f);

        // Takes the flight's fraction from the distance covered (z out of 10), so the check does
        // not depend on which frame the stop fell in.
        ParabolaTests.AssertNear(Parabola.ParabolaThrow(Muzzle, new Vector3(0, 1, 10), 3f, top.Z / 10f), top);
        Assert.True(top.Y > 3.9f, $"near the top of the arc, got {top}");
        ParabolaTests.AssertNear(new Vector3(0, 1, 10), landed);
        Assert.True(shot.canHit);
        Assert.True(aliveBeforeEnd);
        Assert.False(SceneObject.Exists(shot.SceneObject));
    }

    [Fact]
    public void The_trail_emits_through_the_flight_and_a_hit_and_stops_at_landing_leaving_its_particles_to_fade()
    {
        // The long delay keeps the projectile alive after it hits the wall, so its trail can still
        // be watched at landing.
        var template = Plain(p => p.hitDestroyDelay = 5f);
        var trail = new SceneObject("Trail");
        // As a child of the template, the trail is cloned along with it, and the shot is then read
        // through its own trailFx.
        trail.Transform.SetParent(template.Transform, false);
        var fx = trail.AddComponent<Engine.Particles.ParticleEffect>();
        fx.Looping = true;
        fx.Rate = 100;
        fx.Lifetime = new Vector2(0.3f, 0.3f);
        template.trailFx = fx;
        Target("Wall", new Vector3(0, 1, 4), WallLayer, health: null, pushable: false);
        World.Step(Step);

        var shot = Fire(template, Muzzle, Vector3.UnitZ, 2f, 30f, 10f, 0f);
        Run(0.3f);
        var hit = !shot.canHit;
        var emittingAfterHit = shot.trailFx!.IsEmitting;
        // Ends at 0.54 s, just after the landing at 0.5 s. At 100 particles a second living 0.3 s,
        // about 30 are alive when emission stops and slightly fewer here. The next 0.4 s outlasts
        // the youngest of them.
        Run(0.24f);
        var atLanding = (shot.trailFx.IsEmitting, shot.trailFx.ParticleCount);
        Run(0.4f);

        Assert.True(hit, "the wall at z 4 is hit on the way");
        Assert.True(emittingAfterHit);
        Assert.False(atLanding.IsEmitting);
        Assert.InRange(atLanding.ParticleCount, 10, 40);
        Assert.Equal(0, shot.trailFx.ParticleCount);
        Assert.True(SceneObject.Exists(shot.SceneObject), "the projectile stays its destroy time after landing");
    }

    [Fact]
    public void The_push_points_from_the_target_to_one_unit_ahead_plus_the_drawn_scatter()
    {
        var target = Target("Enemy", new Vector3(3, 0, 4), EnemyLayer);
        var template = Plain();
        // The clone is not launched: AffectForce is called directly, so no flight moves the points
        // used in the sums.
        var shot = Template.Clone(template, new Vector3(1, 2, 0), Quaternion.Identity);
        shot.Transform.Forward = Vector3.UnitX;
        var pushes = target.GetComponent<ForceProbe>()!.pushes;

        shot.AffectForce(shot.Transform.Position + shot.Transform.Forward, target);
        // Ranges with equal ends make the random draw certain. The plain push is (1, 2, 0) + (1,
        // 0, 0) - (3, 0, 4) = (-1, 2, -4), and the scatter adds 0.5 to x and 2 to y.
        shot.randomXForce = new Vector2(0.5f, 0.5f);
        shot.randomYForce = new Vector2(2f, 2f);
        shot.AffectForce(shot.Transform.Position + shot.Transform.Forward, target);

        ParabolaTests.AssertNear(new Vector3(-1, 2, -4), pushes[0].Dir);
        ParabolaTests.AssertNear(new Vector3(-0.5f, 4, -4), pushes[1].Dir);
    }

    [Fact]
    public void An_explosion_deals_its_damage_to_every_damagable_collider_in_its_radius_once_per_collider()
    {
        var near = Target("Near", new Vector3(2, 1, 6), EnemyLayer, health: 2000f);
        var trigger = Target("Trigger", new Vector3(-3, 1, 5), EnemyLayer, health: 2000f, trigger: true);
        var far = Target("Far", new Vector3(0, 1, 14), EnemyLayer, health: 2000f);
        var body = Target("Body", new Vector3(0, 1, 5), EnemyLayer, health: 500f, size: new Vector3(1, 1, 0.2f));
        // Gives the body two more colliders that lead to the same damage taker. They sit at x =
        // ±1.5 and z = 6, beside the line of flight, so the body itself sets off the blast.
        for (var i = 0; i < 2; i++)
        {
            var part = new SceneObject("Part" + i) { Layer = EnemyLayer };
            part.Transform.SetParent(body.Transform, keepWorldPlacement: false);
            part.Transform.LocalPosition = new Vector3(i == 0 ? 1.5f : -1.5f, 0, 1);
            part.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
            // The part is added after the taker was created, so it is linked to its owner by hand.
            part.AddComponent<DamagablePart>().Setup(body.GetComponent<DamageTaker>()!);
        }
        var kills = 0;
        body.GetComponent<DamageTaker>()!.onKill.AddListener(() => kills++);
        var boom = Effect("Boom");
        var decal = Effect("Decal");
        var template = ProjectileTemplate<ExplosionProjectile>(p =>
        {
            p.yGroundPos = 1f;
            p.explodeMask = LayerMask.Of(EnemyLayer);
            p.expolsionFxPrefab = boom;
            p.expolsionFxOffset = new Vector3(0, 0.5f, 0);
            p.explosionDecalFxPrefab = decal;
        });
        World.Step(Step);

        var shot = Fire(template, Muzzle, Vector3.UnitZ, 1f, 10f, 10f, 0f);
        Run(0.6f);

        // The blast deals 999, not the launch damage of 10: 2000 - 999 = 1001. A trigger collider
        // is hurt as well, while the box at z = 14 is out of reach.
        Assert.Equal(1001f, near.GetComponent<DamageTaker>()!.health);
        Assert.Equal(1001f, trigger.GetComponent<DamageTaker>()!.health);
        Assert.Equal(2000f, far.GetComponent<DamageTaker>()!.health);
        // Three colliders pass damage to this taker, but the first 999 kills it and hits on the
        // dead are ignored, so health stops at -499 with one kill.
        Assert.Equal(500f - 999f, body.GetComponent<DamageTaker>()!.health);
        Assert.Equal(1, kills);
        Assert.False(SceneObject.Exists(shot.SceneObject));
        // The effect is shown at the blast's centre plus expolsionFxOffset, so taking the offset
        // off again gives the centre. The push points from there to the target, outwards.
        var centre = Clones("Boom").Single().Transform.Position - new Vector3(0, 0.5f, 0);
        var push = near.GetComponent<ForceProbe>()!.pushes.Single();
        ParabolaTests.AssertNear(new Vector3(2, 1, 6) - centre, push.Dir);
        Assert.Equal(1001f, push.Health);
        // The decal goes to a height of 0.1, not to the height of the blast, which is at y = 1.
        Assert.Equal(0.1f, Clones("Decal").Single().Transform.Position.Y);
        Assert.Empty(far.GetComponent<ForceProbe>()!.pushes);
    }

    [Theory]
    [InlineData(false, 970f)]
    [InlineData(true, 1000f - 999f)]
    public void An_explosion_that_touches_nothing_goes_off_where_it_lands(bool overrideDamage, float healthLeft)
    {
        // The landing is at z = 10, so this box 2 further on is not touched in flight but lies
        // within the blast. It loses the launch damage of 30, or 999 when overrideDamage is set.
        var nearLanding = Target("Near", new Vector3(0, 0, 12), WallLayer, health: 1000f);
        var template = ProjectileTemplate<ExplosionProjectile>(p =>
        {
            p.explodeMask = LayerMask.Of(WallLayer);
            p.overrideDamage = overrideDamage;
        });
        World.Step(Step);

        var shot = Fire(template, new Vector3(0, 6, 0), Vector3.UnitZ, 2f, 30f, 10f, 0f);
        Run(0.56f);

        Assert.Equal(healthLeft, nearLanding.GetComponent<DamageTaker>()!.health);
        Assert.False(SceneObject.Exists(shot.SceneObject));
    }

    [Fact]
    public void A_health_steal_drains_its_target_and_sends_an_orb_that_heals_the_unit_that_fired()
    {
        var enemy = Target("Enemy", new Vector3(0, 1, 5), EnemyLayer);
        var shooter = new SceneObject("Shooter");
        var own = shooter.AddComponent<DamageTaker>();
        var orbTemplate = new SceneObject("Orb");
        orbTemplate.Transform.Position = new Vector3(0, -100, 0);
        orbTemplate.AddComponent<HealthParticle>();
        var template = ProjectileTemplate<HealthStealProjectile>(p =>
        {
            p.yGroundPos = 1f;
            p.stealMask = LayerMask.Of(EnemyLayer);
            p.justHitMask = LayerMask.Of(WallLayer);
            p.stealAmount = 15f;
            p.healthParticlePrefab = orbTemplate.GetComponent<HealthParticle>();
        });
        World.Step(Step);
        // Set after the first frame on purpose: full health is by then 100, which leaves room to
        // heal. Set earlier, 50 would become the full health and cap the heal.
        own.health = 50f;

        var shot = Fire(template, Muzzle, Vector3.UnitZ, 1f, 25f, 10f, 0f, shooter);
        // Long enough for the hit at about 0.5 s and for the orb's way back. The enemy loses the
        // launch damage, 100 - 25 = 75, while the shooter gains stealAmount, 50 + 15 = 65, so the
        // two amounts are independent.
        Run(0.7f);

        Assert.Same(own, shot.healTarget);
        Assert.Equal(75f, enemy.GetComponent<DamageTaker>()!.health);
        Assert.Equal(75f, Assert.Single(enemy.GetComponent<ForceProbe>()!.pushes).Health);
        Assert.Equal(65f, own.health);
        Assert.False(shot.canHit);
    }

    [Fact]
    public void A_steal_cast_that_meets_no_damage_taker_does_nothing_and_skips_the_second_cast_of_that_step()
    {
        // Both boxes lie inside one step's line: the first has no damage taker and the second is never tried.
        Target("Screen", new Vector3(0, 1, 2.2f), EnemyLayer, health: null, size: new Vector3(2, 2, 0.1f));
        var wall = Target("Wall", new Vector3(0, 1, 2.6f), WallLayer, size: new Vector3(2, 2, 0.1f));
        var template = ProjectileTemplate<HealthStealProjectile>(p =>
        {
            p.yGroundPos = 1f;
            p.stealMask = LayerMask.Of(EnemyLayer);
            p.justHitMask = LayerMask.Of(WallLayer);
        });
        World.Step(Step);

        // 50 units in one second is one unit per frame. The first step flies from z = 2 to 3,
        // across both boxes, and the second step casts along that line.
        var shot = Fire(template, new Vector3(0, 1, 2f), Vector3.UnitZ, 1f, 25f, 50f, 0f);
        World.Step(Step);
        World.Step(Step);

        // Meeting something without a damage taker does not spend the projectile, which can still
        // hit later.
        Assert.True(shot.canHit);
        Assert.Equal(100f, wall.GetComponent<DamageTaker>()!.health);
    }

    [Fact]
    public void A_sticky_projectile_sticks_in_after_its_delay_and_hurts_the_owner_of_a_part()
    {
        var body = Target("Body", new Vector3(5, 0, 0), EnemyLayer, size: new Vector3(0.5f, 0.5f, 0.5f));
        var arm = new SceneObject("Arm") { Layer = EnemyLayer };
        arm.Transform.SetParent(body.Transform, keepWorldPlacement: false);
        // Relative to the body at (5, 0, 0) this puts the arm at (0, 1, 5), in the line of flight,
        // with the body well off to the side.
        arm.Transform.LocalPosition = new Vector3(-5, 1, 5);
        arm.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 0.5f);
        arm.AddComponent<DamagablePart>().Setup(body.GetComponent<DamageTaker>()!);
        var template = ProjectileTemplate<StickyProjectile>(p =>
        {
            p.yGroundPos = 1f;
            p.stickMask = LayerMask.Of(EnemyLayer);
            p.stickScale = new Vector3(0.5f, 0.5f, 0.5f);
            p.stickDelay = 0.1f;
        });
        World.Step(Step);

        var shot = Fire(template, Muzzle, Vector3.UnitZ, 1f, 40f, 10f, 0f);
        // Contact comes at about 0.5 s but damage waits for stickDelay, so health is still 100
        // here. The 0.12 s that follow pass the 0.1 s delay.
        Run(0.5f);
        var healthAtContact = body.GetComponent<DamageTaker>()!.health;
        var flyingOn = shot.Transform.Position.Z;
        Run(0.12f);
        // Long enough to pass the time at which a projectile that missed would be removed, so its
        // survival shows that sticking in stops that removal.
        Run(6f);

        Assert.Equal(100f, healthAtContact);
        Assert.True(flyingOn > 4.9f, "the projectile flies on during the delay");
        Assert.Equal(60f, body.GetComponent<DamageTaker>()!.health);
        Assert.True(SceneObject.Exists(shot.SceneObject));
        // It hangs on the part it struck, at that part's origin and with stickScale as local
        // scale, whereas damage and push go to the owner.
        Assert.Same(arm.Transform, shot.Transform.Parent);
        ParabolaTests.AssertNear(Vector3.Zero, shot.Transform.LocalPosition);
        ParabolaTests.AssertNear(new Vector3(0.5f, 0.5f, 0.5f), shot.Transform.LocalScale);
        Assert.Equal(60f, Assert.Single(body.GetComponent<ForceProbe>()!.pushes).Health);
        Assert.Empty(arm.GetComponents<ForceProbe>());
    }

    [Fact]
    public void A_sticky_projectile_sticks_into_what_cannot_be_hurt_and_stays_there_dealing_nothing()
    {
        var post = Target("Post", new Vector3(0, 1, 5), WallLayer, health: null);
        var template = ProjectileTemplate<StickyProjectile>(p =>
        {
            p.yGroundPos = 1f;
            p.stickMask = LayerMask.Of(WallLayer);
        });
        World.Step(Step);

        var shot = Fire(template, Muzzle, Vector3.UnitZ, 1f, 40f, 10f, 0f);
        // The flight takes 1 s and a miss is removed about 5 s after landing, so being there after
        // 8 s means it stays for good.
        Run(8f);

        Assert.True(SceneObject.Exists(shot.SceneObject));
        Assert.Same(post.Transform, shot.Transform.Parent);
        Assert.Empty(post.GetComponent<ForceProbe>()!.pushes);
    }

    /// <summary>
    /// The target is on justHitMask alone, so nothing sticks. A damagable target loses 40 and the
    /// projectile goes at once. One without health leaves it flying, though canHit is false in both
    /// cases.
    /// </summary>
    [Theory]
    [InlineData(true, 60f, false)]
    [InlineData(false, null, true)]
    public void A_sticky_projectile_only_hitting_hurts_and_goes_at_once_or_flies_on(bool damagable, float? healthLeft, bool existsAfterHit)
    {
        var target = Target("Enemy", new Vector3(0, 1, 5), EnemyLayer, health: damagable ? 100f : null);
        var template = ProjectileTemplate<StickyProjectile>(p =>
        {
            p.yGroundPos = 1f;
            p.stickMask = LayerMask.Of(WallLayer);
            p.justHitMask = LayerMask.Of(EnemyLayer);
        });
        World.Step(Step);

        var shot = Fire(template, Muzzle, Vector3.UnitZ, 1f, 40f, 10f, 0f);
        // Stops after the hit at about 0.5 s but before the landing at 1 s, so a projectile
        // missing here was removed by the hit.
        Run(0.6f);

        Assert.Equal(existsAfterHit, SceneObject.Exists(shot.SceneObject));
        Assert.Equal(healthLeft, target.GetComponent<DamageTaker>()?.health);
        Assert.False(shot.canHit);
    }
}
