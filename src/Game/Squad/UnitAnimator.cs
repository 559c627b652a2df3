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

    protected override void Start()
    {
        // Every unit plays at its own pace, so a squad does not move in lockstep.
        var speed = Rand.Range(0.8f, 1.0f);
        if (anim is not null) anim.Speed = speed;
    }

    public void SetSpeed(float speed) => anim?.SetFloat("Speed", speed, speedDamping, Time.deltaTime);

    public void SetDir(float dir) => anim?.SetFloat("Direction", dir, dirDamping, Time.deltaTime);

    public void Attack(bool attack) => anim?.SetBool("Attack", attack);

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
}
