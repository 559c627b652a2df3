/*
 * Checks the save file from the bytes on disk up to the record in memory: its exact format,
 * loading and saving, damaged content, failed writes and the upgrade calls that save by
 * themselves. A record becomes JSON, then DES cipher text, then Base64. The first use of
 * UserPreferences.instance loads the file, so tests about start-up write the file before touching
 * it, while the others take the instance first and call Load or Save themselves. Log entries serve
 * as evidence of which path a load or save took.
 */
using System.Text;
using Engine.Diagnostics;
using Persistence;

namespace Game.Tests.Persistence;

/// <summary>
/// xUnit runs the classes of one collection one after another, which these tests need because they
/// share the static UserPreferences.instance.
/// </summary>
[Collection(SharedGameState.Name)]
public sealed class SaveFileTests : GameTest
{
    /// <summary>
    /// Compared character by character, so the order of the keys and the lack of spaces are part of
    /// the format.
    /// </summary>
    private const string DefaultJson = "{\"level\":0,\"safeMoney\":0,\"levelCompleted\":0,\"upgradeData\":[]}";

    // The default record encrypted by an independent DES-CBC implementation (key and IV "t9wq2mzk").
    private const string DefaultFile = "6f9qJPkgIWy7J8pELIkW9qnUPkIvfKnIWDeSCVKG6gatcEYBWDlb2KEOHb/2YSR40S+gCnVZa+U71YfL3iCW9w==";

    /// <summary>
    /// The sizes follow from each other: 61 bytes are padded with 3 more to 8 blocks of 8, which is
    /// 64, and Base64 turns 64 bytes into 22 groups of 4 characters, which is 88.
    /// </summary>
    [Fact]
    public void The_default_record_is_61_json_characters_64_cipher_bytes_and_88_base64_characters()
    {
        var prefs = UserPreferences.instance!;
        Assert.Equal("t9wq2mzk", UserPreferences.DESKey);

        prefs.Save();

        var json = PlayerDataJson.Write(new PlayerData());
        Assert.Equal(DefaultJson, json);
        Assert.Equal(61, json.Length);
        Assert.Equal(64, DES.Encrypt(Encoding.UTF8.GetBytes(json), Encoding.ASCII.GetBytes("t9wq2mzk")).Length);
        var bytes = File.ReadAllBytes(SavePath);
        // Exactly 88 bytes also means that no byte order mark and no line break is written around
        // the text.
        Assert.Equal(88, bytes.Length);
        Assert.Equal(DefaultFile, Encoding.ASCII.GetString(bytes));
        Assert.False(File.Exists(SavePath + ".tmp"));
    }

    [Fact]
    public void A_record_survives_a_save_and_a_load_with_its_entries_in_order()
    {
        var prefs = UserPreferences.instance!;
        prefs.playerData.level = 3;
        prefs.playerData.safeMoney = 1250;
        prefs.playerData.levelCompleted = 2;
        prefs.playerData.upgradeData.Add(new UpgradeSaveData("income", 4));
        prefs.playerData.upgradeData.Add(new UpgradeSaveData("rifle \"é\"", 1));
        prefs.playerData.upgradeData.Add(new UpgradeSaveData("Income", 0));
        prefs.Save();

        // Puts an empty record in place, so that the values checked below can only have come from
        // the file.
        prefs.playerData = new PlayerData();
        prefs.Load();

        var d = prefs.playerData;
        Assert.Equal((3, 1250, 2), (d.level, d.safeMoney, d.levelCompleted));
        // "income" and "Income" must come back as two entries, in the order they were added.
        Assert.Equal(new[] { ("income", 4), ("rifle \"é\"", 1), ("Income", 0) }, d.upgradeData.Select(u => (u.upgradeID, u.level)));
        // Text is stored as UTF-8, escaped only where JSON needs it.
        Assert.Equal("{\"level\":3,\"safeMoney\":1250,\"levelCompleted\":2,\"upgradeData\":[{\"upgradeID\":\"income\",\"level\":4}," +
            "{\"upgradeID\":\"rifle \\\"é\\\"\",\"level\":1},{\"upgradeID\":\"Income\",\"level\":0}]}",
            DES.DecryptFromBase64(File.ReadAllText(SavePath), UserPreferences.DESKey));
    }

