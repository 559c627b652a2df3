namespace Engine.Cameras;

/// <summary>A perspective camera looking along its object's forward (+z) direction.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 400f;

    /// <summary>The scene's main camera: the first enabled camera among the loaded, active objects.</summary>
    public static Camera? Main
    {
        get
        {
            var list = World.Current.Components;
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is Camera c && c.IsActiveAndEnabled) return c;
            }
            return null;
        }
    }
}
