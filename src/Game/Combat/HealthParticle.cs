using System.Numerics;
using Engine;
using Engine.Particles;

namespace Combat;

/// <summary>A flying health orb: after <see cref="Setup"/> it closes in on its target and heals it on arrival.</summary>
public sealed class HealthParticle : Component
{
    /// <summary>Interpolation rate per second towards the target point.</summary>
    public float moveSpeed = 400;

    /// <summary>Arrival distance.</summary>
    public float distanceToHealth = 0.1f;

    /// <summary>Cloned at arrival under the target; may be empty.</summary>
    public ParticleEffect? healthFXPrefab;

    /// <summary>Added to the target's position.</summary>
    public Vector3 targetOffset;

    /// <summary>True while flying.</summary>
    public bool move;

    public DamageTaker? healthTarget;

    public float healthAmount;

    /// <summary>Stores the amount and the target and starts the flight.</summary>
    public void Setup(float healthAmount, DamageTaker healthTarget)
    {
        this.healthAmount = healthAmount;
        this.healthTarget = healthTarget;
        move = true;
    }

    protected override void Update()
    {
        if (!move) return;
        if (healthTarget is null || healthTarget.IsDestroyed)
        {
            // The one to heal is gone: the orb goes too, healing nobody.
            move = false;
            Destroy(SceneObject);
            return;
        }
        var target = healthTarget.Transform.Position + targetOffset;
        var position = Transform.Position;
        if (Vector3.Distance(position, target) > distanceToHealth)
        {
            Transform.Position = Vector3.Lerp(position, target, Math.Clamp(moveSpeed * Time.deltaTime, 0f, 1f));
            return;
        }
        move = false;
        if (healthFXPrefab is not null)
        {
            Template.Clone(healthFXPrefab, position, healthFXPrefab.Transform.Rotation, healthTarget.Transform);
        }
        healthTarget.AddHealth(healthAmount);
        Destroy(SceneObject);
    }
}
