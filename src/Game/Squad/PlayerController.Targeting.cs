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
            unit.Forward = f + (d - f) * t;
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
            var a = SignedAngle(unit.startForward, unit.Transform.Forward);
            if (a <= -BackwardsAngle || a >= BackwardsAngle)
            {
                speed = -1;
                dir = 0;
            }
            else if (a > -BackwardsAngle && a <= -SidewaysAngle)
            {
                dir = -1;
            }
            else if (a >= SidewaysAngle && a < BackwardsAngle)
            {
                dir = 1;
            }
            if (!_canMove) speed = 0;
            if (unit.unitAnimator is { } animator)
            {
                animator.SetSpeed(speed);
                animator.SetDir(dir);
            }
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
