namespace Engine.Tweens;

/// <summary>
/// Easing curves of tweens: the standard equations. <see cref="Default"/> stands for the library default,
/// <see cref="EaseFunctions.DefaultEase"/> (out-quad), which a tween uses until it is given another ease.
/// </summary>
public enum Ease
{
    Default,
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InExpo,
    OutExpo,
    InOutExpo,
    InBack,
    OutBack,
    InOutBack,
    InElastic,
    OutElastic,
    InOutElastic,
    InBounce,
    OutBounce,
    InOutBounce,
}

/// <summary>How a looping tween or sequence starts each new cycle.</summary>
public enum LoopType
{
    /// <summary>Every cycle starts again from the start value.</summary>
    Restart,

    /// <summary>Every cycle continues from where the last one ended (a 360° turn keeps adding 360°).</summary>
    Incremental,

    /// <summary>Cycles alternate forwards and backwards.</summary>
    Yoyo,
}
