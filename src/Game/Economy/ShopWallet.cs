using Core;
using Persistence;

namespace Economy;

/// <summary>
/// The money the shop spends. It reads and changes the saved record exactly as the level's wallet does when money is
/// added: never below 0, the save file written at once, then the money labels and the upgrade menu told. These two
/// operations are the only place the shop touches money, so pointing them at the wallet component is all it takes
/// to route purchases through it.
/// </summary>
internal static class ShopWallet
{
    /// <summary>The money in the wallet.</summary>
    public static int GetMoneyCount() => UserPreferences.instance?.playerData.safeMoney ?? 0;

    /// <summary>Takes <paramref name="amount"/> out of the wallet and saves.</summary>
    public static void Spend(int amount)
    {
        if (UserPreferences.instance is not { } preferences) return;
        var data = preferences.playerData;
        var sum = (long)data.safeMoney - amount;
        data.safeMoney = sum < 0 ? 0 : (int)Math.Min(sum, int.MaxValue);
        preferences.Save();
        Actions.RaiseUpdateMoneyUI(true);
        Actions.RaiseUpdateUpgradeMenu();
    }
}
