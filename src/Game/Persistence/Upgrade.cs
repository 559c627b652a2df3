namespace Persistence;

/// <summary>
/// One entry of the upgrade catalogue: a base value and price with their growth rules, and an optional maximum
/// level. All values are designer-set; each reads through the property of the same name.
/// </summary>
public sealed class Upgrade
{
    private string _upgradeKey = "";
    private float _baseValue = 20f;
    private bool _restrictUpgradeAmount;
    private int _upgradeAmount = 5;
    private bool _multiplyValue = true;
    private float _valueMultiply = 1.5f;
    private bool _addValue;
    private float _valueAdd = 10f;
    private int _baseCost = 10;
    private bool _multiplyCost = true;
    private float _costMultiply = 1.5f;
    private bool _addCost;
    private int _costAdd = 10;

    /// <summary>Key of the upgrade, the same string as the id in the save file.</summary>
    public string UpgradeKey { get => _upgradeKey; internal init => _upgradeKey = value; }

    /// <summary>Value at level 0.</summary>
    public float BaseValue { get => _baseValue; internal init => _baseValue = value; }

    /// <summary>Whether the level has a maximum (<see cref="UpgradeAmount"/>).</summary>
    public bool RestrictUpgradeAmount { get => _restrictUpgradeAmount; internal init => _restrictUpgradeAmount = value; }

    public int UpgradeAmount { get => _upgradeAmount; internal init => _upgradeAmount = value; }

    /// <summary>True: the value grows by multiplication; false: by addition.</summary>
    public bool MultiplyValue { get => _multiplyValue; internal init => _multiplyValue = value; }

    public float ValueMultiply { get => _valueMultiply; internal init => _valueMultiply = value; }

    /// <summary>Flag of the adding rule; the rule itself is chosen by <see cref="MultiplyValue"/> alone.</summary>
    public bool AddValue { get => _addValue; internal init => _addValue = value; }

    public float ValueAdd { get => _valueAdd; internal init => _valueAdd = value; }

    /// <summary>Price at level 0.</summary>
    public int BaseCost { get => _baseCost; internal init => _baseCost = value; }

    /// <summary>True: the price grows by multiplication; false: by addition.</summary>
    public bool MultiplyCost { get => _multiplyCost; internal init => _multiplyCost = value; }

    public float CostMultiply { get => _costMultiply; internal init => _costMultiply = value; }

    /// <summary>Flag of the adding price rule; the rule itself is chosen by <see cref="MultiplyCost"/> alone.</summary>
    public bool AddCost { get => _addCost; internal init => _addCost = value; }

    public int CostAdd { get => _costAdd; internal init => _costAdd = value; }
}
