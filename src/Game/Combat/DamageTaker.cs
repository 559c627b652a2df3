using Engine;

namespace Combat;

/// <summary>
/// The one holder of an object's health. Hits lower it; the hit that brings it to zero or below raises
/// <see cref="onKill"/> once, every other hit raises <see cref="onHit"/>. Dead, it ignores damage until healed.
/// </summary>
public class DamageTaker : Component, IDamagable
{
    /// <summary>Current health; the designer value is the full health at start.</summary>
    public float health = 100;

    /// <summary>When false, damage does nothing.</summary>
    public bool isActive = true;

    /// <summary>Raised after a hit that leaves health above zero.</summary>
    public DesignerEvent onHit = new();

    /// <summary>Raised by the hit that brings health to zero or below.</summary>
    public DesignerEvent onKill = new();

    private float _starthealth;

    private UI_Fill? _healthBar;

    /// <summary>Full health: the cap for healing and the denominator of the bar's fraction.</summary>
    public float starthealth
    {
        get => _starthealth;
        set => _starthealth = value;
    }

    /// <summary>The health bar found at creation, if any.</summary>
    public UI_Fill? healthBar => _healthBar;

    protected override void OnCreate()
    {
        _healthBar = GetComponentInChildren<UI_Fill>();
        var parts = SceneObject.GetComponentsInChildren<DamagablePart>();
        foreach (var part in parts) part.Setup(this);
    }

    protected override void Start() => _starthealth = health;

    public DamageTaker GetDamageTaker() => this;

    public DesignerEvent GetKillEvent() => onKill;

    /// <summary>Sets both the health and the full health; the bar keeps what it shows until its next update.</summary>
    public void SetHealth(float health)
    {
        this.health = health;
        _starthealth = health;
    }

    public void TakeDamage(float damage)
    {
        if (!isActive) return;
        if (health <= 0) return;
        health -= damage;
        if (health <= 0) onKill.Invoke();
        else onHit.Invoke();
        UpdateBar();
    }

    /// <summary>Heals by <paramref name="health"/>, never above the full health.</summary>
    public void AddHealth(float health)
    {
        this.health = MathF.Min(this.health + health, _starthealth);
        UpdateBar();
    }

    public void RestoreHealth()
    {
        health = _starthealth;
        UpdateBar();
    }

    /// <summary>Switches damage on or off; wired from level data.</summary>
    public void Activate(bool activate) => isActive = activate;

    public bool IsDead() => health <= 0;

    private void UpdateBar()
    {
        if (_healthBar is null || _healthBar.IsDestroyed) return;
        // Before the first frame the full health may still be 0; the bar then shows empty or full by the health's sign.
        var fraction = _starthealth > 0 ? health / _starthealth : (health > 0 ? 1f : 0f);
        _healthBar.AnimateFIll(fraction);
    }
}
