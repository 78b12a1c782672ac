using Ovi.Engine;
using OviFrameWork.UI;
using static OviFrameWork.UI.LayoutBase;

namespace OviFrameWork.Tests.LayoutBases;

/// <summary>Content measures and the distribution of sizes to the children.</summary>
public sealed class LayoutBaseContentTests : LayoutTestBase
{
    private RectTransform NewBox(out LayoutBase layout, float width = 100f, float height = 100f)
    {
        var box = Rect(CanvasRect, "Box", width, height);
        layout = Add<LayoutBase>(box);
        return box;
    }

    private static (float Width, float Height) Measure(LayoutBase layout)
    {
        layout.CalculateLayoutInputHorizontal();
        return (layout.PreferredWidth, layout.PreferredHeight);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_row_or_column_group_on_the_object_stacks_the_children_with_its_padding_and_spacing(bool vertical)
    {
        var box = NewBox(out var layout);
        HorizontalOrVerticalLayoutGroup group = vertical ? Add<VerticalLayoutGroup>(box) : Add<HorizontalLayoutGroup>(box);
        group.Padding = new RectOffset(3, 5, 2, 4);
        group.Spacing = 7f;
        // The layout base's own padding does not count when a group measures.
        layout.padding = new RectOffset(100, 100, 100, 100);
        layout.controlChildWidth = false;
        float[] widths = [40f, 70f, 50f];
        float[] heights = [10f, 20f, 30f];
        for (var i = 0; i < 3; i++) Preferred(Rect(box, "Child" + i, 5f, 5f), widths[i], heights[i]);

        var (w, h) = Measure(layout);

        if (vertical)
        {
            Assert.Equal(8f + 70f, w);
            Assert.Equal(6f + 60f + 2 * 7f, h);
        }
        else
        {
            Assert.Equal(8f + 160f + 2 * 7f, w);
            Assert.Equal(6f + 30f, h);
        }
    }

    [Fact]
    public void Without_a_group_the_children_count_at_their_positions_with_their_measured_sizes()
    {
        var box = NewBox(out var layout);
        layout.padding = new RectOffset(2, 3, 4, 5);
        // Spans x -70..-30 and y 15..25; x 0..60 and y -25..5.
        Rect(box, "A", 40f, 10f, -50f, 20f);
        var b = Rect(box, "B", 60f, 30f, 30f, -10f);

        Assert.Equal((130f + 5f, 50f + 9f), Measure(layout));

        // A preferred size replaces the current size around the same centre: x -10..70 now.
        Preferred(b, 80f, -1f);
        layout.controlChildWidth = false;
        Assert.Equal((140f + 5f, 50f + 9f), Measure(layout));
    }

    [Theory]
    // Only inactive and plain-transform children: none is collected, the own size is measured.
    [InlineData(false, 100f, 90f)]
    // Inactive children collected as well.
    [InlineData(true, 30f, 20f)]
    public void Inactive_and_plain_children_and_the_fallback_to_the_own_size(bool includeInactive, float width, float height)
    {
        var box = NewBox(out var layout, 100f, 90f);
        layout.includeInactiveChildren = includeInactive;
        Rect(box, "Inactive", 30f, 20f, active: false);
        new SceneObject("Plain").Transform.SetParent(box, false);

        Assert.Equal((width, height), Measure(layout));
    }

    [Theory]
    // Same priority: the larger value wins.
    [InlineData(1, 80f, 1, 120f, 120f)]
    // A higher priority wins even with a smaller value.
    [InlineData(2, 60f, 1, 120f, 60f)]
    [InlineData(1, 120f, 3, 60f, 60f)]
    public void Own_elements_resolve_by_priority_and_then_by_size(int priorityA, float widthA, int priorityB, float widthB, float expected)
    {
        var box = NewBox(out var layout);
        layout.sizeSource = SizeSource.Self;
        var a = Preferred(box, widthA, 10f, priorityA);
        var b = Preferred(box, widthB, 10f, priorityB);

        Assert.Equal(expected, Measure(layout).Width);

        // Disabled elements still count.
        a.Enabled = false;
        b.Enabled = false;
        Assert.Equal(expected, Measure(layout).Width);
    }

    [Fact]
    public void A_text_child_wraps_at_the_maximum_width_less_the_padding_even_when_it_is_wider()
    {
        var box = NewBox(out var layout);
        layout.padding = new RectOffset(5, 5, 0, 0);
        layout.controlChildWidth = false;
        var text = Rect(box, "Text", 300f, 20f);
        Add<MeasuredText>(text);

        // At its own width of 300 the text needs one line.
        Assert.Equal((310f, 20f), Measure(layout));

        // Capped at 160 - 10 = 150: two lines, although the child stays 300 wide.
        layout.useMaximumWidth = true;
        layout.maximumWidth = 160f;
        Assert.Equal((160f, 40f), Measure(layout));
        Assert.Equal(300f, text.Rect.Width);
    }

    [Fact]
    public void Every_child_is_capped_at_the_whole_available_size_in_the_layout_pass()
    {
        var box = NewBox(out var layout);
        layout.padding = new RectOffset(10, 10, 0, 0);
        layout.useMaximumWidth = true;
        layout.maximumWidth = 120f;
        layout.controlChildHeight = true;
        var narrow = Rect(box, "Narrow", 5f, 5f, -40f, 0f);
        var wide = Rect(box, "Wide", 5f, 5f, 40f, 0f);
        Preferred(narrow, 50f, 30f);
        Preferred(wide, 200f, 300f);
        layout.MarkDirty();
        Host.Step();

        // Width: each child gets the smaller of its preferred width and 120 - 20; neither is moved.
        Assert.Equal((50f, 100f), (narrow.Rect.Width, wide.Rect.Width));
        Assert.Equal((-40f, 40f), (narrow.AnchoredPosition.X, wide.AnchoredPosition.X));
        // Height: no maximum, so the cap is the own preferred height (the tallest extent).
        Assert.Equal(300f, layout.PreferredHeight);
        Assert.Equal((30f, 300f), (narrow.Rect.Height, wide.Rect.Height));
    }

    [Fact]
    public void With_control_off_no_child_is_resized_also_during_the_bisection()
    {
        var box = NewBox(out var layout);
        layout.controlChildWidth = false;
        layout.useMinimumHeight = true;
        layout.minimumHeight = 40f;
        var text = Rect(box, "Text", 100f, 20f);
        Add<MeasuredText>(text);
        var hooks = Add<RectHookCounter>(text);

        Measure(layout);
        layout.ForceRebuild();
        Host.Step(2);

        Assert.Equal(0, hooks.Count);
        Assert.Equal(100f, text.Rect.Width);
        // Measured at its unchanged width of 100 the text needs 60, above the minimum height: no narrower width fits.
        Assert.Equal((300f, 60f), (layout.PreferredWidth, layout.PreferredHeight));
    }

    [Fact]
    public void A_child_already_at_its_target_gets_no_hook()
    {
        var box = NewBox(out var layout);
        var atTarget = Rect(box, "AtTarget", 50f, 10f, -30f, 0f);
        var off = Rect(box, "Off", 70f, 10f, 30f, 0f);
        Preferred(atTarget, 50f, -1f);
        Preferred(off, 50f, -1f);
        var atTargetHooks = Add<RectHookCounter>(atTarget);
        var offHooks = Add<RectHookCounter>(off);

        Measure(layout);
        Host.Step(2);

        Assert.Equal(0, atTargetHooks.Count);
        Assert.Equal(1, offHooks.Count);
        Assert.Equal(50f, off.Rect.Width);
    }
}
