using System.Numerics;
using Combat;
using Core;
using Engine;
using Engine.Cameras;
using Engine.Input;
using Engine.Physics;

namespace Squad;

/// <summary>
/// The player's squad. Its centre runs forward by itself and, while the pointer is held, is pulled sideways towards
/// the ground point under the pointer; every frame each living soldier is sent to its formation spot, turned towards
/// the nearest enemy, given its run animation and ordered to attack.
/// </summary>
public sealed partial class PlayerController : Component
{
    private const float SteeringRayLength = 1000f;

    /// <summary>Layers the steering ray can hit.</summary>
    public LayerMask groundMask;

    /// <summary>Soldiers spawned before the first frame.</summary>
    public int unitAmount = 1;

    public PlayerMoveType moveType = PlayerMoveType.AlwaysForward;

    public AttackType attackType = AttackType.ShootAllTime;

    /// <summary>Turns on the screen-side offset of the steering target.</summary>
    public bool addHorizontalOffset;

    /// <summary>x: offset while the pointer is on the right half of the screen; y: on the left half.</summary>
    public Vector2 horizontalOffset;

    /// <summary>Forward speed, units per second.</summary>
    public float moveSpeed = 10;

    /// <summary>Constant speed along the squad's up direction, units per second.</summary>
    public float gravity = -9.81f;

    /// <summary>Gain from sideways distance to sideways target speed, per second.</summary>
    public float moveHorizontalSpeed = 10;

    /// <summary>Dead zone of the sideways distance (x lower, y upper bound): no steering within it.</summary>
    public Vector2 moveRange;

    /// <summary>How fast the sideways speed approaches its target, per second.</summary>
    public float horizontalMoveScaler = 1;

    /// <summary>Value given to <see cref="canMove"/> before the first frame.</summary>
    public bool moveAtStart;

    /// <summary>Turning rate of the soldiers, per second.</summary>
    public float rotationSpeed = 20;

    /// <summary>Radius of the enemy search, units.</summary>
    public float rotationTargetSearchRadius = 10;

    /// <summary>Centre of the enemy search.</summary>
    public Transform? rotationTargetSearchOrigin;

    /// <summary>Layers of the enemies' colliders.</summary>
    public LayerMask rotationTargetSearchMask;

    private UnitSpawner? _unitSpawner;
    private Vector3 _startForward;
    private bool _canMove = true;
    private CharacterController? _controller;
    private float _screenXSize;
    private bool _deathReported;
    private Action? _reportPlayerDeath;
    private Action? _stopPlayer;

    /// <summary>Smoothed steering offset, world units.</summary>
    public float currentHorizontalOffset;

    /// <summary>The squad's spawner, on the same object.</summary>
    public UnitSpawner? unitSpawner => _unitSpawner;

    /// <summary>The squad's forward direction at creation.</summary>
    public Vector3 startForward => _startForward;

    /// <summary>Gate of the whole per-frame loop; level data sets it to start play.</summary>
    public bool canMove
    {
        get => _canMove;
        set => _canMove = value;
    }

    /// <summary>Moves the squad's centre.</summary>
    public CharacterController? controller => _controller;

    /// <summary>Half the screen width, pixels.</summary>
    public float screenXSize => _screenXSize;

    protected override void OnCreate()
    {
        _unitSpawner = GetComponent<UnitSpawner>();
        _controller = GetComponent<CharacterController>();
        GlobalVariables.instance!.playerController = this;
        _startForward = Transform.Forward;
        _screenXSize = Screen.Width * 0.5f;
    }

    protected override void OnEnable()
    {
        _stopPlayer ??= StopPlayer;
        Actions.WinLevel += _stopPlayer;
        Actions.LoseLevel += _stopPlayer;
    }

    protected override void OnDisable()
    {
        Actions.WinLevel -= _stopPlayer;
        Actions.LoseLevel -= _stopPlayer;
    }

    protected override void Start()
    {
        SpawnUnits(unitAmount);
        _canMove = moveAtStart;
    }

    protected override void Update()
    {
        if (!_canMove) return;
        Move();
        UpdateUnitPositisons();
        RotateUnits();
        SetUnitsAnimation();
        Attack();
    }

    private void SpawnUnits(int amount)
    {
        if (_unitSpawner is null) return;
        SetupUnitKillEvent(_unitSpawner.Spawn(amount));
    }

    private void SetupUnitKillEvent(List<BaseUnit> units)
    {
        _reportPlayerDeath ??= ReportPlayerDeath;
        foreach (var unit in units)
        {
            unit.GetComponent<IDamagable>()?.GetKillEvent().AddListener(_reportPlayerDeath);
        }
    }

    /// <summary>Ends the squad when no soldier lives: its collider goes off, <c>PlayerDead</c> is raised once and the loop stops.</summary>
    public void ReportPlayerDeath()
    {
        if (_unitSpawner is null || _unitSpawner.SpawnedUnits.Count != 0) return;
        // A soldier healed after its death and killed again finds the squad already lost.
        if (_deathReported) return;
        _deathReported = true;
        if (_controller is not null) _controller.Enabled = false;
        Actions.RaisePlayerDead();
        _canMove = false;
    }

    private void Move()
    {
        var dt = Time.deltaTime;
        var input = World.Input;
        var p = input.PointerPosition;
        var v = _startForward * moveSpeed + Transform.Up * gravity;
        if (input.PointerHeld)
        {
            if (Camera.Main is { } camera && Physics.Raycast(camera.ScreenPointToRay(p), out var hit, SteeringRayLength, groundMask))
            {
                if (addHorizontalOffset)
                {
                    var target = p.X > _screenXSize ? horizontalOffset.X : horizontalOffset.Y;
                    currentHorizontalOffset += (target - currentHorizontalOffset) * Math.Clamp(10f * dt, 0f, 1f);
                }
                var d = currentHorizontalOffset + (Transform.Position.X - hit.Point.X);
                if (d > moveRange.Y || d < moveRange.X)
                {
                    v.X += (currentHorizontalOffset - d * moveHorizontalSpeed - v.X) * Math.Clamp(horizontalMoveScaler * dt, 0f, 1f);
                }
            }
            if (moveType == PlayerMoveType.ForwardAtMouse) MoveCentre(v * dt);
        }
        if (moveType == PlayerMoveType.AlwaysForward) MoveCentre(v * dt);
    }

    private void MoveCentre(Vector3 displacement)
    {
        if (_controller is not null) _controller.Move(displacement);
        else Transform.Position += displacement;
    }

    private void UpdateUnitPositisons()
    {
        if (_unitSpawner?.SpotFinder is not { } finder) return;
        var units = _unitSpawner.SpawnedUnits;
        for (var i = 0; i < units.Count; i++) units[i].UpdatePosition(finder.GetSpot(i));
    }

    /// <summary>On a win or a loss: the loop stops, every soldier stands and its run animation winds down.</summary>
    public void StopPlayer()
    {
        _canMove = false;
        StopAllUnits();
        SetUnitsAnimation();
    }

    private void StopAllUnits()
    {
        if (_unitSpawner is null) return;
        var units = _unitSpawner.SpawnedUnits;
        for (var i = 0; i < units.Count; i++) units[i].StopUnit();
    }
}
