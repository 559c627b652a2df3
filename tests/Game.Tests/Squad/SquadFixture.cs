using Combat;
using Engine;
using Engine.Animation;
using Engine.Navigation;
using Squad;

namespace Game.Tests.Squad;

/// <summary>Soldiers built by code for the squad tests, and an attack component that only counts its orders.</summary>
internal static class SquadFixture
{
    /// <summary>
    /// A soldier object to clone from: unit, health wired to its death, agent, animator with the squad's parameters,
    /// and a counting attack. It stands far below the track so it meets nothing.
    /// </summary>
    public static PlayerUnit Soldier(string name = "Soldier", float health = 100)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new System.Numerics.Vector3(0, -500, 0);
        var agent = obj.AddComponent<NavAgent>();
        agent.Enabled = false;
        // The squad turns its soldiers itself.
        agent.UpdateRotation = false;
        var taker = obj.AddComponent<DamageTaker>();
        taker.health = health;
        obj.AddComponent<CountingAttack>();
        var animator = obj.AddComponent<Animator>();
        animator.Controller = Controller();
        var driver = obj.AddComponent<UnitAnimator>();
        driver.anim = animator;
        // Undamped, so a test reads the value the squad asked for.
        driver.speedDamping = 0;
        driver.dirDamping = 0;
        var unit = obj.AddComponent<PlayerUnit>();
        taker.onKill.AddDesignerCall(new DesignerCall(unit, "BaseUnit.KillMe"));
        return unit;
    }

    public static AnimatorController Controller() => new()
    {
        Parameters =
        [
            new AnimatorParameter { Name = "Speed", Kind = AnimatorParameterKind.Float },
            new AnimatorParameter { Name = "Direction", Kind = AnimatorParameterKind.Float },
            new AnimatorParameter { Name = "Attack", Kind = AnimatorParameterKind.Bool },
            new AnimatorParameter { Name = "Aim", Kind = AnimatorParameterKind.Bool },
            new AnimatorParameter { Name = "Run", Kind = AnimatorParameterKind.Bool },
            new AnimatorParameter { Name = "Shoot", Kind = AnimatorParameterKind.Trigger },
            new AnimatorParameter { Name = "Hit", Kind = AnimatorParameterKind.Trigger },
            new AnimatorParameter { Name = "DeathA", Kind = AnimatorParameterKind.Trigger },
            new AnimatorParameter { Name = "DeathB", Kind = AnimatorParameterKind.Trigger },
            new AnimatorParameter { Name = "DeathC", Kind = AnimatorParameterKind.Trigger },
            new AnimatorParameter { Name = "DeathD", Kind = AnimatorParameterKind.Trigger },
        ],
    };

    public static UnitSpawner Spawner(params (BaseUnit Unit, float Chance)[] prefabs)
    {
        var obj = new SceneObject("Spawner");
        var spawner = obj.AddComponent<UnitSpawner>();
        spawner._spotFinder = obj.AddComponent<SpotFinder>();
        foreach (var (unit, chance) in prefabs) spawner.unitPrefabs.Add(new UnitSpawn { baseUnit = unit, spawnChance = chance });
        return spawner;
    }
}

/// <summary>An attack component that does nothing but count its orders.</summary>
internal sealed class CountingAttack : Component, IAttackable
{
    public int attacks;
    public int stops;
    public float damage;

    public void SetDamage(float damage) => this.damage = damage;

    public Transform GetAttackPoint() => Transform;

    public void StopAttack() => stops++;

    public void Attack() => attacks++;
}
