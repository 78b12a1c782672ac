/*
 * Checks when layout rebuilds run and in which order they call components. Recorder components
 * append each pass call to the static Calls list, and tests compare that list with OnePass, the
 * full sequence for the tree root(a(a1), b). A rebuild is either forced at once or marked, queued
 * on an outer rectangle and run by the canvas update in Host.Step. Because Calls is shared, the
 * constructor runs the setup rebuilds first and clears the list last.
 */
using System.Numerics;
using Ovi.Engine.Tests.Core;
using Ovi.Engine.Tests.UI;

namespace Ovi.Engine.Tests.Layout;

public sealed class LayoutRebuildTests : EngineTestBase
{
    private static readonly List<string> Calls = new();

    /// <summary>A layout element (and optionally controller) that records the pass calls it gets.</summary>
    private class Recorder : UIBehaviour, ILayoutElement
    {
        public string Id = "";
        /// <summary>
        /// Runs inside the horizontal calculation, so a test can raise a mark in the middle of a
        /// rebuild.
        /// </summary>
        public Action? DuringCalculate;
        public void CalculateLayoutInputHorizontal() { Calls.Add("calcH " + Id); DuringCalculate?.Invoke(); }
        public void CalculateLayoutInputVertical() => Calls.Add("calcV " + Id);
        /// <summary>
        /// Negative values mean "not set", so the recorders take part in the passes without
        /// influencing any size.
        /// </summary>
        public float MinWidth => -1f;
        public float PreferredWidth => -1f;
        public float FlexibleWidth => -1f;
        public float MinHeight => -1f;
        public float PreferredHeight => -1f;
        public float FlexibleHeight => -1f;
        public int LayoutPriority => 0;
    }

    private sealed class GroupRecorder : Recorder, ILayoutGroup
    {
        public void SetLayoutHorizontal() => Calls.Add("setH " + Id);
        public void SetLayoutVertical() => Calls.Add("setV " + Id);
    }

    /// <summary>
    /// Is not a layout element, so it appears in the set passes and is absent from the calculation
    /// passes.
    /// </summary>
    private sealed class SelfRecorder : UIBehaviour, ILayoutSelfController
    {
        public string Id = "";
        public void SetLayoutHorizontal() => Calls.Add("setH " + Id);
        public void SetLayoutVertical() => Calls.Add("setV " + Id);
    }

    /// <summary>
    /// Forces a rebuild from the late update, which comes before the canvas update of the same
    /// frame.
    /// </summary>
    private sealed class LateRebuild : Behaviour
    {
        public RectTransform? Target;
        protected internal override void OnLateFrameUpdate() => LayoutRebuilder.ForceRebuildLayoutImmediate(Target);
    }

    private readonly Canvas _canvas;
    private readonly RectTransform _root, _a, _a1, _b;
    private readonly GroupRecorder _rootGroup;
    private readonly Recorder _a1Element;

    public LayoutRebuildTests()
    {
        ScreenInfo.SetSize(800, 600);
        _canvas = UiTestScene.OverlayCanvas();
        _root = UiTestScene.Rect(_canvas.Transform, "Root", 100f, 100f);
        _a = UiTestScene.Rect(_root, "A", 10f, 10f);
        _a1 = UiTestScene.Rect(_a, "A1", 10f, 10f);
        _b = UiTestScene.Rect(_root, "B", 10f, 10f);
        // The self-controller is added after the group, yet runs before it.
        _rootGroup = Add<GroupRecorder>(_root, "root");
        Add<SelfRecorder>(_root, "rootSelf");
        Add<GroupRecorder>(_a, "a");
        _a1Element = Add<Recorder>(_a1, "a1");
        Add<Recorder>(_b, "b");
        // Adding components may queue rebuilds. This step drains them, and the clear drops what
        // they recorded, so each test starts with an empty queue and list.
        Host.Step();
        Calls.Clear();
    }

    private static T Add<T>(RectTransform rect, string id) where T : Component, new()
    {
        var c = rect.SceneObject.AddComponent<T>();
        switch (c)
        {
            // Also matches GroupRecorder, which derives from Recorder. SelfRecorder does not and
            // needs its own case.
            case Recorder r: r.Id = id; break;
            case SelfRecorder s: s.Id = id; break;
        }
        return c;
    }

    /// <summary>
    /// The horizontal axis is finished before the vertical one starts, so heights can depend on
    /// final widths. Calculations visit children before parents, because a group sums up its
    /// children. Set calls go from parent to child, because a child is laid out inside a size
    /// already decided. The leaves a1 and b control nothing and have no set calls.
    /// </summary>
    private static readonly string[] OnePass =
    {
        "calcH a1", "calcH a", "calcH b", "calcH root",
        "setH rootSelf", "setH root", "setH a",
        "calcV a1", "calcV a", "calcV b", "calcV root",
        "setV rootSelf", "setV root", "setV a",
    };

