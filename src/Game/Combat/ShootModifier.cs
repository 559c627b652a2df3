using System.Collections;
using System.Numerics;
using Engine;
using Engine.Routines;

namespace Combat;

/// <summary>
/// The shooting engine of a unit whose shooting power-ups change at run time. Set up by its <see cref="Shooter"/>
/// from the weapon statistics, it fires one projectile from each point of a fan on a circle around the unit, in
/// bursts, then cools down. Power-ups change the projectile, cooldown, burst count and spacing, fan width and number
/// of directions while they last; <see cref="baseStats"/> keeps the weapon statistics to fall back on.
/// </summary>
public sealed class ShootModifier : Component
{
    /// <summary>World height of the shoot points.</summary>
    public float shootPointYPos;

    /// <summary>Distance of the shoot points from the unit.</summary>
    public float radius = 1f;

    private BaseProjectile? _bulletPrefab;
    private float _damage;
    private float _shootDelay;
    private int _bulletAmount;
    private float _delayBetweenShoot;
    private Vector2 _range;
    private int _bulletDirections;

    /// <summary>The weapon statistics this modifier was set up from.</summary>
    public WeaponStats? baseStats { get; set; }

    /// <summary>Ready to start an attack.</summary>
    public bool canShoot = true;

    /// <summary>The shoot points of the current burst.</summary>
    public List<Vector3> shootPoints = new();

    /// <summary>The unit's own health, asked before every projectile.</summary>
    public IDamagable? damagable;

    private readonly List<Vector3> _points = new();
    private readonly Bursts _bursts;
    private readonly Cooldown _cooldown;

    public ShootModifier()
    {
        _bursts = new Bursts(this);
        _cooldown = new Cooldown(this);
    }

    public BaseProjectile? bulletPrefab { get => _bulletPrefab; set => _bulletPrefab = value; }

    /// <summary>Damage given to each projectile; set by the shooter.</summary>
    public float damage { get => _damage; set => _damage = value; }

    /// <summary>Cooldown after the last burst, never below 0.</summary>
    public float shootDelay { get => _shootDelay; set => _shootDelay = MathF.Max(value, 0f); }

    /// <summary>Bursts per attack.</summary>
    public int bulletAmount { get => _bulletAmount; set => _bulletAmount = value; }

    /// <summary>Wait after each burst when there is more than one; below 0 counts as 0.</summary>
    public float delayBetweenShoot { get => _delayBetweenShoot; set => _delayBetweenShoot = value; }

    /// <summary>The fan in degrees: x is the first direction relative to the unit's facing; the sweep covers |x − y| towards larger angles.</summary>
    public Vector2 range { get => _range; set => _range = value; }

    /// <summary>Number of directions: projectiles per burst.</summary>
    public int bulletDirections { get => _bulletDirections; set => _bulletDirections = value; }

    protected override void OnCreate() => damagable = GetComponent<IDamagable>();

    /// <summary>Takes over the weapon statistics: one direction straight ahead, the weapon's bursts, spacing, cooldown and projectile.</summary>
    public void Setup(WeaponStats stats)
    {
        ArgumentNullException.ThrowIfNull(stats);
        baseStats = stats;
        shootDelay = MathF.Max(stats.shootDelay, 0f);
        bulletAmount = stats.bulletAmount;
        delayBetweenShoot = stats.delayBetweenShot;
        bulletPrefab = stats.bulletPrefab;
        bulletDirections = 1;
        range = Vector2.Zero;
    }

    /// <summary>Goes back to the weapon's own projectile.</summary>
    public void RevertBullet() => bulletPrefab = baseStats?.bulletPrefab;

    /// <summary>Starts an attack if ready; otherwise nothing.</summary>
    public void Shoot()
    {
        if (!canShoot) return;
        canShoot = false;
        StartRoutine(ShootDelayed());
    }

    /// <summary>
    /// The fan of <paramref name="bulletDirections"/> points at distance <paramref name="radius"/> around the unit at
    /// the height <see cref="shootPointYPos"/>, from its current position and facing. The list is this modifier's own
    /// and is refilled by the next call.
    /// </summary>
    public List<Vector3> CalculateShootPoints(int bulletDirections, Vector2 range, float radius)
    {
        _points.Clear();
        if (bulletDirections <= 0) return _points;
        var p = Transform.Position;
        var forward = Transform.Forward;
        var yaw = MathF.Atan2(forward.X, forward.Z) * MathUtil.Rad2Deg;
        if (yaw < 0) yaw += 360f;
        var a = (range.X + yaw) * 0.017453292f;
        var step = MathF.Abs(range.X - range.Y) / (bulletDirections - 1) * 0.017453292f;
        for (var k = 0; k < bulletDirections; k++)
        {
            _points.Add(new Vector3(p.X + MathF.Sin(a) * radius, shootPointYPos, p.Z + MathF.Cos(a) * radius));
            a += step;
        }
        return _points;
    }

    /// <summary>Clones the current projectile at <paramref name="shootPoint"/>, facing out from the unit, and launches it with the weapon's speed, reach and arc.</summary>
    public BaseProjectile? CreateBullet(float damage, Vector3 shootPoint)
    {
        var prefab = bulletPrefab;
        var stats = baseStats;
        if (prefab is null || stats is null) return null;
        var unit = Transform.Position;
        var centre = new Vector3(unit.X, shootPointYPos, unit.Z);
        var bullet = Template.Clone(prefab, shootPoint, Quaternion.Identity);
        bullet.Transform.Forward = bullet.Transform.Position - centre;
        bullet.Setup(stats.bulletSpeed, damage, stats.range, stats.parabolaHeight, SceneObject);
        return bullet;
    }

    private bool UnitIsDead => damagable is not null && damagable.IsDead();

    /// <summary>The attack: per burst, a projectile from each point of a freshly computed fan, the spacing wait; then the cooldown.</summary>
    private Bursts ShootDelayed() => _bursts.Restart();

    /// <summary>The cooldown: wait the shoot delay, then ready again.</summary>
    private Cooldown AllowShoot() => _cooldown.Restart();

    // Reusable enumerators instead of iterator methods, which would allocate one per attack. Every field is read
    // afresh at each step, so a power-up that starts or ends during an attack changes its remaining bursts.
    private sealed class Bursts(ShootModifier owner) : IEnumerator
    {
        private int _burst;

        public object? Current { get; private set; }

        public Bursts Restart()
        {
            _burst = 0;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            while (_burst < owner.bulletAmount)
            {
                var points = owner.shootPoints = owner.CalculateShootPoints(owner.bulletDirections, owner.range, owner.radius);
                for (var i = 0; i < points.Count; i++)
                {
                    if (!owner.UnitIsDead) owner.CreateBullet(owner.damage, points[i]);
                }
                _burst++;
                if (owner.bulletAmount > 1)
                {
                    Current = Wait.Seconds(MathF.Max(owner.delayBetweenShoot, 0f));
                    return true;
                }
            }
            owner.StartRoutine(owner.AllowShoot());
            return false;
        }

        public void Reset() => Restart();
    }

    private sealed class Cooldown(ShootModifier owner) : IEnumerator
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
                Current = Wait.Seconds(MathF.Max(owner.shootDelay, 0f));
                return true;
            }
            owner.canShoot = true;
            return false;
        }

        public void Reset() => Restart();
    }
}
