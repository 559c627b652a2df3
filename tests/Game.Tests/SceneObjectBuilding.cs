using Engine;

namespace Game.Tests;

/// <summary>Shorthands for building scenes in code.</summary>
internal static class SceneObjectBuilding
{
    /// <summary>Attaches a component made with its fields set, and hands it back as its own type.</summary>
    public static T Add<T>(this SceneObject sceneObject, T component) where T : Component => (T)sceneObject.AddComponent(component);

    /// <summary>A new object placed under <paramref name="parent"/>.</summary>
    public static SceneObject Child(this SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        return child;
    }
}
