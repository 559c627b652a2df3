using Combat;
using Engine;
using Engine.Data;
using Engine.Physics;
using Obstacles;
using PowerUps;
using Squad;

namespace Desktop.Bots;

/// <summary>A gate still to be crossed: where its line is and how many soldiers it would add (negative: take).</summary>
internal readonly record struct GateAhead(float X, float HalfWidth, float Z, int Change);

/// <summary>A pick-up still on the track, with the half-size of its trigger across the track.</summary>
internal readonly record struct PickupAhead(float X, float HalfWidth, float Z);

/// <summary>A volume that hurts soldiers who enter it (spikes, a damage zone), in track coordinates.</summary>
internal readonly record struct HazardAhead(float MinX, float MaxX, float MinZ, float MaxZ, float Damage);

/// <summary>A crate still standing: it stops the squad's centre until it is shot apart.</summary>
internal readonly record struct CrateAhead(float MinX, float MaxX, float Z);

/// <summary>
/// An enemy group with living units: the middle of its units, the z of the nearest one, and its strength as the
/// product of its total health and its total damage per second (the squad's is measured the same way, so two
/// strengths compare as the outcome of a stand-up fight).
/// </summary>
internal readonly record struct GroupAhead(float X, float Z, float Strength, int Count);

/// <summary>
/// What a player reads off the screen each frame, taken from the game's components: the squad (its centre, its
/// size, its strength), the track's edges and everything ahead of the squad that asks "left or right?". The lists
/// are kept and refilled, so reading allocates nothing once they have grown.
/// </summary>
internal sealed class TrackReading
{
    /// <summary>How far ahead of the squad's centre things are read, in units along the track.</summary>
    public const float LookAhead = 40f;

    /// <summary>Radius of a soldier's body around its position.</summary>
    private const float SoldierRadius = 0.4f;

    private const float DefaultTrackHalfWidth = 5.5f;

    private readonly List<ActionGate> _gateScan = new(16);
    private readonly List<PickableUpgrade> _pickupScan = new(16);
    private readonly List<HitOnCollision> _hazardScan = new(32);
    private readonly List<DestructableCrate> _crateScan = new(32);
    private readonly List<EnemiesController> _shooterScan = new(16);
    private readonly List<EnemiesKnightController> _knightScan = new(16);
    private readonly List<Collider> _colliderScan = new(64);
    private int _playerLayer = -2;
    private int _groundLayer = -2;

    public float SquadX { get; private set; }
    public float SquadZ { get; private set; }
    public int SquadCount { get; private set; }

    /// <summary>Half the width of the soldiers' ring across the track, bodies included.</summary>
    public float RingHalfWidth { get; private set; }

    /// <summary>The squad's health times its damage per second.</summary>
    public float SquadStrength { get; private set; }

    /// <summary>Health of one soldier at full strength (the first soldier's start health).</summary>
    public float SoldierHealth { get; private set; } = 100f;

    /// <summary>The track's edges at the squad (x of the left and the right end of the ground it runs on).</summary>
    public float TrackMinX { get; private set; } = -DefaultTrackHalfWidth;
    public float TrackMaxX { get; private set; } = DefaultTrackHalfWidth;

    public List<GateAhead> Gates { get; } = new(16);
    public List<PickupAhead> Pickups { get; } = new(16);
    public List<HazardAhead> Hazards { get; } = new(32);
    public List<CrateAhead> Crates { get; } = new(32);
    public List<GroupAhead> Groups { get; } = new(16);

    /// <summary>Reads the world (which must be current) around <paramref name="squad"/>.</summary>
    public void Read(PlayerController squad)
    {
        if (_playerLayer == -2)
        {
            _playerLayer = LayerNames.NameToLayer("Player");
            _groundLayer = LayerNames.NameToLayer("Ground");
        }
        ReadSquad(squad);
        ReadTrackEdges();
        ReadGates();
        ReadPickups();
        ReadHazards();
        ReadCrates();
        ReadGroups();
    }

    private void ReadSquad(PlayerController squad)
    {
        var centre = squad.Transform.Position;
        SquadX = centre.X;
        SquadZ = centre.Z;
        var units = squad.unitSpawner?.SpawnedUnits;
        SquadCount = units?.Count ?? 0;
        var half = SoldierRadius;
        float health = 0, dps = 0;
        for (var i = 0; i < SquadCount; i++)
        {
            var unit = units![i];
            half = MathF.Max(half, MathF.Abs(unit.Transform.Position.X - centre.X) + SoldierRadius);
            if (unit.damageTaker is { } taker)
            {
                health += MathF.Max(taker.health, 0f);
                if (i == 0) SoldierHealth = MathF.Max(taker.starthealth, 1f);
            }
            dps += DamagePerSecond(unit);
        }
        RingHalfWidth = half;
        SquadStrength = health * dps;
    }

