namespace PowerUps;

/// <summary>Kind of a power-up; each effect asset carries the value of its class, and the affector keys its handling on it.</summary>
public enum PowerType
{
    MultipleDirectionShoot = 0,
    IncreaseShootSpeed = 1,
    RestoreHealth = 2,
    BurstShoot = 3,
    ChangeProjectile = 4,
    HealthAdd = 5,
    Shield = 6,
    AreaShoot = 7,
}
