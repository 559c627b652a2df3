using Engine;

namespace Squad;

/// <summary>
/// Clones a squad's units from its templates, placing them on the spots of its formation, and keeps the list of
/// its living units in the order they were spawned.
/// </summary>
public abstract class BaseSpawner : Component
{
    /// <summary>Formation used to place new units; without one they all appear at the spawner.</summary>
    public SpotFinder? _spotFinder;

    /// <summary>The templates this spawner can clone, with their choice thresholds.</summary>
    public List<UnitSpawn> unitPrefabs = [];

    /// <summary>The living units, in the order they were spawned.</summary>
    public List<BaseUnit> spawnedUnits = [];

    public SpotFinder? SpotFinder => _spotFinder;

    /// <summary>The living units; callers walk the list but do not change it.</summary>
    public List<BaseUnit> SpawnedUnits => spawnedUnits;

    /// <summary>Clones <paramref name="amount"/> units onto spots 0, 1, …; they are appended to the living units and answered.</summary>
    public virtual List<BaseUnit> Spawn(int amount)
    {
        var result = new List<BaseUnit>(Math.Max(0, amount));
        for (var i = 0; i < amount; i++)
        {
            var template = GetUnit(Rand.Range(0f, 100f));
            if (template is null)
            {
                World.Log.Warning($"Spawner '{Name}' has no unit template to clone.");
                break;
            }
            var position = _spotFinder is not null ? _spotFinder.GetSpot(i) : Transform.Position;
            var unit = Template.Clone(template, position, template.Transform.Rotation, Transform);
            unit.mySpawner = this;
            spawnedUnits.Add(unit);
            result.Add(unit);
        }
        return result;
    }

    /// <summary>Takes a unit out of the living units; nothing happens when it is not there.</summary>
    public virtual void ReportUnitDeath(BaseUnit baseUnit) => spawnedUnits.Remove(baseUnit);

    /// <summary>The template of the first entry whose threshold reaches <paramref name="chance"/>, else the first entry's.</summary>
    public BaseUnit? GetUnit(float chance)
    {
        if (unitPrefabs.Count == 0) return null;
        for (var i = 0; i < unitPrefabs.Count; i++)
        {
            if (unitPrefabs[i].spawnChance >= chance) return unitPrefabs[i].baseUnit;
        }
        return unitPrefabs[0].baseUnit;
    }
}
