using System.Numerics;
using Engine;
using Engine.Particles;
using Engine.Physics;

namespace Combat;

/// <summary>
/// A projectile that explodes at its first contact with <see cref="explodeMask"/> or, failing that, where it lands:
/// everything of that mask within <see cref="radius"/> (trigger volumes included) takes the blast's damage and is
/// pushed away from the centre, and the projectile is gone at once.
/// </summary>
public sealed class ExplosionProjectile : BaseProjectile
{
    /// <summary>Layers that set off the explosion, and the layers the blast reaches.</summary>
    public LayerMask explodeMask;

    /// <summary>When true the blast deals <see cref="exlposionDamage"/>, otherwise the projectile's damage.</summary>
    public bool overrideDamage = true;

    public float exlposionDamage = 999f;

    public float radius = 5f;

    public ParticleEffect? expolsionFxPrefab;

    public Vector3 expolsionFxOffset;

    /// <summary>The mark left on the ground.</summary>
    public ParticleEffect? explosionDecalFxPrefab;

    /// <summary>Height at which the ground mark is placed.</summary>
    public float yDecalPos = 0.1f;

    public float explosionForce = 200f;

    public ForceMode explosionForceMode = ForceMode.Impulse;

    // The blast reads its colliders into one shared buffer; the game runs on one thread.
    [ThreadStatic] private static Collider[]? _found;

    private bool _exploded;

    public override void Setup(float speed, float damage, float range, float parabolaHeight, SceneObject unit)
    {
        GetSettings(damage);
        _exploded = false;
        Launch(speed, range, parabolaHeight);
        canHit = true;
    }

    public override void Castline()
    {
        var hit = Cast(explodeMask);
        if (hit is not null)
        {
            canHit = false;
            Explode();
        }
        lastPosition = Transform.Position;
    }

    protected override void OnLanded() => Explode();

    /// <summary>The blast: effects, damage and a push to everything within the radius, then the projectile is gone.</summary>
    public void Explode()
    {
        // The projectile is destroyed at the end of the frame; a landing that falls in the same frame as a contact
        // must not blow it up a second time.
        if (_exploded) return;
        _exploded = true;
        parabolaTween.Kill();
        if (trailFx is not null) trailFx.SceneObject.SetActive(false);
        var position = Transform.Position;
        if (expolsionFxPrefab is not null) Template.Clone(expolsionFxPrefab, position + expolsionFxOffset, expolsionFxPrefab.Transform.Rotation);
        if (explosionDecalFxPrefab is not null)
        {
            Template.Clone(explosionDecalFxPrefab, new Vector3(position.X, yDecalPos, position.Z), explosionDecalFxPrefab.Transform.Rotation);
        }
        var found = _found ??= new Collider[512];
        var count = Physics.OverlapSphere(position, radius, found, explodeMask, includeTriggers: true);
        var blast = overrideDamage ? exlposionDamage : damage;
        for (var i = 0; i < count; i++)
        {
            var obj = found[i].SceneObject;
            found[i] = null!;
            obj.GetComponent<IDamagable>()?.TakeDamage(blast);
            if (obj.GetComponent<IForceAffected>() is { } affected)
            {
                affected.AddForce(affected.GetTransform().Position - position, explosionForce, explosionForceMode);
            }
        }
        Destroy(SceneObject);
    }
}
