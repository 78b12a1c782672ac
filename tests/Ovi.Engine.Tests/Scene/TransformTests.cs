/*
 * Checks the arithmetic and the tree rules of Transform: local against world placement,
 * reparenting, sibling order, Euler angles and change notices. Placed builds a transform with a
 * known position, turn about Z and uniform scale, and Near compares vectors within a tolerance
 * because the results pass through floating-point rotation and scaling. Most expected numbers can
 * be worked out by hand from a parent's offset, quarter turn and scale. Objects join the scene as
 * roots when built, which matters where top-level sibling indexes are checked.
 */
using System.Numerics;
using Ovi.Engine.Tests.Core;

namespace Ovi.Engine.Tests.Scenes;

public sealed class TransformTests : EngineTestBase
{
    /// <summary>
    /// Compares the straight-line distance, not each axis, and it must be strictly below the
    /// tolerance.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    private static Transform Placed(string name, Vector3 position, float degreesZ, float scale)
    {
        var t = new SceneObject(name).Transform;
        t.LocalPosition = position;
        t.LocalEulerAngles = new Vector3(0, 0, degreesZ);
        t.LocalScale = new Vector3(scale);
        return t;
    }

    [Fact]
    public void SetParent_keeping_world_placement_recomputes_local_values()
    {
        var parent = Placed("p", new Vector3(10, 0, 0), 90, 2);
        var child = Placed("c", new Vector3(10, 4, 0), 0, 1);

        child.SetParent(parent, worldPositionStays: true);

        Near(new Vector3(10, 4, 0), child.Position);
        Near(new Vector3(0.5f, 0.5f, 0.5f), child.LocalScale);
        Near(new Vector3(1, 1, 1), child.LossyScale);
        // The world offset from the parent is (0,4,0). Undoing the quarter turn about Z gives
        // (4,0,0), and undoing the scale of 2 gives (2,0,0).
        Near(new Vector3(2, 0, 0), child.LocalPosition);
        Assert.True(Quaternion.Dot(Quaternion.Identity, child.Rotation) > 0.9999f);
    }

    [Fact]
    public void SetParent_without_keeping_world_placement_keeps_local_values()
    {
        var parent = Placed("p", new Vector3(10, 0, 0), 90, 2);
        var child = Placed("c", new Vector3(1, 0, 0), 0, 1);

        child.SetParent(parent, worldPositionStays: false);

        Near(new Vector3(1, 0, 0), child.LocalPosition);
        // Rotated a quarter turn about Z and doubled: (1,0,0) lands at (0,2,0) relative to the parent.
        Near(new Vector3(10, 2, 0), child.Position);

        // Leaving the parent with the world placement kept turns the world position (10,2,0) into
        // the new local one.
        child.SetParent(null, worldPositionStays: true);
        Near(new Vector3(10, 2, 0), child.Position);
        Assert.Null(child.Parent);
        Assert.Equal(0, parent.ChildCount);
    }

    [Fact]
    public void World_placement_follows_ancestor_changes()
    {
        var root = Placed("r", Vector3.Zero, 0, 1);
        var mid = Placed("m", new Vector3(1, 0, 0), 0, 1);
        var leaf = Placed("l", new Vector3(1, 0, 0), 0, 1);
        mid.SetParent(root, false);
        leaf.SetParent(mid, false);
        Near(new Vector3(2, 0, 0), leaf.Position);
        // The leaf has been read once already, so this also shows that a later change to an
        // ancestor reaches a position that was computed before.
        root.LocalPosition = new Vector3(0, 5, 0);
        Near(new Vector3(2, 5, 0), leaf.Position);
        mid.LocalScale = new Vector3(3);
        // Mid stands at (1,5,0) and its scale of 3 stretches the leaf's local x of 1 to 3, giving
        // x = 1 + 3 = 4.
        Near(new Vector3(4, 5, 0), leaf.Position);
        leaf.Position = Vector3.Zero;
        // Writing a world position solves for the local one: the offset from mid is (-1,-5,0),
        // divided by its scale of 3.
        Near(new Vector3(-1f / 3f, -5f / 3f, 0), leaf.LocalPosition);
        Near(Vector3.Zero, leaf.Position);
    }

    [Fact]
    public void TransformPoint_and_InverseTransformPoint_are_inverses()
    {
        var parent = Placed("p", new Vector3(3, -2, 1), 30, 1.5f);
        var child = Placed("c", new Vector3(1, 2, 3), 45, 0.5f);
        child.SetParent(parent, false);
        var local = new Vector3(0.25f, -4, 2);
        var world = child.TransformPoint(local);
        Near(local, child.InverseTransformPoint(world));
        Near(child.Position, child.TransformPoint(Vector3.Zero));
        // The matrices must agree with the point methods in both directions, including the
        // parent's turn and scale.
        Near(Vector3.Transform(local, child.LocalToWorldMatrix), world);
        Near(local, Vector3.Transform(world, child.WorldToLocalMatrix));
    }

