/*
 * Checks how a Transform combines its local pose with its ancestors' and when it notices their
 * changes. Most tests start from Pair or Chain, whose parent is moved, turned and scaled, so that
 * a wrong order of these steps shows in the numbers. World values are worked out on reading, which
 * is why many tests read a value on purpose before or between changes: a stale result can only
 * appear after an earlier read. The last tests cover Euler angles, the direction axes and LookAt.
 */
using System.Numerics;
using SquadRun.Platform.Scenes;

namespace SquadRun.Platform.Tests.Scenes;

public class TransformTests
{
    private const float Close = 1e-4f;

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = Close) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>The angle in degrees between two rotations.</summary>
    private static float AngleBetween(Quaternion a, Quaternion b)
    {
        // A quaternion and its negative are the same rotation, hence the absolute value. The
        // minimum keeps a dot product rounded to just above 1 from making Acos return NaN.
        var dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))));
        // The dot product of unit quaternions is the cosine of half the angle, hence the factor 2.
        return 2f * MathF.Acos(dot) * 180f / MathF.PI;
    }

    private static void SameRotation(Quaternion expected, Quaternion actual, float degrees = 0.02f) =>
        Assert.True(AngleBetween(expected, actual) <= degrees, $"rotations differ by {AngleBetween(expected, actual)} degrees");

    /// <summary>
    /// A point p in the parent's space lies at (1, 2, 3) plus 2p turned by 90 degrees about y,
    /// which takes +x to -z and +z to +x. The child keeps its fresh local pose and so sits at the
    /// parent's origin.
    /// </summary>
    private static (Transform Parent, Transform Child) Pair()
    {
        var parent = new SceneObject("Parent").Transform;
        parent.LocalPosition = new Vector3(1, 2, 3);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("Child").Transform;
        child.SetParent(parent, keepWorld: false);
        return (parent, child);
    }

    [Fact]
    public void A_peek_gives_the_very_bits_a_read_gives_without_making_the_next_read_miss_a_move()
    {
        var (parent, child) = Pair();
        var grandchild = new SceneObject("Grandchild").Transform;
        grandchild.SetParent(child, keepWorld: false);
        grandchild.LocalPosition = new Vector3(0.3f, -0.7f, 0.11f);
        grandchild.LocalScale = new Vector3(0.2f, 0.5f, 0.3f);
        for (var step = 0; step < 4; step++)
        {
            // Moved and not read, read and not moved since, one level moved under a read parent: each peeks as it reads.
            if (step != 1) child.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f * step, 0.2f, -0.1f * step);
            if (step == 3) _ = parent.LocalToWorld;
            if (step == 3) grandchild.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.7f);
            // The peeks come before the reads, because a read may bring the stored pose up to date
            // and hide a peek that missed a change. The tuples are compared without tolerance.
            var peeked = (grandchild.PeekLocalToWorld(), grandchild.PeekRotation(), child.PeekLocalToWorld());
            Assert.Equal((grandchild.LocalToWorld, grandchild.Rotation, child.LocalToWorld), peeked);
        }
        parent.LocalPosition += Vector3.UnitX;
        _ = grandchild.PeekLocalToWorld();
        // The peek has already met the parent's move, yet the ordinary read after it must still
        // show that move.
        Near(Vector3.Transform(new Vector3(0.3f, -0.7f, 0.11f), child.LocalToWorld), grandchild.Position);
    }

    [Fact]
    public void A_local_pose_is_placed_by_its_parents_position_rotation_and_scale()
    {
        var (parent, child) = Pair();
        child.LocalPosition = new Vector3(1, 0, 0);
        child.LocalEulerAngles = new Vector3(0, 30, 0);
        child.LocalScale = new Vector3(1, 3, 1);

        // Scaled to (2, 0, 0), turned 90 degrees about y to (0, 0, -2), moved by (1, 2, 3).
        Near(new Vector3(1, 2, 1), child.Position);
        // Both turns are about y, so they add up: 90 + 30 = 120.
        Near(new Vector3(0, 120, 0), child.EulerAngles, 0.01f);
        // Scales multiply axis by axis: 2 * (1, 3, 1).
        Near(new Vector3(2, 6, 2), child.LossyScale);
        Near(child.Position, parent.TransformPoint(child.LocalPosition));
    }

    [Fact]
    public void A_WorldPose_set_on_a_child_reads_back_and_gives_the_matching_local_pose()
    {
        var (parent, child) = Pair();
        var rotation = EulerMath.FromEuler(10, 20, 30);

        child.Position = new Vector3(5, -1, 7);
        child.Rotation = rotation;

        Near(new Vector3(5, -1, 7), child.Position);
        SameRotation(rotation, child.Rotation);
        Near(child.LocalPosition, parent.InverseTransformPoint(child.Position));
        // World rotation is the parent's times the local one, so the parent's inverse goes on the
        // left.
        SameRotation(Quaternion.Inverse(parent.Rotation) * rotation, child.LocalRotation);
    }

    [Fact]
    public void A_world_position_set_after_the_parent_moved_is_reached_under_the_parents_new_pose()
    {
        var (parent, child) = Pair();
        var target = new Vector3(5, -1, 7);
        child.Position = target;

        parent.LocalPosition += new Vector3(-3, 2, 8);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        // The value is the same as the one set before, but the parent has moved, so the local
        // position has to be worked out afresh and the call cannot be skipped as unchanged.
        child.Position = target;

        Near(target, child.Position);
        Near(child.LocalPosition, parent.InverseTransformPoint(target));
    }

    [Fact]
    public void Moving_an_ancestor_moves_the_descendants_it_has_already_placed()
    {
        var (parent, child) = Pair();
        var grandchild = new SceneObject("Grandchild").Transform;
        grandchild.SetParent(child, keepWorld: false);
        grandchild.LocalPosition = new Vector3(0, 1, 0);
        // This read places the grandchild, so the move below has to make an already computed pose
        // out of date, two levels down.
        var before = grandchild.Position;
        var version = grandchild.Version;

        parent.LocalPosition += new Vector3(10, 0, 0);

        Near(before + new Vector3(10, 0, 0), grandchild.Position);
        Assert.True(grandchild.Version > version);

        parent.LocalEulerAngles = Vector3.Zero;
        // With the parent's turn gone, the local (0, 1, 0) is only doubled by the parent's scale,
        // to (0, 2, 0).
        Near(parent.Position + new Vector3(0, 2, 0), grandchild.Position);
        SameRotation(Quaternion.Identity, grandchild.Rotation);
    }

    [Fact]
    public void A_local_change_made_while_an_ancestor_move_is_still_unread_shows_with_it()
    {
        var (parent, child) = Pair();
        child.LocalPosition = new Vector3(1, 0, 0);
        Near(new Vector3(1, 2, 1), child.Position);

        parent.LocalPosition += new Vector3(10, 0, 0);
        child.LocalPosition = new Vector3(0, 1, 0);
        child.LocalScale = new Vector3(1, 1, 5);

        // The parent now stands at (11, 2, 3) and adds the doubled local (0, 1, 0), giving (11, 4,
        // 3). Losing either pending change would give another point.
        Near(new Vector3(11, 4, 3), child.Position);
        Near(new Vector3(2, 2, 10), child.LossyScale);
        // The local z unit is stretched by 5 and then by 2, and the parent's turn takes +z to +x,
        // so it ends 10 units along x.
        Near(new Vector3(11, 4, 3) + new Vector3(10, 0, 0), child.TransformPoint(new Vector3(0, 0, 1)));
    }

    /// <summary>
    /// Extends Pair by a leaf one unit above the middle, which lies two units above the root in the
    /// world.
    /// </summary>
    private static (Transform Root, Transform Middle, Transform Leaf) Chain()
    {
        var (root, middle) = Pair();
        var leaf = new SceneObject("Leaf").Transform;
        leaf.SetParent(middle, keepWorld: false);
        leaf.LocalPosition = new Vector3(0, 1, 0);
        return (root, middle, leaf);
    }

    [Fact]
    public void A_descendant_sees_an_ancestor_move_though_the_transforms_between_were_read_after_it()
    {
        var (root, middle, leaf) = Chain();
        var before = leaf.Position;

        root.LocalPosition += new Vector3(10, 0, 0);
        // Reading the middle brings it up to date before the leaf is asked. The leaf must still
        // see the root's move, so it cannot rely on its parent still being out of date.
        Near(root.Position, middle.Position);
        var sibling = new SceneObject("Sibling").Transform;
        sibling.SetParent(middle, keepWorld: false);
        Near(middle.Position, sibling.Position);

        Near(before + new Vector3(10, 0, 0), leaf.Position);
        root.LocalEulerAngles = Vector3.Zero;
        // Again only the middle is read after the change, this time for a turn.
        _ = middle.Position;
        SameRotation(Quaternion.Identity, leaf.Rotation);
        Near(root.Position + new Vector3(0, 2, 0), leaf.Position);
    }

    [Fact]
    public void Version_grows_with_every_change_above_it_and_stays_while_only_other_transforms_change()
    {
        var (root, middle, leaf) = Chain();
        var elsewhere = new SceneObject("Elsewhere").Transform;
        var version = leaf.Version;

        elsewhere.LocalPosition = new Vector3(3, 0, 0);
        _ = elsewhere.Position;
        Assert.Equal(version, leaf.Version);

        root.LocalScale = new Vector3(3, 3, 3);
        // The middle is read in between, so the growth seen at the leaf does not depend on the
        // middle still being out of date.
        _ = middle.Position;
        var afterRoot = leaf.Version;
        Assert.True(afterRoot > version);

        middle.LocalPosition = new Vector3(0, 0, 1);
        // Back to the value it had, so the pose is the same as before, but the version still has
        // to grow.
        middle.LocalPosition = Vector3.Zero;
        Assert.True(leaf.Version > afterRoot);
        // Reading twice without a change in between gives the same number: a read does not raise
        // it.
        Assert.Equal(leaf.Version, leaf.Version);
    }

    [Fact]
    public void A_destroyed_child_keeps_the_world_pose_it_was_last_read_at_and_no_longer_follows_its_parent()
    {
        var runtime = new Runtime();
        var parent = new SceneObject("Parent");
        parent.Transform.LocalPosition = new Vector3(5, 0, 0);
        var child = new SceneObject("Child");
        child.Transform.SetParent(parent.Transform, keepWorld: false);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        runtime.Add(parent);
        // This is the last read before the destroy, at 5 + 1 = 6, and so the pose the child has to
        // keep.
        Near(new Vector3(6, 0, 0), child.Transform.Position);

        runtime.Destroy(child);
        // By the end of this frame the child is detached. If it still followed its parent, the
        // move below would take it to x = -4.
        runtime.Frame(0.02f);
        parent.Transform.LocalPosition = new Vector3(-5, 0, 0);

        Assert.Null(child.Transform.Parent);
        Near(new Vector3(6, 0, 0), child.Transform.Position);
    }

    [Fact]
    public void SetParent_keeping_the_WorldPose_changes_only_the_local_pose()
    {
        var (parent, _) = Pair();
        var piece = new SceneObject("Piece").Transform;
        piece.Position = new Vector3(4, 0, -2);
        piece.EulerAngles = new Vector3(0, 45, 0);
        piece.LocalScale = new Vector3(4, 4, 4);

        piece.SetParent(parent, keepWorld: true);

        Near(new Vector3(4, 0, -2), piece.Position);
        Near(new Vector3(0, 45, 0), piece.EulerAngles, 0.01f);
        Near(new Vector3(4, 4, 4), piece.LossyScale);
        // The parent's scale is divided out: 4 / 2 = 2, while the world scale stays 4.
        Near(new Vector3(2, 2, 2), piece.LocalScale);
        Assert.Same(parent, piece.Parent);
        Assert.Contains(piece, parent.Children);

        piece.SetParent(null, keepWorld: true);
        Near(new Vector3(4, 0, -2), piece.Position);
        Assert.DoesNotContain(piece, parent.Children);
    }

    [Fact]
    public void SetParent_without_keeping_the_WorldPose_keeps_the_local_pose()
    {
        var (parent, _) = Pair();
        var piece = new SceneObject("Piece").Transform;
        piece.LocalPosition = new Vector3(1, 0, 0);

        piece.SetParent(parent, keepWorld: false);

        Near(new Vector3(1, 0, 0), piece.LocalPosition);
        // The unchanged local pose now means another place: (1, 0, 0) is doubled, turned to (0, 0,
        // -2) and moved by (1, 2, 3).
        Near(new Vector3(1, 2, 1), piece.Position);
    }

    [Fact]
    public void An_object_cannot_become_its_own_ancestor()
    {
        var (parent, child) = Pair();
        // Both a loop through a descendant and a transform set as its own parent are refused by an
        // exception.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(parent));
    }

    /// <summary>
    /// At pitch 90 the yaw reads back as yaw minus roll (30 - 10 = 20), and at -90 as yaw plus roll
    /// (0 + 20 = 20). Beyond 90, pitch becomes 180 minus itself and the other two gain 180: (200,
    /// 400, -370) gives (-20, 580, -190), which is (340, 220, 170) once brought into range.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float> EulerTable => new()
    {
        // input (x, y, z), read back (x, y, z)
        { 0, 0, 0, 0, 0, 0 },
        { 10, 20, 30, 10, 20, 30 },
        { -10, -20, -30, 350, 340, 330 },
        { 45, 190, 0, 45, 190, 0 },
        { 0, 370, 0, 0, 10, 0 },
        { 0, -90, 0, 0, 270, 0 },
        { 30, 0, -45, 30, 0, 315 },
        { 0, 720.5f, -359.5f, 0, 0.5f, 0.5f },
        { 89.9f, 45, 10, 89.9f, 45, 10 },
        { -89.9f, 200, 300, 270.1f, 200, 300 },
        // Straight down or up: yaw and roll are the same turn, read back as yaw.
        { 90, 30, 0, 90, 30, 0 },
        { 90, 30, 10, 90, 20, 0 },
        { -90, 0, 20, 270, 20, 0 },
        // Pitch beyond 90 reads back as the same rotation with yaw and roll turned half a turn.
        { 120, 0, 0, 60, 180, 180 },
        { 200, 400, -370, 340, 220, 170 },
    };

    [Theory]
    [MemberData(nameof(EulerTable))]
    public void EulerAngles_read_back_in_the_range_zero_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        var t = new SceneObject().Transform;
        t.EulerAngles = new Vector3(x, y, z);
        var read = t.EulerAngles;

        // The upper bound keeps out 360 itself, which has to read as 0.
        foreach (var angle in new[] { read.X, read.Y, read.Z }) Assert.InRange(angle, 0f, 359.9999f);
        Assert.True(AngleDistance(ex, read.X) < 0.02f && AngleDistance(ey, read.Y) < 0.02f && AngleDistance(ez, read.Z) < 0.02f,
            $"expected ({ex}, {ey}, {ez}), read {read}");
        // Whatever angles are read, they must describe the rotation that was set.
        SameRotation(EulerMath.FromEuler(x, y, z), EulerMath.FromEuler(read));
    }

    private static float AngleDistance(float a, float b)
    {
        // Measures the short way round the circle, so 359.99 and 0.01 are 0.02 apart and not
        // 359.98.
        var d = MathF.Abs(a - b) % 360f;
        return MathF.Min(d, 360f - d);
    }

    /// <summary>
    /// Positive pitch turns forward downwards, positive yaw turns it towards +x, and roll leaves it
    /// alone, as the last row shows.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0, 1)]
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]
    [InlineData(-90, 0, 0, 0, 1, 0)]
    [InlineData(0, 0, 90, 0, 0, 1)]
    public void Forward_is_plus_z_of_the_rotation(float x, float y, float z, float fx, float fy, float fz)
    {
        var t = new SceneObject().Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.Forward);
        Assert.Equal(0f, Vector3.Dot(t.Forward, t.Right), 4);
        // Fixes the handedness: right is up cross forward, in that order; swapped, it would point
        // left.
        Near(Vector3.Cross(t.Up, t.Forward), t.Right);
    }

    [Fact]
    public void The_euler_axes_apply_roll_then_pitch_then_yaw()
    {
        var t = new SceneObject().Transform;
        t.EulerAngles = new Vector3(90, 90, 0);
        // Pitched down, then turned about world y: still facing straight down.
        Near(new Vector3(0, -1, 0), t.Forward);
        // The pitch leaves right along +x, and the yaw then takes it to -z.
        Near(new Vector3(0, 0, -1), t.Right);

        t.EulerAngles = new Vector3(0, 90, 90);
        // Rolled a quarter turn about its own forward, then turned to face +x: its right now points up.
        Near(new Vector3(1, 0, 0), t.Forward);
        Near(new Vector3(0, 1, 0), t.Right);
    }

    [Fact]
    public void LookAt_points_forward_at_the_target_and_keeps_up_upwards()
    {
        var (parent, child) = Pair();
        child.Position = new Vector3(0, 0, 0);

        // The target is a world point, though the child has a turned and scaled parent. From the
        // origin the direction is (3, 0, 4) / 5.
        child.LookAt(new Vector3(3, 0, 4));

        Near(new Vector3(0.6f, 0, 0.8f), child.Forward);
        Near(Vector3.UnitY, child.Up);
        Assert.Same(parent, child.Parent);

        // Straight up, the direction is parallel to the world's up, which then cannot settle the
        // roll, so only forward is checked.
        child.LookAt(new Vector3(0, 5, 0));
        Near(Vector3.UnitY, child.Forward);
    }
}
