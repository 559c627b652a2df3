/*
 * Pins down what renderers promise about their data: each fades its own materials, refuses
 * unusable sizes without changing, and counts shape changes so that a cached mesh can be
 * recognised as stale.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class RenderingDataTests
{
    [Fact]
    public void Renderers_made_from_one_material_list_fade_independently()
    {
        using var world = new World();
        // The second material starts at alpha 0 and becomes the overlay, so if the renderers
        // shared it, fading one would show in the list and in the other renderer.
        var shared = new List<Material> { new(new Color(0.2f, 0.4f, 0.8f)), new(new Color(0.3f, 0.3f, 0.3f, 0f)) };
        var a = new SceneObject("a").AddComponent(new MeshRenderer { Materials = shared }) as MeshRenderer;
        var b = new SceneObject("b").AddComponent(new MeshRenderer { Materials = shared }) as MeshRenderer;

        a!.Overlay!.Alpha = 1f;

        Assert.Equal(1f, a.Overlay.Alpha);
        Assert.Equal(0f, b!.Overlay!.Alpha);
        Assert.Equal(0f, shared[1].Alpha);
        Assert.Equal(shared[0].Color, b.Material!.Color);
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
        // NaN compares false with everything, so a plain "not above zero" test has to be written
        // to catch it too.
        Assert.Throws<ArgumentOutOfRangeException>(() => r.Size = new Vector3(float.NaN, 1f, 1f));
        Assert.Equal(Vector3.One, r.Size);
    }

    [Fact]
    public void Changing_the_shape_tells_the_host_its_cached_mesh_is_stale()
    {
        var r = new MeshRenderer();
        var v0 = r.ShapeVersion;
        r.Size = new Vector3(2f, 1f, 1f);
        var v1 = r.ShapeVersion;
        r.Mesh = MeshKind.Sphere;
        Assert.True(v0 < v1 && v1 < r.ShapeVersion);
        // Materials and offset are not part of the shape, so only the mesh change counts, giving
        // v1 + 1.
        r.Materials.Add(new Material(Color.White));
        r.Offset = Vector3.One;
        Assert.Equal(v1 + 1, r.ShapeVersion);
    }
}
