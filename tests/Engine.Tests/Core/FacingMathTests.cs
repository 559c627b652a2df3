/*
 * Compares the engine's direct rotation and placement code with slower reference calculations.
 * Fixed-seed random vectors and hand-picked edge cases go through both ways, and Same demands
 * equal bits in the four quaternion components. The last test does likewise for transforms: one
 * takes position and rotation separately, its twin takes both in one call, and a child below the
 * twin shows whether the change reached the hierarchy. Reordering the arithmetic in either form
 * can change the last bit and fail these tests.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

/// <summary>
/// The shortcuts taken on the per-frame facing and placement paths must give the very numbers of the long forms,
/// bit for bit: the game's runs repeat exactly and are compared by hashes of these values.
/// </summary>
public sealed class FacingMathTests
{
    /// <summary>
    /// Bits are compared because == takes 0 and -0 for equal and NaN for unequal to itself. A lost
    /// sign of zero therefore fails here, while the same NaN on both sides passes.
    /// </summary>
    private static void Same(Quaternion expected, Quaternion actual, string what)
    {
        var e = new[] { expected.X, expected.Y, expected.Z, expected.W };
        var a = new[] { actual.X, actual.Y, actual.Z, actual.W };
        for (var i = 0; i < 4; i++)
        {
            Assert.True(BitConverter.SingleToInt32Bits(e[i]) == BitConverter.SingleToInt32Bits(a[i]),
                $"{what}: expected {expected}, got {actual} (component {i})");
        }
    }

    /// <summary>
    /// Two of the six draws give a zero, so about one component in three is zero and about one
    /// vector in 27 is zero throughout.
    /// </summary>
    private static Vector3 RandomVector(Random r, float scale)
    {
        // A share of components are exact zeros of either sign, which decide branches and signs of the result.
        float Component() => r.Next(6) switch
        {
            0 => 0f,
            1 => -0f,
            _ => (float)(r.NextDouble() * 2 - 1) * scale,
        };
        return new Vector3(Component(), Component(), Component());
    }

    [Fact]
    public void Rotation_from_three_rows_matches_the_matrix_conversion_in_every_branch()
    {
        // The fixed seed gives the same vectors in each run, so a failure can be repeated.
        var r = new Random(5);
        var branches = new HashSet<int>();
        for (var i = 0; i < 20_000; i++)
        {
            // The rows are neither unit length nor at right angles. That is intended use here: the
            // two conversions must agree as arithmetic, even where the input is no rotation.
            Vector3 x = RandomVector(r, 1), y = RandomVector(r, 1), z = RandomVector(r, 1);
            var m = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
            Same(Quaternion.CreateFromRotationMatrix(m), MathUtil.FromBasis(x, y, z), $"rows {x} {y} {z}");
            // Repeats the choice made by the matrix conversion: positive trace first, otherwise
            // the largest diagonal entry. With a diagonal of 0.5, 0.25, -1 the trace is -0.25 and
            // x is largest, giving 1. The count below proves that the random rows reached all four
            // cases.
            branches.Add(x.X + y.Y + z.Z > 0 ? 0 : x.X >= y.Y && x.X >= z.Z ? 1 : y.Y > z.Z ? 2 : 3);
        }
        Assert.Equal(4, branches.Count);
    }

    [Fact]
    public void Looking_along_a_direction_matches_the_matrix_form_for_axes_zeros_and_random_directions()
    {
        // The vertical axes run parallel to the up vector and force the fallback. The direction
        // (1e-4, -3, 0) comes close without doing so: its cross product with up has a squared
        // length of about 1.1e-9, above the limit of 1e-12.
        var directions = new List<Vector3>
        {
            Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ,
            new(-0f, 0.2f, 1f), new(0f, -0.2f, -0f), new(1e-4f, -3f, 0f), new(-2f, 0f, -0f),
        };
        var r = new Random(9);
        for (var i = 0; i < 5_000; i++) directions.Add(RandomVector(r, 20));
        foreach (var d in directions)
        {
            // A zero vector has no direction, and normalizing it in the reference form would give
            // NaN.
            if (d.LengthSquared() < 1e-12f) continue;
            Same(MatrixLookRotation(d, Vector3.UnitY), MathUtil.LookRotation(d, Vector3.UnitY), $"forward {d}");
        }
    }

    [Fact]
    public void Combined_sets_leave_the_values_of_separate_sets_and_mark_the_hierarchy_changed()
    {
        using var world = new World();
        var parent = new SceneObject("p").Transform;
        parent.Position = new Vector3(3, 1, -2);
        parent.Rotation = MathUtil.FromEuler(10, 70, -5);
        parent.LocalScale = new Vector3(2, 0.5f, 1.5f);
        var separate = new SceneObject("a").Transform;
        var combined = new SceneObject("b").Transform;
        var root = new SceneObject("root").Transform;
        separate.SetParent(parent, false);
        combined.SetParent(parent, false);
        var trail = new SceneObject("trail").Transform;
        trail.SetParent(combined, false);
        trail.LocalPosition = new Vector3(0, 0, -1);
        // Reads the child's placement before its parent moves, so that a value remembered from
        // here would show up as stale in the comparison below.
        _ = trail.Position;

        var position = new Vector3(7.25f, 2.5f, 11f);
        var rotation = MathUtil.LookRotation(new Vector3(0.3f, -0.4f, 1f), Vector3.UnitY);
        separate.Position = position;
        separate.Rotation = rotation;
        // Taken right before the combined set. The trail itself is never touched afterwards, so
        // its version can change only through its parent.
        var before = (combined.Version, trail.Version);
        combined.SetPositionAndRotation(position, rotation);
        Assert.Equal(separate.LocalPosition, combined.LocalPosition);
        Same(separate.LocalRotation, combined.LocalRotation, "parented world set");
        Assert.NotEqual(before, (combined.Version, trail.Version));
        Assert.Equal(combined.TransformPoint(new Vector3(0, 0, -1)), trail.Position);

        // Deliberately not of unit length (the squares add up to 1.35), so both local setters must
        // treat such input alike.
        var local = new Quaternion(0.1f, 0.7f, -0.2f, 0.9f);
        separate.LocalPosition = position;
        separate.LocalRotation = local;
        before = (combined.Version, trail.Version);
        combined.SetLocalPositionAndRotation(position, local);
        Assert.Equal(separate.LocalPosition, combined.LocalPosition);
        Same(separate.LocalRotation, combined.LocalRotation, "local set");
        Assert.NotEqual(before, (combined.Version, trail.Version));

        root.SetPositionAndRotation(position, local);
        Assert.Equal(position, root.Position);
        // Without a parent the world rotation reads back as the normalized input, with no
        // conversion in between.
        Same(Quaternion.Normalize(local), root.Rotation, "root world set");
    }

    /// <summary>Facing along a direction the long way, through a 4×4 matrix.</summary>
    private static Quaternion MatrixLookRotation(Vector3 forward, Vector3 up)
    {
        var z = Vector3.Normalize(forward);
        var x = Vector3.Cross(up, z);
        if (x.LengthSquared() < 1e-12f)
        {
            // Looking straight up or down leaves no sideways axis from up, so Z stands in: for
            // forward (0, 1, 0) this gives (-1, 0, 0). UnitX is needed only when forward is
            // parallel to both up and Z.
            x = Vector3.Cross(Vector3.UnitZ, z);
            if (x.LengthSquared() < 1e-12f) x = Vector3.UnitX;
        }
        x = Vector3.Normalize(x);
        // z and x are unit vectors at right angles, so y has unit length without another
        // normalization.
        var y = Vector3.Cross(z, x);
        var m = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
