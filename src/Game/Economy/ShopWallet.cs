using Core;
using Engine;
using Persistence;

namespace Economy;

/// <summary>
/// The money the shop spends: through the level's wallet (<see cref="MoneyStorage"/>) when the scene has one, so the
/// labels and the upgrade menu hear of it as of any other change. Without a wallet in the scene it changes the saved
/// record the same way: never below 0, the save file written at once, then the labels and the upgrade menu told.
/// </summary>
internal static class ShopWallet
{
    /// <summary>The money in the wallet.</summary>
    public static int GetMoneyCount() => UserPreferences.instance?.playerData.safeMoney ?? 0;

    /// <summary>Takes <paramref name="amount"/> out of the wallet and saves.</summary>
    public static void Spend(int amount)
    {
        if (SceneObjects.FindFirst<MoneyStorage>() is { } wallet)
        {
            wallet.AddMoney(-amount);
            return;
        }
        if (UserPreferences.instance is not { } preferences) return;
        var data = preferences.playerData;
        var sum = (long)data.safeMoney - amount;
        data.safeMoney = sum < 0 ? 0 : (int)Math.Min(sum, int.MaxValue);
        preferences.Save();
        Actions.RaiseUpdateMoneyUI(true);
        Actions.RaiseUpdateUpgradeMenu();
    }
}
