/*
 * Builds small object trees and checks how local position, rotation and scale combine into world
 * values, how those follow when an ancestor moves or an object changes parent, and how LookAt
 * turns an object. Many expected values are worked out by hand from a quarter turn about +y, so
 * scaling, rotating and translating in the wrong order shows up as a wrong axis or length. Poses
 * are compared through two tolerance helpers, because the rotations are not exact in floating
 * point. Each test builds its own scene, so no state passes from one to another.
 */
using System.Numerics;
using Spellwalk.Engine.Scenes;

namespace Spellwalk.Engine.Tests.Scenes;

public sealed class TransformTests
{
    private static readonly Quaternion Yaw90 = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

    [Fact]
    public void A_child_sits_in_its_rotated_and_scaled_parent()
    {
        using var scene = new Scene();
        var parent = scene.CreateObject("p");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = Yaw90; // +z turns to +x, +x turns to -z
        parent.Transform.LocalScale = new Vector3(2);
        var child = scene.CreateObject("c", parent);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        child.Transform.LocalRotation = Yaw90;

        // Scale, then rotate, then translate: (1, 0, 0) doubles to (2, 0, 0), turns to (0, 0, -2)
        // and lands at (10, 0, -2).
        AssertNear(new Vector3(10, 0, -2), child.Transform.Position);
        AssertNear(new Vector3(0, 0, -1), child.Transform.Forward); // two quarter turns
        // Yaw90 sends +x to -z, so a Right of +z means that Right is the object's local -x axis.
        AssertNear(new Vector3(0, 0, 1), parent.Transform.Right); // facing +x, right is forward × up
        AssertNear(new Vector3(2), child.Transform.LossyScale);
        // The inherited scale makes the point (0, 2, 0), the yaws leave +y alone, and the child's
        // world position is added. The inverse has to undo all three.
        AssertNear(new Vector3(10, 2, -2), child.Transform.TransformPoint(new Vector3(0, 1, 0)));
        AssertNear(new Vector3(0, 1, 0), child.Transform.InverseTransformPoint(new Vector3(10, 2, -2)));
    }

    [Fact]
    public void Setting_world_values_under_a_parent_reads_back_the_same()
    {
        using var scene = new Scene();
        var parent = scene.CreateObject("p");
        parent.Transform.LocalPosition = new Vector3(1, 2, 3);
        parent.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.7f, -0.2f);
        parent.Transform.LocalScale = new Vector3(0.5f);
        var child = scene.CreateObject("c", parent);
        var rotation = Quaternion.CreateFromYawPitchRoll(-1.1f, 0.2f, 0.4f);

        // The parent's shift, turn and half scale must be taken out to get the local values;
        // stored unconverted, they would read back displaced.
        child.Transform.SetPositionAndRotation(new Vector3(-4, 5, 6), rotation);

