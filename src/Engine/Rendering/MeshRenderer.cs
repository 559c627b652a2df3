using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Draws one primitive mesh at its scene object's placement. The mesh's size is baked into the mesh (keep the
/// object's scale uniform so lighting stays right). The first material is the surface colour; a second material,
/// when present, is an overlay mixed over the first by its alpha (0 invisible, 1 covers it), which is how a dead
/// unit fades into its death colour. Composite models are child objects that each carry a renderer.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Vector3 _size = Vector3.One;
    private MeshKind _mesh = MeshKind.Cube;

    public MeshKind Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            ShapeVersion++;
        }
    }

    /// <summary>Dimensions of the mesh in local units (see <see cref="MeshKind"/> for what each axis means).</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            if (!(value.X > 0 && value.Y > 0 && value.Z > 0) || !float.IsFinite(value.X + value.Y + value.Z))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A mesh size must be positive on every axis.");
            _size = value;
            ShapeVersion++;
        }
    }

    /// <summary>Grows whenever the mesh kind or size changes, so a host may keep what it derives from them.</summary>
    internal int ShapeVersion { get; private set; }

    /// <summary>The host's meshes for this shape (near and far level of detail) as of <see cref="ShapeVersion"/>.</summary>
    internal (int Version, int Near, int Far) HostMeshes { get; set; } = (-1, -1, -1);

    /// <summary>Offset of the mesh from the object's origin, in local units.</summary>
    public Vector3 Offset { get; set; }

    public List<Material> Materials { get; set; } = new(2);

    /// <summary>The surface material, or null when the renderer has none (it then draws white).</summary>
    public Material? Material => Materials.Count > 0 ? Materials[0] : null;

    /// <summary>The overlay material, or null.</summary>
    public Material? Overlay => Materials.Count > 1 ? Materials[1] : null;

    /// <summary>Sets the surface colour, adding the first material when there is none.</summary>
    public MeshRenderer WithColor(Color color)
    {
        if (Materials.Count == 0) Materials.Add(new Material(color));
        else Materials[0].Color = color;
        return this;
    }

    /// <summary>Gives each material a copy of its own (a clone must not share materials with its template).</summary>
    public void MakeMaterialsUnique()
    {
        for (var i = 0; i < Materials.Count; i++) Materials[i] = Materials[i].Copy();
    }

    protected internal override void OnCreate()
    {
        World.Rendering.Add(this);
        // A unit fading into its death colour must fade alone. A clone's copy already gave it a list and materials
        // of its own; a renderer that code set up may share them, so it takes copies.
        if (MadeByCopy) return;
        Materials = new List<Material>(Materials);
        MakeMaterialsUnique();
    }

    protected internal override void OnDestroy() => World.Rendering.RendererRemoved();
}
