using System.Numerics;
using Engine;
using Engine.Navigation;
using Squad;

namespace Obstacles;

/// <summary>
/// A chasing enemy: once given a target it runs after it on its navigation agent and strikes with its attack
/// component, until the target has run <see cref="zPosFollowTargetRange"/> past the knight's first starting z.
/// </summary>
public sealed class EnemyKinghtUnit : BaseUnit
{
    public float zPosFollowTargetRange = 4f;

    private NavAgent? _agent;
    private SceneObject? _target;
    private Vector3 _startPos;

    public NavAgent? agent => _agent;

    /// <summary>What the knight chases; none while it is idle.</summary>
    public SceneObject? target => _target;

    /// <summary>Where the knight stood before its first frame; the give-up line is measured from it.</summary>
    public Vector3 startPos => _startPos;

    protected override void OnCreate()
    {
        base.OnCreate();
        _agent = GetComponent<NavAgent>();
    }

    protected override void Start()
    {
        base.Start();
        _startPos = Transform.Position;
    }

    public void SetTarget(SceneObject target)
    {
        unitAnimator?.Run(true);
        _target = target;
        if (_agent is not null)
        {
            _agent.Enabled = true;
            _agent.SetDestination(target.Transform.Position);
        }
        Attack();
    }

    protected override void Update()
    {
        if (_target is null || !SceneObject.Exists(_target)) return;
        var targetPosition = _target.Transform.Position;
        if (targetPosition.Z < _startPos.Z + zPosFollowTargetRange) _agent?.SetDestination(targetPosition);
        else StopUnit();
    }

    public override void StopUnit()
    {
        _target = null;
        if (_agent is not null) _agent.Enabled = false;
        unitAnimator?.Run(false);
        attackable?.StopAttack();
    }
}
