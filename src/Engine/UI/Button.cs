namespace Engine.UI;

/// <summary>
/// Raises <see cref="OnClick"/> when the pointer goes down and comes up again over its rectangle (the topmost
/// target under the pointer). Hit-tested by the world's <see cref="UISystem"/> on real time, so it works while
/// the game is paused.
/// </summary>
public sealed class Button : Component
{
    public DesignerEvent OnClick = new();

    public bool Interactable = true;

    protected internal override void OnCreate() => OnClick ??= new DesignerEvent();
}
