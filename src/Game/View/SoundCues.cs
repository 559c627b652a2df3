using Core;
using Engine;
using Engine.Audio;
using Engine.Data;
using Engine.Scenes;

namespace View;

/// <summary>
/// Plays the sounds of the game's big moments from the event hub: a won or lost level (once per level, although the
/// win is raised every frame from the finish on), a coin reaching the counter and a chosen power-up. It keeps
/// itself across scene loads, so one placed in the loading scene serves every level.
/// </summary>
public sealed class SoundCues : Component
{
    public string winSound = "win";
    public string loseSound = "lose";
    public string coinSound = "coin";
    public string powerSound = "pickup";

    public float coinVolume = 0.6f;

    /// <summary>The scene whose win (or loss) was already heard.</summary>
    private Scene? _wonIn;
    private Scene? _lostIn;

    protected override void OnCreate() => SceneObjects.KeepAcrossLoads(SceneObject);

    protected override void OnEnable()
    {
        Actions.WinLevel += OnWin;
        Actions.LoseLevel += OnLose;
        Actions.AddMoneyPackage += OnCoin;
        Actions.AddPower += OnPower;
    }

    protected override void OnDisable()
    {
        Actions.WinLevel -= OnWin;
        Actions.LoseLevel -= OnLose;
        Actions.AddMoneyPackage -= OnCoin;
        Actions.AddPower -= OnPower;
    }

    private void OnWin()
    {
        var scene = World.Scenes.ActiveScene;
        if (ReferenceEquals(scene, _wonIn)) return;
        _wonIn = scene;
        World.Audio.Play(winSound);
    }

    private void OnLose()
    {
        var scene = World.Scenes.ActiveScene;
        if (ReferenceEquals(scene, _lostIn)) return;
        _lostIn = scene;
        World.Audio.Play(loseSound);
    }

    private void OnCoin() => World.Audio.Play(coinSound, coinVolume);

    private void OnPower(DataAsset effect) => World.Audio.Play(powerSound);
}
