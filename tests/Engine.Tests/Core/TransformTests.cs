/*
 * Pins down the conventions of Transform: axis directions, Euler angles, parent and child poses,
 * and change tracking. With no rotation, forward is +Z, right is +X and up is +Y. The tests work
 * on templates, so they need no host or scene. Near and NearAngles compare with a tolerance,
 * because rotations pass through floating-point arithmetic.
 */
using System.Numerics;
using Spadework.Engine.Core;

namespace Spadework.Engine.Tests.Core;

public sealed class TransformTests
{
    /// <summary>
    /// Largest distance in world units at which two points or directions count as equal; angles get
    /// a wider 0.01 degrees in NearAngles.
    /// </summary>
    private const float Tolerance = 1e-4f;

    [Fact]
    public void Turning_right_by_90_degrees_points_forward_along_plus_x()
    {
        var t = SceneObject.CreateTemplate("t").Transform;

        t.EulerAngles = new Vector3(0, 90, 0);

        Near(Vector3.UnitX, t.Forward);
        Near(-Vector3.UnitZ, t.Right);
        Near(Vector3.UnitY, t.Up);
    }

    /// <summary>
    /// Positive pitch turns the view downward, so a flipped sign would give +Y here.
    /// </summary>
    [Fact]
    public void Pitching_down_by_90_degrees_points_forward_along_minus_y()
    {
        var t = SceneObject.CreateTemplate("t").Transform;

        t.EulerAngles = new Vector3(90, 0, 0);

        Near(-Vector3.UnitY, t.Forward);
    }

    /// <summary>
    /// The angles need not come back as the same numbers, just as the same angles: 350 may be read
    /// as -10, since the difference of 360 wraps to 0. The pitches stay clear of 90 degrees, where
    /// yaw and roll can no longer be told apart.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 0f, 0f)]
    [InlineData(0f, 270f, 45f)]
    [InlineData(80f, 120f, 200f)]
    public void Euler_angles_read_back_as_set(float x, float y, float z)
    {
        var t = SceneObject.CreateTemplate("t").Transform;

        t.EulerAngles = new Vector3(x, y, z);

        NearAngles(new Vector3(x, y, z), t.EulerAngles);
    }

    [Fact]
    public void A_child_follows_its_rotated_scaled_parent_and_points_map_both_ways()
    {
        var parent = SceneObject.CreateTemplate("p").Transform;
        parent.Position = new Vector3(5, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = SceneObject.CreateTemplate("c", parent.SceneObject).Transform;

        // One unit along the parent's forward is doubled by its scale and turned onto +X by its
        // yaw, giving (2, 0, 0); adding the parent's position gives (7, 0, 0).
        child.LocalPosition = new Vector3(0, 0, 1);

        Near(new Vector3(7, 0, 0), child.Position);
        Near(new Vector3(7, 0, 0), parent.TransformPoint(new Vector3(0, 0, 1)));
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(new Vector3(7, 0, 0)));
        // The child's own origin must map to its world position and back, which ties the two
        // matrices to the Position property.
        Near(child.Position, Vector3.Transform(Vector3.Zero, child.LocalToWorldMatrix));
        Near(Vector3.Zero, Vector3.Transform(child.Position, child.WorldToLocalMatrix));
    }

    [Fact]
    public void Re_parenting_keeps_the_world_pose_unless_told_otherwise()
    {
        var parent = SceneObject.CreateTemplate("p").Transform;
        parent.Position = new Vector3(1, 2, 3);
        parent.EulerAngles = new Vector3(0, 45, 0);
        parent.LocalScale = new Vector3(2, 1, 1);
        var o = SceneObject.CreateTemplate("o").Transform;
        o.Position = new Vector3(4, 0, -2);
        o.EulerAngles = new Vector3(0, 10, 0);

        // The default keeps the world pose, so the local values must be recomputed against a
        // parent that is moved, turned and unevenly scaled.
        o.SetParent(parent);

        Near(new Vector3(4, 0, -2), o.Position);
        NearAngles(new Vector3(0, 10, 0), o.EulerAngles);

        var moved = SceneObject.CreateTemplate("m").Transform;
        moved.LocalPosition = new Vector3(1, 0, 0);
        // Here the local position is kept, so the object moves in the world with its new parent.
        moved.SetParent(parent, worldPositionStays: false);
        Near(new Vector3(1, 0, 0), moved.LocalPosition);
    }

    [Fact]
    public void LookAt_points_forward_at_the_target()
    {
        var t = SceneObject.CreateTemplate("t").Transform;
        t.Position = new Vector3(1, 1, 1);

        // The target differs from the position by (0, 0, -10), so forward must become -Z while up
        // stays +Y.
        t.LookAt(new Vector3(1, 1, -9));

        Near(-Vector3.UnitZ, t.Forward);
        Near(Vector3.UnitY, t.Up);
    }

    /// <summary>
    /// A cycle would leave walks up or down the hierarchy without an end. The object itself counts
    /// as its own descendant here, so both calls must throw.
    /// </summary>
    [Fact]
    public void An_object_cannot_become_a_child_of_its_own_descendant()
    {
        var root = SceneObject.CreateTemplate("r");
        var child = SceneObject.CreateTemplate("c", root);

        Assert.Throws<InvalidOperationException>(() => root.Transform.SetParent(child.Transform));
        Assert.Throws<InvalidOperationException>(() => root.Transform.SetParent(root.Transform));
    }

    [Fact]
    public void Moving_a_parent_tells_the_children_that_they_moved()
    {
        var root = SceneObject.CreateTemplate("r");
        var child = SceneObject.CreateTemplate("c", root);
        // The child's local values do not change below, so its version can differ only if the
        // parent's move is passed down.
        var before = child.Transform.Version;

        root.Transform.Position = new Vector3(0, 1, 0);

        Assert.NotEqual(before, child.Transform.Version);
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");

    /// <summary>Euler angles compared modulo 360 degrees.</summary>
    private static void NearAngles(Vector3 expected, Vector3 actual) =>
        Assert.True(
            MathF.Abs(Angles.Signed(expected.X - actual.X)) < 1e-2f && MathF.Abs(Angles.Signed(expected.Y - actual.Y)) < 1e-2f
                && MathF.Abs(Angles.Signed(expected.Z - actual.Z)) < 1e-2f,
            $"expected {expected}, got {actual}");
}
