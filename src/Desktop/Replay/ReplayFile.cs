/*
 * Turns a recorded run into bytes and back. ToBytes checks the limits, works out the exact size
 * and fills one buffer front to back through SpanWriter, ending with the digest; Write stores the
 * result. Read bounds the file's length before loading it, then Parse checks magic, version and
 * digest before it takes the fields one by one through SpanReader. The format has no field tags,
 * so ToBytes and Parse must go through the same fields in the same order and widths. Reading
 * reports the problems it expects as null plus a text, whereas ToBytes throws.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;

namespace Desktop.Replay;

/// <summary>
/// A recorded run: what the world started from (seed, scene, the save file as it was) and the input of every frame,
/// with the hash of the state the run ended in. The file is little-endian binary: the magic "RFREPLAY", a version,
/// the start, the frames, the end hash and a SHA-256 of everything before it, so damage anywhere is noticed.
/// </summary>
internal sealed class ReplayFile
{
    /// <summary>
    /// Parse accepts exactly this number, so a change to the layout needs a new one; otherwise
    /// files in the old layout would be read with the wrong offsets.
    /// </summary>
    public const ushort CurrentVersion = 1;

    /// <summary>Enough for hours of play at any frame rate, small enough to keep in memory.</summary>
    public const int MaxFrames = 4_000_000;

    /// <summary>Longest scene name kept, in UTF-8 bytes.</summary>
    public const int MaxSceneBytes = 256;

    /// <summary>Largest save file carried along (the game refuses bigger ones anyway).</summary>
    public const int MaxSaveBytes = 1 << 20;

    /// <summary>
    /// Delta, width, height, pointer X, pointer Y and flags: 17 bytes. The buffer size, the length
    /// limit and the frame count check all rest on this sum, so it must change together with both
    /// frame loops.
    /// </summary>
    private const int FrameBytes = 4 + 2 + 2 + 4 + 4 + 1;
    private const int DigestBytes = 32;
    private static readonly byte[] Magic = "RFREPLAY"u8.ToArray();

    /// <summary>
    /// Keeps the given array and list themselves, not copies, and checks nothing; the size limits
    /// are applied in ToBytes.
    /// </summary>
    public ReplayFile(int seed, string scene, byte[]? save, List<InputFrame> frames, ulong endHash)
    {
        Seed = seed;
        Scene = scene;
        Save = save;
        Frames = frames;
        EndHash = endHash;
    }

    public int Seed { get; }

    /// <summary>The scene the run opened first.</summary>
    public string Scene { get; }

    /// <summary>The save file's bytes at the start of the run, or null when there was none.</summary>
    public byte[]? Save { get; }

    public List<InputFrame> Frames { get; }

    /// <summary>Hash of the game state after the last frame (see <see cref="StateHash"/>).</summary>
    public ulong EndHash { get; }

    public byte[] ToBytes()
    {
        var scene = Encoding.UTF8.GetBytes(Scene);
        if (scene.Length is 0 or > MaxSceneBytes) throw new InvalidOperationException($"A scene name of {scene.Length} bytes can't be recorded.");
        if (Save is { Length: > MaxSaveBytes }) throw new InvalidOperationException("The save file is too large to be recorded.");
        if (Frames.Count > MaxFrames) throw new InvalidOperationException($"More than {MaxFrames} frames can't be recorded.");
        // Must equal the bytes written below. A 4-byte scene, no save and 2 frames give
        // 8+2+4+2+4+4+0+4+34+8+32 = 102. At the frame limit the frames take 68,000,000 bytes, well
        // within an int.
        var size = Magic.Length + 2 + 4 + 2 + scene.Length + 4 + (Save?.Length ?? 0) + 4 + Frames.Count * FrameBytes + 8 + DigestBytes;
        var bytes = new byte[size];
        var w = new SpanWriter(bytes);
        w.Bytes(Magic);
        w.UInt16(CurrentVersion);
        w.Int32(Seed);
        w.UInt16((ushort)scene.Length);
        w.Bytes(scene);
        // A length of -1 stands for no save, which keeps null apart from an existing but empty
        // save of length 0.
        w.Int32(Save?.Length ?? -1);
        if (Save is not null) w.Bytes(Save);
        w.Int32(Frames.Count);
        foreach (var f in Frames)
        {
            w.Single(f.Delta);
            // Sizes are stored in 16 bits and Parse rejects zero, so a width or height of 0 is
            // written as 1 and anything above 65535 as 65535.
            w.UInt16((ushort)Math.Clamp(f.Width, 1, ushort.MaxValue));
            w.UInt16((ushort)Math.Clamp(f.Height, 1, ushort.MaxValue));
            w.Single(f.Pointer.X);
            w.Single(f.Pointer.Y);
            w.Byte((byte)f.Flags);
        }
        w.UInt64(EndHash);
        // Has to come after the last field: Position then marks both the end of the hashed bytes
        // and the start of the 32 left for the digest.
        SHA256.HashData(bytes.AsSpan(0, w.Position), bytes.AsSpan(w.Position));
        return bytes;
    }

    public void Write(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // The bytes are built before the file is opened, so a run that ToBytes rejects leaves an
        // existing file at this path as it was.
        File.WriteAllBytes(full, ToBytes());
    }

    /// <summary>Reads a replay file; null with the reason when it is missing, damaged or of another version.</summary>
    public static ReplayFile? Read(string path, out string error)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                error = $"The replay file '{path}' can't be played: there is no such file.";
                return null;
            }
            // The size of a file with every part at its maximum, 69,048,896 bytes. Testing against
            // it first keeps a huge file from being loaded into memory.
            var limit = Magic.Length + 2 + 4 + 2 + MaxSceneBytes + 4 + MaxSaveBytes + 4 + (long)MaxFrames * FrameBytes + 8 + DigestBytes;
            if (info.Length > limit)
            {
                error = $"The replay file '{path}' can't be played: at {info.Length} bytes it is larger than any replay.";
                return null;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"The replay file '{path}' can't be read: {e.Message}";
            return null;
        }
        var file = Parse(bytes, out var problem);
        error = file is null ? $"The replay file '{path}' can't be played: {problem}." : "";
        return file;
    }

    /// <summary>Reads a replay from its bytes; null with the reason (no full stop) when it is damaged or of another version.</summary>
    public static ReplayFile? Parse(ReadOnlySpan<byte> bytes, out string problem)
    {
        if (bytes.Length < Magic.Length + 2 || !bytes[..Magic.Length].SequenceEqual(Magic))
        {
            problem = "it is not a replay file";
            return null;
        }
        // Read before the digest is checked, so a file of another version is reported as such and
        // not as damaged.
        var version = BinaryPrimitives.ReadUInt16LittleEndian(bytes[Magic.Length..]);
        if (version != CurrentVersion)
        {
            problem = $"it was written in replay format version {version}, and this build plays version {CurrentVersion} only";
            return null;
        }
        // Below 42 bytes the digest would overlap the magic and version, and below 32 the slices
        // that follow would throw.
        if (bytes.Length < Magic.Length + 2 + DigestBytes)
        {
            problem = "it is damaged (cut short)";
            return null;
        }
        Span<byte> digest = stackalloc byte[DigestBytes];
        SHA256.HashData(bytes[..^DigestBytes], digest);
        if (!digest.SequenceEqual(bytes[^DigestBytes..]))
        {
            problem = "it is damaged (its checksum doesn't match its contents)";
            return null;
        }
        // The checksum matched, so what follows was written by this format; the checks below guard against a
        // file made by hand that happens to carry a valid checksum.
        var r = new SpanReader(bytes[..^DigestBytes]) { Position = Magic.Length + 2 };
        // The length is tested before that many bytes are taken. The reader's span excludes the
        // digest, so no field can run into it.
        if (!r.Int32(out var seed) || !r.UInt16(out var sceneLength) || sceneLength is 0 or > MaxSceneBytes || !r.Bytes(sceneLength, out var sceneBytes))
        {
            problem = "its start scene is missing or malformed";
            return null;
        }
        string scene;
        try
        {
            // The second argument makes invalid bytes throw; Encoding.UTF8 would quietly replace
            // them and yield a different scene name.
            scene = new UTF8Encoding(false, true).GetString(sceneBytes);
        }
        catch (DecoderFallbackException)
        {
            problem = "its start scene name is not UTF-8 text";
            return null;
        }
        // Negative lengths other than -1 must be stopped here, because SpanReader.Bytes only
        // compares against what remains.
        if (!r.Int32(out var saveLength) || saveLength < -1 || saveLength > MaxSaveBytes)
        {
            problem = "its save file length is malformed";
            return null;
        }
        byte[]? save = null;
        if (saveLength >= 0)
        {
            if (!r.Bytes(saveLength, out var saveBytes))
            {
                problem = "its save file is cut short";
                return null;
            }
            save = saveBytes.ToArray();
        }
        // Demands an exact fit: 2 frames need 34 bytes plus 8 for the end hash, so 42 must remain.
        // This rules out trailing bytes and ties the list's capacity to data that is really there.
        if (!r.Int32(out var count) || count < 0 || count > MaxFrames || (long)count * FrameBytes + 8 != r.Remaining)
        {
            problem = "its frame count doesn't match its length";
            return null;
        }
        var frames = new List<InputFrame>(count);
        for (var i = 0; i < count; i++)
        {
            // The results of these reads can be ignored, since the count check proved that all
            // frames and the hash are present.
            r.Single(out var delta);
            r.UInt16(out var width);
            r.UInt16(out var height);
            r.Single(out var x);
            r.Single(out var y);
            r.Byte(out var flags);
            // NaN passes the plain comparisons, hence the IsFinite tests. The mask rejects bits
            // outside InputFlags.All, such as 64 or 128.
            if (!float.IsFinite(delta) || delta < 0 || delta > 1 || width == 0 || height == 0 || !float.IsFinite(x) || !float.IsFinite(y) || (flags & ~(int)InputFlags.All) != 0)
            {
                problem = $"frame {i} holds impossible values";
                return null;
            }
            frames.Add(new InputFrame(delta, width, height, new Vector2(x, y), (InputFlags)flags));
        }
        r.UInt64(out var hash);
        problem = "";
        return new ReplayFile(seed, scene, save, frames, hash);
    }

    /// <summary>
    /// Moves Position on by the width of each value. It has no size check of its own; writing past
    /// the buffer throws.
    /// </summary>
    private ref struct SpanWriter(Span<byte> bytes)
    {
        private readonly Span<byte> _bytes = bytes;

        public int Position { get; private set; }

        public void Bytes(ReadOnlySpan<byte> value)
        {
            value.CopyTo(_bytes[Position..]);
            Position += value.Length;
        }

        public void Byte(byte value) => _bytes[Position++] = value;

        public void UInt16(ushort value)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(_bytes[Position..], value);
            Position += 2;
        }

        public void Int32(int value)
        {
            BinaryPrimitives.WriteInt32LittleEndian(_bytes[Position..], value);
            Position += 4;
        }

        public void UInt64(ulong value)
        {
            BinaryPrimitives.WriteUInt64LittleEndian(_bytes[Position..], value);
            Position += 8;
        }

        public void Single(float value)
        {
            BinaryPrimitives.WriteSingleLittleEndian(_bytes[Position..], value);
            Position += 4;
        }
    }

    /// <summary>
    /// A read that doesn't fit returns false with a zero or empty value and leaves Position where
    /// it was.
    /// </summary>
    private ref struct SpanReader(ReadOnlySpan<byte> bytes)
    {
        private readonly ReadOnlySpan<byte> _bytes = bytes;

        public int Position { get; set; }

        public readonly int Remaining => _bytes.Length - Position;

        /// <summary>
        /// Gives a view into the source bytes, so a caller that keeps the data has to copy it, as
        /// Parse does for the save.
        /// </summary>
        public bool Bytes(int count, out ReadOnlySpan<byte> value)
        {
            value = default;
            if (count > Remaining) return false;
            value = _bytes.Slice(Position, count);
            Position += count;
            return true;
        }

        public bool Byte(out byte value)
        {
            value = 0;
            if (Remaining < 1) return false;
            value = _bytes[Position++];
            return true;
        }

        public bool UInt16(out ushort value)
        {
            value = 0;
            if (!Bytes(2, out var s)) return false;
            value = BinaryPrimitives.ReadUInt16LittleEndian(s);
            return true;
        }

        public bool Int32(out int value)
        {
            value = 0;
            if (!Bytes(4, out var s)) return false;
            value = BinaryPrimitives.ReadInt32LittleEndian(s);
            return true;
        }

        public bool UInt64(out ulong value)
        {
            value = 0;
            if (!Bytes(8, out var s)) return false;
            value = BinaryPrimitives.ReadUInt64LittleEndian(s);
            return true;
        }

        public bool Single(out float value)
        {
            value = 0;
            if (!Bytes(4, out var s)) return false;
            value = BinaryPrimitives.ReadSingleLittleEndian(s);
            return true;
        }
    }
}
