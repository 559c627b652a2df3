using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Desktop.Showcase;

/// <summary>Builds the showcase's composite models out of primitive parts.</summary>
internal static class UnitModels
{
    public static readonly Color Skin = new(0.96f, 0.78f, 0.62f);

    /// <summary>A small soldier: torso, head, helmet, two arms, two legs and a gun, with a blob shadow.</summary>
    public static SceneObject Soldier(string name, Vector3 position, Color uniform, Color helmet, Transform? parent = null)
    {
        var root = Part(name, parent, position);
        root.AddComponent<BlobShadow>().Radius = 0.42f;
        var model = Part("Model", root.Transform, Vector3.Zero);
        AddMesh(Part("Torso", model.Transform, new Vector3(0, 0.92f, 0)), MeshKind.Cube, new Vector3(0.46f, 0.52f, 0.28f), uniform);
        AddMesh(Part("Head", model.Transform, new Vector3(0, 1.37f, 0)), MeshKind.Sphere, new Vector3(0.32f), Skin);
        AddMesh(Part("Helmet", model.Transform, new Vector3(0, 1.52f, -0.02f)), MeshKind.Cube, new Vector3(0.3f, 0.09f, 0.3f), helmet);
        Limb(model.Transform, "ArmL", new Vector3(-0.31f, 1.14f, 0), 0.13f, 0.52f, uniform);
        var armR = Limb(model.Transform, "ArmR", new Vector3(0.31f, 1.14f, 0), 0.13f, 0.52f, uniform);
        Limb(model.Transform, "LegL", new Vector3(-0.12f, 0.66f, 0), 0.17f, 0.66f, new Color(0.22f, 0.22f, 0.28f));
        Limb(model.Transform, "LegR", new Vector3(0.12f, 0.66f, 0), 0.17f, 0.66f, new Color(0.22f, 0.22f, 0.28f));
        // The gun lies along the arm, so it points wherever the arm aims.
        var gun = Part("Gun", armR.Transform, new Vector3(0, -0.5f, 0.07f));
        AddMesh(gun, MeshKind.Cube, new Vector3(0.07f, 0.46f, 0.1f), new Color(0.15f, 0.15f, 0.17f));
        return root;
    }

    /// <summary>A projectile: a short bright slug.</summary>
    public static SceneObject Projectile(string name, Vector3 position, Color color, Transform? parent = null)
    {
        var p = Part(name, parent, position);
        AddMesh(p, MeshKind.Cube, new Vector3(0.09f, 0.09f, 0.36f), color);
        return p;
    }

    public static SceneObject Part(string name, Transform? parent, Vector3 localPosition)
    {
        var o = new SceneObject(name);
        if (parent is not null) o.Transform.SetParent(parent, keepWorldPlacement: false);
        o.Transform.LocalPosition = localPosition;
        return o;
    }

    public static MeshRenderer AddMesh(SceneObject o, MeshKind kind, Vector3 size, Color color, Vector3 offset = default)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = kind;
        r.Size = size;
        r.Offset = offset;
        r.Materials.Add(new Material(color));
        return r;
    }

    /// <summary>A limb that pivots at its top: the object sits at the joint and the mesh hangs below it.</summary>
    private static SceneObject Limb(Transform model, string name, Vector3 joint, float thickness, float length, Color color)
    {
        var limb = Part(name, model, joint);
        AddMesh(limb, MeshKind.Capsule, new Vector3(thickness, length, thickness), color, new Vector3(0, -length * 0.5f + thickness * 0.3f, 0));
        return limb;
    }
}
