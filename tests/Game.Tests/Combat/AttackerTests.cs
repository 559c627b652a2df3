/*
 * Checks an attacker's blow from order to recovery: whom it finds, when the damage lands, how much
 * it is and when the next blow may come. Knight builds the attacker, Target places the victims,
 * and frames are stepped between orders and checks. Without waiting, Attack leads to the damage by
 * itself; with waiting, the damage comes only once the UnitAnimator raises onApplyDamage, which
 * must be wired to Attacker.ApplyDamage.
 */
using System.Numerics;
using Combat;
using Engine;
using Engine.Animation;
using Engine.Particles;
using Engine.Physics;
using Squad;
using static Game.Tests.Combat.CombatFixtures;

namespace Game.Tests.Combat;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which state shared between
/// game tests requires.
/// </summary>
[Collection(SharedGameState.Name)]
public sealed class AttackerTests : GameTest
{
    private ParticleEffect _blowFx = null!;

    /// <summary>A knight at the origin searching 2 units around itself for enemies, with or without an animation driver.</summary>
    private Attacker Knight(bool animated = false, bool waitForAnimator = false, bool overrideDamage = false)
    {
        var obj = new SceneObject("Knight");
        _blowFx = Effect("Blow");
        var attacker = obj.AddComponent<Attacker>();
        attacker.attackLayer = LayerMask.Of(EnemyLayer);
        attacker.searchRadius = 2f;
        attacker.searchTargetOrigin = obj.Transform;
        attacker.attackFxPoint = obj.Transform;
        attacker.attackFxPrefab = _blowFx;
        attacker.waitForAnimator = waitForAnimator;
        attacker.overrideDamage = overrideDamage;
        if (animated)
        {
            attacker.unitAnimator = obj.AddComponent<UnitAnimator>();
            // This link carries the blow back from the animation; without it a knight that waits
            // for its animator would never deal damage.
            attacker.unitAnimator.onApplyDamage.AddListener(attacker.ApplyDamage);
        }
        return attacker;
    }

