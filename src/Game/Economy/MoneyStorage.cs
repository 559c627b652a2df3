using Core;
using Engine;
using Persistence;

namespace Economy;

/// <summary>
/// The wallet of a level scene. The money itself lives in the saved record's <c>safeMoney</c>, so it survives scene
/// changes; the wallet adds to it when a money piece reaches the counter, saves the record after every change and
/// tells the money labels to refresh. A piece is worth the catalogue's value under <see cref="moneyUpgradeKey"/>,
/// fixed before the wallet's first frame.
/// </summary>
public sealed class MoneyStorage : Component
{
    /// <summary>Catalogue key of the money-per-piece upgrade.</summary>
    public string moneyUpgradeKey = "income";

    /// <summary>Copy of <see cref="moneyForPackage"/> to look at while editing; nothing reads it.</summary>
    public int debugMoneyPerPackage = 1;

    /// <summary>Money added per collected money piece.</summary>
    public int moneyForPackage { get; private set; }

    protected override void OnEnable()
    {
        Actions.AddMoney += AddMoney;
        Actions.AddMoneyPackage += AddMoneyPackage;
    }

    protected override void OnDisable()
    {
        Actions.AddMoney -= AddMoney;
        Actions.AddMoneyPackage -= AddMoneyPackage;
    }

    protected override void Start()
    {
        var catalogue = GameSettings.instance?.upgrades?.data;
        moneyForPackage = debugMoneyPerPackage = catalogue is null ? 0 : (int)catalogue.GetUpgradeValue(moneyUpgradeKey);
        UpdateUI(false);
    }

    /// <summary>Banks one money piece.</summary>
    public void AddMoneyPackage() => AddMoney(moneyForPackage);

#pragma warning disable CA1822 // the wallet's operations are reached through its component, like every caller expects
    /// <summary>Adds <paramref name="amount"/> (which may be negative) without going below 0 or past the largest amount, and saves.</summary>
    public void AddMoney(int amount)
    {
        var data = Record();
        if (data is null) return;
        var sum = (long)data.safeMoney + amount;
        data.safeMoney = sum < 0 ? 0 : sum > int.MaxValue ? int.MaxValue : (int)sum;
        UserPreferences.instance!.Save();
        UpdateUI(true);
    }

    /// <summary>Sets the money to <paramref name="amount"/> as it stands (no lower bound) and saves.</summary>
    public void SetMoney(int amount)
    {
        var data = Record();
        if (data is null) return;
        data.safeMoney = amount;
        UserPreferences.instance!.Save();
        UpdateUI(false);
    }

    public int GetMoneyCount() => Record()?.safeMoney ?? 0;
#pragma warning restore CA1822

    private static PlayerData? Record() => UserPreferences.instance?.playerData;

    private static void UpdateUI(bool showFx)
    {
        Actions.RaiseUpdateMoneyUI(showFx);
        Actions.RaiseUpdateUpgradeMenu();
    }
}
