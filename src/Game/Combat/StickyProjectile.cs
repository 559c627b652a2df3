using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Routines;

namespace Combat;

/// <summary>
/// A projectile that sticks: hitting something of <see cref="stickMask"/>, it flies on for <see cref="stickDelay"/>,
/// then stops, fixes itself to that object for good and hurts and pushes it if it can be hurt. Hitting something of
/// <see cref="justHitMask"/> that can be hurt, it deals its damage and is gone at once.
/// </summary>
public sealed class StickyProjectile : BaseProjectile
{
    /// <summary>Layers the projectile sticks into.</summary>
    public LayerMask stickMask;

    /// <summary>Layers that are only hit.</summary>
    public LayerMask justHitMask;

    /// <summary>Local scale given to the projectile once stuck.</summary>
    public Vector3 stickScale = Vector3.One;

    /// <summary>Time between contact and sticking, in seconds.</summary>
    public float stickDelay = 0.2f;

    /// <summary>Delay of destruction after landing, in seconds.</summary>
    public float timeToDestroy = 5f;

    public override void Castline()
    {
        var stick = Cast(stickMask);
        if (stick is not null)
        {
            canHit = false;
            Stick(stick.SceneObject);
        }
        else if (Cast(justHitMask) is { } hit)
        {
            canHit = false;
            Hit(hit.SceneObject);
        }
        lastPosition = Transform.Position;
    }

    private void Stick(SceneObject obj)
    {
        ShowHitFx(obj);
        StartRoutine(StickToObject(obj));
    }

    private IEnumerator StickToObject(SceneObject obj)
    {
        var ahead = PointAhead();
        yield return Wait.Seconds(stickDelay);
        // A target destroyed meanwhile has nothing left to stick into: the projectile flies on and lands.
        if (!SceneObject.Exists(obj)) yield break;
        if (trailFx is not null) trailFx.SceneObject.SetActive(false);
        parabolaTween.Kill();
        if (GetComponent<Collider>() is { } collider) Destroy(collider);
        var t = Transform;
        t.SetParent(obj.Transform);
        t.LocalPosition = Vector3.Zero;
        t.LocalScale = stickScale;
        if (obj.GetComponent<IDamagable>() is not { } damagable) yield break;
        var owner = damagable.GetDamageTaker().SceneObject;
        if (owner.GetComponent<IDamagable>() is { } first) GiveDamage(first);
        AffectForce(ahead, owner);
    }

    private void Hit(SceneObject obj)
    {
        ShowHitFx(obj);
        if (obj.GetComponent<IDamagable>() is not { } damagable) return;
        parabolaTween.Kill();
        damagable.TakeDamage(damage);
        Destroy(SceneObject);
    }

    protected override void OnLanded() => Destroy(SceneObject, timeToDestroy);
}
