/*
 * Checks how a damage taker keeps its health, its hit and kill events and its bar in step, and how
 * parts, shields and healing orbs act on it. MakeUnit and MakeShield build small scenes and
 * normally run one frame, because a damage taker reads its full health in its first frame. The
 * tests then call the components directly and step frames or seconds where the result needs time:
 * the bar's tween, the shield's switch-off and the orb's flight. Health itself changes within the
 * call and is asserted without stepping.
 */
using System.Numerics;
using Combat;
using Engine;
using Engine.UI;

namespace Game.Tests.Combat;

/// <summary>
/// xUnit runs the tests of one collection one after another, so tests that step the world and
/// search its objects do not overlap.
/// </summary>
[Collection(SharedGameState.Name)]
public sealed class DamageTakerTests : GameTest
{
    private sealed class Unit
    {
        public required DamageTaker Taker { get; init; }
        public required Image Fill { get; init; }
        public required SceneObject Bar { get; init; }
        public int Hits { get; set; }
        public int Kills { get; set; }
    }

    /// <summary>A damage taker with a health bar among its children, past its first frame.</summary>
    private Unit MakeUnit(float health, bool started = true)
    {
        // The order matters: the bar is already a child when the taker is added, and health is set
        // before the first frame, which copies it into starthealth. With started false the caller
        // gets a unit whose starthealth is still 0.
        var obj = new SceneObject("Unit");
        var bar = new SceneObject("Bar");
        bar.Transform.SetParent(obj.Transform);
        var fill = bar.AddComponent<Image>();
        bar.AddComponent<UI_Fill>().fill = fill;
        var taker = obj.AddComponent<DamageTaker>();
        taker.health = health;
        var unit = new Unit { Taker = taker, Fill = fill, Bar = bar };
        // The listeners count on the Unit itself, so it has to exist before they are added.
        taker.onHit.AddListener(() => unit.Hits++);
        taker.onKill.AddListener(() => unit.Kills++);
        if (started) StepFrames(1);
        return unit;
    }

