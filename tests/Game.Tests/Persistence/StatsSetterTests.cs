/*
 * Checks how unit health and damage are worked out from the project settings and the number of
 * completed levels, and how a StatsSetter hands the results to its unit. Each test first calls
 * Settings, which overwrites values reached through static instances, so the class belongs to a
 * shared xUnit collection whose tests do not run in parallel. The arithmetic tests then query the
 * settings data directly. The setter tests build an object with Unit, step one frame and read what
 * reached the two small components beside the setter.
 */
using Combat;
using Engine;
using Persistence;

namespace Game.Tests.Persistence;

[Collection(SharedGameState.Name)]
public sealed class StatsSetterTests : GameTest
{
    /// <summary>
    /// Replaces the whole settings object, so entries from an earlier call do not linger. Calling
    /// it before the values are read matters, because growth depends on levelCompleted.
    /// </summary>
    private static void Settings(int levelCompleted, params UnitSetting[] entries)
    {
        UserPreferences.instance!.playerData.levelCompleted = levelCompleted;
        GameSettings.instance!.settings = new SettingsCreator { data = new ProjectSettingsData(entries.ToList()) };
    }

    /// <summary>
    /// The Player entry multiplies: 100 × 1.5 × completed, so 3 levels give 450; the factor does
    /// not compound. With 0 completed levels the product is not used and the base of 100 stands.
    /// The Enemy entry adds: 100 + 10 × completed, so 3 levels give 130.
    /// </summary>
    [Theory]
    [InlineData(0, 100f, 100f)]
    [InlineData(1, 150f, 110f)]
    [InlineData(2, 300f, 120f)]
    [InlineData(3, 450f, 130f)]
    public void Health_grows_with_completed_levels_as_in_the_worked_table(int completed, float multiplying, float adding)
    {
        Settings(completed,
            new UnitSetting { unitType = UnitType.Player },
            new UnitSetting { unitType = UnitType.Enemy, multiplyHealth = false });
        var data = GameSettings.instance!.settings!.data;

        Assert.Equal(multiplying, data.GetUnitHealth(UnitType.Player));
        Assert.Equal(adding, data.GetUnitHealth(UnitType.Enemy));
    }

    /// <summary>
    /// Multiplying gives 10 × 1.5 × 2 = 30 and ignores the step. Adding a step of 10 happens to
    /// give 30 too, so the row with a step of 5 (10 + 2 × 5 = 20) is the one that tells the two
    /// modes apart.
    /// </summary>
    [Theory]
    [InlineData(true, 10, 30f)]
    [InlineData(false, 10, 30f)] // 10 + 2 × 10
    [InlineData(false, 5, 20f)]
    public void Damage_at_two_completed_levels(bool multiply, int step, float expected)
    {
        Settings(2, new UnitSetting { unitType = UnitType.Enemy, multiplyDamage = multiply, damageAdd = step });

        Assert.Equal(expected, GameSettings.instance!.settings!.data.GetUnitDamage(UnitType.Enemy));
    }

    /// <summary>
    /// 10 × 1.25 × 1 is 12.5, which comes out as 12. The second Player entry would give a far
    /// larger number if it were picked. Enemy has no entry, so it gets 100 × 1.5 = 150 and 10 × 1.5
    /// = 15.
    /// </summary>
    [Fact]
    public void Results_are_truncated_the_first_entry_of_a_type_is_used_and_a_type_without_one_takes_the_defaults()
    {
        Settings(1,
            new UnitSetting { unitType = UnitType.Player, baseHealth = 10, healthMultiply = 1.25f },
            new UnitSetting { unitType = UnitType.Player, baseHealth = 999 });
        var data = GameSettings.instance!.settings!.data;

        Assert.Equal(12f, data.GetUnitHealth(UnitType.Player));
        Assert.Equal((150f, 15f), (data.GetUnitHealth(UnitType.Enemy), data.GetUnitDamage(UnitType.Enemy)));
    }

    [Fact]
    public void The_setter_applies_settings_before_the_first_frame_and_overrides_win()
    {
        // With no completed levels the base values pass through ungrown, so 80 and 7 can be
        // compared as they are.
        Settings(0, new UnitSetting { unitType = UnitType.Enemy, baseHealth = 80, baseDamage = 7 });
        var fromSettings = Unit(s => { s.unitType = UnitType.Enemy; s.setHealth = true; s.setDamage = true; });
        var overridden = Unit(s =>
        {
            s.unitType = UnitType.Enemy;
            s.setHealth = true;
            s.overideHealth = true;
            s.health = 250;
            s.setDamage = true;
            s.overrideDamage = true;
            s.damage = 3;
        });

        // The setter's fields are filled in after it has been added, so the values are looked at
        // only once a frame has run.
        StepFrames(1);

        Assert.Equal((80f, 7f), (fromSettings.Health.Health, fromSettings.Attack.Damage));
        Assert.Equal((80f, 7f), (fromSettings.Setter.currentHealth, fromSettings.Setter.currentDamage));
        Assert.Equal((250f, 3f), (overridden.Health.Health, overridden.Attack.Damage));
        Assert.Equal(250f, overridden.Setter.currentHealth);
    }

    /// <summary>
    /// The settings offer 80, but neither setHealth nor setDamage is switched on, so the unit keeps
    /// 45 and 4 and the setter's currentHealth stays at 0.
    /// </summary>
    [Fact]
    public void A_setter_told_not_to_set_leaves_the_units_own_values()
    {
        Settings(0, new UnitSetting { unitType = UnitType.Enemy, baseHealth = 80 });
        var unit = Unit(s => s.unitType = UnitType.Enemy);

        StepFrames(1);

        Assert.Equal((45f, 4f), (unit.Health.Health, unit.Attack.Damage));
        Assert.Equal(0f, unit.Setter.currentHealth);
    }

    /// <summary>
    /// Puts both receiving components on the object before the setter, then lets the caller
    /// configure it. No frame runs here; the caller has to step one.
    /// </summary>
    private static (StatsSetter Setter, HealthStandIn Health, AttackStandIn Attack) Unit(Action<StatsSetter> configure)
    {
        var obj = new SceneObject("Unit");
        var health = obj.AddComponent<HealthStandIn>();
        var attack = obj.AddComponent<AttackStandIn>();
        var setter = obj.AddComponent<StatsSetter>();
        configure(setter);
        return (setter, health, attack);
    }

    /// <summary>
    /// Starts at 45, a number that none of the settings in these tests produce, so an untouched
    /// value is easy to tell from an applied one.
    /// </summary>
    private sealed class HealthStandIn : Component, IDamagable
    {
        private readonly DesignerEvent _kill = new();

        public float Health { get; private set; } = 45f;

        /// <summary>
        /// Throws instead of returning a taker, so a health value read by the tests can only have
        /// come in through SetHealth.
        /// </summary>
        public DamageTaker GetDamageTaker() => throw new NotSupportedException("The stand-in holds its health itself.");

        public DesignerEvent GetKillEvent() => _kill;

        public void SetHealth(float health) => Health = health;

        public void TakeDamage(float damage) => Health -= damage;

        public bool IsDead() => Health <= 0;
    }

    private sealed class AttackStandIn : Component, IAttackable
    {
        public float Damage { get; private set; } = 4f;

        public void SetDamage(float damage) => Damage = damage;

        public Transform GetAttackPoint() => Transform;

        public void StopAttack()
        {
        }

        public void Attack()
        {
        }
    }
}
