using Engine;
using Engine.Tweens;
using Engine.UI;

namespace Core;

/// <summary>
/// Full-screen fade that scene changes go behind: it fades its image to opaque over half a second, loads the scene
/// and fades back over the first second of the new one. The panel keeps itself across scene loads.
/// </summary>
public sealed class SceneChangePanel : Component
{
    private const float FadeInSeconds = 0.5f;
    private const float FadeOutSeconds = 1f;

    /// <summary>The panel in use; set at the panel's creation.</summary>
    public static SceneChangePanel? instance { get; private set; }

    /// <summary>The full-screen image whose alpha is faded.</summary>
    public Image? image;

    protected override void OnCreate()
    {
        instance = this;
        SceneObjects.KeepAcrossLoads(SceneObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Fades to opaque, then loads <paramref name="scene"/> and fades back. Each call starts its own fade and load.</summary>
    public void MakeTransition(string scene)
    {
        if (image is null)
        {
            // A panel without its image can't hide the change; the scene still loads.
            SceneController.instance?.LoadScene(scene);
            return;
        }
        var faded = image;
        faded.TweenAlpha(1f, FadeInSeconds).SetLink(this).OnComplete(() =>
        {
            faded.TweenAlpha(0f, FadeOutSeconds).SetLink(this);
            SceneController.instance?.LoadScene(scene);
        });
    }

    /// <summary>Forgets the panel; for tests, which start each run afresh.</summary>
    internal static void ResetForTests() => instance = null;
}