    /// <summary>
    /// The killing blow raises onKill instead of onHit, so hits counts the blows survived. In the
    /// last case 30 falls to 20 and 10 (two hits), then 15 takes it to -5 (one kill). Health is not
    /// clamped at zero.
    /// </summary>
    public static TheoryData<string, float, float[], float, int, int, bool> Hits => new()
    {
        // case, health, damages, health after, hits, kills, dead
        { "one hit", 100, [30], 70, 1, 0, false },
        { "damage 0 still counts as a hit", 100, [0], 100, 1, 0, false },
        { "overkill goes below zero", 10, [25], -15, 0, 1, true },
        { "exact kill", 10, [10], 0, 0, 1, true },
        { "a second hit after the kill is ignored", 10, [10, 5], 0, 0, 1, true },
        { "hits then kill", 30, [10, 10, 15], -5, 2, 1, true },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void Damage_lowers_health_and_raises_hit_or_kill_once(string @case, float health, float[] damages, float after, int hits, int kills, bool dead)
    {
        var unit = MakeUnit(health);
        foreach (var d in damages) unit.Taker.TakeDamage(d);

        // The tuples compare floats exactly, which works because the whole numbers used here have
        // exact float values. The case name is the failure message.
        Assert.True((after, hits, kills, dead) == (unit.Taker.health, unit.Hits, unit.Kills, unit.Taker.IsDead()), @case);
    }

    [Fact]
    public void An_inactive_damage_taker_leaves_health_events_and_bar_untouched()
    {
        var unit = MakeUnit(100);
        unit.Taker.Activate(false);
        unit.Taker.TakeDamage(40);
        // One second is longer than the bar's half-second tween, so a tween started by the ignored
        // hit would show in FillAmount.
        StepSeconds(1);

        Assert.Equal((100f, 0, 0, 1f), (unit.Taker.health, unit.Hits, unit.Kills, unit.Fill.FillAmount));
        unit.Taker.Activate(true);
        unit.Taker.TakeDamage(40);
        Assert.Equal(60f, unit.Taker.health);
    }

    [Fact]
    public void The_bar_tweens_linearly_over_half_a_second_and_goes_once_it_has_run_empty()
    {
        // The bar goes from 1 to 0.5 in half a second, so it stands near 0.75 after 0.25 s. The
        // range leaves 0.03 either way because the tween advances in whole frames.
        var unit = MakeUnit(100);
        unit.Taker.TakeDamage(50);
        StepSeconds(0.25f);
        Assert.InRange(unit.Fill.FillAmount, 0.72f, 0.78f);
        StepSeconds(0.3f);
        Assert.Equal(0.5f, unit.Fill.FillAmount, 3);

        // A hit of 0 still updates the bar: to a health changed behind its back here.
        unit.Taker.health = 60;
        unit.Taker.TakeDamage(0);
        StepSeconds(0.6f);
        Assert.Equal(0.6f, unit.Fill.FillAmount, 3);
        Assert.False(unit.Bar.IsDestroyed);

        // Health goes from 60 to -20, so the bar runs to empty. It is still there at 0.4 s, inside
        // the tween, and gone by 0.6 s: the end of the tween removes it, not the kill.
        unit.Taker.TakeDamage(80);
        StepSeconds(0.4f);
        Assert.False(unit.Bar.IsDestroyed);
        StepSeconds(0.2f);
        Assert.True(unit.Bar.IsDestroyed);

        // Later bar updates find no bar and do nothing.
        unit.Taker.AddHealth(50);
        StepFrames(2);
        Assert.Equal(30f, unit.Taker.health);
    }

    [Fact]
    public void Healing_stops_at_full_health_and_brings_the_dead_back()
    {
        // Traced: 100 - 30 + 50 would be 120 and stops at 100. Then 120 damage gives -20, healing
        // 10 gives -10 (still dead), and healing 40 gives 30 (alive). The next 100 damage counts
        // as a second kill, which shows that crossing back above zero makes the unit killable
        // again.
        var unit = MakeUnit(100);
        unit.Taker.TakeDamage(30);
        unit.Taker.AddHealth(50);
        Assert.Equal(100f, unit.Taker.health);

        unit.Taker.TakeDamage(120);
        Assert.True(unit.Taker.IsDead());
        unit.Taker.AddHealth(10);
        Assert.Equal(-10f, unit.Taker.health);
        unit.Taker.AddHealth(40);
        Assert.False(unit.Taker.IsDead());
        unit.Taker.TakeDamage(100);
        Assert.Equal(2, unit.Kills);

        unit.Taker.RestoreHealth();
        Assert.Equal(100f, unit.Taker.health);
    }

    [Fact]
    public void SetHealth_sets_health_and_full_health_and_the_bar_keeps_the_old_fraction()
    {
        var unit = MakeUnit(100);
        unit.Taker.TakeDamage(50);
        StepSeconds(0.6f);
        // SetHealth lowers full health along with health but starts no bar update, so the fill
        // stays at the old 50/100. Healing by 0 changes no health yet refreshes the bar, now to
        // 50/50.
        unit.Taker.SetHealth(50);
        StepSeconds(0.6f);

        Assert.Equal((50f, 50f, 0.5f), (unit.Taker.health, unit.Taker.starthealth, unit.Fill.FillAmount));
        unit.Taker.AddHealth(0);
        StepSeconds(0.6f);
        Assert.Equal(1f, unit.Fill.FillAmount, 3);
    }

    [Fact]
    public void Full_health_is_taken_at_the_first_frame_unless_set_before()
    {
        // Both units skip their first frame. The plain one is hit while starthealth is 0, where
        // health divided by full health has no usable value. Its first frame then takes the
        // reduced 70 as full health, while the other keeps the 40 from SetHealth.
        var plain = MakeUnit(80, started: false);
        var set = MakeUnit(80, started: false);
        set.Taker.SetHealth(40);
        Assert.Equal(0f, plain.Taker.starthealth);
        // A hit before the first frame, with no full health yet, must not poison the bar with a NaN.
        plain.Taker.TakeDamage(10);
        StepFrames(1);

        Assert.Equal((70f, 40f), (plain.Taker.starthealth, set.Taker.starthealth));
        Assert.False(float.IsNaN(plain.Fill.FillAmount));
    }

    [Fact]
    public void A_part_forwards_hits_to_its_owner_found_at_the_owners_creation()
    {
        // The arm and its part hang under the owner before the taker is added, as the link is made
        // at the owner's creation and no Setup call is made here. A taker starts with 100 health,
        // hence 75 after the hit.
        var owner = new SceneObject("Owner");
        var arm = new SceneObject("Arm");
        arm.Transform.SetParent(owner.Transform);
        var part = arm.AddComponent<DamagablePart>();
        var taker = owner.AddComponent<DamageTaker>();
        StepFrames(1);

        part.TakeDamage(25);
        Assert.Equal(75f, taker.health);
        Assert.Same(taker, part.GetDamageTaker());
        Assert.Same(taker, taker.GetDamageTaker());
        Assert.Same(taker.onKill, taker.GetKillEvent());
        // A part passes on damage and names its owner, but these calls throw instead of
        // forwarding. Callers that need them go through GetDamageTaker.
        Assert.Throws<NotImplementedException>(() => part.SetHealth(1));
        Assert.Throws<NotImplementedException>(() => part.GetKillEvent());
        Assert.Throws<NotImplementedException>(() => part.IsDead());
    }

    /// <summary>
    /// Builds a shield that starts switched off: health and collider are disabled before the first
    /// frame. Counts[0] counts switch-ons and Counts[1] switch-offs.
    /// </summary>
    private (Shield Shield, DamageTaker Health, BoxColliderStub Collider, int[] Counts) MakeShield()
    {
        var obj = new SceneObject("Shield");
        var health = obj.AddComponent<DamageTaker>();
        var collider = obj.AddComponent<BoxColliderStub>();
        var shield = obj.AddComponent<Shield>();
        shield.shieldCollider = collider.Collider;
        var counts = new int[2];
        shield.onShieldEnabled.AddListener(() => counts[0]++);
        shield.onShieldDisabled.AddListener(() => counts[1]++);
        health.Enabled = false;
        collider.Collider.Enabled = false;
        StepFrames(1);
        return (shield, health, collider, counts);
    }

    [Fact]
    public void A_shield_switches_on_with_its_amount_and_again_restarts_it()
    {
        var (shield, health, collider, counts) = MakeShield();
        // 30 less 10 leaves 20, and the second call sets 50 rather than adding to it. Full health
        // follows, and the enabled event is raised again although the shield was already on.
        shield.EnableShield(30);
        health.TakeDamage(10);
        shield.EnableShield(50);

        Assert.Equal((2, 50f, 50f, true, true), (counts[0], health.health, health.starthealth, health.Enabled, collider.Collider.Enabled));
    }

    [Fact]
    public void A_shield_switches_off_after_the_delay_even_when_switched_on_again_meanwhile()
    {
        var (shield, health, collider, counts) = MakeShield();
        shield.EnableShield(30);
        // The switch-off is pending from here. Enabling again after 0.5 s does not cancel it, so
        // by 1.1 s the shield is off and the disabled event has been raised once.
        shield.DisableShield();
        StepSeconds(0.5f);
        shield.EnableShield(30);
        Assert.Equal((0, true), (counts[1], health.Enabled));

        StepSeconds(0.6f);
        Assert.Equal((1, false, false), (counts[1], health.Enabled, collider.Collider.Enabled));
    }

    /// <summary>
    /// The target point is the unit's position plus targetOffset. From outside 0.1 the first frame
    /// only moves the orb there and the second finds it arrived, hence 2 frames against 1.
    /// </summary>
    public static TheoryData<string, Vector3, int> Orbs => new()
    {
        // case, orb start relative to the target point, frames until healed
        { "within 0.1 at the start heals on its first frame", new Vector3(0.05f, 0, 0), 1 },
        { "far away jumps onto the target, heals the next frame", new Vector3(10, 2, 0), 2 },
    };

    [Theory]
    [MemberData(nameof(Orbs))]
    public void A_health_orb_heals_its_target_once_on_arrival_and_goes(string @case, Vector3 start, int frames)
    {
        var unit = MakeUnit(100);
        unit.Taker.TakeDamage(60);
        var offset = new Vector3(0, 1, 0);
        var orbObject = new SceneObject("Orb");
        orbObject.Transform.Position = unit.Taker.Transform.Position + offset + start;
        var orb = orbObject.AddComponent<HealthParticle>();
        orb.targetOffset = offset;
        orb.Setup(25, unit.Taker);

        // Stops one frame short of the expected arrival (zero frames for the near orb), so healing
        // too early fails here. The next frame must take health from 40 to 65 and destroy the orb.
        StepFrames(frames - 1);
        Assert.True(unit.Taker.health == 40f, @case);
        StepFrames(1);
        Assert.True(unit.Taker.health == 65f && !orb.move && orbObject.IsDestroyed, @case);
    }

    [Fact]
    public void A_health_orb_whose_target_is_gone_goes_without_healing()
    {
        var unit = MakeUnit(100);
        var orbObject = new SceneObject("Orb");
        orbObject.Transform.Position = new Vector3(5, 0, 0);
        var orb = orbObject.AddComponent<HealthParticle>();
        orb.Setup(25, unit.Taker);
        // The target is destroyed after Setup, so the orb holds a reference to something that no
        // longer exists and has to notice this during its flight.
        SceneObject.Destroy(unit.Taker.SceneObject);
        StepFrames(2);

        Assert.True(orbObject.IsDestroyed);
    }

    /// <summary>Holds a box collider so the shield has a real one to switch.</summary>
    private sealed class BoxColliderStub : Component
    {
        public Engine.Physics.BoxCollider Collider { get; private set; } = null!;

        /// <summary>
        /// This runs within AddComponent, which MakeShield relies on: it reads Collider right after
        /// adding the stub.
        /// </summary>
        protected override void OnCreate() => Collider = SceneObject.AddComponent<Engine.Physics.BoxCollider>();
    }
}
