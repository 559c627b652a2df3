using System.Numerics;
using Engine;
using Engine.Cameras;
using Engine.Input;
using Level;
using PowerUps;
using Squad;

namespace Desktop.Bots;

/// <summary>
/// A decent player. Every frame it reads the track ahead (<see cref="TrackReading"/>), scores each place across the
/// track for the squad's centre and holds the pointer over the best one: the better gate of a pair, pick-ups,
/// a lane clear of spikes, damage zones and crates, enemy groups it can beat in front of it and those it can't
/// to one side. Nearer things count more than far ones, so it deals with them in the order they come. From an
/// upgrade panel it takes the card that adds the most firepower.
/// </summary>
internal sealed class SteeringBot : PlayerBot
{
    public const string BotName = "steer";

    /// <summary>Spacing of the places across the track that are scored.</summary>
    private const float SampleStep = 0.25f;

    /// <summary>Keep off the edge of the track by this much, so the ring does not press into the curb.</summary>
    private const float EdgeMargin = 0.7f;

    /// <summary>The squad's centre must be this far inside a gate's edge to be sure to take that gate.</summary>
    private const float GateMargin = 0.45f;

    /// <summary>A new place must score this much better than the one held before the bot changes its mind.</summary>
    private const float Stickiness = 0.3f;

    /// <summary>How far ahead of the squad the pointer is held over the ground.</summary>
    private const float PointAhead = 4f;

    // Worth of each kind of thing, in soldiers.
    private const float GateWorth = 3f;
    private const float PickupWorth = 4f;
    private const float HazardTouch = 2f;
    private const float HazardWorth = 5f;
    private const float CrateWorth = 1.5f;
    private const float GroupWorth = 2f;

    /// <summary>A group counts as beatable when the squad is this many times as strong.</summary>
    private const float BeatableMargin = 1.5f;

    /// <summary>Cards in the order of preference: more firepower first, then protection.</summary>
    private static readonly PowerType[] CardPreference =
    [
        PowerType.MultipleDirectionShoot, PowerType.AreaShoot, PowerType.BurstShoot, PowerType.IncreaseShootSpeed,
        PowerType.ChangeProjectile, PowerType.HealthAdd, PowerType.Shield, PowerType.RestoreHealth,
    ];

    private readonly TrackReading _track = new();
    private float? _held;

    public override string Name => BotName;

    protected override void Steer(World world, InputState input, PlayerController squad, Camera camera)
    {
        _track.Read(squad);
        var min = _track.TrackMinX + EdgeMargin;
        var max = _track.TrackMaxX - EdgeMargin;
        if (max < min) min = max = (_track.TrackMinX + _track.TrackMaxX) * 0.5f;
        var bestX = Math.Clamp(_held ?? _track.SquadX, min, max);
        var bestScore = Score(bestX) + Stickiness;
        for (var x = min; x <= max + 1e-3f; x += SampleStep)
        {
            var s = Score(x);
            if (s > bestScore)
            {
                bestScore = s;
                bestX = x;
            }
        }
        _held = bestX;
        var screen = camera.WorldToScreenPoint(new Vector3(bestX, 0f, _track.SquadZ + PointAhead));
        if (screen.Z <= 0f)
        {
            input.SetPointer(held: false, input.PointerPosition);
            return;
        }
        var at = new Vector2(Math.Clamp(screen.X, 0f, input.ScreenWidth - 1f), Math.Clamp(screen.Y, 0f, input.ScreenHeight - 1f));
        input.SetPointer(held: true, at);
    }

    /// <summary>How good it is for the squad's centre to run at <paramref name="x"/> over the stretch ahead.</summary>
    internal float Score(float x)
    {
        var t = _track;
        var r = t.RingHalfWidth;
        var score = -0.02f * MathF.Abs(x - t.SquadX) - 0.005f * MathF.Abs(x);
        foreach (var g in t.Gates)
        {
            if (x >= g.X - g.HalfWidth + GateMargin && x < g.X + g.HalfWidth - GateMargin) score += Near(g.Z) * GateWorth * g.Change;
        }
        foreach (var p in t.Pickups)
        {
            if (MathF.Abs(x - p.X) < r + p.HalfWidth - 0.2f) score += Near(p.Z) * PickupWorth;
        }
        foreach (var h in t.Hazards)
        {
            var overlap = MathF.Min(x + r, h.MaxX + 0.25f) - MathF.Max(x - r, h.MinX - 0.25f);
            if (overlap <= 0f) continue;
            var hit = MathF.Min(overlap / (2f * r), 1f) * t.SquadCount * MathF.Min(h.Damage / t.SoldierHealth, 1f);
            score -= Near(h.MinZ) * (HazardTouch + HazardWorth * hit);
        }
        foreach (var c in t.Crates)
        {
            if (x > c.MinX - 0.65f && x < c.MaxX + 0.65f) score -= Near(c.Z) * CrateWorth;
        }
        foreach (var g in t.Groups)
        {
            var beatable = t.SquadStrength > BeatableMargin * g.Strength;
            var closeness = 1f - MathF.Min(MathF.Abs(x - g.X) / (beatable ? 6f : 8f), 1f);
            score += Near(g.Z) * GroupWorth * (beatable ? closeness : -closeness * g.Count);
        }
        return score;
    }

    /// <summary>Weight of something at <paramref name="z"/>: full when it is at the squad, less the farther ahead.</summary>
    private float Near(float z) => 1f / (1f + MathF.Max(z - _track.SquadZ - 2f, 0f) / 8f);

    protected override UI_Upgrade ChooseCard(IReadOnlyList<UI_Upgrade> cards)
    {
        foreach (var kind in CardPreference)
        {
            foreach (var card in cards)
            {
                if (card.PowerUp is { } p && p.PowerType == kind) return card;
            }
        }
        return cards[0];
    }
}
