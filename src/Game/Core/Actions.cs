using Engine;
using PowerUps;

namespace Core;

/// <summary>
/// The game's event hub: class-wide events through which subsystems that hold no references to each other talk.
/// Listeners subscribe when enabled and unsubscribe when disabled; unsubscribing removes the most recently added
/// matching handler. Each Raise method calls the handlers in the order they subscribed and does nothing when there
/// are none. The lists are not tied to a scene: they survive scene loads.
/// </summary>
public static class Actions
{
    /// <summary>Money to add to the wallet.</summary>
    public static event Action<int>? AddMoney;

    /// <summary>Reopen the level in play.</summary>
    public static event Action? ResetLevel;

    /// <summary>Skip to the next level.</summary>
    public static event Action? NextLevel;

    /// <summary>The squad reached the finish (raised every frame from then on).</summary>
    public static event Action? WinLevel;

    /// <summary>The level is lost.</summary>
    public static event Action? LoseLevel;

    /// <summary>The upgrade panel is shown or closed.</summary>
    public static event Action<bool>? ShowUpgradeMenu;

    /// <summary>No squad unit is left.</summary>
    public static event Action? PlayerDead;

    /// <summary>The money changed; the payload says whether to play the label's effect.</summary>
    public static event Action<bool>? UpdateMoneyUI;

    /// <summary>Raised right after <see cref="UpdateMoneyUI"/>.</summary>
    public static event Action? UpdateUpgradeMenu;

    /// <summary>A permanent upgrade was bought.</summary>
    public static event Action? UpgradeBuyed;

    /// <summary>A dropped money piece is to be replaced by its flying user-interface copy.</summary>
    public static event Action<SceneObject>? ConvertMoneyObjectToUI;

    /// <summary>A money piece reached the counter.</summary>
    public static event Action? AddMoneyPackage;

    /// <summary>The player picked an offered power-up (the payload is the chosen effect asset).</summary>
    public static event Action<PowerUpEffect>? AddPower;

    public static void RaiseAddMoney(int amount) => AddMoney?.Invoke(amount);

    public static void RaiseResetLevel() => ResetLevel?.Invoke();

    public static void RaiseNextLevel() => NextLevel?.Invoke();

    public static void RaiseWinLevel() => WinLevel?.Invoke();

    public static void RaiseLoseLevel() => LoseLevel?.Invoke();

    public static void RaiseShowUpgradeMenu(bool show) => ShowUpgradeMenu?.Invoke(show);

    public static void RaisePlayerDead() => PlayerDead?.Invoke();

    public static void RaiseUpdateMoneyUI(bool showFx) => UpdateMoneyUI?.Invoke(showFx);

    public static void RaiseUpdateUpgradeMenu() => UpdateUpgradeMenu?.Invoke();

    public static void RaiseUpgradeBuyed() => UpgradeBuyed?.Invoke();

    public static void RaiseConvertMoneyObjectToUI(SceneObject moneyPiece) => ConvertMoneyObjectToUI?.Invoke(moneyPiece);

    public static void RaiseAddMoneyPackage() => AddMoneyPackage?.Invoke();

    public static void RaiseAddPower(PowerUpEffect effect) => AddPower?.Invoke(effect);

    /// <summary>Number of handlers subscribed over all the events: what a long run watches for leaks.</summary>
    public static int ListenerCount =>
        Count(AddMoney) + Count(ResetLevel) + Count(NextLevel) + Count(WinLevel) + Count(LoseLevel) + Count(ShowUpgradeMenu) +
        Count(PlayerDead) + Count(UpdateMoneyUI) + Count(UpdateUpgradeMenu) + Count(UpgradeBuyed) + Count(ConvertMoneyObjectToUI) +
        Count(AddMoneyPackage) + Count(AddPower);

    private static int Count(Delegate? handlers) => handlers?.GetInvocationList().Length ?? 0;

    /// <summary>Empties every list; for tests, which start each run afresh.</summary>
    internal static void ResetForTests()
    {
        AddMoney = null;
        ResetLevel = null;
        NextLevel = null;
        WinLevel = null;
        LoseLevel = null;
        ShowUpgradeMenu = null;
        PlayerDead = null;
        UpdateMoneyUI = null;
        UpdateUpgradeMenu = null;
        UpgradeBuyed = null;
        ConvertMoneyObjectToUI = null;
        AddMoneyPackage = null;
        AddPower = null;
    }
}
