using Engine;
using Engine.Tweens;

namespace View;

/// <summary>Gives a model a short rotational shake that fades out; level data calls <see cref="Shake"/>.</summary>
public sealed class Shaker : Component
{
    /// <summary>The part that shakes.</summary>
    public Transform? modelToShake;

    /// <summary>Length of a shake in seconds.</summary>
    public float shakeDuration = 0.5f;

    /// <summary>Largest rotation on each axis, in degrees.</summary>
    public float shakeStrength = 10f;

    /// <summary>Number of oscillations.</summary>
    public int shakeVibrato = 10;

    /// <summary>Randomness of the shake direction, in degrees.</summary>
    public int shakeRandomises = 90;

    /// <summary>Starts one shake; a shake already running goes on beside it.</summary>
    public void Shake()
    {
        if (modelToShake is null) return;
        modelToShake.TweenShakeRotation(shakeDuration, shakeStrength, shakeVibrato, shakeRandomises, fadeOut: true);
    }
}
