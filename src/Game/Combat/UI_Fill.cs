using Engine;
using Engine.Tweens;
using Engine.UI;

namespace Combat;

/// <summary>A health bar: the fill image shows the health fraction and the bar removes itself once it has run empty.</summary>
public sealed class UI_Fill : Component
{
    private const float FillSeconds = 0.5f;

    /// <summary>The image whose fill amount shows the health fraction.</summary>
    public Image? fill;

    /// <summary>The background image.</summary>
    public Image? bg;

    private Action? _onFilled;

    public Image? Fill => fill;

    public Image? Bg => bg;

    /// <summary>Tweens the fill to <paramref name="amount"/> (clamped to 0..1) over half a second; a tween that ends empty destroys the bar.</summary>
    public void AnimateFIll(float amount)
    {
        if (fill is null) return;
        // A bar not yet brought to life (under an inactive parent) makes its callback here.
        _onFilled ??= DestroyIfEmpty;
        fill.TweenFillAmount(Math.Clamp(amount, 0f, 1f), FillSeconds).SetEase(Ease.Linear).SetLink(this).OnComplete(_onFilled);
    }

    // Made when the bar comes to life, so that no hit of a unit's life allocates it.
    protected override void OnCreate() => _onFilled = DestroyIfEmpty;

    private void DestroyIfEmpty()
    {
        if (fill is not null && fill.FillAmount <= 0) Destroy(SceneObject);
    }
}
