using System.Collections;
using Core;
using Engine;
using Engine.Routines;
using Persistence;

namespace Combat;

/// <summary>
/// The ranged attack of a unit. It takes its weapon's statistics at the upgrade level saved for that weapon, and
/// each attack order that finds it ready fires a volley from the shoot point, then waits out a cooldown; orders
/// that come meanwhile are dropped. A unit that also carries a <see cref="ShootModifier"/> hands the modifier its
/// damage and statistics once and lets it do all the shooting.
/// </summary>
public sealed class Shooter : Component, IAttackable
{
    /// <summary>Damage comes from the weapon statistics, and <see cref="SetDamage"/> is ignored.</summary>
    public bool getWeaponDamage = true;

    private Weapon? _currentWeapon;
    private Transform? _shootPoint;
    private float _damage;

    /// <summary>The modifier on the same object, if any.</summary>
    public ShootModifier? shootModifier;

    /// <summary>The unit's own health, asked before every shot.</summary>
    public IDamagable? damagable;

    private readonly Action _getStats;
    private readonly Volley _volley;
    private readonly Cooldown _cooldown;

    public Shooter()
    {
        _getStats = GetStats;
        _volley = new Volley(this);
        _cooldown = new Cooldown(this);
    }

    /// <summary>The weapon. Setting it takes its statistics at once and passes them (and the damage) on to the modifier.</summary>
    public Weapon? currentWeapon
    {
        get => _currentWeapon;
        set
        {
            _currentWeapon = value;
            GetStats();
            if (shootModifier is null) return;
            shootModifier.damage = damage;
            shootModifier.baseStats = currentStats;
        }
    }

    /// <summary>Where projectiles start and which way they face.</summary>
    public Transform? shootPoint { get => _shootPoint; set => _shootPoint = value; }

    /// <summary>The damage given to each projectile.</summary>
    public float damage { get => _damage; set => _damage = value; }

    private bool canShoot { get; set; }

    private WeaponStats? currentStats { get; set; }

    internal bool IsReady => canShoot;

    /// <summary>The statistics the shooter fires with now (its weapon at the saved upgrade level), once read.</summary>
    public WeaponStats? CurrentStats => currentStats;

    protected override void OnCreate()
    {
        shootModifier = GetComponent<ShootModifier>();
        damagable = GetComponent<IDamagable>();
    }

    protected override void Start()
    {
        GetStats();
        canShoot = true;
        if (shootModifier is null || currentStats is null) return;
        shootModifier.damage = damage;
        shootModifier.Setup(currentStats);
    }

    protected override void OnEnable() => Actions.UpgradeBuyed += _getStats;

    protected override void OnDisable() => Actions.UpgradeBuyed -= _getStats;

    /// <summary>Takes the weapon's statistics at its saved upgrade level (0 for a weapon never upgraded).</summary>
    public void GetStats()
    {
        if (_currentWeapon is null) return;
        var config = _currentWeapon.data;
        var level = UserPreferences.instance?.playerData.GetUpgradeLevel(config.weaponID) ?? 0;
        currentStats = config.GetCurrentWeaponStats(level);
        if (getWeaponDamage) damage = currentStats.damage;
    }

    /// <summary>Fires a volley if ready (or leaves it to the modifier); otherwise does nothing.</summary>
    public void Shoot()
    {
        if (shootModifier is not null)
        {
            shootModifier.Shoot();
            return;
        }
        if (!canShoot || currentStats is null) return;
        canShoot = false;
        StartRoutine(ShootDelayed());
    }

    public void Attack() => Shoot();

    /// <summary>Stops the running volley and a pending cooldown; this shooter stays silent from then on.</summary>
    public void StopAttack()
    {
        canShoot = false;
        StopAllRoutines();
    }

    public Transform GetAttackPoint() => shootPoint ?? Transform;

    public void SetDamage(float damage)
    {
        if (!getWeaponDamage) this.damage = damage;
    }

    /// <summary>Clones the weapon's projectile at the shoot point, facing the shoot point's way, and launches it.</summary>
    public BaseProjectile? CreateBullet(float damage)
    {
        var stats = currentStats;
        var prefab = stats?.bulletPrefab;
        if (stats is null || prefab is null) return null;
        var point = shootPoint ?? Transform;
        var position = point.Position;
        var bullet = Template.Clone(prefab, position, prefab.Transform.Rotation);
        var t = bullet.Transform;
        t.Position = position;
        t.Forward = point.Forward;
        bullet.Setup(stats.bulletSpeed, damage, stats.range, stats.parabolaHeight, SceneObject);
        return bullet;
    }

    private bool UnitIsDead => damagable is not null && damagable.IsDead();

    /// <summary>The volley: per shot, the animation's lead, the shot (unless the unit is dead), the gap; then the cooldown.</summary>
    private Volley ShootDelayed() => _volley.Restart();

    /// <summary>The cooldown: wait the weapon's shoot delay, then ready again.</summary>
    private Cooldown AllowShoot() => _cooldown.Restart();

    // The two routines are written out as reusable enumerators (an iterator method would allocate one per volley).
    // Statistics are read afresh at every step, so a change during a volley applies to its remaining steps.
    private sealed class Volley(Shooter owner) : IEnumerator
    {
        private int _step;
        private int _shot;

        public object? Current { get; private set; }

        public Volley Restart()
        {
            _step = 0;
            _shot = 0;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            var stats = owner.currentStats!;
            switch (_step)
            {
                case 1:
                    if (!owner.UnitIsDead) owner.CreateBullet(owner.damage);
                    _step = 2;
                    Current = Wait.Seconds(stats.delayBetweenShot);
                    return true;
                case 2:
                    _shot++;
                    break;
            }
            if (_shot < stats.bulletAmount)
            {
                _step = 1;
                Current = Wait.Seconds(stats.animShootDelay);
                return true;
            }
            _step = 3;
            owner.StartRoutine(owner.AllowShoot());
            return false;
        }

        public void Reset() => Restart();
    }

    private sealed class Cooldown(Shooter owner) : IEnumerator
    {
        private bool _waited;

        public object? Current { get; private set; }

        public Cooldown Restart()
        {
            _waited = false;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            if (!_waited)
            {
                _waited = true;
                Current = Wait.Seconds(owner.currentStats!.shootDelay);
                return true;
            }
            owner.canShoot = true;
            return false;
        }

        public void Reset() => Restart();
    }
}
