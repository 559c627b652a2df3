using Engine;
using Engine.Particles;
using Engine.Physics;
using Squad;

namespace Combat;

/// <summary>
/// The close-combat attack of a unit. Once told to attack it looks every frame for anything of
/// <see cref="attackLayer"/> within <see cref="searchRadius"/> of <see cref="searchTargetOrigin"/>; when it finds
/// something it swings, deals its damage to everything found (at once, or at the blow moment of the swing
/// animation through <see cref="ApplyDamage"/>) and can swing again <see cref="attackDelay"/> seconds later.
/// </summary>
public sealed class Attacker : Component, IAttackable
{
    /// <summary>When true and there is a <see cref="unitAnimator"/>, the damage waits for the swing animation's blow.</summary>
    public bool waitForAnimator;

    /// <summary>When true the designer <see cref="damage"/> is dealt and <see cref="SetDamage"/> is ignored.</summary>
    public bool overrideDamage;

    public float damage = 100f;

    /// <summary>Seconds from a swing until the next swing is allowed.</summary>
    public float attackDelay = 2f;

    /// <summary>Layers searched for targets.</summary>
    public LayerMask attackLayer;

    public float searchRadius;

    /// <summary>Centre of the search sphere.</summary>
    public Transform? searchTargetOrigin;

    /// <summary>Blow effect, one per damaged target.</summary>
    public ParticleEffect? attackFxPrefab;

    /// <summary>Where the blow effect is placed.</summary>
    public Transform? attackFxPoint;

    public float hitForce = 10f;

    public ForceMode hitForceMode = ForceMode.Force;

    public UnitAnimator? unitAnimator;

    private float _currentDamage;

    /// <summary>Attacking is ordered.</summary>
    public bool canAttack;

    /// <summary>A swing may start.</summary>
    public bool canHit = true;

    /// <summary>The colliders found when the latest swing started (the first <see cref="currentHitCount"/> entries).</summary>
    public Collider[] currentHits = new Collider[32];

    /// <summary>How many entries of <see cref="currentHits"/> the latest search filled.</summary>
    public int currentHitCount;

    private float CurrentDamage => _currentDamage;

    protected override void Start()
    {
        if (overrideDamage) _currentDamage = damage;
    }

    protected override void Update()
    {
        if (canAttack) AttackUnit();
    }

    public void SetDamage(float damage) => _currentDamage = overrideDamage ? this.damage : damage;

    /// <summary>Starts attacking, ready to swing at once (also during the delay after a swing).</summary>
    public void Attack()
    {
        canAttack = true;
        canHit = true;
    }

    /// <summary>Stops looking for targets; a pending re-arm still happens.</summary>
    public void StopAttack() => canAttack = false;

    public Transform GetAttackPoint() => searchTargetOrigin ?? Transform;

    /// <summary>The blow: every collider found at the swing's start that can be hurt takes the damage, an effect and a push towards the attacker.</summary>
    public void ApplyDamage()
    {
        var position = Transform.Position;
        for (var i = 0; i < currentHitCount; i++)
        {
            var hit = currentHits[i];
            // A target destroyed since the swing started has nothing left to hit.
            if (hit is null || hit.IsDestroyed) continue;
            var obj = hit.SceneObject;
            var damagable = obj.GetComponent<IDamagable>();
            if (damagable is null) continue;
            if (attackFxPrefab is not null)
            {
                var at = (attackFxPoint ?? Transform).Position;
                Template.Clone(attackFxPrefab, at, attackFxPrefab.Transform.Rotation);
            }
            damagable.TakeDamage(CurrentDamage);
            if (obj.GetComponent<IForceAffected>() is { } affected)
            {
                affected.AddForce(position - affected.GetTransform().Position, hitForce, hitForceMode);
            }
        }
    }

    /// <summary>Allows the next swing; called by name after <see cref="attackDelay"/>.</summary>
    public void ResetHit() => canHit = true;

    private void AttackUnit()
    {
        if (!canHit) return;
        var origin = (searchTargetOrigin ?? Transform).Position;
        Array.Clear(currentHits, 0, currentHitCount);
        currentHitCount = Physics.OverlapSphere(origin, searchRadius, currentHits, attackLayer);
        if (currentHitCount == 0) return;
        if (unitAnimator is not null)
        {
            unitAnimator.Attack(true);
            if (!waitForAnimator) ApplyDamage();
        }
        else
        {
            ApplyDamage();
        }
        canHit = false;
        Invoke(nameof(ResetHit), attackDelay);
    }
}
