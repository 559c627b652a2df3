using Engine;
using Persistence;

namespace Economy;

/// <summary>Remembers the money at the start of the level, so the win panel can tell what this level brought in.</summary>
public sealed class LevelEarnings : Component
{
    private int _startMoney;

    /// <summary>Money in the wallet when the level began.</summary>
    public int startMoney => _startMoney;

    /// <summary>Money gained since the level began (never below 0: a purchase is not a loss of earnings).</summary>
    public int earned => Math.Max(0, (UserPreferences.instance?.playerData.safeMoney ?? 0) - _startMoney);

    protected override void OnCreate() => _startMoney = UserPreferences.instance?.playerData.safeMoney ?? 0;
}
