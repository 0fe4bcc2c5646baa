/*
 * Pins down the axis conventions and the parent and child arithmetic of transforms. Forward is +Z,
 * right is +X and up is +Y; angles are in degrees, positive yaw turns forward toward +X and
 * positive pitch tips it down. Results are compared within a small distance, since rotations leave
 * rounding errors.
 */
using System.Numerics;
using Torvana.Platform.Core;

namespace Torvana.Tests.Platform;

public class TransformTests : EngineFixture
{
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void Yaw_turns_forward_toward_right_and_pitch_lowers_the_nose()
    {
        var t = new GameObject("t").transform;
        t.eulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, t.forward);
        Near(-Vector3.UnitZ, t.right);
        t.eulerAngles = new Vector3(30, 0, 0);
        Assert.True(t.forward.Y < 0);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 200f, 5f)]
    [InlineData(0f, 270f, 180f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Quat.Euler(x, y, z);
        // Compares the rotations, not the three angles, because different angles can describe the
        // same rotation, such as 350 and -10 degrees.
        var back = Quat.Euler(Quat.ToEuler(q));
        Assert.True(Quat.Angle(q, back) < 0.01f);
    }

    [Fact]
    public void Children_follow_parents_and_points_convert_both_ways()
    {
        var parent = new GameObject("p").transform;
        var child = new GameObject("c").transform;
        child.SetParent(parent);
        child.localPosition = new Vector3(0, 0, 2);
        parent.position = new Vector3(10, 0, 0);
        parent.eulerAngles = new Vector3(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        // The local offset (0, 0, 2) is scaled to (0, 0, 4), turned by the yaw to (4, 0, 0) and
        // moved by the parent's position to (14, 0, 0).
        Near(new Vector3(14, 0, 0), child.position);
        var p = new Vector3(3, 4, 5);
        Near(p, parent.InverseTransformPoint(parent.TransformPoint(p)));

        // Re-parenting keeps the world pose by default.
        child.SetParent(null);
        Near(new Vector3(14, 0, 0), child.position);
        // The parent's scale of 2 moves into the child's own scale, otherwise it would shrink when
        // detached.
        Near(new Vector3(2, 2, 2), child.localScale);
    }

    [Fact]
    public void LookAt_points_forward_at_the_target()
    {
        var t = new GameObject("t").transform;
        t.position = new Vector3(1, 2, 3);
        t.LookAt(new Vector3(1, 2, 10));
        Near(Vector3.UnitZ, t.forward);
        t.LookAt(new Vector3(-5, 2, 3));
        Near(-Vector3.UnitX, t.forward);
        Near(Vector3.UnitY, t.up);
    }
}
