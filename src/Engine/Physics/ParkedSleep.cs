using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// Parked bodies (see <see cref="BodyLink.CanPark"/>) sleep in the physics library, so its step, islands and
/// velocity integration pass over them; what its step would still do to their pose is done on our side.
/// The library wakes a body only at the start of its next step; a parked body that unparks is woken at once
/// instead (its shapes must join the broad phase as a moving body's do) through the library's own pass that
/// applies pending wakes, reached through an accessor to that private method. Where the library has no such
/// method, parked bodies stay awake as before.
/// </summary>
internal static class ParkedSleep
{
    /// <summary>True when pending wakes can be applied at once, so parked bodies may be put to sleep.</summary>
    internal static bool Available { get; } = Probe();

    /// <summary>Applies every wake asked for since the library's last step (islands marked for an update).</summary>
    internal static void ApplyPendingWakes(Jitter2.World world) => CheckDeactivation(world);

    /// <summary>Wakes the body (and its island) now rather than at the start of the next step.</summary>
    internal static void WakeNow(JBody body)
    {
        body.SetActivationState(true);
        if (!body.IsActive) CheckDeactivation(body.World);
    }

    /// <summary>
    /// What the library's step does to a kinematic body that stands still: each substep moves it by its velocity
    /// and turns it by its angular velocity, normalising the orientation. Both are zero here, so a substep adds
    /// zero to the position and turns by the identity, which leaves every bit but the sign of a zero in place,
    /// and normalises. Returns true once a substep changes nothing, so that further steps would change nothing
    /// either; the substeps left then need not be done.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static bool HoldStill(ref RigidBodyData data, int substeps)
    {
        for (var i = 0; i < substeps; i++)
        {
            var p = data.Position;
            var position = new JVector(p.X + 0f, p.Y + 0f, p.Z + 0f);
            var q = data.Orientation;
            var orientation = JQuaternion.Normalize(Turned(q));
            if (MathUtil.SameBits((Vector3)position, (Vector3)p) && MathUtil.SameBits((Quaternion)orientation, (Quaternion)q)) return true;
            data.Position = position;
            data.Orientation = orientation;
        }
        return false;
    }

    /// <summary>The identity turn of the library's step done to <paramref name="q"/>: the same product, term by term.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static JQuaternion Turned(JQuaternion q) => new(
        q.X + q.W * 0f + 0f * q.Z - 0f * q.Y,
        q.Y + q.W * 0f + 0f * q.X - 0f * q.Z,
        q.Z + q.W * 0f + 0f * q.Y - 0f * q.X,
        q.W - (0f * q.X + 0f * q.Y + 0f * q.Z));

    /// <summary>A body may sleep with its island when every body of the island is parked and nothing else would move it.</summary>
    internal static bool IslandMaySleep(JBody body)
    {
        foreach (var other in body.Island.Bodies)
        {
            if (other.Tag is not BodyLink { Parked: true } || other.Data.EnableGyroscopicForces || !other.IsActive) return false;
        }
        return true;
    }

    private static bool Probe()
    {
        try
        {
            using var world = new Jitter2.World();
            CheckDeactivation(world);
            return true;
        }
        catch (MissingMethodException)
        {
            return false;
        }
    }

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "CheckDeactivation")]
    private static extern void CheckDeactivation(Jitter2.World world);
}
