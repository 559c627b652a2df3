using Engine;
using Squad;

namespace Obstacles;

/// <summary>Raises <see cref="onCleared"/> once, in the frame the last living unit of its group's spawner is gone.</summary>
public sealed class GroupCleared : Component
{
    /// <summary>The group's spawner; the one on this object when left empty.</summary>
    public BaseSpawner? spawner;

    public DesignerEvent onCleared = new();

    private bool _hadUnits;
    private bool _cleared;

    protected override void OnCreate() => spawner ??= GetComponent<BaseSpawner>();

    protected override void Update()
    {
        if (_cleared || spawner is null) return;
        var count = spawner.SpawnedUnits.Count;
        if (count > 0)
        {
            _hadUnits = true;
            return;
        }
        if (!_hadUnits) return;
        _cleared = true;
        onCleared.Invoke();
    }
}