    [Fact]
    public void A_fresh_install_starts_from_the_default_record_without_writing_a_file()
    {
        var d = UserPreferences.instance!.playerData;

        Assert.Equal((0, 0, 0, 0), (d.level, d.safeMoney, d.levelCompleted, d.upgradeData.Count));
        Assert.Contains(Lines(LogLevel.Info), e => e.Message == "User Preferences not exists");
        // Starting up only reads; the file first appears with a save.
        Assert.False(File.Exists(SavePath));
    }

    [Fact]
    public void Keys_the_text_lacks_keep_their_start_values_and_unknown_keys_are_ignored()
    {
        // Written before the instance is first used, so start-up loads it. The unknown key holds a
        // nested array and object and stands before "level", so the reader must skip the whole
        // value to reach the 2 behind it.
        File.WriteAllText(SavePath, DES.EncryptToBase64("{\"safeMoney\":40,\"bonus\":[1,{}],\"level\":2}", UserPreferences.DESKey));

        var d = UserPreferences.instance!.playerData;

        Assert.Equal((2, 40, 0), (d.level, d.safeMoney, d.levelCompleted));
        Assert.Empty(d.upgradeData);
        Assert.Empty(Lines(LogLevel.Error));
    }

    /// <summary>
    /// Each row is a label and the file's content. The rows fail at different stages: decoding
    /// Base64, decrypting, parsing JSON, and checking the type or range of a value. 4294967296, for
    /// example, is 2 to the power 32 and does not fit an int.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles()
    {
        var key = Encoding.ASCII.GetBytes("t9wq2mzk");
        // Encrypts correctly, so a row built with it can fail only because of its JSON.
        string Encrypt(string json) => DES.EncryptToBase64(json, "t9wq2mzk");
        string BadPadding()
        {
#pragma warning disable CA5351 // the save file's own cipher, used raw to make a block without padding
            using var des = System.Security.Cryptography.DES.Create();
#pragma warning restore CA5351
            // Padding must be off here: PKCS#7 would add a second, valid block to these 8 bytes.
            des.Key = key;
            // One block whose last plain byte is 0: no valid PKCS#7 padding.
            return Convert.ToBase64String(des.EncryptCbc(new byte[8], key, System.Security.Cryptography.PaddingMode.None));
        }
        return new TheoryData<string, string>
        {
            { "not Base64", "this is not base64!" },
            { "empty file", "" },
            { "cipher text not a multiple of 8 bytes", Convert.ToBase64String(new byte[13]) },
            { "invalid padding", BadPadding() },
            { "encrypted with another key", DES.EncryptToBase64(DefaultJson, "otherkey") },
            { "not JSON", Encrypt("level=3") },
            { "truncated JSON", Encrypt("{\"level\":3,") },
            { "JSON null", Encrypt("null") },
            { "JSON array", Encrypt("[1,2,3]") },
            { "level as text", Encrypt("{\"level\":\"3\"}") },
            { "level not whole", Encrypt("{\"level\":1.5}") },
            { "number beyond 32 bits", Encrypt("{\"safeMoney\":4294967296}") },
            { "upgradeData an object", Encrypt("{\"upgradeData\":{}}") },
            { "upgradeData null", Encrypt("{\"upgradeData\":null}") },
            { "entry not an object", Encrypt("{\"upgradeData\":[3]}") },
            { "entry id a number", Encrypt("{\"upgradeData\":[{\"upgradeID\":5,\"level\":1}]}") },
            { "entry level text", Encrypt("{\"upgradeData\":[{\"upgradeID\":\"income\",\"level\":\"1\"}]}") },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_keeps_the_record_in_use_writes_one_error_and_is_kept(string damage, string content)
    {
        var prefs = UserPreferences.instance!;
        prefs.playerData.level = 7;
        prefs.playerData.upgradeData.Add(new UpgradeSaveData("income", 2));
        // Kept to show by reference that a failed load leaves the very same object in use instead
        // of swapping in an equal or half-filled one.
        var inUse = prefs.playerData;
        File.WriteAllText(SavePath, content);
        // Drops what start-up logged, so that the single entry expected below is the one from this
        // Load.
        World.Log.Clear();

        prefs.Load();

        Assert.Same(inUse, prefs.playerData);
        Assert.Equal(7, prefs.playerData.level);
        Assert.Single(prefs.playerData.upgradeData);
        var error = Assert.Single(World.Log.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains("couldn't be loaded", error.Message, StringComparison.Ordinal);
        // The damaged file stays in place, and its content is copied beside it as well.
        Assert.Equal(content, File.ReadAllText(SavePath));
        Assert.Equal(content, File.ReadAllText(Assert.Single(DamagedCopies())));
        // The label only names the case in the test results; the discard counts as a use of the
        // parameter.
        _ = damage;
    }

    [Fact]
    public void A_damaged_file_at_start_up_leaves_the_default_record_and_the_next_save_writes_a_new_one_beside_its_copy()
    {
        // Must precede the first use of the instance, which is what loads the file.
        File.WriteAllText(SavePath, "%%%");

        var prefs = UserPreferences.instance!;
        Assert.Equal(0, prefs.playerData.level);
        Assert.Single(Lines(LogLevel.Error));

        prefs.playerData.level = 1;
        prefs.Save();
        Assert.Equal(1, ReadSave(SavePath).level);
        Assert.Equal("%%%", File.ReadAllText(Assert.Single(DamagedCopies())));
    }

    /// <summary>The copies of damaged save files beside the save file, oldest first.</summary>
    private string[] DamagedCopies()
    {
        var copies = Directory.GetFiles(DataDir, "userPreferences.dat" + UserPreferences.DamagedSuffix + "*");
        // The names carry a sortable time after the suffix, so ordinal order is order of age.
        Array.Sort(copies, StringComparer.Ordinal);
        return copies;
    }

    [Fact]
    public void A_failed_write_reports_an_error_and_keeps_the_record_in_memory()
    {
        var prefs = UserPreferences.instance!;
        // Made after the instance has loaded, so only the save meets the folder.
        Directory.CreateDirectory(SavePath); // a folder where the file should be: the replace fails
        prefs.playerData.safeMoney = 99;

        prefs.Save();

        Assert.Equal(99, prefs.playerData.safeMoney);
        Assert.Single(Lines(LogLevel.Error), e => e.Message.Contains("couldn't be saved", StringComparison.Ordinal));
        Assert.False(File.Exists(SavePath + ".tmp"));
    }

    /// <summary>
    /// Reading a level has a side effect: an unknown id gets an entry at level 0 and the record is
    /// saved at once.
    /// </summary>
    [Fact]
    public void GetUpgradeLevel_creates_its_entry_and_saves_once_and_ids_are_case_sensitive()
    {
        var data = UserPreferences.instance!.playerData;

        Assert.Equal(0, data.GetUpgradeLevel("income"));
        Assert.Equal(("income", 0), (ReadSave(SavePath).upgradeData.Single().upgradeID, ReadSave(SavePath).upgradeData.Single().level));

        // Deleting the file turns its return into the sign of a save; the same trick is used for
        // AddUpgradeLevel.
        File.Delete(SavePath);
        data.upgradeData[0].level = 3;
        Assert.Equal(3, data.GetUpgradeLevel("income"));
        Assert.False(File.Exists(SavePath)); // an id that has an entry does not save

        Assert.Equal(0, data.GetUpgradeLevel("Income"));
        Assert.Equal(["income", "Income"], ReadSave(SavePath).upgradeData.Select(u => u.upgradeID).ToArray());
    }

    [Fact]
    public void AddUpgradeLevel_raises_matching_entries_and_saves_even_without_a_match()
    {
        var data = UserPreferences.instance!.playerData;
        data.upgradeData.Add(new UpgradeSaveData("income", 1));

        data.AddUpgradeLevel("income");
        Assert.Equal(2, ReadSave(SavePath).upgradeData.Single().level);

        File.Delete(SavePath);
        // Unlike GetUpgradeLevel, this call creates no entry for an unknown id, yet it still
        // saves.
        data.AddUpgradeLevel("missing");
        Assert.Equal(2, data.upgradeData.Single().level);
        Assert.Single(data.upgradeData);
        Assert.True(File.Exists(SavePath));
    }

    [Fact]
    public void Clear_resets_the_record_and_writes_it_at_once()
    {
        var prefs = UserPreferences.instance!;
        prefs.playerData.level = 5;
        prefs.playerData.upgradeData.Add(new UpgradeSaveData("income", 1));

        prefs.Clear();

        Assert.Equal(0, prefs.playerData.level);
        Assert.Empty(prefs.playerData.upgradeData);
        // Key and IV are fixed, so the same record encrypts to the same text and can be compared
        // with the constant.
        Assert.Equal(DefaultFile, File.ReadAllText(SavePath));
    }
}
