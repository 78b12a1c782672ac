using Ovi.Engine;
using OviFrameWork.UI;
using FitMode = OviFrameWork.UI.SizeFitterBase.FitMode;

namespace OviFrameWork.Tests.LayoutBases;

/// <summary>
/// Frame scripts of the size fitter. Forced chain rebuilds are counted by recorders that log the horizontal input
/// calculations made in the late update, where only the fitter's chain rebuild lays anything out.
/// </summary>
public sealed class SizeFitterBaseTests : LayoutTestBase
{
    private static List<string> Calls => LateRebuildRecorder.Calls;

    public SizeFitterBaseTests() => Calls.Clear();

    private static void Record(RectTransform rect, string id) => Add<LateRebuildRecorder>(rect).Id = id;

    /// <summary>An item with a preferred size of 120 × 40 whose fitter fits the given axes; it is 100 × 100 before.</summary>
    private (RectTransform Item, LayoutElement Element, SizeFitterBase Fitter) FittedItem(Transform parent, FitMode horizontal, FitMode vertical, string id = "item")
    {
        var item = Rect(parent, "Item", 100f, 100f, active: false);
        var element = Preferred(item, 120f, 40f);
        var fitter = Add<SizeFitterBase>(item);
        fitter.SetHorizontalFit(horizontal);
        fitter.SetVerticalFit(vertical);
        Record(item, id);
        item.SceneObject.SetActive(true);
        Host.Step(3);
        Calls.Clear();
        return (item, element, fitter);
    }

    [Fact]
    public void A_resize_gives_one_chain_rebuild_in_the_next_late_update_and_then_none()
    {
        var (item, element, fitter) = FittedItem(CanvasRect, FitMode.PreferredSize, FitMode.PreferredSize);
        Assert.Equal((120f, 40f), (item.Rect.Width, item.Rect.Height));

        element.PreferredWidth = 150f;
        Host.Step();
        // Resized in this frame's layout pass, after the late update.
        Assert.Equal(150f, item.Rect.Width);
        Assert.True(fitter.IsRefitPending);
        Assert.Empty(Calls);

        Host.Step();
        Assert.Equal(["item"], Calls);

        Calls.Clear();
        Host.Step(5);
        Assert.Empty(Calls);
        Assert.False(fitter.IsRefitPending);
    }

    [Fact]
    public void The_chain_is_rebuilt_from_the_inner_group_out_to_an_ancestor_with_only_a_layout_base()
    {
        var root = Rect(CanvasRect, "Root", 400f, 400f, active: false);
        var rootLayout = Add<LayoutBase>(root);
        rootLayout.controlChildWidth = false;
        Record(root, "root");
        var outer = Rect(root, "Outer", 300f, 300f);
        Group(outer);
        Record(outer, "outer");
        var plain = Rect(outer, "Plain", 200f, 200f);
        var inner = Rect(plain, "Inner", 150f, 150f);
        Group(inner);
        Record(inner, "inner");
        var fit = Rect(inner, "Fit", 100f, 100f);
        var element = Preferred(fit, 120f, 40f);
        Add<SizeFitterBase>(fit).SetVerticalFit(FitMode.PreferredSize);
        Record(fit, "fit");
        root.SceneObject.SetActive(true);
        Host.Step(3);
        Calls.Clear();

        element.PreferredHeight = 60f;
        Host.Step(2);

        // Each immediate rebuild also calculates the elements below it, down to a rectangle without layout
        // components: fit | fit, inner | outer | outer, root. The plain rectangle is passed over.
        Assert.Equal(["fit", "fit", "inner", "outer", "outer", "root"], Calls);
        Assert.Equal(60f, fit.Rect.Height);
    }

    [Fact]
    public void A_chain_rebuild_started_from_inside_another_returns_at_once_and_leaves_it_whole()
    {
        var outer = Rect(CanvasRect, "Outer", 300f, 300f, active: false);
        Group(outer);
        Record(outer, "outer");
        var (item, element, _) = FittedItem(outer, FitMode.PreferredSize, FitMode.PreferredSize);
        outer.SceneObject.SetActive(true);
        var (other, otherElement, otherFitter) = FittedItem(CanvasRect, FitMode.PreferredSize, FitMode.Unconstrained, "other");
        // While the item's chain is rebuilt, another fitter asks for its own chain at once.
        item.SceneObject.GetComponent<LateRebuildRecorder>()!.Once = () =>
        {
            otherElement.PreferredWidth = 77f;
            otherFitter.RefitNow();
        };

        element.PreferredWidth = 150f;
        Host.Step(2);

        // The item's chain is rebuilt whole. The nested request only marked the other item: the canvas update
        // that ends the outer rebuild lays it out, and its own late update (later in the same pass) rebuilds its
        // chain once for the new size.
        Assert.Equal(["item", "item", "outer", "other", "other"], Calls);
        Assert.Equal(77f, other.Rect.Width);
        Calls.Clear();
        Host.Step(2);
        Assert.Empty(Calls);
    }

