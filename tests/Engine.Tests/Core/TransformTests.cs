/*
 * Checks transform parenting, Euler conversion and LookAt against poses worked out by hand, in a
 * space where forward is -Z and up is +Y.
 */
using System.Numerics;
using Blinker.Engine;

namespace Blinker.Tests.Core;

public class TransformTests : EngineFixture
{
    /// <summary>
    /// Compares by distance, since rotations leave small rounding errors that exact equality would
    /// reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Children_follow_their_parent_and_keep_world_pose_when_reparented()
    {
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.eulerAngles = new Vector3(0, 90, 0);
        var child = new GameObject("child", parent.transform);
        child.transform.localPosition = new Vector3(0, 0, -2); // two metres ahead of the parent

        // Yaw 90 turns forward (-Z) towards -X.
        Near(new Vector3(8, 0, 0), child.transform.position);
        Near(new Vector3(-1, 0, 0), parent.transform.forward);

        parent.transform.position = new Vector3(0, 5, 0);
        // The child's offset is turned to (-2, 0, 0) by the yaw, so it lands at (0, 5, 0) + (-2,
        // 0, 0).
        Near(new Vector3(-2, 5, 0), child.transform.position);

        child.transform.SetParent(null);
        Near(new Vector3(-2, 5, 0), child.transform.position);
        Assert.Contains(child, child.scene.Roots);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(0, 270, 0)]
    [InlineData(350, 120, 200)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = MathX.FromEuler(x, y, z);
        var back = MathX.FromEuler(MathX.ToEuler(q));
        // Compares rotations, not angles: different angles can describe one rotation, and q and -q
        // are the same turn, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    [Fact]
    public void Look_at_points_forward_at_the_target()
    {
        var go = new GameObject("eye");
        go.transform.position = new Vector3(1, 2, 3);
        // The target lies towards +Z, opposite to the default forward, so this takes a half turn
        // that must keep up upright.
        go.transform.LookAt(new Vector3(1, 2, 10));
        Near(Vector3.UnitZ, go.transform.forward);
        Near(Vector3.UnitY, go.transform.up);
    }
}
