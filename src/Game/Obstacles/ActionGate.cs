using System.Numerics;
using Combat;
using Core;
using Engine;
using Squad;

namespace Obstacles;

/// <summary>
/// A gate across the track. When the player's squad centre crosses the gate's line (its z) within the gate's width,
/// the squad's soldier count becomes <see cref="GateData.Caluclate"/> of it, once: new soldiers are spawned into the
/// next ring spots, or the last ones of the list leave it the way a dead unit does, so the ring closes up. Gates
/// side by side under one parent (on the same line) form a choice: the first one crossed uses up the others.
/// </summary>
public sealed class ActionGate : Component
{
    public GateData gateData = new();

    /// <summary>Width of the gate across the track, centred on its position.</summary>
    public float width = 4f;

    /// <summary>The gate never grows the squad beyond this many soldiers (ten full rings by default).</summary>
    public int maxUnits = 340;

    /// <summary>Cloned at every soldier the gate adds, and at every soldier it takes away.</summary>
    public SceneObject? spawnEffect;
    public SceneObject? removeEffect;

    /// <summary>Raised when the gate applies its rule.</summary>
    public DesignerEvent onPass = new();

    /// <summary>Gates under one parent whose lines are closer than this (in z) are one choice.</summary>
    private const float SameLine = 0.5f;

    private bool _passed;
    private bool _hasLast;
    private float _lastZ;

    /// <summary>True once this gate, or another gate of its choice, has been crossed.</summary>
    public bool passed => _passed;

    protected override void Update()
    {
        if (_passed || GlobalVariables.instance?.playerController is not { IsDestroyed: false } squad) return;
        var centre = squad.Transform.Position;
        var line = Transform.Position;
        var crossed = _hasLast && _lastZ < line.Z && centre.Z >= line.Z;
        _lastZ = centre.Z;
        _hasLast = true;
        if (!crossed) return;
        // Half-open across the track, so a centre exactly between two gates of a pair takes only one of them.
        var half = width * 0.5f;
        if (centre.X < line.X - half || centre.X >= line.X + half) return;
        UseUpChoice();
        Apply(squad);
        onPass.Invoke();
    }

    /// <summary>Marks this gate and every gate beside it (under the same parent, on the same line) as passed.</summary>
    private void UseUpChoice()
    {
        _passed = true;
        if (Transform.Parent is not { } parent) return;
        var z = Transform.Position.Z;
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var sibling = parent.GetChild(i);
            // Gates further along that a level groups under the same object are choices of their own.
            if (sibling.SceneObject.GetComponent<ActionGate>() is { } other && MathF.Abs(sibling.Position.Z - z) < SameLine) other._passed = true;
        }
    }

    /// <summary>
    /// The count a squad of <paramref name="count"/> soldiers leaves the gate with: the gate's rule, growing no further
    /// than <see cref="maxUnits"/> (a squad already larger keeps its size) and never taking the last soldier.
    /// </summary>
    public int TargetCount(int count)
    {
        // A huge amount would wrap the 32-bit product or sum; taken wide, the true size decides.
        var wide = gateData.type switch
        {
            GateType.Multiplication => (long)count * Math.Max(gateData.amount, 1),
            GateType.Addition => (long)count + gateData.amount,
            _ => gateData.Caluclate(count),
        };
        if (wide > count) return (int)Math.Min(wide, Math.Max(count, maxUnits));
        return (int)Math.Max(wide, Math.Min(count, 1));
    }

    private void Apply(PlayerController squad)
    {
        if (squad.unitSpawner is not { } spawner) return;
        var units = spawner.SpawnedUnits;
        var count = units.Count;
        var target = TargetCount(count);
        if (target > count) Add(squad, spawner, target - count);
        else if (target < count) Remove(spawner, count - target);
    }

    private void Add(PlayerController squad, BaseSpawner spawner, int amount)
    {
        var first = spawner.SpawnedUnits.Count;
        var added = spawner.Spawn(amount);
        for (var k = 0; k < added.Count; k++)
        {
            var unit = added[k];
            // The spawner puts every new soldier on the first spots; each belongs on the spot of its place in the list.
            if (spawner.SpotFinder is { } spots) Place(unit, spots.GetSpot(first + k));
            // As the squad does for the soldiers it spawns itself: the death of the last one ends the squad.
            unit.GetComponent<IDamagable>()?.GetKillEvent().AddListener(squad.ReportPlayerDeath);
            Effect(spawnEffect, unit.Transform.Position);
        }
    }

    private void Remove(BaseSpawner spawner, int amount)
    {
        var units = spawner.SpawnedUnits;
        for (var k = 0; k < amount && units.Count > 0; k++)
        {
            var unit = units[^1];
            spawner.ReportUnitDeath(unit);
            Effect(removeEffect, unit.Transform.Position);
            Destroy(unit.SceneObject);
        }
    }

    private static void Place(BaseUnit unit, Vector3 spot)
    {
        if (unit is PlayerUnit { agent: { } agent }) agent.Warp(spot);
        else unit.Transform.Position = spot;
    }

    private static void Effect(SceneObject? template, Vector3 position)
    {
        if (template is not null) Template.Clone(template, position, template.Transform.Rotation);
    }
}
