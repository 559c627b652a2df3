namespace Engine.Data;

/// <summary>
/// The content folder that designer data is read from ("content/" beside the program, or the repository's
/// content folder in tests). Paths inside it are relative, with forward slashes ("templates/soldier.json"), and
/// can never leave the folder.
/// </summary>
public sealed class ContentLocator
{
    /// <summary>Name of the content folder beside the program and at the top of the repository.</summary>
    public const string FolderName = "content";

    private const string SolutionFile = "Ringfire.sln";

    public ContentLocator(string root)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        Root = Path.GetFullPath(root);
    }

    /// <summary>Absolute path of the content folder.</summary>
    public string Root { get; }

    /// <summary>
    /// The content folder a program or test run should use: "content/" beside the program when there is one,
    /// otherwise the content folder next to Ringfire.sln in the first folder above the program that holds it.
    /// </summary>
    public static ContentLocator? FindDefault() => FindFrom(AppContext.BaseDirectory);

    /// <summary>As <see cref="FindDefault"/>, starting at <paramref name="startFolder"/>.</summary>
    public static ContentLocator? FindFrom(string startFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(startFolder);
        var beside = Path.Combine(startFolder, FolderName);
        if (Directory.Exists(beside)) return new ContentLocator(beside);
        for (var dir = new DirectoryInfo(startFolder); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, SolutionFile)))
            {
                var content = Path.Combine(dir.FullName, FolderName);
                return Directory.Exists(content) ? new ContentLocator(content) : null;
            }
        }
        return null;
    }

    /// <summary>True when <paramref name="relativePath"/> is a safe content path and the file exists.</summary>
    public bool Exists(string relativePath) => TryFullPath(relativePath, out var full) && File.Exists(full);

    /// <summary>Reads a whole content file as text.</summary>
    /// <exception cref="DesignerDataException">The path is not a content path or the file can't be read.</exception>
    public string ReadAllText(string relativePath)
    {
        if (!TryFullPath(relativePath, out var full))
            throw new DesignerDataException(relativePath, null, null, "not a path inside the content folder (absolute paths, '..' and characters no file name can hold are not allowed)");
        try
        {
            return File.ReadAllText(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DesignerDataException(relativePath, null, null, File.Exists(full) ? $"can't be read: {e.Message}" : "there is no such file", e);
        }
    }

    /// <summary>Content paths of every file under <paramref name="folder"/> (all of the content when empty) matching <paramref name="pattern"/>, sorted.</summary>
    public IReadOnlyList<string> ListFiles(string folder = "", string pattern = "*.json")
    {
        if (!TryFullPath(folder, out var full) || !Directory.Exists(full)) return [];
        var files = Directory.GetFiles(full, pattern, SearchOption.AllDirectories);
        var result = new List<string>(files.Length);
        foreach (var f in files) result.Add(Path.GetRelativePath(Root, f).Replace('\\', '/'));
        result.Sort(StringComparer.Ordinal);
        return result;
    }

    /// <summary>
    /// The absolute path of a content path. Designer data names files by these paths, so a rooted path or a '..'
    /// segment is refused rather than allowed to reach outside the content folder, and so is a character no path
    /// can hold (a NUL), which the file system would refuse with an exception instead of an answer.
    /// </summary>
    public bool TryFullPath(string relativePath, out string fullPath)
    {
        fullPath = "";
        if (relativePath is null || Path.IsPathRooted(relativePath) || relativePath.Contains(':', StringComparison.Ordinal)) return false;
        if (relativePath.AsSpan().IndexOfAny(Path.GetInvalidPathChars()) >= 0) return false;
        foreach (var part in relativePath.Split('/', '\\'))
        {
            if (part == "..") return false;
        }
        var full = Path.GetFullPath(Path.Combine(Root, relativePath));
        var rootWithSeparator = Root.EndsWith(Path.DirectorySeparatorChar) ? Root : Root + Path.DirectorySeparatorChar;
        if (full != Root && !full.StartsWith(rootWithSeparator, StringComparison.Ordinal)) return false;
        fullPath = full;
        return true;
    }

    public override string ToString() => Root;
}