    /// <summary>
    /// The object must have a DamageTaker: the exclamation mark checks nothing at run time, so one
    /// without it ends in a null reference.
    /// </summary>
    private static float Health(SceneObject o) => o.GetComponent<DamageTaker>()!.health;

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)] // nothing to wait for without an animation driver: the blow comes at once
    public void One_blow_hurts_and_pushes_every_target_in_the_sphere_with_an_effect_each(bool animated, bool wait)
    {
        var knight = Knight(animated, wait);
        // A is 1 unit away and B 1.5, both within the search radius of 2, while Far at 5 is
        // outside and must keep its 100 health.
        var a = Target("A", new Vector3(1, 0, 0), EnemyLayer, size: new Vector3(0.5f, 0.5f, 0.5f));
        var b = Target("B", new Vector3(0, 0, -1.5f), EnemyLayer, size: new Vector3(0.5f, 0.5f, 0.5f));
        var far = Target("Far", new Vector3(0, 0, 5), EnemyLayer, size: new Vector3(0.5f, 0.5f, 0.5f));
        knight.SetDamage(30f);
        StepFrames(1);

        knight.Attack();
        StepFrames(2);

        Assert.Equal((70f, 70f, 100f), (Health(a), Health(b), Health(far)));
        Assert.Equal(2, Clones("Blow").Count);
        // The probe notes the health at the moment of the push: 70 and not 100 shows that the 30
        // damage had already been taken.
        var push = Assert.Single(a.GetComponent<ForceProbe>()!.pushes);
        // Damage first, then the push.
        Assert.Equal((new Vector3(-1, 0, 0), 10f, ForceMode.Force, 70f), push);
        Assert.False(knight.canHit);
    }

    [Fact]
    public void A_blow_that_waits_for_the_animation_hits_who_was_there_at_the_swing_even_after_they_left()
    {
        var knight = Knight(animated: true, waitForAnimator: true);
        var enemy = Target("Enemy", new Vector3(1, 0, 0), EnemyLayer, size: new Vector3(0.5f, 0.5f, 0.5f));
        knight.SetDamage(25f);
        StepFrames(1);

        knight.Attack();
        StepFrames(2);
        var beforeBlow = Health(enemy);
        // Far beyond the radius of 2, so a search made at the moment of the blow would find
        // nobody.
        enemy.Transform.Position = new Vector3(30, 0, 0);
        StepFrames(2);
        // Called by hand in place of a clip's event. It raises onApplyDamage, and the attacker
        // hurts the enemy it found at the swing, from 100 to 75.
        knight.unitAnimator!.ApplyDamage();

        Assert.Equal((100f, 75f), (beforeBlow, Health(enemy)));
    }

    [Fact]
    public void A_blow_that_waits_comes_when_the_swing_clip_reaches_its_blow_event()
    {
        // Made without a driver, because here the driver belongs on the child model next to the
        // Animator, where the clip's event can reach its ApplyDamage by name.
        var knight = Knight();
        var model = new SceneObject("Model");
        model.Transform.SetParent(knight.Transform, keepWorldPlacement: false);
        var swing = new AnimationClip { Length = 0.5f, Loop = true };
        // The event time is a fraction of the clip: 0.6 of 0.5 seconds puts the blow 0.3 seconds
        // into the swing.
        swing.Events.Add(new ClipEvent { Time = 0.6f, Method = nameof(UnitAnimator.ApplyDamage) });
        // A duration of 0 starts the swing without a blend, which keeps the blow's time easy to
        // foretell.
        var toSwing = new AnimatorTransition { To = "Swing", Duration = 0 };
        toSwing.Conditions.Add(new AnimatorCondition { Parameter = "Attack", Mode = ConditionMode.If });
        var controller = new AnimatorController { DefaultState = "Idle" };
        controller.Parameters.Add(new AnimatorParameter { Name = "Attack", Kind = AnimatorParameterKind.Bool });
        controller.States.Add(new AnimatorState { Name = "Idle", Clip = new AnimationClip(), Transitions = [toSwing] });
        controller.States.Add(new AnimatorState { Name = "Swing", Clip = swing });
        var anim = model.AddComponent<Animator>();
        anim.Controller = controller;
        var driver = model.AddComponent<UnitAnimator>();
        driver.anim = anim;
        driver.onApplyDamage.AddListener(knight.ApplyDamage);
        knight.unitAnimator = driver;
        knight.waitForAnimator = true;
        var enemy = Target("Enemy", new Vector3(1, 0, 0), EnemyLayer, size: new Vector3(0.5f, 0.5f, 0.5f));
        knight.SetDamage(30f);
        StepFrames(1);
        // This has to follow the first frame, or the driver's own speed would replace it and shift
        // the blow away from 0.3 seconds.
        anim.Speed = 1; // the driver drew a playback speed of its own

        knight.Attack();
        // The two checks, at about 0.2 and 0.4 seconds, lie on either side of the blow, and the
        // second comes before the looping clip could reach its event again.
        StepSeconds(0.2f);
        var beforeBlow = Health(enemy);
        StepSeconds(0.2f);

        Assert.Equal("Swing", anim.CurrentStateName);
        Assert.Equal((100f, 70f), (beforeBlow, Health(enemy)));
    }

    [Fact]
    public void Something_that_cannot_be_hurt_starts_a_swing_and_its_delay_but_takes_nothing()
    {
        var knight = Knight();
        var post = Target("Post", new Vector3(1, 0, 0), EnemyLayer, health: null, size: new Vector3(0.5f, 0.5f, 0.5f));
        knight.attackDelay = 0.5f;
        StepFrames(1);

        knight.Attack();
        StepFrames(2);
        // The order has used up the hit, and the re-arm is already waiting as a delayed call to
        // ResetHit.
        var swinging = !knight.canHit && knight.IsInvoking(nameof(Attacker.ResetHit));
        // Stopping must leave that delayed call alone, or the knight could not hit again.
        knight.StopAttack();
        // Just over 0.4 seconds after the order the delay of 0.5 still runs; the 0.15 more that
        // follow take it past the end.
        StepSeconds(0.4f);
        var stillWaiting = !knight.canHit;
        StepSeconds(0.15f);

        Assert.True(swinging);
        Assert.True(stillWaiting);
        Assert.True(knight.canHit);
        Assert.Empty(post.GetComponent<ForceProbe>()!.pushes);
        Assert.Empty(Clones("Blow"));
    }

    [Fact]
    public void An_attack_order_right_after_a_swing_re_arms_at_once_and_a_stop_still_lets_the_re_arm_happen()
    {
        var knight = Knight();
        var enemy = Target("Enemy", new Vector3(1, 0, 0), EnemyLayer, size: new Vector3(0.5f, 0.5f, 0.5f));
        knight.SetDamage(10f);
        StepFrames(1);

        knight.Attack();
        StepFrames(1);
        // The second order comes one frame later, well inside the delay, and still lands: two
        // blows of 10 leave 80.
        knight.Attack();
        StepFrames(1);
        var afterTwo = Health(enemy);
        StepFrames(10);
        knight.StopAttack();
        // Long enough for the re-arm to happen. Health stays at 80 because canAttack is off, even
        // though canHit is on again.
        StepSeconds(2.1f);

        Assert.Equal(80f, afterTwo);
        Assert.Equal(80f, Health(enemy));
        Assert.True(knight.canHit);
        Assert.False(knight.canAttack);
    }

    [Theory]
    [InlineData(true, true, 100f)]    // the designer damage wins over the settings
    [InlineData(false, true, 5f)]
    [InlineData(false, false, 0f)]    // no settings and no override: the blow deals nothing
    [InlineData(true, false, 100f)]
    public void The_damage_dealt_comes_from_the_settings_unless_the_designer_overrides_it(bool overrideDamage, bool setDamage, float dealt)
    {
        var knight = Knight(overrideDamage: overrideDamage);
        // With 1000 health even the blow of 100 leaves plenty, so the loss can be read off
        // exactly.
        var enemy = Target("Enemy", new Vector3(1, 0, 0), EnemyLayer, health: 1000f, size: new Vector3(0.5f, 0.5f, 0.5f));
        StepFrames(1);
        // Skipping this call leaves the attacker without a damage setting, which only the
        // designer's override can make up for.
        if (setDamage) knight.SetDamage(5f);

        knight.Attack();
        StepFrames(2);

        Assert.Equal(1000f - dealt, Health(enemy));
    }
}
