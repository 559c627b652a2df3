using Engine.Tweens;

namespace Engine.UI;

/// <summary>
/// Moves the fill amount of the image on its object between <see cref="From"/> and <see cref="To"/> and back, for as
/// long as it is enabled (a bar that empties and refills, a loading indicator).
/// </summary>
public sealed class FillLoop : Component
{
    public float From = 1f;

    public float To;

    /// <summary>Seconds of one way.</summary>
    public float Duration = 1.5f;

    public Ease Ease = Ease.InOutSine;

    private Tween _tween;

    protected internal override void OnEnable()
    {
        var image = GetComponent<Image>();
        if (image is null) return;
        image.FillAmount = From;
        _tween = image.TweenFillAmount(To, Duration).SetEase(Ease).SetLoops(-1, LoopType.Yoyo);
    }

    protected internal override void OnDisable() => _tween.Kill();
}
