namespace Engine.Rendering;

/// <summary>
/// The scene's directional light: it shines along its object's forward direction with a colour and intensity, and
/// sets the ambient light that lights every surface from all sides. The first enabled light of the scene is used.
/// </summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = new(1f, 0.96f, 0.9f);

    public float Intensity { get; set; } = 1f;

    public Color Ambient { get; set; } = new(0.42f, 0.45f, 0.52f);

    protected internal override void OnCreate() => World.Rendering.Add(this);

    protected internal override void OnDestroy() => World.Rendering.LightRemoved();
}
