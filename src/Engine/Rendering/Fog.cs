namespace Engine.Rendering;

/// <summary>
/// Distance fog of the scene: far surfaces fade into the fog colour, which is also the colour of the sky behind
/// everything. Density 0 turns the fog off. The first enabled fog of the scene is used.
/// </summary>
public sealed class Fog : Component
{
    private float _density = 0.012f;

    public Color Color { get; set; } = new(0.70f, 0.80f, 0.90f);

    /// <summary>How quickly the fog thickens with distance (squared exponential fog).</summary>
    public float Density
    {
        get => _density;
        set => _density = value >= 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Fog density must be 0 or more.");
    }

    protected internal override void OnCreate() => World.Rendering.Add(this);

    protected internal override void OnDestroy() => World.Rendering.FogRemoved();
}
