/*
 * Checks replay at two levels. Some tests run the program in child processes through ProgramRun,
 * record a run to a file, play it back and compare the printed state hashes, exit codes and
 * messages. Others build ReplayFile bytes in memory, change them and hand them straight to the
 * parser. The byte helpers at the end work on copies and rely on the file layout, in which the
 * last 32 bytes are the SHA-256 of everything before them.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Security.Cryptography;
using CsCheck;
using Desktop.Replay;
using Persistence;

namespace Desktop.Tests;

/// <summary>Recording a run and playing it back: the same end state, and files that can't be played refused with the reason.</summary>
public sealed class ReplayTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ringfire-replay-" + Guid.NewGuid().ToString("N"));

    public ReplayTests() => Directory.CreateDirectory(_dir);

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so this path lies in a different
    /// folder every time and tests don't overwrite each other's recording.
    /// </summary>
    private string Recording => Path.Combine(_dir, "run.rfr");

    /// <summary>
    /// Takes the 16 characters after the first "state hash: " label, the length of a 64-bit value
    /// in hexadecimal. A missing label fails with the whole output, so the cause can be read from
    /// the test result.
    /// </summary>
    private static string HashIn(string output)
    {
        var at = output.IndexOf("state hash: ", StringComparison.Ordinal);
        Assert.True(at >= 0, "no state hash printed: " + output);
        return output.Substring(at + "state hash: ".Length, 16);
    }

    /// <summary>
    /// Single makes the test fail when the output has no such line or more than one.
    /// </summary>
    private static string SceneLine(string output) => output.Split('\n').Single(l => l.StartsWith("scene: ", StringComparison.Ordinal));

    [Fact]
    public void A_twenty_second_bot_run_from_a_saved_level_replays_to_the_same_state_without_touching_the_players_save()
    {
        var recordDir = Path.Combine(_dir, "player");
        Directory.CreateDirectory(recordDir);
        var save = Path.Combine(recordDir, ReplaySession.SaveFileName);
        // The saved level 1 makes the run start in level-02, which the output check below relies
        // on, as no --scene is given.
        File.WriteAllText(save, Persistence.DES.EncryptToBase64("{\"level\":1,\"safeMoney\":35,\"levelCompleted\":1,\"upgradeData\":[]}", UserPreferences.DESKey));

        var recorded = ProgramRun.WithoutDisplay(null, "--headless", "--frames", "1200", "--bot", "steer", "--seed", "42", "--record", Recording, "--data-dir", recordDir);
        Assert.True(recorded.ExitCode == 0, $"exit {recorded.ExitCode}: {recorded.Errors}");
        Assert.Contains("scene: level-02  frames: 1200  time: ", recorded.Output, StringComparison.Ordinal);
        // Read after the recording and not before, because the recorded run may write its own
        // progress. Only a change made by the replay must show up in the last assertion.
        var savedAfterRecording = File.ReadAllText(save);

        // Played in a data folder where the player has another save: the recorded one is used, the player's stays.
        var otherDir = Path.Combine(_dir, "other");
        Directory.CreateDirectory(otherDir);
        var otherSave = Path.Combine(otherDir, ReplaySession.SaveFileName);
        File.WriteAllText(otherSave, "the player's own progress");
        var replayed = ProgramRun.WithoutDisplay(null, "--headless", "--replay", Recording, "--data-dir", otherDir);

        Assert.True(replayed.ExitCode == 0, $"exit {replayed.ExitCode}: {replayed.Errors}");
        Assert.Equal(SceneLine(recorded.Output), SceneLine(replayed.Output));
        Assert.Contains("(the same as the recording)", replayed.Output, StringComparison.Ordinal);
        Assert.Equal(HashIn(recorded.Output), HashIn(replayed.Output));
        Assert.Equal("the player's own progress", File.ReadAllText(otherSave));
        // The folder holds nothing but the save put there above, so the replay has left no extra
        // file or folder in it either.
        Assert.Equal([ReplaySession.SaveFileName], Directory.GetFileSystemEntries(otherDir).Select(Path.GetFileName));
        Assert.Equal(savedAfterRecording, File.ReadAllText(save));
    }

    [Fact]
    public void Other_input_ends_in_another_state()
    {
        // Both runs have the same scene and frame count, and each gets a new data folder from
        // ProgramRun. The scripted pointer is the difference meant to change the hash; if the hash
        // ignored play, the equality checks in the other tests would mean little.
        var steered = ProgramRun.WithoutDisplay(null, "--headless", "--scene", "level-02", "--frames", "600", "--scripted-pointer", "--record", Recording);
        var idle = ProgramRun.WithoutDisplay(null, "--headless", "--scene", "level-02", "--frames", "600", "--record", Path.Combine(_dir, "idle.rfr"));

        Assert.True(steered.ExitCode == 0 && idle.ExitCode == 0, steered.Errors + idle.Errors);
        Assert.NotEqual(HashIn(steered.Output), HashIn(idle.Output));
    }

    [SkippableFact]
    public void A_run_recorded_in_the_window_replays_headless_to_the_same_state()
    {
        Skip.If(ProgramRun.NoWindowReason is not null, ProgramRun.NoWindowReason);
        var recorded = ProgramRun.WithWindow("--scene", "level-02", "--frames", "240", "--scripted-pointer", "--record", Recording);
        Assert.True(recorded.ExitCode == 0, $"exit {recorded.ExitCode}: {recorded.Errors}");

        // No scene or frame count is passed: the replay has to take both from the recording, along
        // with the frame steps the window run had.
        var replayed = ProgramRun.WithoutDisplay(null, "--headless", "--replay", Recording);

        Assert.True(replayed.ExitCode == 0, $"exit {replayed.ExitCode}: {replayed.Output} {replayed.Errors}");
        Assert.Equal(HashIn(recorded.Output), HashIn(replayed.Output));
    }

    [Fact]
    public void A_replay_that_ends_elsewhere_than_its_recording_fails()
    {
        var recorded = ProgramRun.WithoutDisplay(null, "--headless", "--frames", "30", "--record", Recording);
        Assert.Equal(0, recorded.ExitCode);
        var file = ReplayFile.Parse(File.ReadAllBytes(Recording), out var problem) ?? throw new InvalidOperationException(problem);
        // The same input with one frame fewer: a valid file whose run ends one frame earlier.
        file.Frames.RemoveAt(file.Frames.Count - 1);
        // Writes 29 of the 30 frames but keeps the end hash of the full run. The file is built
        // anew through ToBytes, so it parses, and the mismatch only shows once the run has been
        // played.
        File.WriteAllBytes(Recording, new ReplayFile(file.Seed, file.Scene, file.Save, file.Frames, file.EndHash).ToBytes());

        var replayed = ProgramRun.WithoutDisplay(null, "--headless", "--replay", Recording);

        // Exit code 1 stands for a run that was played but ended in another state; a file refused
        // before play gives 2, as the damaged replay test below expects.
        Assert.Equal(1, replayed.ExitCode);
        Assert.Contains("the run is not reproduced", replayed.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_round_trips_every_field()
    {
        // The two frames differ in every field, so swapped or repeated values would show. The
        // negative seed, the pointer left of the window and an end hash with its top bit set cover
        // sign handling.
        List<InputFrame> frames =
        [
            new(1f / 60f, 1280, 720, new Vector2(10.5f, 700f), InputFlags.Held | InputFlags.Pressed),
            new(0.031f, 1920, 1080, new Vector2(-3f, 0f), InputFlags.Released | InputFlags.HostPaused | InputFlags.AppPaused),
        ];
        var bytes = new ReplayFile(-9, "level-01", [1, 2, 3], frames, 0xfeedface12345678).ToBytes();

        var read = ReplayFile.Parse(bytes, out var problem);

        Assert.NotNull(read);
        Assert.Equal("", problem);
        Assert.Equal((-9, "level-01", 0xfeedface12345678UL), (read.Seed, read.Scene, read.EndHash));
        Assert.Equal([1, 2, 3], read.Save);
        Assert.Equal(frames, read.Frames);
        // A missing save must come back as null and not as an empty array, and a file with no
        // frames is still valid.
        Assert.Null(ReplayFile.Parse(new ReplayFile(1, "showcase", null, [], 0).ToBytes(), out _)!.Save);
    }

    /// <summary>
    /// The first value selects an arm of the switch in the test below, so a new row needs a new arm
    /// there. The second is only the beginning of the expected message, which is why the version 0
    /// row can stop early.
    /// </summary>
    public static TheoryData<string, string> Damage => new()
    {
        { "empty", "it is not a replay file" },
        { "text", "it is not a replay file" },
        { "version 2", "it was written in replay format version 2, and this build plays version 1 only" },
        { "version 0", "it was written in replay format version 0" },
        { "flipped frame byte", "it is damaged (its checksum doesn't match its contents)" },
        { "cut short", "it is damaged (its checksum doesn't match its contents)" },
        { "only the header", "it is damaged (cut short)" },
        { "frame count too large, checksum made to fit", "its frame count doesn't match its length" },
        { "impossible frame step, checksum made to fit", "frame 1 holds impossible values" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void Damaged_files_and_other_versions_are_refused_with_the_reason(string damage, string reason)
    {
        var good = new ReplayFile(7, "level-01", null, [new(1f / 60f, 1280, 720, Vector2.Zero, InputFlags.None), new(1f / 60f, 1280, 720, Vector2.One, InputFlags.Held)], 5).ToBytes();
        // Offsets: magic 8, version 2, seed 4, scene length 2 + 8, save length 4, frame count 4, then 17 bytes a frame.
        const int frameCountAt = 8 + 2 + 4 + 2 + 8 + 4;
        // The frame count sits at offset 28, frame 0 at 32 and frame 1 at 32 + 17 = 49. The
        // flipped byte at 52 therefore lies in frame 1, and NaN goes into the step at its start,
        // hence "frame 1" in the message. A count of 3 claims 51 bytes of frames where 34 are
        // present. Ten bytes are just the magic and the version, too few to hold a checksum.
        var bytes = damage switch
        {
            "empty" => [],
            "text" => "{\"frames\":[]}"u8.ToArray(),
            "version 2" => WithVersion(good, 2),
            "version 0" => WithVersion(good, 0),
            "flipped frame byte" => Flip(good, frameCountAt + 4 + 20),
            "cut short" => good[..^5],
            "only the header" => good[..10],
            "frame count too large, checksum made to fit" => Resealed(good, b => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(frameCountAt), 3)),
            "impossible frame step, checksum made to fit" => Resealed(good, b => BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(frameCountAt + 4 + 17), float.NaN)),
            _ => throw new ArgumentOutOfRangeException(nameof(damage)),
        };

        Assert.Null(ReplayFile.Parse(bytes, out var problem));
        Assert.StartsWith(reason, problem, StringComparison.Ordinal);
    }

    [Fact]
    public void Generated_and_damaged_files_are_read_or_refused_never_thrown_on()
    {
        var good = new ReplayFile(3, "level-01", [9, 9], [new(1f / 60f, 1280, 720, Vector2.One, InputFlags.Held)], 1).ToBytes();
        // Bytes changed anywhere, with the checksum made to fit half of the time so the contents are read too.
        var damaged = Gen.Select(Gen.Select(Gen.Int[0, good.Length - 1], Gen.Byte).Array[1, 4], Gen.Bool, Gen.Int[0, good.Length])
            .Select((changes, reseal, length) =>
            {
                var b = (byte[])good.Clone();
                foreach (var (at, value) in changes) b[at] = value;
                if (reseal) SHA256.HashData(b.AsSpan(0, b.Length - 32), b.AsSpan(b.Length - 32));
                // Cuts at most 40 bytes off the end: a smaller generated length is raised to that
                // limit, and the full length leaves the array whole.
                return b[..Math.Max(length, b.Length - 40)];
            });
        Gen.OneOf(damaged, Gen.Byte.Array[0, 200]).Sample(bytes =>
        {
            var file = ReplayFile.Parse(bytes, out var problem);
            // A parsed file must come with an empty problem and a refused one with a reason. An
            // exception from Parse fails the sample too. CsCheck keeps generating inputs for two
            // seconds.
            Assert.True(file is not null ? problem.Length == 0 : problem.Length > 0, problem);
        }, time: 2);
    }

    [Fact]
    public void The_program_refuses_a_damaged_replay_like_other_bad_input()
    {
        var recorded = ProgramRun.WithoutDisplay(null, "--headless", "--frames", "10", "--record", Recording);
        Assert.Equal(0, recorded.ExitCode);
        // Offset 30 lies beyond the magic and the version, so the refusal comes from the checksum
        // and not from an earlier check.
        File.WriteAllBytes(Recording, Flip(File.ReadAllBytes(Recording), 30));

        var replayed = ProgramRun.WithoutDisplay(null, "--headless", "--replay", Recording);

        Assert.Equal(2, replayed.ExitCode);
        Assert.Contains($"The replay file '{Recording}' can't be played: it is damaged", replayed.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain("scene:", replayed.Output, StringComparison.Ordinal);
    }

    /// <summary>
    /// The checksum is left as it was. The expected message still names the version, so the parser
    /// has to look at the version before the checksum.
    /// </summary>
    private static byte[] WithVersion(byte[] good, ushort version)
    {
        var b = (byte[])good.Clone();
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(8), version);
        return b;
    }

    /// <summary>
    /// Exclusive or with a nonzero mask always changes the byte, whatever it held.
    /// </summary>
    private static byte[] Flip(byte[] good, int at)
    {
        var b = (byte[])good.Clone();
        b[at] ^= 0x40;
        return b;
    }

    /// <summary>
    /// Computes the checksum again after the change, so that the parser gets past it and has to
    /// judge the contents themselves.
    /// </summary>
    private static byte[] Resealed(byte[] good, Action<byte[]> change)
    {
        var b = (byte[])good.Clone();
        change(b);
        SHA256.HashData(b.AsSpan(0, b.Length - 32), b.AsSpan(b.Length - 32));
        return b;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder does no harm.
        }
    }
}
