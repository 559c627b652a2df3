using Engine;
using Engine.Rendering;
using Engine.Tweens;

namespace Squad;

/// <summary>Fades a dead unit to its death colour: the overlay (second) material of each renderer goes opaque.</summary>
public sealed class MaterialChange : Component
{
    private readonly List<MeshRenderer> _renderers = [];

    /// <summary>Tweens the second material's alpha of every active renderer here and below to 1 over <paramref name="animTime"/> seconds.</summary>
    public void ChangeMaterial(float animTime)
    {
        SceneObject.GetComponentsInChildren(_renderers);
        foreach (var renderer in _renderers)
        {
            if (!renderer.Enabled || renderer.Materials.Count < 2) continue;
            renderer.Materials[1].TweenAlpha(1f, animTime).SetLink(this);
        }
        _renderers.Clear();
    }
}
