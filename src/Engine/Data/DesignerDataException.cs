namespace Engine.Data;

/// <summary>
/// A designer-data file that can't be used. The message names the file, the object path and the field, so one
/// line in the log tells a designer what to fix.
/// </summary>
public sealed class DesignerDataException : Exception
{
    public DesignerDataException()
    {
    }

    public DesignerDataException(string message) : base(message)
    {
    }

    public DesignerDataException(string message, Exception inner) : base(message, inner)
    {
    }

    internal DesignerDataException(string file, string? objectPath, string? field, string problem, Exception? inner = null)
        : base(Compose(file, objectPath, field, problem), inner)
    {
        File = file;
        ObjectPath = objectPath;
        Field = field;
        Problem = problem;
    }

    /// <summary>The content file, relative to the content folder ("templates/soldier.json").</summary>
    public string File { get; } = "";

    /// <summary>Names from the file's root down to the object at fault ("Soldier/Gun"), if an object is at fault.</summary>
    public string? ObjectPath { get; }

    /// <summary>The component and field, or the object key, at fault ("Shooter._shootPoint", "layer").</summary>
    public string? Field { get; }

    /// <summary>What is wrong, without the location.</summary>
    public string Problem { get; } = "";

    private static string Compose(string file, string? objectPath, string? field, string problem)
    {
        var where = file;
        if (!string.IsNullOrEmpty(objectPath)) where += $", object '{objectPath}'";
        if (!string.IsNullOrEmpty(field)) where += $", field '{field}'";
        return $"{where}: {problem}";
    }
}
