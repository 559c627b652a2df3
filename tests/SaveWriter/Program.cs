using Engine;
using Persistence;

namespace SaveWriter;

/// <summary>
/// Saves the player record in a loop into the data folder given as the only argument, each record one step on from
/// the one it loaded: level n holds safeMoney 7n, levelCompleted n and n % 5 upgrade entries of level n, so a reader
/// can tell a whole record from a mixed or cut one. Prints "ready N" (N the level it loaded) before the first save
/// and "saved N+1" after it.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("Usage: Ringfire.SaveWriter DATA-DIR");
            return 2;
        }
        using var world = new World(new WorldOptions { PersistentDataPath = Path.GetFullPath(args[0]) });
        var prefs = UserPreferences.instance!;
        var level = prefs.playerData.level;
        Console.WriteLine("ready " + level);
        Console.Out.Flush();
        var first = true;
        while (true)
        {
            level++;
            var data = prefs.playerData;
            data.level = level;
            data.safeMoney = level * 7;
            data.levelCompleted = level;
            data.upgradeData.Clear();
            for (var i = 0; i < level % 5; i++) data.upgradeData.Add(new UpgradeSaveData("upgrade-" + new string('x', i * 9), level));
            prefs.Save();
            if (!first) continue;
            first = false;
            Console.WriteLine("saved " + level);
            Console.Out.Flush();
        }
    }
}
