/*
 * Moves a body in and out of a trigger hazard and checks the damage, effect and event each entry
 * causes. Hazard builds the trigger with a mask for the player layer, and Pass makes one full
 * entry and exit, so the number of passes is the number of contacts expected.
 */
using System.Numerics;
using Combat;
using Engine;
using Obstacles;
using static Game.Tests.Obstacles.HazardFixture;

namespace Game.Tests.Obstacles;

[Collection(SharedGameState.Name)]
public sealed class HitOnCollisionTests : GameTest
{
    /// <summary>
    /// Layer numbers, not masks: the hazard's mask is 1 shifted left by 8, which is 256, so layer 9
    /// is not in it.
    /// </summary>
    private const int Player = 8;
    private const int Enemy = 9;

    private static (HitOnCollision Hit, SceneObject Fx, List<int> Raised) Hazard()
    {
        var fx = EffectTemplate();
        var hit = Trigger("Hazard", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2)).AddComponent<HitOnCollision>();
        hit.hitMask = 1 << Player;
        hit.hitFxPrefab = fx;
        hit.hitFxOffset = new Vector3(0, 1, 0);
        var raised = new List<int>();
        hit.onHit.AddListener(() => raised.Add(raised.Count));
        return (hit, fx, raised);
    }

    /// <summary>Moves the body into the hazard, then back out.</summary>
    private void Pass(SceneObject body)
    {
        body.Transform.Position = new Vector3(0, 0.5f, 0);
        // The body stays inside for several frames, yet a pass counts as one hit, because only the
        // entry matters and not the time spent inside.
        StepFrames(3);
        body.Transform.Position = new Vector3(0, 0.5f, -6);
        StepFrames(3);
    }

    [Theory]
    [InlineData(Player, true, 1, 1)] // a hit layer that can be hurt: effect, damage and event
    [InlineData(Player, false, 0, 1)] // a hit layer with nothing to hurt: no effect, no damage, the event still
    [InlineData(Enemy, true, 0, 0)] // another layer: nothing at all
    public void A_contact_damages_only_what_can_be_hurt_on_a_hit_layer(int layer, bool damagable, int hits, int raised)
    {
        var (hit, fx, events) = Hazard();
        hit.SetDamage(25);
        var body = Body("Body", new Vector3(0, 0.5f, -6), layer);
        var health = damagable ? body.AddComponent<DamageTaker>() : null;
        StepFrames(2);

        Pass(body);

        // One hit of 25 takes 100 down to 75. A body without health has nothing to read, so 100
        // stands in and matches its zero hits.
        Assert.Equal(100f - 25f * hits, health?.health ?? 100f);
        Assert.Equal(hits, EffectClones(fx).Count);
        Assert.All(EffectClones(fx), p => Assert.Equal(new Vector3(0, 1.5f, 0), p));
        Assert.Equal(raised, events.Count);
    }

    [Fact]
    public void Every_entry_hits_again_until_the_attack_is_stopped_for_good()
    {
        var (hit, _, events) = Hazard();
        var body = Body("Body", new Vector3(0, 0.5f, -6), Player);
        var health = body.AddComponent<DamageTaker>();
        StepFrames(2);

        Pass(body);
        Pass(body);
        // No damage was set here, so the hazard's default applies: two entries take 100 to 80, or
        // 10 each.
        Assert.Equal(80f, health.health);

        hit.StopAttack();
        // Calling Attack after StopAttack must not wake the hazard, so the third pass changes
        // neither the health nor the event count.
        hit.Attack();
        Pass(body);
        Assert.Equal(80f, health.health);
        Assert.Equal(2, events.Count);
        Assert.Same(hit.Transform, hit.GetAttackPoint());
    }
}
