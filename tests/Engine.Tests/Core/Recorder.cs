/*
 * Turns a component's life into a list of "Tag.moment" strings that a test can compare in order.
 * The engine's callbacks each go through Note, and Start also sets off a routine and a delayed
 * call, so their place among the frame moments shows up too.
 */
using System.Collections;
using Engine;
using Engine.Routines;

namespace Engine.Tests.Core;

/// <summary>A component that writes every moment it sees into a shared journal.</summary>
internal sealed class Recorder : Component
{
    /// <summary>
    /// Give several recorders the same list to get one order across them; otherwise each writes to
    /// its own.
    /// </summary>
    public List<string> Journal { get; set; } = [];

    public string Tag { get; set; } = "r";

    /// <summary>Runs once inside the first Update.</summary>
    public Action<Recorder>? OnFirstUpdate { get; set; }

    private bool _updated;

    private void Note(string what) => Journal.Add($"{Tag}.{what}");

    protected internal override void OnCreate() => Note("create");

    protected internal override void OnEnable() => Note("enable");

    protected internal override void OnDisable() => Note("disable");

    protected internal override void Start()
    {
        Note("start");
        StartRoutine(Steps());
        Invoke(nameof(Delayed), 0);
    }

    protected internal override void PhysicsUpdate() => Note("physics");

    protected internal override void Update()
    {
        Note("update");
        if (_updated) return;
        // Set before the callback runs, so one that throws or re-enters Update is not run again.
        _updated = true;
        OnFirstUpdate?.Invoke(this);
    }

    protected internal override void LateUpdate() => Note("late");

    protected internal override void OnDestroy() => Note("destroy");

    private void Delayed() => Note("invoke");

    private IEnumerator Steps()
    {
        Note("routine0");
        yield return Wait.Frame;
        Note("routine1");
    }
}
