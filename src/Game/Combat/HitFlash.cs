using Engine;
using Engine.Rendering;

namespace Combat;

/// <summary>
/// Flashes a unit's body when it is hit: the main (first) material of every renderer below <see cref="model"/> turns
/// to <see cref="flashColor"/> for <see cref="flashTime"/> seconds, then gets its own colour back. Overlay materials
/// (the death fade) are left alone. Level data calls <see cref="Flash"/> from the unit's hit event.
/// </summary>
public sealed class HitFlash : Component
{
    /// <summary>The part whose renderers flash; this object when left empty.</summary>
    public Transform? model;

    public Color flashColor = new(1f, 1f, 1f, 1f);

    public float flashTime = 0.08f;

    private readonly List<MeshRenderer> _renderers = [];
    private readonly List<Color> _colors = [];
    private float _left;

    /// <summary>True while the body shows the flash colour.</summary>
    public bool flashing => _left > 0f;

    public void Flash()
    {
        if (!flashing)
        {
            Collect();
            for (var i = 0; i < _renderers.Count; i++) _renderers[i].Materials[0].Color = flashColor;
        }
        _left = flashTime;
    }

    // The renderers are gathered once before any hit, so the lists already have their size when the first one comes;
    // a hit before the first frame has gathered them with their own colours already.
    protected override void Start()
    {
        if (!flashing) Collect();
    }

    protected override void Update()
    {
        if (!flashing) return;
        _left -= Time.deltaTime;
        if (_left <= 0f) Restore();
    }

    protected override void OnDisable()
    {
        if (flashing) Restore();
    }

    private void Collect()
    {
        _renderers.Clear();
        _colors.Clear();
        (model?.SceneObject ?? SceneObject).GetComponentsInChildren(_renderers);
        for (var i = _renderers.Count - 1; i >= 0; i--)
        {
            if (_renderers[i].Materials.Count == 0) _renderers.RemoveAt(i);
        }
        for (var i = 0; i < _renderers.Count; i++) _colors.Add(_renderers[i].Materials[0].Color);
    }

    private void Restore()
    {
        _left = 0f;
        for (var i = 0; i < _renderers.Count; i++)
        {
            if (!_renderers[i].IsDestroyed) _renderers[i].Materials[0].Color = _colors[i];
        }
    }
}
