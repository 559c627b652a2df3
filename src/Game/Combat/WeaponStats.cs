namespace Combat;

/// <summary>The statistics of one upgrade level of a weapon.</summary>
public sealed class WeaponStats
{
    private BaseProjectile? _bulletPrefab;
    private float _damage = 20f;
    private float _range = 10f;
    private float _parabolaHeight = 1.5f;
    private float _shootDelay = 0.5f;
    private float _animShootDelay = 0.2f;
    private float _bulletSpeed = 100f;
    private int _bulletAmount = 1;
    private float _delayBetweenShot = 0.1f;

    public WeaponStats()
    {
    }

    internal WeaponStats(BaseProjectile? bulletPrefab, float damage = 20f, float range = 10f, float parabolaHeight = 1.5f, float shootDelay = 0.5f,
        float animShootDelay = 0.2f, float bulletSpeed = 100f, int bulletAmount = 1, float delayBetweenShot = 0.1f)
    {
        _bulletPrefab = bulletPrefab;
        _damage = damage;
        _range = range;
        _parabolaHeight = parabolaHeight;
        _shootDelay = shootDelay;
        _animShootDelay = animShootDelay;
        _bulletSpeed = bulletSpeed;
        _bulletAmount = bulletAmount;
        _delayBetweenShot = delayBetweenShot;
    }

    /// <summary>The projectile template fired.</summary>
    public BaseProjectile? bulletPrefab => _bulletPrefab;

    /// <summary>Damage per projectile.</summary>
    public float damage => _damage;

    /// <summary>Horizontal reach of each throw.</summary>
    public float range => _range;

    /// <summary>Height of each throw's arc.</summary>
    public float parabolaHeight => _parabolaHeight;

    /// <summary>Cooldown after a volley before the next may start, in seconds.</summary>
    public float shootDelay => _shootDelay;

    /// <summary>Wait before each shot of a volley (the animation's lead), in seconds.</summary>
    public float animShootDelay => _animShootDelay;

    /// <summary>Throw rate: a throw lasts 1/bulletSpeed seconds.</summary>
    public float bulletSpeed => _bulletSpeed;

    /// <summary>Shots per volley.</summary>
    public int bulletAmount => _bulletAmount;

    /// <summary>Wait after each shot of a volley, in seconds.</summary>
    public float delayBetweenShot => _delayBetweenShot;
}
