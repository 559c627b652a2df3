using System.Collections;
using System.Numerics;
using Core;
using Engine;
using Engine.Physics;
using Engine.Routines;

namespace Economy;

/// <summary>
/// Throws a few physical money pieces out of its object when level data calls <see cref="DropMoney"/> (on a kill or
/// a break), lets them lie, then hands them one by one to the event hub, where the user interface collects them.
/// </summary>
public sealed class MoneyDrop : Component
{
    /// <summary>Number of pieces: a whole number drawn from [x, y), y left out (x when x = y).</summary>
    public IntPair moneyAmount = new(1, 2);

    /// <summary>Wait after each piece is thrown.</summary>
    public float moneyDropDelay = 0.4f;

    /// <summary>Wait after the last piece is thrown, before the collection starts.</summary>
    public float moneyLayTime = 0.5f;

    /// <summary>Wait after each piece is handed over.</summary>
    public float moneyMoveDelay = 0.2f;

    /// <summary>Bounds of the throw's impulse: x and z are drawn from ± these, y is fixed.</summary>
    public Vector3 moneyThrowForce = new(15, 10, 15);

    /// <summary>Where the pieces appear, from the object's position.</summary>
    public Vector3 moneySpawnOffset = new(0, 1, 0);

    /// <summary>One world money piece, normally with a rigid body.</summary>
    public Template? moneyPrefab;

    /// <summary>An effect template kept with the drop for level data; the drop itself plays none.</summary>
    public Template? moneyFx;

    /// <summary>Starts one drop; every call drops its own set.</summary>
    public void DropMoney() => StartRoutine(Drop());

    private IEnumerator Drop()
    {
        var pieces = new List<SceneObject>();
        var count = Rand.Range(moneyAmount.x, moneyAmount.y);
        for (var i = 0; i < count; i++)
        {
            if (moneyPrefab is not null)
            {
                var piece = Template.Clone(moneyPrefab, Transform.Position + moneySpawnOffset, moneyPrefab.Root.Transform.Rotation);
                pieces.Add(piece);
                Throw(piece);
            }
            yield return Wait.Seconds(moneyDropDelay);
        }
        yield return Wait.Seconds(moneyLayTime);
        foreach (var piece in pieces)
        {
            // A piece that something else removed meanwhile has nothing left to collect.
            if (!piece.IsDestroyed) Actions.RaiseConvertMoneyObjectToUI(piece);
            yield return Wait.Seconds(moneyMoveDelay);
        }
    }

    private void Throw(SceneObject piece)
    {
        var body = piece.GetComponent<RigidBody>();
        if (body is null) return;
        var x = Rand.Range(-moneyThrowForce.X, moneyThrowForce.X);
        var z = Rand.Range(-moneyThrowForce.Z, moneyThrowForce.Z);
        body.AddForce(new Vector3(x, moneyThrowForce.Y, z), ForceMode.Impulse);
        body.AddTorque(MathUtil.ToEuler(Rand.Rotation()), ForceMode.Impulse);
    }
}
