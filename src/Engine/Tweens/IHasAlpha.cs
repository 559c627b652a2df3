namespace Engine.Tweens;

/// <summary>Anything with an opacity that an alpha tween can fade (images, materials).</summary>
public interface IHasAlpha
{
    /// <summary>Opacity, 0 transparent to 1 opaque.</summary>
    float Alpha { get; set; }
}