    [Fact]
    public void Sibling_index_orders_children_and_top_level_objects()
    {
        var parent = new SceneObject("p").Transform;
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        var c = new SceneObject("c").Transform;
        foreach (var t in new[] { a, b, c }) t.SetParent(parent);

        c.SetAsFirstSibling();
        Assert.Equal(new[] { "c", "a", "b" }, Names(parent));
        // The index is the place the child has after the move: c leaves the front, a slides to 0
        // and c lands at 1.
        c.SiblingIndex = 1;
        Assert.Equal(new[] { "a", "c", "b" }, Names(parent));
        a.SetAsLastSibling();
        Assert.Equal(new[] { "c", "b", "a" }, Names(parent));
        Assert.Equal(2, a.SiblingIndex);
        // An index past the end is cut to the last place, here 2 for three children.
        a.SiblingIndex = 99;
        Assert.Equal(2, a.SiblingIndex);

        var top1 = new SceneObject("t1").Transform;
        var top2 = new SceneObject("t2").Transform;
        top2.SetAsFirstSibling();
        Assert.Equal(0, top2.SiblingIndex);
        // The roots are p, t1 and t2, since a, b and c now sit under p. Moving t2 to the front
        // gives t2, p, t1, so t1 is at 2.
        Assert.Equal(2, top1.SiblingIndex);
    }

    private static string[] Names(Transform parent)
    {
        var names = new string[parent.ChildCount];
        for (var i = 0; i < names.Length; i++) names[i] = parent.GetChild(i).SceneObject.Name;
        return names;
    }

    [Fact]
    public void SetParent_refuses_cycles_and_updates_active_state()
    {
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        b.SetParent(a);
        // b is already below a, so this would close a loop; making a transform its own parent is
        // refused the same way.
        Assert.Throws<ArgumentException>(() => a.SetParent(b));
        Assert.Throws<ArgumentException>(() => a.SetParent(a));

        var off = new SceneObject("off", false).Transform;
        b.SetParent(off);
        // The object's own flag is untouched by the move; only the combined state follows the
        // inactive parent.
        Assert.True(b.SceneObject.ActiveSelf);
        Assert.False(b.SceneObject.ActiveInHierarchy);
        Assert.True(b.IsChildOf(off));
        Assert.Same(off, b.Root);
    }

    /// <summary>
    /// Each y lies within 90 degrees of zero (300 counts as -60), where angles applied in x, y, z
    /// order can be recovered uniquely. Values such as 350 must come back as 350 and not as -10.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 45f, 0f)]
    [InlineData(0f, 0f, 270f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 80f, 120f)]
    [InlineData(45f, 300f, 5f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var t = new SceneObject("e").Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        var back = t.LocalEulerAngles;
        // A second transform takes the angles that were read back. The absolute value of the dot
        // product is used because a quaternion and its negative describe the same rotation.
        var again = new SceneObject("f").Transform;
        again.LocalEulerAngles = back;
        // Same rotation (angles may differ by an equivalent representation), and plain angles read back as set.
        Assert.True(MathF.Abs(Quaternion.Dot(t.LocalRotation, again.LocalRotation)) > 0.99999f);
        Near(new Vector3(x, y, z), back, 1e-2f);
    }

    [Fact]
    public void Euler_angles_apply_x_then_y_then_z()
    {
        var t = new SceneObject("e").Transform;
        // These angles tell the orders apart: with Z applied first, +Y would turn to -X and the X
        // turn would leave it there.
        t.LocalEulerAngles = new Vector3(90, 0, 90);
        // X first turns +Y to +Z; Z then leaves +Z where it is.
        Near(new Vector3(0, 0, 1), t.TransformDirection(Vector3.UnitY));
        // X leaves +X; Z then turns +X to +Y.
        Near(new Vector3(0, 1, 0), t.TransformDirection(Vector3.UnitX));
    }

    /// <summary>
    /// Counts the placement notices, so a test can tell a missed notice from a repeated one.
    /// </summary>
    private sealed class Watcher : Transform
    {
        public int Changes;
        protected override void OnPlacementChanged() => Changes++;
    }

    [Fact]
    public void Placement_change_reaches_a_replacement_transform_and_follows_the_ancestors()
    {
        var parent = new SceneObject("p").Transform;
        var child = new SceneObject("c");
        child.Transform.SetParent(parent);
        // Adding a component derived from Transform replaces the one the object had, and the new
        // one takes over its parent and its place among the children.
        var watcher = child.AddComponent<Watcher>();
        Assert.Same(watcher, child.Transform);
        Assert.Same(parent, watcher.Parent);
        Assert.Same(watcher, parent.GetChild(0));
        _ = watcher.Position;
        // Adding and reading the watcher may already have raised notices; zeroing the counter here
        // means the 1 below belongs to the parent's move alone.
        watcher.Changes = 0;
        parent.LocalPosition = new Vector3(0, 1, 0);
        Assert.Equal(1, watcher.Changes);
        watcher.LocalPosition = new Vector3(2, 0, 0);
        Near(new Vector3(2, 1, 0), watcher.Position);
    }
}
