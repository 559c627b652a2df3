using System.Collections;
using System.Numerics;
using Core;
using Engine;
using Engine.Physics;
using Engine.Routines;
using Squad;

namespace Obstacles;

/// <summary>
/// A group of standing enemies. It spawns them, turns them towards the player's squad until the squad comes within
/// <see cref="minZDistanceToRotate"/> (in z) of the group, and whenever something of <see cref="targetMask"/> is
/// within <see cref="attackDistance"/> of <see cref="targetSearchOrigin"/> orders every unit to attack after a
/// random delay of its own. The pacing of shots or blows is the units' attack components' own.
/// </summary>
public sealed class EnemiesController : Component
{
    public bool updateAlways;
    public float updateTime = 1f;
    public int unitAmount = 1;
    public LayerMask targetMask;
    public SceneObject? targetSearchOrigin;
    public Vector2 unitsAttackDelayRange;
    public float attackDistance = 10f;
    public float minZDistanceToRotate = 5f;
    public float rotateSpeed = 20f;

    private readonly Collider[] _found = new Collider[16];
    private readonly Stack<UnitAttackRoutine> _idleRoutines = new();
    private BaseSpawner? _spawner;
    private PlayerController? _target;
    private bool _updateRotation = true;
    private bool _attack = true;
    private bool _canAttack = true;

    public BaseSpawner? spawner => _spawner;

    protected override void OnCreate() => _spawner = GetComponent<BaseSpawner>();

    protected override void Start()
    {
        _target = GlobalVariables.instance?.playerController;
        _spawner?.Spawn(unitAmount);
        if (!updateAlways) InvokeRepeating(nameof(FindAndAttack), 0f, updateTime);
    }

    protected override void Update()
    {
        if (_updateRotation && _target is not null && !_target.IsDestroyed)
        {
            var dz = Transform.Position.Z - _target.Transform.Position.Z;
            if (dz >= minZDistanceToRotate) UpdateRotation();
        }
        if (_canAttack && updateAlways) FindAndAttack();
    }

    private void UpdateRotation()
    {
        if (_spawner is null || _target is null) return;
        var t = Math.Clamp(rotateSpeed * Time.deltaTime, 0f, 1f);
        var targetPosition = _target.Transform.Position;
        var units = _spawner.SpawnedUnits;
        for (var i = 0; i < units.Count; i++)
        {
            var unit = units[i].Transform;
            var f = unit.Forward;
            var d = targetPosition - unit.Position;
            unit.Forward = f + (d - f) * t;
        }
    }

    private void FindAndAttack()
    {
        var found = targetSearchOrigin is not null
            && Physics.OverlapSphere(targetSearchOrigin.Transform.Position, attackDistance, _found, targetMask) > 0;
        Attack(found && _attack);
    }

    private void Attack(bool attack)
    {
        if (_spawner is null) return;
        var units = _spawner.SpawnedUnits;
        for (var i = 0; i < units.Count; i++)
        {
            if (attack) StartRoutine(RentRoutine().Begin(units[i], Rand.Range(unitsAttackDelayRange.X, unitsAttackDelayRange.Y)));
            else units[i].unitAnimator?.Attack(false);
        }
    }

    private UnitAttackRoutine RentRoutine() => _idleRoutines.Count > 0 ? _idleRoutines.Pop() : new UnitAttackRoutine(this);

    /// <summary>The end of a unit's delayed attack order.</summary>
    private void UnitAttack(BaseUnit unit)
    {
        // A unit that was killed or removed while it waited does not attack any more.
        if (unit.IsDestroyed || unit.isDead) return;
        if (_attack) unit.Attack();
        unit.unitAnimator?.Attack(_attack);
    }

    /// <summary>
    /// One unit's delayed attack, written out as a reusable enumerator: every search that finds a target starts one
    /// per unit, and an iterator (with a wait of its own for each random delay) would allocate every time. It waits
    /// frame by frame until its delay has passed in game time, then goes back to the controller's pool.
    /// </summary>
    private sealed class UnitAttackRoutine(EnemiesController owner) : IEnumerator
    {
        private BaseUnit? _unit;
        private float _due;

        public object? Current => Wait.Frame;

        public UnitAttackRoutine Begin(BaseUnit unit, float delay)
        {
            _unit = unit;
            _due = owner.World.Clock.Time + delay;
            return this;
        }

        public bool MoveNext()
        {
            if (_unit is null) return false;
            if (owner.World.Clock.Time < _due) return true;
            var unit = _unit;
            _unit = null;
            owner._idleRoutines.Push(this);
            owner.UnitAttack(unit);
            return false;
        }

        public void Reset() => _unit = null;
    }
}
