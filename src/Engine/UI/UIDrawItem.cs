using System.Numerics;

namespace Engine.UI;

public enum UIDrawKind
{
    /// <summary>A rectangle filled with a sprite (or plain colour when <see cref="UIDrawItem.Sprite"/> is empty).</summary>
    Quad,

    /// <summary>A run of text on one line, drawn from the top-left of <see cref="UIDrawItem.Rect"/>.</summary>
    Text,

    /// <summary>A cell of a sprite sheet placed inside text.</summary>
    Sprite,
}

/// <summary>
/// One thing for the host to draw, in screen pixels (bottom-left origin). Items of a canvas come in drawing order:
/// later items cover earlier ones.
/// </summary>
public struct UIDrawItem
{
    public UIDrawKind Kind;
    public UIRect Rect;
    public Color Color;

    /// <summary>Quad: the sprite's name ("" for a plain colour). Sprite: the sheet's name.</summary>
    public string Sprite;

    /// <summary>Sprite: the cell of the sheet.</summary>
    public int SpriteIndex;

    /// <summary>Quad: the part of the sprite shown (u0, v0, u1, v1), cut by a horizontal fill.</summary>
    public Vector4 Uv;

    /// <summary>Quad: a radial fill shows a pie of <see cref="FillAmount"/> of the full turn from <see cref="FillOrigin"/>.</summary>
    public ImageFillMethod FillMethod;
    public float FillAmount;
    public ImageFillOrigin FillOrigin;
    public bool Clockwise;

    /// <summary>Text: the characters <see cref="TextStart"/>..+<see cref="TextLength"/> of <see cref="Text"/>.</summary>
    public string? Text;
    public int TextStart;
    public int TextLength;

    /// <summary>Text and Sprite: font size in pixels.</summary>
    public float FontSize;

    /// <summary>The text of a text item as a span.</summary>
    public readonly ReadOnlySpan<char> TextSpan => Text is null ? default : Text.AsSpan(TextStart, TextLength);
}
