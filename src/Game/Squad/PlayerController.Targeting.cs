using System.Numerics;
using Engine;
using Engine.Physics;

namespace Squad;

public sealed partial class PlayerController
{
    private const float BackwardsAngle = 120f;
    private const float SidewaysAngle = 45f;

    private Collider[] _searchResults = new Collider[64];

    /// <summary>The transform of the enemy nearest to the squad's centre within the search sphere, or none.</summary>
    public Transform? FindClossestEnemy()
    {
        var origin = rotationTargetSearchOrigin ?? Transform;
        int count;
        while ((count = Physics.OverlapSphere(origin.Position, rotationTargetSearchRadius, _searchResults, rotationTargetSearchMask)) == _searchResults.Length)
        {
            // A full buffer may have left out the nearest one: ask again with room for all.
            _searchResults = new Collider[_searchResults.Length * 2];
        }
        var centre = Transform.Position;
        Transform? nearest = null;
        var best = float.PositiveInfinity;
        for (var i = 0; i < count; i++)
        {
            var t = _searchResults[i].Transform;
            var distance = Vector3.Distance(centre, t.Position);
            // Strictly nearer only: of equal distances the query's first stays.
            if (distance < best)
            {
                best = distance;
                nearest = t;
            }
        }
        Array.Clear(_searchResults, 0, count);
        return nearest;
    }

    private void RotateUnits()
    {
        if (_unitSpawner is null) return;
        var target = FindClossestEnemy();
        var t = Math.Clamp(rotationSpeed * Time.deltaTime, 0f, 1f);
        var units = _unitSpawner.SpawnedUnits;
        for (var i = 0; i < units.Count; i++)
        {
            var unit = units[i].Transform;
            var position = unit.Position;
            var look = target is not null ? target.Position : position + _startForward;
            var d = look - position;
            var f = unit.Forward;
            var next = f + (d - f) * t;
            // Facing the same way already: turning again would only re-place every bone below for nothing.
            if (Vector3.Dot(next, f) > 0 && Vector3.Cross(next, f).LengthSquared() <= 1e-12f * next.LengthSquared()) continue;
            unit.Forward = next;
        }
    }

    private void SetUnitsAnimation()
    {
        if (_unitSpawner is null) return;
        float speed = 1;
        float dir = 0;
        var units = _unitSpawner.SpawnedUnits;
        for (var i = 0; i < units.Count; i++)
        {
            var unit = units[i];
            RunValues(SignedAngle(unit.startForward, unit.Transform.Forward), ref speed, ref dir);
            if (!_canMove) speed = 0;
            if (unit.unitAnimator is { } animator)
            {
                animator.SetSpeed(speed);
                animator.SetDir(dir);
            }
        }
    }

    /// <summary>
    /// The run values of a soldier turned <paramref name="a"/> degrees from its start direction: facing backwards
    /// (120° or more either way) runs backwards straight; facing 45° up to 120° to a side runs sideways; closer to
    /// ahead keeps the values of the soldier before it.
    /// </summary>
    internal static void RunValues(float a, ref float speed, ref float dir)
    {
        if (a <= -BackwardsAngle || a >= BackwardsAngle)
        {
            speed = -1;
            dir = 0;
        }
        else if (a <= -SidewaysAngle)
        {
            dir = -1;
        }
        else if (a >= SidewaysAngle)
        {
            dir = 1;
        }
    }

    /// <summary>Signed angle in degrees from <paramref name="from"/> to <paramref name="to"/> about world up; +z towards +x is positive.</summary>
    internal static float SignedAngle(Vector3 from, Vector3 to)
    {
        var lengths = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (lengths < 1e-15f) return 0;
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(from, to) / lengths, -1f, 1f)) * (180f / MathF.PI);
        var up = from.Z * to.X - from.X * to.Z;
        return up >= 0 ? angle : -angle;
    }

    private void Attack()
    {
        bool attack;
        switch (attackType)
        {
            case AttackType.ShootAllTime:
                attack = true;
                break;
            case AttackType.ShootAtMouseDown:
                attack = World.Input.PointerHeld;
                break;
            case AttackType.ShootAtMouseUp:
                attack = !World.Input.PointerHeld;
                break;
            default:
                return;
        }
        UnitsAttack(attack);
    }

    private void UnitsAttack(bool attack)
    {
        if (_unitSpawner is null) return;
        var units = _unitSpawner.SpawnedUnits;
        for (var i = 0; i < units.Count; i++)
        {
            var unit = units[i];
            if (attack) unit.Attack();
            unit.unitAnimator?.Attack(attack);
        }
    }

    /// <summary>Swaps attacking while the pointer is held and while it is not; attacking all the time stays.</summary>
    public void ChangeAttack()
    {
        attackType = attackType switch
        {
            AttackType.ShootAtMouseDown => AttackType.ShootAtMouseUp,
            AttackType.ShootAtMouseUp => AttackType.ShootAtMouseDown,
            _ => attackType,
        };
    }
}
