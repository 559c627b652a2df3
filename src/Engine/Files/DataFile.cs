using System.Runtime.InteropServices;
using System.Text;

namespace Engine.Files;

/// <summary>What <see cref="DataFile.ReadText"/> found at a path.</summary>
public enum DataFileState
{
    /// <summary>The text was read.</summary>
    Read,

    /// <summary>Nothing is at the path.</summary>
    Missing,

    /// <summary>A folder stands where the file should be.</summary>
    Folder,

    /// <summary>Something other than a regular file (a pipe, a device, a socket), also behind a link.</summary>
    NotRegular,

    /// <summary>A regular file larger than the reader accepts.</summary>
    TooLarge,

    /// <summary>A regular file that exists but can't be opened or read (held by another program, no access).</summary>
    Unreadable,
}

/// <summary>
/// The outcome of a read: the text when <see cref="State"/> is <see cref="DataFileState.Read"/>, else what is wrong
/// ("it is a folder, not a file"; for an unreadable file the system's message).
/// </summary>
public readonly record struct DataFileRead(DataFileState State, string Text, string Problem);

/// <summary>
/// Whole-file reads and writes of small data files in the persistent data folder (the save file). A read only ever
/// opens a regular file and reads at most a bounded number of bytes, so a pipe can't hang the game and a link to an
/// endless device can't fill its memory. A write goes to a temporary file of the writer's own, on the disk before it
/// replaces the real file in one rename, so a killed process or a second instance never leaves a partial file.
/// </summary>
public static partial class DataFile
{
    /// <summary>Ending of the temporary files a write makes beside its target.</summary>
    public const string TemporaryEnding = ".tmp";

    private const int AtCurrentFolder = -100;
    private const uint StatxType = 0x1;
    private const uint StatxSize = 0x200;
    private const int StatxBufferSize = 256;
    private const int StatxModeOffset = 28;
    private const int StatxSizeOffset = 40;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int FolderType = 0x4000;

    private static int _writeCounter;

    /// <summary>Reads the whole file at <paramref name="path"/> as UTF-8 when it is a regular file of at most <paramref name="maxBytes"/> bytes.</summary>
    public static DataFileRead ReadText(string path, int maxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        var kind = Probe(path, out var size);
        switch (kind)
        {
            case DataFileState.Missing:
                return new DataFileRead(kind, "", "it doesn't exist");
            case DataFileState.Folder:
                return new DataFileRead(kind, "", "it is a folder, not a file");
            case DataFileState.NotRegular:
                return new DataFileRead(kind, "", "it is not a regular file (a pipe, a device or a link to one)");
        }
        if (size > maxBytes) return TooLarge(size, maxBytes);
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            // The size read ahead may be stale: read on until the end, but never past the limit.
            var limit = maxBytes + 1L;
            var buffer = new byte[(int)Math.Min(limit, Math.Max(size, 0) + 1)];
            var total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (buffer.Length >= limit) break;
                    Array.Resize(ref buffer, (int)Math.Min(limit, buffer.Length * 2L));
                }
                var n = stream.Read(buffer, total, buffer.Length - total);
                if (n == 0) break;
                total += n;
            }
            // The file grew while it was read.
            if (total > maxBytes) return TooLarge(total, maxBytes);
            return new DataFileRead(DataFileState.Read, Encoding.UTF8.GetString(buffer, 0, total), "");
        }
        catch (FileNotFoundException)
        {
            return new DataFileRead(DataFileState.Missing, "", "it doesn't exist");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataFileRead(DataFileState.Unreadable, "", e.Message);
        }
    }

    /// <summary>
    /// Writes <paramref name="text"/> as the whole content of the file at <paramref name="path"/>, creating its folder
    /// when missing. The old file stays whole until the new one replaces it.
    /// </summary>
    /// <exception cref="IOException">The write or the replace failed; the old file is as it was.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or the file may not be written.</exception>
    public static void WriteTextReplacing(string path, string text)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(text);
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        // Each writer (process and call) has its own temporary name, so two writers never share a half-written file.
        var temporary = path + "." + Environment.ProcessId + "-" + Interlocked.Increment(ref _writeCounter) + TemporaryEnding;
        try
        {
            using (var file = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                file.Write(Encoding.UTF8.GetBytes(text));
                // On the disk before it replaces the old file, so a power cut leaves one whole file or the other.
                file.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            DeleteQuietly(temporary);
            throw;
        }
    }

    /// <summary>Deletes temporary files of writes to <paramref name="path"/> that were cut off (the writer was killed) longer ago than <paramref name="age"/>.</summary>
    public static void RemoveStaleTemporaries(string path, TimeSpan age)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var folder = Path.GetDirectoryName(path);
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder)) return;
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, Path.GetFileName(path) + ".*" + TemporaryEnding))
            {
                if (DateTime.UtcNow - File.GetLastWriteTimeUtc(file) > age) DeleteQuietly(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leftovers are never read; they go another time.
        }
    }

    private static DataFileRead TooLarge(long size, int maxBytes) =>
        new(DataFileState.TooLarge, "", $"it holds {size} bytes, more than the {maxBytes} such a file can have");

    private static void DeleteQuietly(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is never read; a later clean-up takes it.
        }
    }

    /// <summary>The kind of thing at the path (following links) and, for a regular file, its size.</summary>
    private static DataFileState Probe(string path, out long size)
    {
        size = -1;
        if (OperatingSystem.IsLinux() && TryStatx(path, out var mode, out size))
        {
            return (mode & TypeMask) switch
            {
                RegularType => DataFileState.Read,
                FolderType => DataFileState.Folder,
                _ => DataFileState.NotRegular,
            };
        }
        if (Directory.Exists(path)) return DataFileState.Folder;
        if (!File.Exists(path)) return DataFileState.Missing;
        var info = new FileInfo(path);
        if (info.LinkTarget is not null)
        {
            // Where the type of a link's target can't be asked for, only a link to an ordinary file is followed.
            var target = info.ResolveLinkTarget(returnFinalTarget: true);
            if (target is not FileInfo { Exists: true } || (target.Attributes & FileAttributes.Device) != 0) return DataFileState.NotRegular;
            info = (FileInfo)target;
        }
        if ((info.Attributes & FileAttributes.Device) != 0) return DataFileState.NotRegular;
        size = info.Length;
        return DataFileState.Read;
    }

    /// <summary>The file type bits and size at the path from statx(2); false (size -1) when nothing is there or the call isn't available.</summary>
    private static bool TryStatx(string path, out int mode, out long size)
    {
        mode = 0;
        size = -1;
        var buffer = new byte[StatxBufferSize];
        int result;
        try
        {
            result = Statx(AtCurrentFolder, path, 0, StatxType | StatxSize, buffer);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        if (result != 0)
        {
            // Nothing there (or no access to a folder on the way): the ordinary checks decide.
            return false;
        }
        mode = BitConverter.ToUInt16(buffer, StatxModeOffset);
        size = BitConverter.ToInt64(buffer, StatxSizeOffset);
        return true;
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirFd, string path, int flags, uint mask, [Out] byte[] buffer);
}
