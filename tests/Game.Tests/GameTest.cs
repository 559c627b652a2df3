using Core;
using Engine;
using Engine.Data;
using Engine.Diagnostics;
using Persistence;
using Squad;

namespace Game.Tests;

/// <summary>
/// Base of the Game tests: a fresh world with its own temporary persistent data folder and scenes built by code,
/// and the class-wide game state (service instances, event hub, SDK stand-ins) reset before and after.
/// </summary>
[Collection(SharedGameState.Name)]
public abstract class GameTest : IDisposable
{
    private const float Frame = 1f / 60f;

    protected GameTest()
    {
        ResetGameState();
        DataDir = Path.Combine(Path.GetTempPath(), "ringfire-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Scenes = new CodeSceneSource();
        World = new World(new WorldOptions { PersistentDataPath = DataDir, SceneSource = Scenes });
    }

    protected World World { get; }

    protected string DataDir { get; }

    internal CodeSceneSource Scenes { get; }

    protected string SavePath => DataDir + "/userPreferences.dat";

    protected IEnumerable<LogEntry> Lines(LogLevel level) => World.Log.Entries.Where(e => e.Level == level);

    protected int CountLines(LogLevel level, string text) => Lines(level).Count(e => e.Message.Contains(text, StringComparison.Ordinal));

    /// <summary>Steps whole 1/60 s frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    protected void StepSeconds(float seconds)
    {
        var end = World.Clock.Time + seconds;
        while (World.Clock.Time < end - 1e-5f) World.Step(Frame);
    }

    protected void StepFrames(int frames)
    {
        for (var i = 0; i < frames; i++) World.Step(Frame);
    }

    /// <summary>
    /// Starts the game from its loading scene on the shipped content at 1280 × 720, lets it open the level the save
    /// stands at, checks that this is <paramref name="expectedLevel"/>, and returns that level's squad.
    /// </summary>
    protected PlayerController OpenFromLoading(string expectedLevel)
    {
        World.Input.SetScreenSize(1280, 720);
        World.Scenes.Source = new ContentSceneSource(World.Content.Locator!);
        World.Scenes.LoadSceneNow("loading");
        StepFrames(120);
        Assert.Equal(expectedLevel, World.Scenes.ActiveSceneName);
        return SceneObjects.FindFirst<PlayerController>()!;
    }

    /// <summary>Saves a record standing at list index <paramref name="level"/> (that many levels won, <paramref name="money"/> banked) and opens it.</summary>
    protected PlayerController PlayLevel(int level, int money = 0)
    {
        WriteSave(new PlayerData { level = level, safeMoney = money, levelCompleted = level });
        return OpenFromLoading($"level-{level + 1:00}");
    }

    /// <summary>Writes a save file holding <paramref name="data"/> the way the game writes it.</summary>
    protected void WriteSave(PlayerData data) =>
        File.WriteAllText(SavePath, DES.EncryptToBase64(PlayerDataJson.Write(data), UserPreferences.DESKey));

    protected static PlayerData ReadSave(string path)
    {
        Assert.True(PlayerDataJson.TryRead(DES.DecryptFromBase64(File.ReadAllText(path), UserPreferences.DESKey), out var data, out var error), error);
        return data!;
    }

    public void Dispose()
    {
        World.Dispose();
        ResetGameState();
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder does no harm.
        }
        GC.SuppressFinalize(this);
    }

    private static void ResetGameState()
    {
        Singleton<DataContainer>.ResetForTests();
        Singleton<SceneController>.ResetForTests();
        Singleton<UserPreferences>.ResetForTests();
        Singleton<GameSettings>.ResetForTests();
        Singleton<GlobalVariables>.ResetForTests();
        Actions.ResetForTests();
        Sdks.ResetForTests();
        SceneChangePanel.ResetForTests();
    }
}
