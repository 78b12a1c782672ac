using Ovi.Engine;
using OviFrameWork.UI;
using static OviFrameWork.UI.LayoutBase;

namespace OviFrameWork.Tests.LayoutBases;

/// <summary>Size computation of the layout base over a text child measured as h(w) = 20 × ceil(300 / w).</summary>
public sealed class LayoutBaseSizeTests : LayoutTestBase
{
    private const float Off = -1f;

    private (LayoutBase Layout, RectTransform Text) TextBox(float currentWidth)
    {
        var box = Rect(CanvasRect, "Box", currentWidth, 100f);
        var layout = Add<LayoutBase>(box);
        var text = Rect(box, "Text", 10f, 20f);
        Add<MeasuredText>(text);
        return (layout, text);
    }

    [Theory]
    // No limits: the natural width and the height at that width.
    [InlineData(FillPriority.Width, Off, Off, 100f, 300f, 20f)]
    // Width first: narrowed to the current width while the content fits the minimum height...
    [InlineData(FillPriority.Width, 60f, Off, 100f, 100f, 60f)]
    // ...and bisected to the narrowest width at which it still fits (300 / 150 = 2 lines).
    [InlineData(FillPriority.Width, 40f, Off, 100f, 150f, 40f)]
    // Height first without a maximum: the narrowest width, whatever the height; it follows the current width.
    [InlineData(FillPriority.Height, Off, Off, 100f, 100f, 60f)]
    [InlineData(FillPriority.Height, Off, Off, 250f, 250f, 40f)]
    // Height first with a maximum: widened just enough...
    [InlineData(FillPriority.Height, Off, 40f, 100f, 150f, 40f)]
    // ...or to the natural width with the height clamped when even that does not fit.
    [InlineData(FillPriority.Height, Off, 10f, 100f, 300f, 10f)]
    // No current width: the natural width.
    [InlineData(FillPriority.Height, Off, Off, 0f, 300f, 20f)]
    public void Priority_limits_and_current_width_give_the_preferred_size(
        FillPriority fill, float minHeight, float maxHeight, float currentWidth, float width, float height)
    {
        var (layout, text) = TextBox(currentWidth);
        layout.fillPriority = fill;
        layout.useMinimumHeight = minHeight != Off;
        layout.minimumHeight = minHeight;
        layout.useMaximumHeight = maxHeight != Off;
        layout.maximumHeight = maxHeight;

        layout.CalculateLayoutInputHorizontal();

        // The bisection ends on the fitting side, within its precision.
        Assert.InRange(layout.PreferredWidth, width - 1e-3f, width + 0.01f);
        Assert.Equal(height, layout.PreferredHeight, 1e-3f);
        Assert.Equal(layout.useMinimumHeight ? minHeight : 0f, layout.MinHeight);
        // The children are left at the width computed last.
        Assert.Equal(layout.PreferredWidth, text.Rect.Width, 1e-3f);
    }

    [Theory]
    [InlineData(120f)]
    // An authored maximum that is NaN or infinite is taken as the fallback 0 and lifted to the minimum as well.
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_maximum_below_the_minimum_is_lifted_to_it(float maxWidth)
    {
        var (layout, _) = TextBox(100f);
        layout.useMinimumWidth = true;
        layout.minimumWidth = 200f;
        layout.useMaximumWidth = true;
        layout.maximumWidth = maxWidth;

        layout.CalculateLayoutInputHorizontal();

        Assert.Equal(200f, layout.MinWidth);
        Assert.Equal(200f, layout.PreferredWidth);
        Assert.Equal(40f, layout.PreferredHeight);
    }

    [Fact]
    public void No_NaN_or_infinite_size_is_ever_reported()
    {
        // Own elements: an infinite width and a NaN height; authored limits that are not numbers.
        var own = Rect(CanvasRect, "Own", 100f, 70f);
        var self = Add<LayoutBase>(own);
        self.sizeSource = SizeSource.Self;
        Preferred(own, float.PositiveInfinity, float.NaN);
        self.useMinimumWidth = true;
        self.minimumWidth = float.NaN;
        self.useMinimumHeight = true;
        self.minimumHeight = float.PositiveInfinity;

        // A child whose preferred size is infinite.
        var parent = Rect(CanvasRect, "Parent", 100f, 70f);
        var children = Add<LayoutBase>(parent);
        Preferred(Rect(parent, "Child", 10f, 10f), float.PositiveInfinity, float.NegativeInfinity);

        foreach (var layout in new[] { self, children })
        {
            layout.CalculateLayoutInputHorizontal();
            foreach (var v in new[] { layout.MinWidth, layout.PreferredWidth, layout.MinHeight, layout.PreferredHeight })
                Assert.True(float.IsFinite(v), $"{layout.SceneObject.Name} reported {v}");
        }
        // Infinite becomes the fallback 0; a NaN height is skipped like an unset one, so the own height is used.
        Assert.Equal(0f, self.PreferredWidth);
        Assert.Equal(70f, self.PreferredHeight);
        Assert.Equal(0f, children.PreferredWidth);
    }

    [Fact]
    public void Two_self_measuring_bases_on_one_object_compute_and_return()
    {
        // Each asks the other (and the element) for its preferred size; the nested request returns at once.
        var box = Rect(CanvasRect, "Box", 100f, 100f, active: false);
        Preferred(box, 80f, 30f);
        var a = Add<LayoutBase>(box);
        var b = Add<LayoutBase>(box);
        a.sizeSource = SizeSource.Self;
        b.sizeSource = SizeSource.Self;
        box.SceneObject.SetActive(true);

        a.CalculateLayoutInputHorizontal();
        b.CalculateLayoutInputVertical();
        Host.Step();

        Assert.Equal((80f, 30f), (a.PreferredWidth, a.PreferredHeight));
        Assert.Equal((80f, 30f), (b.PreferredWidth, b.PreferredHeight));
    }

    [Fact]
    public void Editor_validation_raises_limits_and_priority_to_their_floors()
    {
        var (layout, _) = TextBox(100f);
        layout.minimumWidth = -5f;
        layout.maximumWidth = float.NaN;
        layout.minimumHeight = -1f;
        layout.maximumHeight = 30f;
        layout.priority = -3;

        EditorCallbacks.Validated(layout);

        Assert.Equal((0f, 0f, 0f, 30f, 0), (layout.minimumWidth, layout.maximumWidth, layout.minimumHeight, layout.maximumHeight, layout.priority));
    }
}