    /// <summary>The narrowest ground under the squad's centre is the track (a wide field around it is scenery).</summary>
    private void ReadTrackEdges()
    {
        _colliderScan.Clear();
        SceneObjects.FindAll(_colliderScan);
        var best = float.MaxValue;
        foreach (var c in _colliderScan)
        {
            if (c.IsTrigger || c.SceneObject.Layer != _groundLayer || !c.Enabled) continue;
            var b = c.Bounds;
            if (SquadX < b.Min.X || SquadX > b.Max.X || SquadZ < b.Min.Z || SquadZ > b.Max.Z) continue;
            var width = b.Max.X - b.Min.X;
            if (width >= best) continue;
            best = width;
            TrackMinX = b.Min.X;
            TrackMaxX = b.Max.X;
        }
        if (best == float.MaxValue)
        {
            TrackMinX = -DefaultTrackHalfWidth;
            TrackMaxX = DefaultTrackHalfWidth;
        }
    }

    private bool Ahead(float minZ, float maxZ) => maxZ > SquadZ - RingHalfWidth && minZ < SquadZ + LookAhead;

    private void ReadGates()
    {
        Gates.Clear();
        _gateScan.Clear();
        SceneObjects.FindAll(_gateScan);
        foreach (var gate in _gateScan)
        {
            var p = gate.Transform.Position;
            if (gate.passed || !gate.IsActiveAndEnabled || p.Z <= SquadZ || p.Z > SquadZ + LookAhead) continue;
            Gates.Add(new GateAhead(p.X, gate.width * 0.5f, p.Z, gate.TargetCount(SquadCount) - SquadCount));
        }
    }

    private void ReadPickups()
    {
        Pickups.Clear();
        _pickupScan.Clear();
        SceneObjects.FindAll(_pickupScan);
        foreach (var pickup in _pickupScan)
        {
            if (!pickup.canPick || !pickup.IsActiveAndEnabled) continue;
            var p = pickup.Transform.Position;
            var half = pickup.GetComponent<Collider>() is { } trigger ? (trigger.Bounds.Max.X - trigger.Bounds.Min.X) * 0.5f : 0.5f;
            if (Ahead(p.Z - half, p.Z + half)) Pickups.Add(new PickupAhead(p.X, half, p.Z));
        }
    }

    private void ReadHazards()
    {
        Hazards.Clear();
        _hazardScan.Clear();
        SceneObjects.FindAll(_hazardScan);
        foreach (var hazard in _hazardScan)
        {
            if (!hazard.canAttack || !hazard.IsActiveAndEnabled || !hazard.hitMask.Contains(_playerLayer)) continue;
            if (hazard.GetComponent<Collider>() is not { IsTrigger: true, Enabled: true } trigger) continue;
            var b = trigger.Bounds;
            if (Ahead(b.Min.Z, b.Max.Z)) Hazards.Add(new HazardAhead(b.Min.X, b.Max.X, b.Min.Z, b.Max.Z, hazard.damage));
        }
    }

    private void ReadCrates()
    {
        Crates.Clear();
        _crateScan.Clear();
        SceneObjects.FindAll(_crateScan);
        foreach (var crate in _crateScan)
        {
            if (crate.crateDestroyed || !crate.IsActiveAndEnabled) continue;
            _colliderScan.Clear();
            crate.SceneObject.GetComponentsInChildren(_colliderScan);
            foreach (var c in _colliderScan)
            {
                if (c.IsTrigger || !c.IsActiveAndEnabled) continue;
                var b = c.Bounds;
                if (Ahead(b.Min.Z, b.Max.Z)) Crates.Add(new CrateAhead(b.Min.X, b.Max.X, b.Center.Z));
                break;
            }
        }
    }

    private void ReadGroups()
    {
        Groups.Clear();
        _shooterScan.Clear();
        SceneObjects.FindAll(_shooterScan);
        foreach (var group in _shooterScan)
        {
            if (group.IsActiveAndEnabled) AddGroup(group.spawner);
        }
        _knightScan.Clear();
        SceneObjects.FindAll(_knightScan);
        foreach (var group in _knightScan)
        {
            if (group.IsActiveAndEnabled) AddGroup(group.spawner);
        }
    }

    private void AddGroup(BaseSpawner? spawner)
    {
        if (spawner is null) return;
        var units = spawner.SpawnedUnits;
        float sumX = 0, nearZ = float.MaxValue, health = 0, dps = 0;
        var count = 0;
        foreach (var unit in units)
        {
            if (unit.IsDestroyed || unit.isDead) continue;
            var p = unit.Transform.Position;
            sumX += p.X;
            nearZ = MathF.Min(nearZ, p.Z);
            health += unit.damageTaker is { } taker ? MathF.Max(taker.health, 0f) : 0f;
            dps += DamagePerSecond(unit);
            count++;
        }
        if (count == 0 || !Ahead(nearZ, nearZ + 2f)) return;
        Groups.Add(new GroupAhead(sumX / count, nearZ, health * dps, count));
    }

    /// <summary>What a unit's weapon deals per second: a shooter's damage over its delay between volleys, a melee unit's over its delay between blows.</summary>
    private static float DamagePerSecond(BaseUnit unit) => unit.attackable switch
    {
        Shooter s => s.damage * (s.CurrentStats?.bulletAmount ?? 1) / MathF.Max(s.CurrentStats?.shootDelay ?? 1f, 0.1f),
        Attacker a => a.damage / MathF.Max(a.attackDelay, 0.1f),
        _ => 0f,
    };
}
