using System.Globalization;
using Core;
using Desktop.Replay;
using Engine;
using Engine.Data;
using Engine.Diagnostics;
using Persistence;

namespace Desktop.Bots;

/// <summary>How one bot's run of one level ended: won or not, seconds of game time played, soldiers alive at the end, how far along the track the squad got.</summary>
internal readonly record struct BotOutcome(bool Won, float Seconds, int Survivors, float Distance, bool TimedOut, int Errors);

/// <summary>
/// One headless run of one level by one bot: a data folder of its own with a fresh save that stands at that level
/// (as if the levels before it had been won), the level scene opened directly, fixed steps of 1/60 s as fast as the
/// machine goes, stopped at the level's win or loss, or at the time cap, which counts as a loss.
/// </summary>
internal static class BotRun
{
    /// <summary>Seconds of game time after which a run that neither won nor lost is stopped and counted as lost.</summary>
    public const float TimeCapSeconds = 300f;

    /// <summary>Frames after which a run is stopped whatever the game clock says (a game paused for good).</summary>
    private const int FrameCap = (int)(TimeCapSeconds * 60 * 2);

    public static BotOutcome Play(ContentLocator content, string scene, int levelIndex, PlayerBot bot, int seed, string folder)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(bot);
        Directory.CreateDirectory(folder);
        WriteFreshSave(folder, levelIndex);
        var catalog = new SceneCatalog(content, crowd: false);
        using var world = new World(new WorldOptions
        {
            PersistentDataPath = folder,
            Seed = seed,
            CatchExceptions = true,
            SceneSource = catalog,
            Content = content,
        });
        var errors = 0;
        world.Log.Written += entry =>
        {
            if (entry.Level == LogLevel.Error) errors++;
        };
        var start = 0f;
        BotOutcome? outcome = null;
        void Ended(bool won)
        {
            if (outcome is not null) return;
            var survivors = won ? GlobalVariables.instance?.playerController?.unitSpawner?.SpawnedUnits.Count ?? 0 : 0;
            outcome = new BotOutcome(won, world.Clock.Time - start, survivors, SquadZ(), false, 0);
        }
        Action win = () => Ended(true);
        Action lose = () => Ended(false);
        Actions.WinLevel += win;
        Actions.LoseLevel += lose;
        try
        {
            world.Scenes.LoadSceneNow(scene);
            start = world.Clock.Time;
            for (var frame = 0; frame < FrameCap && outcome is null && world.Scenes.LoadFailure is null; frame++)
            {
                if (world.Clock.Time - start >= TimeCapSeconds) break;
                bot.Drive(world, world.Input);
                world.Step(HeadlessRun.FixedStep);
            }
        }
        finally
        {
            Actions.WinLevel -= win;
            Actions.LoseLevel -= lose;
        }
        if (world.Scenes.LoadFailure is { } failure) throw new InvalidDataException(failure);
        world.MakeCurrent();
        return (outcome ?? new BotOutcome(false, world.Clock.Time - start, 0, SquadZ(), true, 0)) with { Errors = errors };
    }

    private static float SquadZ() => GlobalVariables.instance?.playerController is { IsDestroyed: false } squad ? squad.Transform.Position.Z : 0f;

    /// <summary>A save that stands at <paramref name="levelIndex"/> with that many levels completed, no money and no upgrades bought.</summary>
    private static void WriteFreshSave(string folder, int levelIndex)
    {
        var json = string.Create(CultureInfo.InvariantCulture, $$"""{"level":{{levelIndex}},"safeMoney":0,"levelCompleted":{{levelIndex}},"upgradeData":[]}""");
        File.WriteAllText(Path.Combine(folder, ReplaySession.SaveFileName), DES.EncryptToBase64(json, UserPreferences.DESKey));
    }
}
