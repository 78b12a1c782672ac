/*
 * Checks how objects and components leave a scene and what lookups return before, during and after
 * that. A typical test builds a small hierarchy, destroys, disables or deactivates part of it, and
 * then queries through the object, its transform or SceneManager. Destroy only marks its target,
 * so those tests call Host.Step to reach the end of the frame before asserting, while
 * DestroyImmediate needs no step. The nested marker types give the queries a class, a base class,
 * an interface and an unrelated type to tell apart.
 */
using Ovi.Engine.Tests.Core;

namespace Ovi.Engine.Tests.Scenes;

public sealed class DestroyAndLookupTests : EngineTestBase
{
    /// <summary>
    /// DerivedMark can be found as itself, as BaseMark or as IMarker, while Other matches none of
    /// these, so a wrong match shows up at once.
    /// </summary>
    private interface IMarker { }
    private class BaseMark : Behaviour, IMarker { }
    private sealed class DerivedMark : BaseMark { }
    private sealed class Other : Behaviour { }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_then_reads_as_absent_everywhere()
    {
        var obj = new SceneObject("target", typeof(DerivedMark));
        var held = obj.GetComponent<DerivedMark>()!;

        obj.Destroy();
        Assert.True(obj.IsDestroyPending);
        Assert.False(obj.IsDestroyed);
        // The component is still alive here because the pending mark sits beside the alive state:
        // code later in the same frame can go on using it.
        Assert.True(EngineObject.IsAlive(held));

        Host.Step();

        Assert.True(obj.IsDestroyed);
        Assert.False(EngineObject.IsAlive(obj));
        Assert.False(EngineObject.IsAlive(held));
        Assert.False(EngineObject.IsAlive(obj.Transform));
        Assert.Null(SceneObject.Find("target"));
        Assert.Null(SceneManager.FindFirstObjectOfType<DerivedMark>());
        Assert.Null(obj.GetComponent<DerivedMark>());
        Assert.False(obj.ActiveInHierarchy);
        // Empty holds only if "target" was the one root, so the test relies on starting with a
        // scene that has no objects.
        var roots = new List<SceneObject>();
        SceneManager.ActiveScene.GetRootObjects(roots);
        Assert.Empty(roots);
    }

    [Fact]
    public void Destroyed_component_is_skipped_by_lookups_and_removed_from_its_object()
    {
        var obj = new SceneObject("o", typeof(DerivedMark), typeof(Other));
        var mark = obj.GetComponent<DerivedMark>()!;
        mark.Destroy();
        Host.Step();
        Assert.Null(obj.GetComponent<IMarker>());
        Assert.NotNull(obj.GetComponent<Other>());
        // The two left are Other and the object's Transform, which counts as a component.
        Assert.Equal(2, obj.ComponentCount);
        Assert.False(EngineObject.IsAlive(mark));
        Assert.True(EngineObject.IsAlive(obj));
    }

    [Fact]
    public void DestroyImmediate_destroys_at_once_with_children()
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform);
        parent.DestroyImmediate();
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
    }

    [Fact]
    public void A_child_moved_out_from_under_a_destroyed_parent_in_the_same_frame_still_goes()
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform);
        parent.Destroy();
        // What is to be destroyed is settled when Destroy is called, so detaching the child before
        // the frame ends does not spare it.
        child.Transform.SetParent(null);
        Host.Step();
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
    }

    [Fact]
    public void Transform_cannot_be_destroyed_alone()
    {
        var obj = new SceneObject("o");
        Assert.Throws<InvalidOperationException>(() => obj.Transform.Destroy());
    }

    [Fact]
    public void Component_added_to_an_object_waiting_for_destruction_goes_with_it()
    {
        // The journal is static and may hold entries of earlier tests, so it is emptied before the
        // check that "o.update" is absent.
        Probe.Journal.Clear();
        var obj = new SceneObject("o");
        obj.Destroy();
        var late = obj.AddComponent<Probe>();
        Assert.True(late.IsDestroyPending);
        Host.Step();
        Assert.True(late.IsDestroyed);
        Assert.DoesNotContain("o.update", Probe.Journal);
    }

    [Fact]
    public void GetComponent_matches_base_classes_and_interfaces_and_fills_lists_in_order()
    {
        // Other is placed first so that a match by position alone would fail; DerivedMark precedes
        // BaseMark, so the first match for the base type is the derived one.
        var obj = new SceneObject("o", typeof(Other), typeof(DerivedMark), typeof(BaseMark));
        Assert.IsType<DerivedMark>(obj.GetComponent<BaseMark>());
        Assert.IsType<DerivedMark>(obj.GetComponent<IMarker>());
        Assert.Same(obj.Transform, obj.GetComponent<Transform>());
        // The null entry shows that GetComponents empties the list before filling it: if it
        // stayed, m.GetType() would throw.
        var list = new List<IMarker> { null! };
        obj.GetComponents(list);
        Assert.Equal(new[] { typeof(DerivedMark), typeof(BaseMark) }, list.Select(m => m.GetType()));
    }

    [Fact]
    public void Finds_in_children_honour_the_inactive_flag()
    {
        var root = new SceneObject("root");
        var hidden = new SceneObject("hidden", false);
        hidden.Transform.SetParent(root.Transform);
        var mark = hidden.AddComponent<DerivedMark>();

        Assert.Null(root.GetComponentInChildren<IMarker>());
        Assert.Same(mark, root.GetComponentInChildren<IMarker>(includeInactive: true));
        var found = new List<BaseMark>();
        root.GetComponentsInChildren(found, includeInactive: true);
        Assert.Single(found);
        // The list still holds the mark from the call before, so an empty result shows both that
        // the inactive object is skipped and that old entries are dropped.
        root.GetComponentsInChildren(found);
        Assert.Empty(found);
        // The search upwards begins at the component's own object, which is why it finds itself.
        Assert.Same(mark, mark.GetComponentInParent<DerivedMark>(includeInactive: true));
    }

    [Fact]
    public void Find_by_name_and_path_sees_only_loaded_active_objects_and_never_throws()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        b.Transform.SetParent(a.Transform);
        var off = new SceneObject("off", false);

        // A bare name matches at any depth, while "a/b" is followed from parent to child.
        Assert.Same(b, SceneObject.Find("b"));
        Assert.Same(b, SceneObject.Find("a/b"));
        Assert.Null(SceneObject.Find("a/missing"));
        Assert.Null(SceneObject.Find("off"));
        Assert.Null(SceneObject.Find(""));
        Assert.Null(SceneObject.Find("missing"));
        Assert.NotNull(off);
    }

    [Fact]
    public void FindFirstObjectOfType_is_deterministic_in_hierarchy_order_and_skips_disabled()
    {
        var first = new SceneObject("first", typeof(Other));
        var second = new SceneObject("second", typeof(Other));
        // Disabling the earlier object's component makes the search pass over it, so the second
        // one is returned and the full list holds one entry, not two.
        first.GetComponent<Other>()!.Enabled = false;
        Assert.Same(second.GetComponent<Other>(), SceneManager.FindFirstObjectOfType<Other>());
        var all = new List<Other>();
        SceneManager.FindObjectsOfType(all);
        Assert.Single(all);
    }
}
