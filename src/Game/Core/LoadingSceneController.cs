using System.Collections;
using Engine;
using Engine.Input;
using Engine.Routines;

namespace Core;

/// <summary>
/// Start-up component of the loading scene: sets up the publisher's SDK, makes the scene services exist, hands them
/// the designer's list of level scenes, sets the display up and, one second later, opens the level of the saved
/// level number.
/// </summary>
public sealed class LoadingSceneController : Component
{
    /// <summary>Frame-rate cap set at start-up.</summary>
    public int maxFps = 120;

    /// <summary>The level scenes in play order: level number n plays entry n.</summary>
    public List<SceneData> data = new();

    protected override void OnCreate() => Sdks.Publisher.Setup();

    protected override void Start() => StartRoutine(StartUp());

    /// <summary>Makes <see cref="SceneController"/> exist and gives <see cref="DataContainer"/> this component's scene list.</summary>
    public void InitSingletons()
    {
        _ = SceneController.instance;
        if (DataContainer.instance is { } container) container.data = data;
    }

    /// <summary>Vertical sync off, the frame rate capped at <see cref="maxFps"/>, the screen never sleeping.</summary>
    public void SetAndroidSettings()
    {
        Screen.VSyncCount = 0;
        Screen.TargetFrameRate = maxFps;
        Screen.SleepTimeout = DisplaySettings.NeverSleep;
    }

    private IEnumerator StartUp()
    {
        InitSingletons();
        SetAndroidSettings();
        yield return Wait.Seconds(1f);
        SceneController.instance?.LoadLevel();
    }
}
