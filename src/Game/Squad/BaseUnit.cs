using System.Numerics;
using Combat;
using Engine;

namespace Squad;

/// <summary>
/// One soldier of a squad. Squad controllers order it only through the operations here and set its animation
/// through its <see cref="unitAnimator"/>; its health is its <see cref="damageTaker"/>.
/// </summary>
public abstract class BaseUnit : Component
{
    /// <summary>Kept for designer data; the death colour change depends only on <see cref="materialChange"/>.</summary>
    public bool changeMaterialOnDeath;

    /// <summary>Performs the death colour change; may be empty.</summary>
    public MaterialChange? materialChange;

    /// <summary>Duration of the death colour change, seconds.</summary>
    public float colorChangeTime;

    /// <summary>The unit's animation driver, looked up at creation.</summary>
    public UnitAnimator? unitAnimator;

    /// <summary>Set when the unit is killed; never cleared.</summary>
    public bool isDead;

    private Vector3 _startForward;

    protected BaseUnit() => colorChangeTime = 3;

    /// <summary>The forward direction captured before the unit's first frame.</summary>
    public Vector3 startForward => _startForward;

    /// <summary>The unit's attack component; none if its object has none.</summary>
    public IAttackable? attackable { get; private set; }

    /// <summary>The spawner that made the unit and keeps it in its list.</summary>
    public BaseSpawner? mySpawner { get; set; }

    /// <summary>The unit's health.</summary>
    public DamageTaker? damageTaker { get; set; }

    protected override void OnCreate()
    {
        damageTaker = GetComponent<DamageTaker>();
        attackable = GetComponent<IAttackable>();
        unitAnimator = GetComponentInChildren<UnitAnimator>();
    }

    protected override void Start() => _startForward = Transform.Forward;

    /// <summary>Orders the unit's attack component to attack.</summary>
    public virtual void Attack() => attackable?.Attack();

    /// <summary>Sends the unit towards the world position <paramref name="pos"/>.</summary>
    public virtual void UpdatePosition(Vector3 pos)
    {
    }

    /// <summary>Stops the unit where it stands.</summary>
    public virtual void StopUnit()
    {
    }

    /// <summary>The unit's death: marked dead, faded to its death colour and taken out of its spawner's list.</summary>
    public void KillMe()
    {
        isDead = true;
        materialChange?.ChangeMaterial(colorChangeTime);
        mySpawner?.ReportUnitDeath(this);
    }
}