    private static void Group(RectTransform rect)
    {
        var g = Add<VerticalLayoutGroup>(rect);
        g.ChildControlWidth = false;
        g.ChildControlHeight = false;
    }

    [Fact]
    public void Disabling_clears_the_pending_refit()
    {
        var (_, element, fitter) = FittedItem(CanvasRect, FitMode.PreferredSize, FitMode.Unconstrained);
        element.PreferredWidth = 150f;
        Host.Step();
        Assert.True(fitter.IsRefitPending);

        fitter.Enabled = false;
        Assert.False(fitter.IsRefitPending);
        Host.Step(2);
        Assert.Empty(Calls);
    }

    [Fact]
    public void Setting_a_fit_mode_to_its_current_value_marks_nothing()
    {
        var (item, _, fitter) = FittedItem(CanvasRect, FitMode.PreferredSize, FitMode.PreferredSize);
        Assert.Equal(0, CanvasUpdate.PendingLayoutCount);

        fitter.SetHorizontalFit(FitMode.PreferredSize);
        fitter.SetVerticalFit(FitMode.PreferredSize);
        Assert.False(fitter.IsRefitPending);
        Assert.Equal(0, CanvasUpdate.PendingLayoutCount);

        fitter.SetHorizontalFit(FitMode.MinSize);
        Assert.True(fitter.IsRefitPending);
        Assert.True(CanvasUpdate.IsLayoutQueued(item));
        Host.Step();
        // The element sets no minimum width: the layout system's minimum is 0.
        Assert.Equal(0f, item.Rect.Width);
    }

    [Fact]
    public void Unconstrained_axes_are_neither_resized_nor_driven()
    {
        var (item, _, fitter) = FittedItem(CanvasRect, FitMode.Unconstrained, FitMode.Unconstrained);
        Assert.Equal((100f, 100f), (item.Rect.Width, item.Rect.Height));
        Assert.Null(item.DrivenBy);

        fitter.SetVerticalFit(FitMode.PreferredSize);
        Host.Step();
        Assert.Equal((100f, 40f), (item.Rect.Width, item.Rect.Height));
        Assert.Same(fitter, item.DrivenBy);
        Assert.Equal(DrivenProperties.SizeDeltaY, item.DrivenProperties);

        fitter.SetVerticalFit(FitMode.Unconstrained);
        Host.Step();
        Assert.Null(item.DrivenBy);
        Assert.Equal(40f, item.Rect.Height);
    }

    [Theory]
    // A card kept at 100 wide by its parent bisects its text again in every computation...
    [InlineData(false)]
    // ...one sized by its own fitter starts from its fitted width and settles without trials.
    [InlineData(true)]
    public void A_bisecting_parent_with_a_child_fitter_settles(bool cardFitted)
    {
        // A card that narrows its wrapped text to fill at least 40 high; the text's height is fitted.
        var card = Rect(CanvasRect, "Card", 100f, 100f, active: false);
        var layout = Add<LayoutBase>(card);
        layout.useMinimumHeight = true;
        layout.minimumHeight = 40f;
        SizeFitterBase? cardFitter = null;
        if (cardFitted)
        {
            cardFitter = Add<SizeFitterBase>(card);
            cardFitter.SetHorizontalFit(FitMode.PreferredSize);
            cardFitter.SetVerticalFit(FitMode.PreferredSize);
        }
        Record(card, "card");
        var text = Rect(card, "Text", 100f, 20f);
        Add<MeasuredText>(text);
        var textFitter = Add<SizeFitterBase>(text);
        textFitter.SetVerticalFit(FitMode.PreferredSize);
        Record(text, "text");
        card.SceneObject.SetActive(true);

        var rebuildsPerFrame = new List<int>();
        for (var frame = 0; frame < 10; frame++)
        {
            Calls.Clear();
            Host.Step();
            rebuildsPerFrame.Add(Calls.Count);
        }

        Assert.All(rebuildsPerFrame.Skip(2), n => Assert.Equal(0, n));
        Assert.False(textFitter.IsRefitPending);
        Assert.InRange(text.Rect.Width, 150f, 150.01f);
        Assert.Equal(40f, text.Rect.Height);
        Assert.Equal((cardFitted ? text.Rect.Width : 100f, cardFitted ? 40f : 100f), (card.Rect.Width, card.Rect.Height));
    }
}
