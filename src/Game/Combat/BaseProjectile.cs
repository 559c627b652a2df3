using System.Numerics;
using Core;
using Engine;
using Engine.Particles;
using Engine.Physics;
using Engine.Tweens;

namespace Combat;

/// <summary>
/// A projectile: a template cloned by a shooter and launched by <see cref="Setup"/>. It flies along a tweened arc
/// (the physics engine does not move it) and finds its own hits: every physics step while <see cref="canHit"/> is on,
/// the kind's <see cref="Castline"/> casts a line from where it was at the previous step to where it is now.
/// The base holds the launch, the damage, the push and the choice of hit effect by layer.
/// </summary>
public abstract class BaseProjectile : Component
{
    /// <summary>Height of the arc's end point: the ground where the projectile lands.</summary>
    public float yGroundPos;

    /// <summary>When true the projectile keeps its own <see cref="damage"/> instead of the one given at launch.</summary>
    public bool overideSettings;

    public float damage;

    /// <summary>Random sideways addition to the push direction (minimum, maximum).</summary>
    public Vector2 randomXForce = new(-0.1f, 0.1f);

    /// <summary>Random upward addition to the push direction (minimum, maximum).</summary>
    public Vector2 randomYForce = new(0.5f, 1.5f);

    public float hitForce = 200f;

    public ForceMode hitForceMode = ForceMode.Impulse;

    /// <summary>The trail carried along; it stops when the projectile lands, and its object is switched off when the projectile explodes or sticks.</summary>
    public ParticleEffect? trailFx;

    /// <summary>Hit effects by layer; the first entry whose mask holds the hit object's layer is used.</summary>
    public List<HitFX> hitFxes = new();

    /// <summary>When true, a plain projectile writes the name of everything it hits to the debug log.</summary>
    public bool debugHit;

    /// <summary>The projectile's position at the end of the previous physics step: where the next line cast starts.</summary>
    public Vector3 lastPosition;

    /// <summary>The flight tween.</summary>
    public Tween parabolaTween { get; set; }

    /// <summary>True while the projectile looks for hits.</summary>
    public bool canHit { get; set; }

    /// <summary>
    /// Launches the projectile from where it stands along its forward direction: an arc of
    /// <paramref name="parabolaHeight"/> to the ground <paramref name="range"/> ahead, lasting 1/<paramref name="speed"/>
    /// seconds. <paramref name="unit"/> is the firing unit.
    /// </summary>
    public virtual void Setup(float speed, float damage, float range, float parabolaHeight, SceneObject unit)
    {
        GetSettings(damage);
        Launch(speed, range, parabolaHeight);
        canHit = true;
    }

    /// <summary>The per-step hit check of the kind.</summary>
    public virtual void Castline()
    {
    }

    /// <summary>Deals this projectile's damage to <paramref name="damagable"/>.</summary>
    public virtual void GiveDamage(IDamagable damagable) => damagable.TakeDamage(damage);

    /// <summary>The first step of every launch: the damage (unless the designer's own is kept) and the start of the first line cast.</summary>
    public void GetSettings(float damage)
    {
        if (!overideSettings) this.damage = damage;
        lastPosition = Transform.Position;
    }

    /// <summary>
    /// Pushes <paramref name="obj"/> (when it can be pushed) from its transform towards <paramref name="pos"/>, with a
    /// random sideways scatter and upward lift drawn on every call.
    /// </summary>
    public void AffectForce(Vector3 pos, SceneObject obj)
    {
        var rx = Rand.Range(randomXForce.X, randomXForce.Y);
        var ry = Rand.Range(randomYForce.X, randomYForce.Y);
        var affected = obj.GetComponent<IForceAffected>();
        if (affected is null) return;
        var t = affected.GetTransform().Position;
        affected.AddForce(new Vector3(pos.X + rx - t.X, pos.Y + ry - t.Y, pos.Z - t.Z), hitForce, hitForceMode);
    }

    /// <summary>The particle template of the first <see cref="hitFxes"/> entry whose mask holds <paramref name="layer"/>, or none.</summary>
    public ParticleEffect? GetHitFx(int layer)
    {
        for (var i = 0; i < hitFxes.Count; i++)
        {
            if (hitFxes[i].hitMask.Contains(layer)) return hitFxes[i].particlePrefab;
        }
        return null;
    }

    protected override void PhysicsUpdate()
    {
        if (canHit) Castline();
    }

    /// <summary>The kind's landing: what happens when the flight ends where it was aimed. The base does nothing.</summary>
    protected virtual void OnLanded()
    {
    }

    /// <summary>
    /// The flight has ended (called by the throw; never when the flight was killed or the projectile is gone). A
    /// projectile at rest leaves no trail: the trail stops emitting and its last particles fade where they are.
    /// </summary>
    internal void Landed()
    {
        if (trailFx is not null) trailFx.Stop();
        OnLanded();
    }

    /// <summary>
    /// Starts the flight: a throw to the ground <paramref name="range"/> ahead that reports its end to
    /// <see cref="OnLanded"/>. Templates carry their <see cref="ParabolaThrow"/>, so a launch adds no component.
    /// </summary>
    protected void Launch(float speed, float range, float parabolaHeight)
    {
        var t = Transform;
        var position = t.Position;
        var forward = t.Forward;
        var end = new Vector3(position.X + forward.X * range, yGroundPos, position.Z + forward.Z * range);
        var thrower = GetComponent<ParabolaThrow>() ?? SceneObject.AddComponent<ParabolaThrow>();
        parabolaTween = thrower.ThrowFor(this, position, end, parabolaHeight, speed, speedBased: true);
    }

    /// <summary>A line cast from <see cref="lastPosition"/> to the current position against <paramref name="mask"/>.</summary>
    protected Collider? Cast(LayerMask mask) =>
        Physics.Linecast(lastPosition, Transform.Position, out var hit, mask) ? hit.Collider : null;

    /// <summary>Clones the hit effect for the layer of <paramref name="obj"/> at the projectile's position, unparented.</summary>
    protected void ShowHitFx(SceneObject obj)
    {
        var fx = GetHitFx(obj.Layer);
        if (fx is not null) Template.Clone(fx, Transform.Position, fx.Transform.Rotation);
    }

    /// <summary>The point one unit ahead of the projectile, which pushes drive their target towards.</summary>
    protected Vector3 PointAhead()
    {
        var t = Transform;
        return t.Position + t.Forward;
    }
}
