using Engine;
using Engine.Animation;

namespace Squad;

/// <summary>Drives a unit's animation state machine through the parameters the squads set.</summary>
public sealed class UnitAnimator : Component
{
    /// <summary>The state machine of the unit's model.</summary>
    public Animator? anim;

    /// <summary>Damping time of "Speed", seconds.</summary>
    public float speedDamping = 1;

    /// <summary>Damping time of "Direction", seconds.</summary>
    public float dirDamping = 1;

    /// <summary>Raised when the attack animation reaches its moment of impact.</summary>
    public DesignerEvent onApplyDamage = new();

    // Numbers of the parameters the squads set every frame, looked up once per controller.
    private AnimatorController? _idsOf;
    private int _speedId = -1;
    private int _directionId = -1;
    private int _attackId = -1;

    protected override void Start()
    {
        // Every unit plays at its own pace, so a squad does not move in lockstep.
        var speed = Rand.Range(0.8f, 1.0f);
        if (anim is not null) anim.Speed = speed;
    }

    public void SetSpeed(float speed)
    {
        if (anim is null) return;
        ResolveIds(anim);
        if (_speedId >= 0) anim.SetFloat(_speedId, speed, speedDamping, Time.deltaTime);
        else anim.SetFloat("Speed", speed, speedDamping, Time.deltaTime);
    }

    public void SetDir(float dir)
    {
        if (anim is null) return;
        ResolveIds(anim);
        if (_directionId >= 0) anim.SetFloat(_directionId, dir, dirDamping, Time.deltaTime);
        else anim.SetFloat("Direction", dir, dirDamping, Time.deltaTime);
    }

    public void Attack(bool attack)
    {
        if (anim is null) return;
        ResolveIds(anim);
        if (_attackId >= 0) anim.SetBool(_attackId, attack);
        else anim.SetBool("Attack", attack);
    }

    public void Aim(bool value) => anim?.SetBool("Aim", value);

    public void Run(bool value) => anim?.SetBool("Run", value);

    public void Shoot() => anim?.SetTrigger("Shoot");

    public void Hit() => anim?.SetTrigger("Hit");

    /// <summary>Fires one of the four death triggers, each with probability one quarter.</summary>
    public void Dead()
    {
        var pick = Rand.Range(0, 4);
        anim?.SetTrigger(pick switch
        {
            0 => "DeathA",
            1 => "DeathB",
            2 => "DeathC",
            _ => "DeathD",
        });
    }

    /// <summary>Called by the attack clip at its moment of impact.</summary>
    public void ApplyDamage() => onApplyDamage.Invoke();

    /// <summary>Looks the parameters up again when the state machine has another controller than last time; a missing one goes by name, which reports it.</summary>
    private void ResolveIds(Animator animator)
    {
        if (animator.Controller == _idsOf) return;
        _idsOf = animator.Controller;
        _speedId = animator.ParameterId("Speed");
        _directionId = animator.ParameterId("Direction");
        _attackId = animator.ParameterId("Attack");
    }
}
