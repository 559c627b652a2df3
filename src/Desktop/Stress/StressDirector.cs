using Combat;
using Engine;
using Obstacles;
using Squad;

namespace Desktop.Stress;

/// <summary>
/// Keeps the stress round's load steady: once everyone stands it makes every unit too tough to fall and sets the
/// soldiers' fire rate, then every frame moves the enemy groups the squad has left behind to the front again. It
/// counts the hits taken on both sides and, now and then, the projectiles in flight.
/// </summary>
internal sealed class StressDirector : Component
{
    /// <summary>Health every unit is given: far more than the round can take away.</summary>
    public const float Toughness = 1e12f;

    /// <summary>
    /// Frames between two counts of the projectiles in flight: a count looks through every component of the world,
    /// which the round's measured time should hardly hold.
    /// </summary>
    private const int CountEvery = 120;

    private readonly List<BaseProjectile> _projectiles = new(2048);
    private readonly Action _hit;
    private int _frame;

    public StressDirector() => _hit = () => Hits++;

    public PlayerController? Squad { get; set; }

    public List<EnemiesController> Groups { get; } = [];

    /// <summary>Cooldown of every soldier between its bursts, seconds.</summary>
    public float SoldierShootDelay { get; set; } = 0.2f;

    /// <summary>How far behind the squad's centre a group may fall before it is moved ahead.</summary>
    public float BehindLimit { get; set; } = 10f;

    /// <summary>Depth of the block of groups: a passed group moves this far forward.</summary>
    public float Depth { get; set; } = 75f;

    /// <summary>Hits taken by soldiers and enemies since the round started.</summary>
    public long Hits { get; private set; }

    /// <summary>Projectiles still flying and looking for a hit at the last count.</summary>
    public int InFlight { get; private set; }

    /// <summary>True once every unit has been made tough and the fire rate set.</summary>
    public bool Ready { get; private set; }

    protected internal override void Update()
    {
        _frame++;
        // Spawned units take their statistics in their first frames; the round is set once they have.
        if (!Ready && _frame == 3) Prepare();
        if (Squad is not null) MovePassedGroups(Squad.Transform.Position.Z);
        if (_frame % CountEvery == 0) CountInFlight();
    }

    private void Prepare()
    {
        if (Squad?.unitSpawner is { } spawner)
        {
            foreach (var unit in spawner.SpawnedUnits)
            {
                Toughen(unit);
                if (unit.GetComponent<ShootModifier>() is { } modifier) modifier.shootDelay = SoldierShootDelay;
            }
        }
        foreach (var group in Groups)
        {
            if (group.spawner is null) continue;
            foreach (var unit in group.spawner.SpawnedUnits) Toughen(unit);
        }
        Ready = true;
    }

    private void Toughen(BaseUnit unit)
    {
        if (unit.damageTaker is not { } taker) return;
        taker.SetHealth(Toughness);
        taker.onHit.AddListener(_hit);
    }

    private void MovePassedGroups(float squadZ)
    {
        for (var i = 0; i < Groups.Count; i++)
        {
            var t = Groups[i].Transform;
            var p = t.Position;
            if (p.Z >= squadZ - BehindLimit) continue;
            p.Z += Depth;
            t.Position = p;
        }
    }

    private void CountInFlight()
    {
        _projectiles.Clear();
        SceneObjects.FindAll(_projectiles);
        var n = 0;
        for (var i = 0; i < _projectiles.Count; i++)
        {
            var p = _projectiles[i];
            if (p.canHit && p.parabolaTween.IsActive) n++;
        }
        InFlight = n;
    }
}
