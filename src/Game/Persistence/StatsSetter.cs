using Combat;
using Engine;

namespace Persistence;

/// <summary>
/// Gives a unit its health and damage from the unit settings (or the designer's override on this unit) before the
/// unit's first frame. It acts once; later changes of the settings don't reach it.
/// </summary>
public sealed class StatsSetter : Component
{
    public UnitType unitType = UnitType.None;
    public bool setHealth;
    public bool overideHealth;
    public float health = 100f;
    private float _currentHealth;
    public bool setDamage;
    public bool overrideDamage;
    public float damage;
    private float _currentDamage;
    public IDamagable? damagable;
    public IAttackable? attackable;

    /// <summary>The health value last applied.</summary>
    public float currentHealth { get => _currentHealth; set => _currentHealth = value; }

    /// <summary>The damage value last applied.</summary>
    public float currentDamage { get => _currentDamage; set => _currentDamage = value; }

    protected override void OnCreate()
    {
        damagable = GetComponent<IDamagable>();
        attackable = GetComponent<IAttackable>();
    }

    protected override void Start()
    {
        if (setHealth) SetHealth();
        if (setDamage) SetDamage();
    }

    private void SetHealth()
    {
        float value;
        if (overideHealth) value = health;
        else if (GameSettings.instance?.settings is { } settings) value = settings.data.GetUnitHealth(unitType);
        else return;
        currentHealth = value;
        damagable?.SetHealth(value);
    }

    private void SetDamage()
    {
        float value;
        if (overrideDamage) value = damage;
        else if (GameSettings.instance?.settings is { } settings) value = settings.data.GetUnitDamage(unitType);
        else return;
        currentDamage = value;
        attackable?.SetDamage(value);
    }
}
