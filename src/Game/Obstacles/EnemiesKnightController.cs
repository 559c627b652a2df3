using Engine;
using Engine.Physics;
using Squad;

namespace Obstacles;

/// <summary>
/// A group of chasing knights. It spawns them, and when something of <see cref="targetMask"/> comes within
/// <see cref="attackDistance"/> of <see cref="targetSearchOrigin"/> it sends every knight after the first thing found.
/// With the per-frame search the knights are sent once; with the repeating search they are sent again every
/// <see cref="updateTime"/> seconds, stopped knights included.
/// </summary>
public sealed class EnemiesKnightController : Component
{
    public bool updateAlways;
    public float updateTime = 1f;
    public int unitAmount = 1;
    public LayerMask targetMask;
    public SceneObject? targetSearchOrigin;
    public float attackDistance = 10f;

    private readonly Collider[] _found = new Collider[16];
    private BaseSpawner? _spawner;
    private bool _canAttack = true;

    public BaseSpawner? spawner => _spawner;

    /// <summary>Gate of the per-frame search, cleared by the first detection.</summary>
    public bool canAttack => _canAttack;

    protected override void OnCreate() => _spawner = GetComponent<BaseSpawner>();

    protected override void Start()
    {
        _spawner?.Spawn(unitAmount);
        if (!updateAlways) InvokeRepeating(nameof(FindAndAttack), 0f, updateTime);
    }

    protected override void Update()
    {
        if (_canAttack && updateAlways) FindAndAttack();
    }

    private void FindAndAttack()
    {
        if (targetSearchOrigin is null) return;
        var count = Physics.OverlapSphere(targetSearchOrigin.Transform.Position, attackDistance, _found, targetMask);
        if (count > 0) Attack(_found[0].SceneObject);
    }

    private void Attack(SceneObject target)
    {
        _canAttack = false;
        if (_spawner is null) return;
        var units = _spawner.SpawnedUnits;
        for (var i = 0; i < units.Count; i++)
        {
            if (units[i].GetComponent<EnemyKinghtUnit>() is { } knight) UnitAttack(knight, target);
        }
    }

    private static void UnitAttack(EnemyKinghtUnit unit, SceneObject target) => unit.SetTarget(target);
}
