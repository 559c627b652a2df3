namespace Engine.Rendering;

/// <summary>
/// A soft round shadow on the ground under its object (units carry one): a dark disc at the ground height below
/// the object's position.
/// </summary>
public sealed class BlobShadow : Component
{
    public float Radius { get; set; } = 0.45f;

    /// <summary>Darkness at the centre of the disc, 0 to 1.</summary>
    public float Opacity { get; set; } = 0.35f;

    /// <summary>World height of the ground the shadow lies on.</summary>
    public float GroundHeight { get; set; }

    protected internal override void OnCreate() => World.Rendering.Add(this);

    protected internal override void OnDestroy() => World.Rendering.ShadowRemoved();
}
