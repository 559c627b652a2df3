using System.Collections;
using System.Numerics;
using Engine;
using Engine.Particles;
using Engine.Physics;
using Engine.Routines;

namespace Combat;

/// <summary>
/// A switchable second damage taker with its own collider: while on, it catches hits meant for what it covers.
/// Switching off waits <see cref="disableShieldDelay"/>; a switch-off under way is not cancelled by switching on again.
/// </summary>
public sealed class Shield : Component
{
    /// <summary>Seconds between <see cref="DisableShield"/> and the actual switch-off.</summary>
    public float disableShieldDelay = 1;

    /// <summary>Plays while the shield is on.</summary>
    public ParticleEffect? shieldFX;

    /// <summary>Cloned when the shield is switched off; may be empty.</summary>
    public ParticleEffect? shieldDeactivateFxPrefab;

    /// <summary>Offset of that clone from the shield's position.</summary>
    public Vector3 shielDeactivateFxOffset;

    /// <summary>The volume that catches hits while the shield is on.</summary>
    public Collider? shieldCollider;

    public DesignerEvent onShieldEnabled = new();

    public DesignerEvent onShieldDisabled = new();

    private DamageTaker? _damageTaker;

    /// <summary>The shield's own health, on the shield's object.</summary>
    public DamageTaker? damageTaker => _damageTaker;

    protected override void OnCreate() => _damageTaker = GetComponent<DamageTaker>();

    /// <summary>Switches the shield on with <paramref name="shieldHealth"/> as its health and full health.</summary>
    public void EnableShield(float shieldHealth)
    {
        onShieldEnabled.Invoke();
        if (shieldCollider is not null) shieldCollider.Enabled = true;
        if (_damageTaker is not null) _damageTaker.Enabled = true;
        shieldFX?.Play();
        if (_damageTaker is not null)
        {
            _damageTaker.health = shieldHealth;
            _damageTaker.starthealth = shieldHealth;
        }
    }

    /// <summary>Leaves the switch-off effect and switches the shield off after the delay.</summary>
    public void DisableShield()
    {
        if (shieldDeactivateFxPrefab is not null)
        {
            Template.Clone(shieldDeactivateFxPrefab, Transform.Position + shielDeactivateFxOffset, shieldDeactivateFxPrefab.Transform.Rotation);
        }
        StartRoutine(Disable());
    }

    private IEnumerator Disable()
    {
        yield return Wait.Seconds(disableShieldDelay);
        onShieldDisabled.Invoke();
        if (_damageTaker is not null) _damageTaker.Enabled = false;
        shieldFX?.Stop();
        if (shieldCollider is not null) shieldCollider.Enabled = false;
    }
}
