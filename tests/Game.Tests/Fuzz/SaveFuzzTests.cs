using System.Text;
using Core;
using CsCheck;
using Engine;
using Engine.Diagnostics;
using Persistence;
using Xunit.Abstractions;

namespace Game.Tests.Fuzz;

/// <summary>
/// The save-file reader fed generated files: JSON records of every shape, encrypted or not, Base64 of random
/// bytes, random bytes. Each one is loaded (the record takes its values) or refused with the documented error line,
/// the record in use kept; the reader never throws and never keeps what it read.
/// </summary>
[Collection(SharedGameState.Name)]
public sealed class SaveFuzzTests(ITestOutputHelper output) : GameTest
{
    private const string Refusal = "User Preferences in '";
    private static readonly int Seconds = FuzzTime.Seconds(4);

    /// <summary>A record in the save's own shape with members of any kind, or any JSON value at all.</summary>
    private static readonly Gen<string> Record = Gen.Frequency(
        (4, Gen.Select(
            Gen.OneOf("level", "safeMoney", "levelCompleted", "upgradeData", "other"),
            Gen.Frequency(
                (3, JsonGen.Value),
                (2, Gen.Select(Gen.OneOf("upgradeID", "level", "x"), JsonGen.Value).Array[0, 3].Select(JsonGen.Object).Array[0, 4]
                    .Select(items => "[" + string.Join(",", items) + "]"))))
            .Array[0, 6].Select(JsonGen.Object)),
        (1, JsonGen.Value));

    /// <summary>The text of a save file: mostly what the game would write, encrypted, else text it never writes.</summary>
    private static readonly Gen<string> FileText = Gen.Frequency(
        (6, Record.Select(json => DES.EncryptToBase64(json, UserPreferences.DESKey))),
        (1, Gen.Byte.Array[0, 64].Select(Convert.ToBase64String)),
        (1, Gen.Byte.Array[0, 64].Select(b => Encoding.Latin1.GetString(b))),
        (1, Record));

    [Fact]
    public void Generated_records_are_read_or_refused_with_a_reason_and_what_is_read_writes_back_the_same()
    {
        var read = 0;
        var refused = 0;
        FuzzTime.Watched(Seconds, () => Record.Sample(json =>
        {
            if (PlayerDataJson.TryRead(json, out var data, out var error))
            {
                Assert.Equal("", error);
                read++;
                // What was read is written and read again to the same values.
                Assert.True(PlayerDataJson.TryRead(PlayerDataJson.Write(data!), out var again, out var error2), error2);
                Assert.Equal(PlayerDataJson.Write(data!), PlayerDataJson.Write(again!));
            }
            else
            {
                Assert.Null(data);
                Assert.False(string.IsNullOrWhiteSpace(error));
                refused++;
            }
        }, writeLine: output.WriteLine, time: Seconds, threads: 1));
        output.WriteLine($"read {read}, refused {refused}");
        Assert.True(read > 0 && refused > 0, $"read {read}, refused {refused}");
    }

    [Fact]
    public void Generated_save_files_are_loaded_or_refused_with_the_documented_line_and_the_record_in_use_is_kept()
    {
        var loaded = 0;
        var refused = 0;
        var heapBefore = GC.GetTotalMemory(forceFullCollection: true);
        FuzzTime.Watched(Seconds, () => FileText.Sample(text =>
        {
            Singleton<UserPreferences>.ResetForTests();
            File.WriteAllText(SavePath, text);
            using var world = new World(new WorldOptions { PersistentDataPath = DataDir });
            try
            {
                var preferences = UserPreferences.instance!;
                var errors = world.Log.Entries.Where(e => e.Level == LogLevel.Error).ToList();
                if (errors.Count == 0)
                {
                    Assert.True(PlayerDataJson.TryRead(DES.DecryptFromBase64(text, UserPreferences.DESKey), out var expected, out _));
                    Assert.Equal(PlayerDataJson.Write(expected!), PlayerDataJson.Write(preferences.playerData));
                    loaded++;
                }
                else
                {
                    Assert.Single(errors);
                    Assert.StartsWith(Refusal + SavePath + "' couldn't be loaded: ", errors[0].Message, StringComparison.Ordinal);
                    Assert.Equal(PlayerDataJson.Write(new PlayerData()), PlayerDataJson.Write(preferences.playerData));
                    refused++;
                }
            }
            finally
            {
                Singleton<UserPreferences>.ResetForTests();
                foreach (var copy in Directory.GetFiles(DataDir, "userPreferences.dat.damaged*")) File.Delete(copy);
                World.MakeCurrent();
            }
        }, writeLine: output.WriteLine, time: Seconds, threads: 1));
        output.WriteLine($"loaded {loaded}, refused {refused}");
        Assert.True(loaded > 0 && refused > 0, $"loaded {loaded}, refused {refused}");
        // Nothing read is kept: the heap ends where it began, give or take the runtime's own caches.
        Assert.InRange(GC.GetTotalMemory(forceFullCollection: true) - heapBefore, long.MinValue, 32L << 20);
    }
}
