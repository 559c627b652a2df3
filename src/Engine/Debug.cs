namespace Engine;

/// <summary>Writes to the debug log of the current world.</summary>
public static class Debug
{
    public static void Log(string message) => World.Current.Log.Info(message);

    public static void LogWarning(string message) => World.Current.Log.Warning(message);

    public static void LogError(string message) => World.Current.Log.Error(message);
}
