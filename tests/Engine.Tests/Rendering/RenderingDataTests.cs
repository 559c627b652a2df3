using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class RenderingDataTests
{
    [Fact]
    public void Renderers_made_from_one_material_list_fade_independently()
    {
        using var world = new World();
        var shared = new List<Material> { new(Color.FromHex("#2F6FD6")), new(new Color(0.3f, 0.3f, 0.3f, 0f)) };
        var a = new SceneObject("a").AddComponent(new MeshRenderer { Materials = shared }) as MeshRenderer;
        var b = new SceneObject("b").AddComponent(new MeshRenderer { Materials = shared }) as MeshRenderer;

        a!.Overlay!.Alpha = 1f;

        Assert.Equal(1f, a.Overlay.Alpha);
        Assert.Equal(0f, b!.Overlay!.Alpha);
        Assert.Equal(0f, shared[1].Alpha);
        Assert.Equal(shared[0].Color, b.Material!.Color);
    }

    [Theory]
    [InlineData("#FF8000", 1f, 128 / 255f, 0f, 1f)]
    [InlineData("00FF0080", 0f, 1f, 0f, 128 / 255f)]
    public void Hex_colours_are_read(string hex, float r, float g, float b, float a)
    {
        Assert.Equal(new Color(r, g, b, a), Color.FromHex(hex));
    }

    [Theory]
    [InlineData("#FF80")]
    [InlineData("#GG8000")]
    [InlineData("")]
    public void A_malformed_hex_colour_says_how_to_write_one(string hex)
    {
        var e = Assert.Throws<FormatException>(() => Color.FromHex(hex));
        Assert.Contains("#RRGGBB", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Alpha_is_clamped_and_sizes_must_be_positive()
    {
        var m = new Material(Color.White) { Alpha = 1.7f };
        Assert.Equal(1f, m.Alpha);
        m.Alpha = -0.5f;
        Assert.Equal(0f, m.Alpha);

        var r = new MeshRenderer();
        Assert.Throws<ArgumentOutOfRangeException>(() => r.Size = new Vector3(1f, 0f, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => r.Size = new Vector3(float.NaN, 1f, 1f));
        Assert.Equal(Vector3.One, r.Size);
    }
}
