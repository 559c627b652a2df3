using System.Numerics;
using Engine.Tweens;

namespace Engine.UI;

public enum ImageFillMethod
{
    /// <summary>The whole image shows.</summary>
    None,

    /// <summary>A part of the width shows, from <see cref="ImageFillOrigin.Left"/> or <see cref="ImageFillOrigin.Right"/>.</summary>
    Horizontal,

    /// <summary>A pie of the full turn shows, starting at the origin side.</summary>
    Radial360,
}

public enum ImageFillOrigin
{
    Left,
    Right,
    Bottom,
    Top,
}

/// <summary>A sprite (or plain colour) filling its rectangle, with a colour, an alpha and a fill amount.</summary>
public sealed class Image : Component, IHasAlpha
{
    private static readonly Func<object, float> GetFill = static o => ((Image)o).FillAmount;
    private static readonly Action<object, float> SetFill = static (o, v) => ((Image)o).FillAmount = v;

    /// <summary>Name of the sprite; empty draws a plain rectangle of <see cref="Color"/>.</summary>
    public string Sprite = "";

    public Color Color = Color.White;
    public ImageFillMethod FillMethod = ImageFillMethod.None;
    public ImageFillOrigin FillOrigin = ImageFillOrigin.Left;
    public bool Clockwise = true;

    /// <summary>Catches the pointer for buttons below it (and for its own button).</summary>
    public bool RaycastTarget = true;

    private float _fillAmount = 1f;

    /// <summary>Shown part, 0..1 (values outside are clamped).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>Tweens <see cref="FillAmount"/> from its value at the start to <paramref name="to"/>.</summary>
    public Tween TweenFillAmount(float to, float duration) => Tween.To(this, GetFill, SetFill, to, duration);

    internal void Emit(Canvas canvas, UIRect rect)
    {
        var uv = new Vector4(0, 0, 1, 1);
        if (FillMethod == ImageFillMethod.Horizontal)
        {
            var shown = rect.Width * _fillAmount;
            if (FillOrigin == ImageFillOrigin.Right)
            {
                rect = rect with { X = rect.XMax - shown, Width = shown };
                uv = new Vector4(1f - _fillAmount, 0, 1, 1);
            }
            else
            {
                rect = rect with { Width = shown };
                uv = new Vector4(0, 0, _fillAmount, 1);
            }
        }
        // Every field is written: the slot still holds what an earlier frame left there.
        ref var item = ref canvas.NextItem();
        item.Kind = UIDrawKind.Quad;
        item.Rect = rect;
        item.Color = Color;
        item.Sprite = Sprite ?? "";
        item.SpriteIndex = 0;
        item.Uv = uv;
        item.FillMethod = FillMethod;
        item.FillAmount = _fillAmount;
        item.FillOrigin = FillOrigin;
        item.Clockwise = Clockwise;
        item.Text = null;
        item.TextStart = 0;
        item.TextLength = 0;
        item.FontSize = 0;
    }
}
