using System.Numerics;
using Engine.Navigation;

namespace Squad;

/// <summary>A soldier of the player's squad, walked to its formation spot by its navigation agent.</summary>
public sealed class PlayerUnit : BaseUnit
{
    /// <summary>The navigation agent on the unit's object.</summary>
    public NavAgent? agent { get; private set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        agent = GetComponent<NavAgent>();
    }

    /// <summary>Switches the agent on if needed and sends it to <paramref name="pos"/>.</summary>
    public override void UpdatePosition(Vector3 pos)
    {
        if (agent is null) return;
        if (!agent.Enabled) agent.Enabled = true;
        agent.SetDestination(pos);
    }

    /// <summary>Switches the agent off, so the unit stands where it is until the next <see cref="UpdatePosition"/>.</summary>
    public override void StopUnit()
    {
        if (agent is not null) agent.Enabled = false;
    }
}