        AssertNear(new Vector3(-4, 5, 6), child.Transform.Position);
        AssertSameRotation(rotation, child.Transform.Rotation);
    }

    [Fact]
    public void Moving_an_ancestor_moves_a_child_whose_world_position_was_read_before()
    {
        using var scene = new Scene();
        var root = scene.CreateObject("root");
        var mid = scene.CreateObject("mid", root);
        var leaf = scene.CreateObject("leaf", mid);
        leaf.Transform.LocalPosition = new Vector3(0, 0, 1);
        // Read before any move, so that a world position remembered from here would show up as
        // stale in the later checks.
        AssertNear(new Vector3(0, 0, 1), leaf.Transform.Position);

        root.Transform.LocalPosition = new Vector3(5, 0, 0);
        AssertNear(new Vector3(5, 0, 1), leaf.Transform.Position);
        mid.Transform.LocalRotation = Yaw90;
        // Only the middle object turned: the leaf's (0, 0, 1) becomes (1, 0, 0), added to the
        // root's (5, 0, 0).
        AssertNear(new Vector3(6, 0, 0), leaf.Transform.Position);
        root.Transform.LocalScale = new Vector3(3);
        // The root scales what hangs below it: (1, 0, 0) triples to (3, 0, 0), and 5 + 3 gives 8.
        AssertNear(new Vector3(8, 0, 0), leaf.Transform.Position); // the root's own position is not scaled
    }

    [Fact]
    public void Children_read_before_follow_their_parent_after_a_fresh_sibling_came_in_or_left()
    {
        using var scene = new Scene();
        var from = scene.CreateObject("from");
        var to = scene.CreateObject("to");
        var stays = scene.CreateObject("stays", to);
        var leaves = scene.CreateObject("leaves", to);
        var moved = scene.CreateObject("moved", from);
        var below = scene.CreateObject("below", moved);
        stays.Transform.LocalPosition = new Vector3(0, 0, 1);
        below.Transform.LocalPosition = new Vector3(0, 2, 0);
        // These reads bring the world positions up to date before the tree changes, which is the
        // starting state the test depends on.
        AssertNear(new Vector3(0, 0, 1), stays.Transform.Position);
        AssertNear(Vector3.Zero, leaves.Transform.Position);
        AssertNear(new Vector3(0, 2, 0), below.Transform.Position);

        // A fresh object moving in, and one destroyed, must leave the parent knowing which children are still fresh.
        moved.SetParent(to, worldPositionStays: false);
        scene.DestroyImmediate(leaves);
        to.Transform.LocalPosition = new Vector3(5, 0, 0);

        AssertNear(new Vector3(5, 0, 1), stays.Transform.Position);
        AssertNear(new Vector3(5, 2, 0), below.Transform.Position);
        // The former parent must have let go of the moved object, so shifting it no longer reaches
        // the grandchild.
        from.Transform.LocalPosition = new Vector3(0, 9, 0);
        AssertNear(new Vector3(5, 2, 0), below.Transform.Position);
    }

    [Fact]
    public void SetParent_keeping_the_world_pose_changes_the_local_values()
    {
        using var scene = new Scene();
        var parent = scene.CreateObject("p");
        parent.Transform.LocalPosition = new Vector3(0, 1, 0);
        parent.Transform.LocalRotation = Yaw90;
        parent.Transform.LocalScale = new Vector3(2);
        var o = scene.CreateObject("o");
        o.Transform.LocalPosition = new Vector3(3, 1, 0);
        o.Transform.LocalScale = new Vector3(4);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
        o.Transform.LocalRotation = rotation;

        // The local position is the world offset with the parent's turn and scale undone: (3, 1,
        // 0) - (0, 1, 0) = (3, 0, 0), turned back to (0, 0, 3), halved to (0, 0, 1.5). The scale
        // goes from 4 to 4 / 2 = 2.
        o.SetParent(parent, worldPositionStays: true);

        Assert.Same(parent, o.Parent);
        Assert.DoesNotContain(o, scene.Roots);
        AssertNear(new Vector3(3, 1, 0), o.Transform.Position);
        AssertSameRotation(rotation, o.Transform.Rotation);
        AssertNear(new Vector3(4), o.Transform.LossyScale);
        AssertNear(new Vector3(0, 0, 1.5f), o.Transform.LocalPosition);
        AssertNear(new Vector3(2), o.Transform.LocalScale);

        // Without a parent, local and world values coincide, so the starting numbers must return.
        o.SetParent(null, worldPositionStays: true);

        Assert.Contains(o, scene.Roots);
        AssertNear(new Vector3(3, 1, 0), o.Transform.LocalPosition);
        AssertNear(new Vector3(4), o.Transform.LocalScale);
    }

    [Fact]
    public void SetParent_without_keeping_the_world_pose_keeps_the_local_values()
    {
        using var scene = new Scene();
        var parent = scene.CreateObject("p");
        parent.Transform.LocalPosition = new Vector3(0, 1, 0);
        parent.Transform.LocalRotation = Yaw90;
        parent.Transform.LocalScale = new Vector3(2);
        var o = scene.CreateObject("o");
        o.Transform.LocalPosition = new Vector3(3, 0, 0);

        o.SetParent(parent, worldPositionStays: false);

        AssertNear(new Vector3(3, 0, 0), o.Transform.LocalPosition);
        // The untouched local (3, 0, 0) now doubles to (6, 0, 0), turns to (0, 0, -6) and is
        // raised by the parent's height of 1.
        AssertNear(new Vector3(0, 1, -6), o.Transform.Position);
        AssertSameRotation(Yaw90, o.Transform.Rotation);
    }

    [Fact]
    public void SetParent_refuses_cycles_and_other_scenes()
    {
        using var scene = new Scene();
        var a = scene.CreateObject("a");
        var b = scene.CreateObject("b", a);
        var elsewhere = new Scene().CreateObject("x");

        // b is already a child of a, so accepting this would close a loop in the tree.
        Assert.Throws<ArgumentException>(() => a.SetParent(b));
        Assert.Throws<ArgumentException>(() => a.SetParent(a));
        Assert.Throws<ArgumentException>(() => a.SetParent(elsewhere));
        // A refused call must leave the tree as it was: a is still a root, and the only one.
        Assert.Null(a.Parent);
        Assert.Equal([a], scene.Roots);
    }

    [Fact]
    public void Moving_an_active_object_under_an_inactive_parent_disables_it()
    {
        using var scene = new Scene();
        var hidden = scene.CreateObject("hidden");
        hidden.SetActive(false);
        var o = scene.CreateObject("o");
        var r = o.AddComponent<Recorder>();

        // The object's own active flag is not touched; it is inactive only through its parent, so
        // leaving that parent is enough to enable it again.
        o.SetParent(hidden);
        Assert.False(o.ActiveInHierarchy);
        o.SetParent(null);
        Assert.True(o.ActiveInHierarchy);

        // Awake runs once, while enabling repeats. No frame is stepped here, so Start and the
        // update hooks do not appear.
        Assert.Equal(["r.Awake", "r.OnEnable", "r.OnDisable", "r.OnEnable"], r.Trace);
    }

    /// <summary>
    /// The rows are offsets from the object's position at (1, 1, 1), not targets: (0, 7, 0) looks
    /// at (1, 8, 1).
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 0f, -1f)]
    [InlineData(-3f, 2f, 5f)]
    [InlineData(0f, 7f, 0f)] // straight up: any heading will do, forward must still point there
    [InlineData(0f, -2f, 0f)]
    public void LookAt_points_forward_at_the_target(float x, float y, float z)
    {
        using var scene = new Scene();
        var o = scene.CreateObject("o");
        o.Transform.LocalPosition = new Vector3(1, 1, 1);
        var target = new Vector3(1 + x, 1 + y, 1 + z);

        o.Transform.LookAt(target);

        AssertNear(Vector3.Normalize(target - o.Transform.Position), o.Transform.Forward);
        Assert.InRange(MathF.Abs(Vector3.Dot(o.Transform.Up, o.Transform.Forward)), 0f, 1e-4f);
        // Right-handed: right = forward × up.
        AssertNear(Vector3.Cross(o.Transform.Forward, o.Transform.Up), o.Transform.Right);
        // Only a level target leaves up vertical; with a height difference, up has to tilt to stay
        // perpendicular to forward.
        if (MathF.Abs(y) < 1e-6f)
            AssertNear(Vector3.UnitY, o.Transform.Up);
    }

    [Fact]
    public void LookAt_under_a_rotated_parent_works_in_world_space()
    {
        using var scene = new Scene();
        var parent = scene.CreateObject("p");
        parent.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(1f, 0.3f, 0f);
        parent.Transform.LocalPosition = new Vector3(2, 0, 0);
        var o = scene.CreateObject("o", parent);
        o.Transform.LocalPosition = new Vector3(0, 0, 1);

        // The target is in world space. Storing the world rotation as the local one would turn the
        // object by the parent's rotation a second time.
        o.Transform.LookAt(new Vector3(-5, 0, 0));

        AssertNear(Vector3.Normalize(new Vector3(-5, 0, 0) - o.Transform.Position), o.Transform.Forward);
    }

    [Fact]
    public void LookAt_its_own_position_leaves_the_rotation()
    {
        var o = new Scene().CreateObject("o");
        o.Transform.LocalRotation = Yaw90;
        // The direction to the target has zero length and cannot be normalised, so the call must
        // keep the present rotation.
        o.Transform.LookAt(o.Transform.Position);
        AssertSameRotation(Yaw90, o.Transform.Rotation);
    }

    /// <summary>
    /// A NaN coordinate also fails here, because a comparison with NaN is false.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// q and -q describe the same rotation, hence the absolute value of the dot product. The limit
    /// of 1 - 1e-5 accepts a difference of about half a degree.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) >= 1f - 1e-5f, $"expected {expected}, got {actual}");
}
