/*
 * Checks how an upgrade's value, price and maximum follow from its catalogue entry and the level
 * saved for its key. `Catalogue` builds the entries and `BoughtLevel` puts a level into the shared
 * player data; the two are linked only by the key string, so a test must use the same key in both.
 * Lookups can also change state, since asking for a known key with no saved level creates one.
 */
using Engine.Diagnostics;
using Persistence;

namespace Game.Tests.Persistence;

[Collection(SharedGameState.Name)]
public sealed class UpgradeCatalogueTests : GameTest
{
    private static UpgradeData Catalogue(params Upgrade[] upgrades) => new(upgrades.ToList());

    /// <summary>
    /// Appends without looking for an existing entry, so call it once per key and before the first
    /// lookup, which would itself add a level 0 entry.
    /// </summary>
    private static void BoughtLevel(string key, int level) =>
        UserPreferences.instance!.playerData.upgradeData.Add(new UpgradeSaveData(key, level));

    /// <summary>
    /// Level 0 gives the base, 20 for values and 10 for prices. Above it, multiplying gives base ×
    /// 1.5 × level, so level 3 is 90 and 45, while adding gives base + 10 × level, so 50 and 40.
    /// </summary>
    [Theory]
    [InlineData(0, 20f, 20f, 10, 10)]
    [InlineData(1, 30f, 30f, 15, 20)]
    [InlineData(2, 60f, 40f, 30, 30)]
    [InlineData(3, 90f, 50f, 45, 40)]
    public void Values_and_prices_follow_the_worked_table_with_the_defaults(int level, float multiplying, float adding, int costMultiplying, int costAdding)
    {
        var catalogue = Catalogue(
            new Upgrade { UpgradeKey = "mul" },
            new Upgrade { UpgradeKey = "add", MultiplyValue = false, MultiplyCost = false });
        BoughtLevel("mul", level);
        BoughtLevel("add", level);

        Assert.Equal(multiplying, catalogue.GetUpgradeValue("mul"));
        Assert.Equal(adding, catalogue.GetUpgradeValue("add"));
        Assert.Equal(costMultiplying, catalogue.GetUpgradeCost("mul"));
        Assert.Equal(costAdding, catalogue.GetUpgradeCost("add"));
    }

    /// <summary>
    /// The 7.5 base shows both rules: it keeps its fraction at level 0, yet 7.5 × 1.5 = 11.25
    /// becomes 11 at level 1.
    /// </summary>
    [Theory]
    [InlineData(5f, 1, 7f)] // 7.5 truncated
    [InlineData(5f, 0, 5f)]
    [InlineData(7.5f, 0, 7.5f)] // level 0 answers the base exactly
    [InlineData(7.5f, 1, 11f)] // 11.25 truncated
    public void Values_above_level_0_are_truncated_and_level_0_is_the_base_as_stored(float baseValue, int level, float expected)
    {
        var catalogue = Catalogue(new Upgrade { UpgradeKey = "income", BaseValue = baseValue });
        BoughtLevel("income", level);

        Assert.Equal(expected, catalogue.GetUpgradeValue("income"));
    }

    [Fact]
    public void A_key_asked_for_the_first_time_answers_level_0_and_leaves_a_saved_entry()
    {
        var catalogue = Catalogue(new Upgrade { UpgradeKey = "income" });

        Assert.Equal(20f, catalogue.GetUpgradeValue("income"));

        // Reads the save file rather than the data in memory, so the lookup must have written the
        // new entry to disk.
        var saved = Assert.Single(ReadSave(SavePath).upgradeData);
        Assert.Equal(("income", 0), (saved.upgradeID, saved.level));
    }

    [Fact]
    public void A_key_the_catalogue_lacks_logs_and_answers_zero()
    {
        var catalogue = Catalogue(new Upgrade { UpgradeKey = "income" });

        Assert.Equal(0f, catalogue.GetUpgradeValue("speed"));
        Assert.Equal(0, catalogue.GetUpgradeCost("speed"));
        // An unknown key counts as being at its maximum, even though its value and cost are zero.
        Assert.True(catalogue.UpgradeReachedMaxLevel("speed"));
        // One line for each of the three lookups above.
        Assert.Equal(3, CountLines(LogLevel.Info, "Upgrade Data not exist for key: speed"));
        // Unlike a known key, an unknown one must not leave an entry in the player data.
        Assert.Empty(UserPreferences.instance!.playerData.upgradeData);
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(6, true)]
    public void A_restricted_upgrade_reports_its_maximum_from_the_maximum_level_on(int level, bool reached)
    {
        var catalogue = Catalogue(
            new Upgrade { UpgradeKey = "capped", RestrictUpgradeAmount = true, UpgradeAmount = 5 },
            new Upgrade { UpgradeKey = "open" });
        // Both keys get the same level, so only `RestrictUpgradeAmount` separates the results.
        // Level 6 lies past the limit of 5 and must still count as reached.
        BoughtLevel("capped", level);
        BoughtLevel("open", level);

        Assert.Equal(reached, catalogue.UpgradeReachedMaxLevel("capped"));
        Assert.False(catalogue.UpgradeReachedMaxLevel("open"));
    }

    [Fact]
    public void The_first_of_two_entries_with_one_key_is_used()
    {
        var catalogue = Catalogue(
            new Upgrade { UpgradeKey = "income", BaseValue = 3, BaseCost = 4 },
            new Upgrade { UpgradeKey = "income", BaseValue = 100, BaseCost = 100 });

        // No level was saved, so both answers are the first entry's bases.
        Assert.Equal(3f, catalogue.GetUpgradeValue("income"));
        Assert.Equal(4, catalogue.GetUpgradeCost("income"));
    }
}
