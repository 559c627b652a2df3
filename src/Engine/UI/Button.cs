namespace Engine.UI;

/// <summary>
/// Raises <see cref="OnClick"/> when the pointer goes down and comes up again over its rectangle (the topmost
/// target under the pointer). Hit-tested by the world's <see cref="UISystem"/> on real time, so it works while
/// the game is paused. A click also plays <see cref="ClickSound"/> (empty for none).
/// </summary>
public sealed class Button : Component
{
    public DesignerEvent OnClick = new();

    public bool Interactable = true;

    /// <summary>Name of the sound effect played on a click.</summary>
    public string ClickSound = "click";

    protected internal override void OnCreate() => OnClick ??= new DesignerEvent();
}
