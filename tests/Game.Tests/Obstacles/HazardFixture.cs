using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Tests.Obstacles;

/// <summary>Tags the clones of a test effect so they can be counted.</summary>
internal sealed class Effect : Component;

internal static class HazardFixture
{
    /// <summary>An effect object that stands in for a template, far below the scene.</summary>
    internal static SceneObject EffectTemplate()
    {
        var fx = new SceneObject("Fx");
        fx.Transform.Position = new Vector3(0, -100, 0);
        fx.AddComponent<Effect>();
        return fx;
    }

    /// <summary>Positions of the effect's clones (everything tagged but the template itself).</summary>
    internal static List<Vector3> EffectClones(SceneObject template) =>
        SceneObjects.FindAll<Effect>().Where(e => e.SceneObject != template).Select(e => e.Transform.Position).ToList();

    internal static SceneObject Body(string name, Vector3 position, int layer)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>().Radius = 0.4f;
        return o;
    }

    internal static SceneObject Trigger(string name, Vector3 position, Vector3 size)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return o;
    }
}
