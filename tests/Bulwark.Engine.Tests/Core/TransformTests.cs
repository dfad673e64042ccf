/*
 * Checks the Euler helpers of MathX and the pose hierarchy of Transform. The Euler tests are plain
 * arithmetic and need no world; the others build scene objects under an EngineFixture. Throughout,
 * angles are in degrees, forward is +Z, right is +X and up is +Y. A write to a parent must show in
 * the position and version of the transforms below it.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;

namespace Bulwark.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, not by component. A NaN fails too, since no comparison with NaN is
    /// true.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// For pitch -30, forward rises by sin 30 = 0.5 and keeps cos 30 = 0.866 along Z.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]   // yaw right turns forward to +X
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]  // positive pitch looks down
    [InlineData(-30f, 0f, 0f, 0f, 0.5f, 0.8660254f)]
    [InlineData(0f, 0f, 90f, 0f, 0f, 1f)]   // roll leaves forward alone
    public void Euler_angles_turn_forward_in_the_engine_axes(float x, float y, float z, float fx, float fy, float fz) =>
        Near(new Vector3(fx, fy, fz), Vector3.Transform(MathX.Forward, MathX.Euler(x, y, z)));

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 200f, 5f)]
    [InlineData(45f, 0f, 0f)]
    [InlineData(0f, 135f, 270f)]
    public void Euler_round_trips(float x, float y, float z)
    {
        var q = MathX.Euler(x, y, z);
        var back = MathX.Euler(MathX.ToEuler(q));
        // Different angles can describe one rotation, as 350 and -10 do, so the rotations are
        // compared and not the numbers.
        Assert.True(MathX.Angle(q, back) < 0.01f);
    }

    // Euler is written out by hand; it must give exactly what the product of the three axis rotations
    // gives, to the bit and to the sign of a zero, or replays and recorded poses would drift.
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 183.62251f, 0f)]
    [InlineData(0f, 0f, -353.4429f)]
    [InlineData(-0f, 0f, -242.26396f)]
    [InlineData(0f, -0f, 231.86998f)]
    [InlineData(37.5f, -0f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(-89.9f, 720f, -45f)]
    [InlineData(180f, 180f, 180f)]
    public void Euler_matches_the_product_of_axis_rotations_to_the_bit(float x, float y, float z)
    {
        // In a quaternion product the right-hand factor acts first, so this rolls, then pitches,
        // then yaws.
        var want = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * MathX.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * MathX.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * MathX.Deg2Rad);
        var got = MathX.Euler(x, y, z);
        // Compares bit patterns because float equality treats 0 and -0 as the same and would hide
        // a wrong sign.
        Assert.Equal(
            new[] { BitConverter.SingleToInt32Bits(want.X), BitConverter.SingleToInt32Bits(want.Y), BitConverter.SingleToInt32Bits(want.Z), BitConverter.SingleToInt32Bits(want.W) },
            new[] { BitConverter.SingleToInt32Bits(got.X), BitConverter.SingleToInt32Bits(got.Y), BitConverter.SingleToInt32Bits(got.Z), BitConverter.SingleToInt32Bits(got.W) });
    }

    [Fact]
    public void Roll_is_applied_before_pitch_and_yaw()
    {
        // Roll 90 turns up to −X; yaw 90 then turns −X to +Z. Yaw first would give −X.
        var up = Vector3.Transform(MathX.Up, MathX.Euler(0f, 90f, 90f));
        Near(new Vector3(0, 0, 1), up);
    }

    [Fact]
    public void Hierarchy_composes_and_reparenting_keeps_the_world_pose_or_the_locals()
    {
        using var f = new EngineFixture();
        var parent = new SceneObject("p").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.rotation = MathX.Euler(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c", parent).transform;
        child.localPosition = new Vector3(0, 0, 1);
        // Scale 2 stretches the local (0, 0, 1) to (0, 0, 2), yaw 90 turns that to (2, 0, 0), and
        // the parent's position adds 10.
        Near(new Vector3(12, 0, 0), child.position);
        Near(child.localPosition, parent.InverseTransformPoint(child.position));
        Near(MathX.Right, child.forward);

        var other = new SceneObject("o").transform;
        // The new parent sits at the origin unturned, so keeping the world pose makes the child's
        // local position (12, 0, 0) as well.
        child.SetParent(other, worldPositionStays: true);
        Near(new Vector3(12, 0, 0), child.position);
        // Now the locals stay and the world pose moves: (12, 0, 0) scales to 24 along X, yaw 90
        // turns it to -Z, and the child lands at (10, 0, -24).
        child.SetParent(parent, worldPositionStays: false);
        Near(new Vector3(12, 0, 0), child.localPosition);
        Near(parent.TransformPoint(new Vector3(12, 0, 0)), child.position);

        parent.DetachChildren();
        Assert.Equal(0, parent.childCount);
        Assert.Null(child.parent);
    }

    [Fact]
    public void LookAt_points_forward_at_the_target_and_up_assignment_takes_the_shortest_turn()
    {
        using var f = new EngineFixture();
        var t = new SceneObject("t").transform;
        t.position = new Vector3(1, 1, 1);
        t.LookAt(new Vector3(1, 1, 5));
        Near(MathX.Forward, t.forward);
        t.LookAt(new Vector3(4, 1, 1));
        Near(MathX.Right, t.forward);
        // The shortest turn is measured from the current rotation, so the result is predictable
        // only from a known start.
        t.rotation = Quaternion.Identity;
        t.up = Vector3.Normalize(new Vector3(0, 1, 1));
        Near(Vector3.Normalize(new Vector3(0, 1, 1)), t.up);
        // Going from +Y to (0, 1, 1) the shortest way is a pure turn about X, which leaves right
        // level. An extra twist of, say, 30 degrees about the new up would tilt it.
        Assert.Equal(0f, t.right.Y, 4);
    }

    [Fact]
    public void Writes_bump_the_version_of_the_transform_and_its_descendants_and_reject_nan()
    {
        using var f = new EngineFixture();
        var p = new SceneObject("p").transform;
        var c = new SceneObject("c", p).transform;
        // Reads the pose before noting the version, so a change made by the read itself cannot
        // pass for the effect of the parent's write.
        _ = c.position;
        int v = c.version;
        p.position = new Vector3(1, 0, 0);
        // Only a difference counts; how far the version moves is left open.
        Assert.NotEqual(v, c.version);
        p.position = new Vector3(float.NaN, 0, 0);
        Near(new Vector3(1, 0, 0), p.position);
        // The rejected write is logged below error level; an error would make the fixture's
        // Dispose fail this test.
        Assert.True(f.log.Contains("non-finite"));
    }

    // The marking walks keep a stack of their own that grows with the hierarchy: a long chain and a wide
    // fan (each past its first size), moved by a plain write and by a posing batch, twice in a row, must
    // reach every transform below.
    [Theory]
    [InlineData("chain", false)]
    [InlineData("chain", true)]
    [InlineData("fan", false)]
    [InlineData("fan", true)]
    public void Moving_a_root_reaches_every_transform_of_a_deep_or_wide_hierarchy(string shape, bool batch)
    {
        using var f = new EngineFixture();
        var root = new SceneObject("root").transform;
        var all = new List<Transform>();
        var parent = root;
        for (int i = 0; i < 300; i++)
        {
            // A chain hangs each object under the one before, 300 deep. A fan puts ten under the
            // root and shares the other 290 among them, 29 each.
            var t = new SceneObject("n" + i, shape == "chain" ? parent : i < 10 ? root : all[i % 10]).transform;
            t.localPosition = new Vector3(0, 0, 1);
            all.Add(t);
            parent = t;
        }
        // The second round starts from poses that were read after the first move, so it shows that
        // transforms can be marked again.
        for (int round = 1; round <= 2; round++)
        {
            // ToList is needed because Select is lazy: without it the "before" values would be
            // read after the move.
            var before = all.Select(t => (t.position, t.version)).ToList();
            // Each round opens a new batch and passes what BeginBatch returns along with the
            // root's pose.
            if (batch) root.SetLocalInBatch(Transform.BeginBatch(), new Vector3(round, 0, 0), Quaternion.Identity);
            else root.position = new Vector3(round, 0, 0);
            for (int i = 0; i < all.Count; i++)
            {
                Assert.NotEqual(before[i].version, all[i].version);
                // The root goes from x = 0 to 1 and then 2, so each round shifts everything by
                // exactly one unit.
                Near(before[i].position + Vector3.UnitX, all[i].position);
            }
        }
    }

    [Fact]
    public void RotateAround_moves_the_position_about_the_point()
    {
        using var f = new EngineFixture();
        var t = new SceneObject("cam").transform;
        t.position = new Vector3(0, 0, -5);
        t.RotateAround(Vector3.Zero, MathX.Up, 90f);
        // Yaw 90 carries (0, 0, -5) to (-5, 0, 0). The object turns by the same angle, so it still
        // faces the centre.
        Near(new Vector3(-5, 0, 0), t.position);
        Near(MathX.Right, t.forward);
    }
}