    [Fact]
    public void ForcedRebuildRunsCalculationsBottomUpAndControllersTopDown()
    {
        LayoutRebuilder.ForceRebuildLayoutImmediate(_root);
        Assert.Equal(OnePass, Calls);
    }

    [Fact]
    public void MarkIsDeferredAndWalksUpToTheOutermostGroup()
    {
        LayoutRebuilder.MarkLayoutForRebuild(_a1);
        Assert.Empty(Calls);
        // From a1 the walk passes group a and ends at root, the last rectangle with a group.
        // Queuing root alone covers the whole tree in one pass.
        Assert.True(CanvasUpdate.IsLayoutQueued(_root));
        Assert.False(CanvasUpdate.IsLayoutQueued(_a1));

        Host.Step();
        Assert.Equal(OnePass, Calls);
        Calls.Clear();
        // A second step records nothing, so the queue entry was consumed and no rebuild repeats by
        // itself.
        Host.Step();
        Assert.Empty(Calls);
    }

    [Fact]
    public void WalkStopsBelowADisabledGroupAndPlainRectanglesQueueNothing()
    {
        // Disabling the group can itself queue work, so it is stepped and cleared before the mark
        // under test.
        _rootGroup.Enabled = false;
        Host.Step();
        Calls.Clear();
        LayoutRebuilder.MarkLayoutForRebuild(_a1);
        Assert.True(CanvasUpdate.IsLayoutQueued(_a));
        Assert.False(CanvasUpdate.IsLayoutQueued(_root));

        // Has no group above it and no layout controller of its own, so there is nothing to
        // rebuild.
        var plain = UiTestScene.Rect(_canvas.Transform, "Plain", 5f, 5f);
        var before = CanvasUpdate.PendingLayoutCount;
        LayoutRebuilder.MarkLayoutForRebuild(plain);
        Assert.Equal(before, CanvasUpdate.PendingLayoutCount);
    }

    [Fact]
    public void MarkRaisedWhileTheQueueIsRebuiltIsIgnored()
    {
        // Marks from inside the queue's own rebuild are dropped. If they were kept, this callback
        // would queue a new rebuild in each frame and layout would never settle.
        _a1Element.DuringCalculate = () => LayoutRebuilder.MarkLayoutForRebuild(_a1);
        LayoutRebuilder.MarkLayoutForRebuild(_root);
        Host.Step();
        Assert.Equal(OnePass, Calls);
        Assert.Equal(0, CanvasUpdate.PendingLayoutCount);
        Calls.Clear();
        Host.Step();
        Assert.Empty(Calls);
    }

    [Fact]
    public void MarkRaisedInsideAForcedRebuildFromLateUpdateWaitsForTheCanvasUpdate()
    {
        // Limits the mark to the forced pass, so the second pass does not raise another one.
        var once = true;
        _a1Element.DuringCalculate = () =>
        {
            if (!once) return;
            once = false;
            // A forced rebuild does not run from the queue, so this mark is kept, unlike one
            // raised while the queue is being processed.
            LayoutRebuilder.MarkLayoutForRebuild(_a1);
        };
        var late = new SceneObject("Late").AddComponent<LateRebuild>();
        late.Target = _root;
        Host.Step();
        late.Enabled = false;

        // The forced pass in the late update, then the queued one in the same frame's canvas update.
        Assert.Equal(OnePass.Concat(OnePass), Calls);
        Assert.Equal(0, CanvasUpdate.PendingLayoutCount);
    }

    [Fact]
    public void QueueIsRebuiltShallowestFirst()
    {
        // Neither Other nor Mid has a group, so a mark on deep queues deep itself, two levels
        // further down than Root.
        var other = UiTestScene.Rect(_canvas.Transform, "Other", 10f, 10f);
        var deep = UiTestScene.Rect(UiTestScene.Rect(other, "Mid", 10f, 10f), "Deep", 10f, 10f);
        Add<GroupRecorder>(deep, "deep");
        Host.Step();
        Calls.Clear();

        // The deeper rectangle is marked first on purpose, so plain queue order would fail. The
        // mark on b resolves to root.
        LayoutRebuilder.MarkLayoutForRebuild(deep);
        LayoutRebuilder.MarkLayoutForRebuild(_b);
        Host.Step();
        var firstDeep = Calls.IndexOf("calcH deep");
        var firstRoot = Calls.IndexOf("calcH root");
        // IndexOf gives -1 for a missing entry, and the first condition stops a rebuild of root
        // that never ran from passing as "earlier".
        Assert.True(firstRoot >= 0 && firstDeep > firstRoot, string.Join(", ", Calls));
    }
}
