using Engine.Tweens;

namespace Engine.Rendering;

/// <summary>
/// How a surface looks: a colour with alpha. A renderer's materials are its own (every clone gets copies), so
/// changing one unit's material changes nothing else.
/// </summary>
public sealed class Material : IHasAlpha
{
    public Material()
    {
    }

    public Material(Color color) => Color = color;

    public string Name { get; set; } = "";

    public Color Color { get; set; } = Color.White;

    /// <summary>Side of the squares of a two-tone check laid over the surface in world units (ground tiles); 0 is plain.</summary>
    public float Checker { get; set; }

    /// <summary>The colour's alpha (0 transparent, 1 opaque), what fades tween.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(Math.Clamp(value, 0f, 1f));
    }

    public Material Copy() => new(Color) { Name = Name, Checker = Checker };
}
