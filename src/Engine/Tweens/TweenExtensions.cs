using System.Numerics;

namespace Engine.Tweens;

/// <summary>Entry points that tween a transform or an alpha (an image's fill is <see cref="UI.Image.TweenFillAmount"/>); every tween here is linked to what it moves.</summary>
public static class TweenExtensions
{
    private static readonly Func<object, float> GetAlpha = static o => ((IHasAlpha)o).Alpha;
    private static readonly Action<object, float> SetAlpha = static (o, v) => ((IHasAlpha)o).Alpha = v;

    /// <summary>Moves the object in world space to <paramref name="to"/> (speed-based: units a second).</summary>
    public static Tween TweenPosition(this Transform transform, Vector3 to, float duration) =>
        Tween.OnTransform(transform, TweenKind.Position, to, duration);

    public static Tween TweenLocalPosition(this Transform transform, Vector3 to, float duration) =>
        Tween.OnTransform(transform, TweenKind.LocalPosition, to, duration);

    /// <summary>Moves only the y of the local position.</summary>
    public static Tween TweenLocalY(this Transform transform, float to, float duration) =>
        Tween.OnTransform(transform, TweenKind.LocalY, new Vector3(to, 0, 0), duration);

    /// <summary>Turns the object to the world rotation <paramref name="to"/> (speed-based: degrees a second).</summary>
    public static Tween TweenRotation(this Transform transform, Quaternion to, float duration) =>
        Tween.OnTransform(transform, to, duration);

    /// <summary>Turns the object to the world Euler angles <paramref name="eulerDegrees"/>.</summary>
    public static Tween TweenRotation(this Transform transform, Vector3 eulerDegrees, float duration) =>
        Tween.OnTransform(transform, MathUtil.FromEuler(eulerDegrees), duration);

    /// <summary>
    /// Adds the Euler angles <paramref name="eulerDegrees"/> to the rotation over the tween, about the world axes
    /// or the object's own; a full turn (0, 360, 0) really turns once around.
    /// </summary>
    public static Tween TweenRotateBy(this Transform transform, Vector3 eulerDegrees, float duration, bool worldAxes = true)
    {
        var t = Tween.OnTransform(transform, TweenKind.RotateBy, eulerDegrees, duration);
        if (t.Live is { } n) n.WorldAxes = worldAxes;
        return t;
    }

    /// <summary>Tweens the local scale to <paramref name="to"/>.</summary>
    public static Tween TweenScale(this Transform transform, Vector3 to, float duration) =>
        Tween.OnTransform(transform, TweenKind.Scale, to, duration);

    public static Tween TweenScale(this Transform transform, float to, float duration) =>
        Tween.OnTransform(transform, TweenKind.Scale, new Vector3(to), duration);

    /// <summary>Tweens only the x of the local scale.</summary>
    public static Tween TweenScaleX(this Transform transform, float to, float duration) =>
        Tween.OnTransform(transform, TweenKind.LocalScaleX, new Vector3(to, 0, 0), duration);

    /// <summary>
    /// Shakes the local rotation around where it is: <paramref name="vibrato"/> swings a second of up to
    /// <paramref name="strength"/> degrees per axis, each about opposite to the last give or take
    /// <paramref name="randomness"/> degrees, shrinking to nothing with <paramref name="fadeOut"/>; it ends at rest.
    /// </summary>
    public static Tween TweenShakeRotation(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        var t = Tween.OnTransform(transform, TweenKind.ShakeRotation, Vector3.Zero, duration);
        if (t.Live is { } n)
        {
            n.ShakeStrength = strength;
            n.Vibrato = Math.Max(1, vibrato);
            n.Randomness = randomness;
            n.FadeOut = fadeOut;
            n.Ease = Ease.Linear;
        }
        return t;
    }

    public static Tween TweenShakeRotation(this Transform transform, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        transform.TweenShakeRotation(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Fades <paramref name="target"/> from its alpha at the start to <paramref name="to"/>.</summary>
    public static Tween TweenAlpha(this IHasAlpha target, float to, float duration) =>
        Tween.To(target, GetAlpha, SetAlpha, to, duration);
}
