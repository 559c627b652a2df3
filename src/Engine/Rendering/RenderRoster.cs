namespace Engine.Rendering;

/// <summary>
/// The world's mesh renderers, blob shadows, lights and fogs in the order they were created, so a host that draws
/// them goes through these lists instead of every object and component of the scenes. Destroyed ones stay until the
/// end of the frame; a host draws those that are active and enabled in a loaded scene.
/// </summary>
public sealed class RenderRoster
{
    private readonly ComponentRoster<MeshRenderer> _meshRenderers = new(256);
    private readonly ComponentRoster<BlobShadow> _shadows = new(64);
    private readonly ComponentRoster<Light> _lights = new(2);
    private readonly ComponentRoster<Fog> _fogs = new(2);

    internal RenderRoster()
    {
    }

    public ReadOnlySpan<MeshRenderer> MeshRenderers => _meshRenderers.AsSpan();

    public ReadOnlySpan<BlobShadow> Shadows => _shadows.AsSpan();

    public ReadOnlySpan<Light> Lights => _lights.AsSpan();

    public ReadOnlySpan<Fog> Fogs => _fogs.AsSpan();

    internal void Add(MeshRenderer renderer) => _meshRenderers.Add(renderer);

    internal void Add(BlobShadow shadow) => _shadows.Add(shadow);

    internal void Add(Light light) => _lights.Add(light);

    internal void Add(Fog fog) => _fogs.Add(fog);

    internal void RendererRemoved() => _meshRenderers.MarkDestroyed();

    internal void ShadowRemoved() => _shadows.MarkDestroyed();

    internal void LightRemoved() => _lights.MarkDestroyed();

    internal void FogRemoved() => _fogs.MarkDestroyed();

    /// <summary>Lets go of the destroyed ones (at the end of every frame, before destroyed clones are reused).</summary>
    internal void DropDestroyed()
    {
        _meshRenderers.DropDestroyed();
        _shadows.DropDestroyed();
        _lights.DropDestroyed();
        _fogs.DropDestroyed();
    }
}
