/*
 * Checks the layout components by the sizes and positions they give to real rectangles. Every test
 * builds its rectangles under one overlay canvas on an 800 by 600 screen, attaches layout
 * elements, groups or a fitter, and reads the outcome. LayoutQuery answers straight from the
 * components, while groups and fitters move rectangles during Host.Step. Expected numbers are
 * worked out by hand from padding, spacing and preferred sizes.
 */
using System.Numerics;
using Ovi.Engine.Tests.Core;
using Ovi.Engine.Tests.UI;

namespace Ovi.Engine.Tests.Layout;

public sealed class LayoutComponentTests : EngineTestBase
{
    private readonly Canvas _canvas;

    public LayoutComponentTests()
    {
        ScreenInfo.SetSize(800, 600);
        _canvas = UiTestScene.OverlayCanvas();
    }

    /// <summary>
    /// May be called twice on one rectangle, which adds a second element to the same object; the
    /// priority cases depend on that. A negative width means the element has no opinion.
    /// </summary>
    private LayoutElement Element(RectTransform rect, float preferredWidth, int priority = 1, bool enabled = true)
    {
        var e = rect.SceneObject.AddComponent<LayoutElement>();
        e.PreferredWidth = preferredWidth;
        e.LayoutPriority = priority;
        e.Enabled = enabled;
        return e;
    }

    [Theory]
    // first (value, priority, enabled), second (value, priority, enabled) -> preferred width
    [InlineData(10f, 1, true, 30f, 1, true, 30f)]   // tie: the larger value
    [InlineData(10f, 2, true, 30f, 1, true, 10f)]   // higher priority wins with a smaller value
    [InlineData(10f, 1, true, -1f, 5, true, 10f)]   // below 0 is "not set", whatever the priority
    [InlineData(10f, 1, true, 50f, 9, false, 10f)]  // disabled elements do not count
    [InlineData(-1f, 1, true, -1f, 1, true, 0f)]    // nothing set: 0
    public void LayoutQueryResolvesPriorityAndTies(float v1, int p1, bool e1, float v2, int p2, bool e2, float expected)
    {
        var rect = UiTestScene.Rect(_canvas.Transform, "R", 10f, 10f);
        Element(rect, v1, p1, e1);
        Element(rect, v2, p2, e2);
        Assert.Equal(expected, LayoutQuery.GetPreferredSize(rect, RectAxis.Horizontal));
    }

    /// <summary>
    /// The preferred width of 20 is raised to the minimum of 40, so code that reads the preferred
    /// size need not compare it with the minimum itself.
    /// </summary>
    [Fact]
    public void PreferredSizeIsNeverBelowTheMinimum()
    {
        var rect = UiTestScene.Rect(_canvas.Transform, "R", 10f, 10f);
        var e = Element(rect, 20f);
        e.MinWidth = 40f;
        Assert.Equal(40f, LayoutQuery.GetMinSize(rect, RectAxis.Horizontal));
        Assert.Equal(40f, LayoutQuery.GetPreferredSize(rect, RectAxis.Horizontal));
    }

    [Fact]
    public void HorizontalGroupPlacesChildrenAndDrivesThem()
    {
        var groupRect = UiTestScene.Rect(_canvas.Transform, "Row", 200f, 40f);
        var group = groupRect.SceneObject.AddComponent<HorizontalLayoutGroup>();
        // The order is left, right, top, bottom, as the sums and offsets below show.
        group.Padding = new RectOffset(2, 3, 4, 5);
        group.Spacing = 5f;
        // Expansion is turned off so that the spare width of the 200 wide group is not handed to
        // the children, which keep their preferred sizes.
        group.ChildForceExpandWidth = false;
        group.ChildForceExpandHeight = false;
        var children = new RectTransform[3];
        for (var i = 0; i < 3; i++)
        {
            children[i] = UiTestScene.Rect(groupRect, "C" + i, 1f, 1f);
            var e = Element(children[i], 10f * (i + 1));
            e.PreferredHeight = 8f;
        }
        Host.Step();

        // The children want 10 + 20 + 30 = 60, and three children have two gaps of 5. With the
        // side padding, that makes 75.
        Assert.Equal(2f + 3f + 60f + 10f, group.PreferredWidth);
        // Across the row, heights are not summed: the children share one height of 8, plus the
        // vertical padding.
        Assert.Equal(4f + 5f + 8f, group.PreferredHeight);
        // Each left edge is the previous one plus that child's width and the spacing: 2, then 2 +
        // 10 + 5 = 17, then 17 + 20 + 5 = 42.
        float[] lefts = { 2f, 17f, 42f };
        for (var i = 0; i < 3; i++)
        {
            var c = children[i];
            Assert.Equal(10f * (i + 1), c.Rect.Width, 3);
            Assert.Equal(8f, c.Rect.Height, 3);
            // Left edge measured from the group's left edge (the group's rect starts at x = -100).
            var left = c.LocalPosition.X + c.Rect.XMin + 100f;
            Assert.Equal(lefts[i], left, 3);
            // The group is 40 high and centred with y pointing up, so its top edge is at 20.
            // Subtracting the child's top edge gives the distance downwards.
            var top = 20f - (c.LocalPosition.Y + c.Rect.YMax);
            Assert.Equal(4f, top, 3);
            Assert.Same(group, c.DrivenBy);
            Assert.True(c.DrivenProperties.HasFlag(DrivenProperties.SizeDeltaX));
        }

        // Disabling must release the children at once, with no step in between; otherwise they
        // would still count as driven by a group that no longer lays them out.
        group.Enabled = false;
        Assert.Null(children[0].DrivenBy);
    }

    [Fact]
    public void ForceExpandSharesTheSurplusAndChildrenWithoutControlKeepTheirSize()
    {
        var groupRect = UiTestScene.Rect(_canvas.Transform, "Column", 50f, 100f);
        var group = groupRect.SceneObject.AddComponent<VerticalLayoutGroup>();
        // Width is left to the children, so their preferred width of 0 is ignored and they keep 20
        // and 30. Height stays controlled: 100 - (10 + 30) leaves 60, so each child gains 30 and
        // ends at 40 and 60.
        group.ChildControlWidth = false;
        var a = UiTestScene.Rect(groupRect, "A", 20f, 1f);
        var b = UiTestScene.Rect(groupRect, "B", 30f, 1f);
        Element(a, 0f).PreferredHeight = 10f;
        Element(b, 0f).PreferredHeight = 30f;
        Host.Step();

        // 60 spare pixels shared equally by the two force-expanded children.
        Assert.Equal(40f, a.Rect.Height, 3);
        Assert.Equal(60f, b.Rect.Height, 3);
        Assert.Equal(20f, a.Rect.Width, 3);
        Assert.Equal(30f, b.Rect.Width, 3);
    }

    [Fact]
    public void ContentSizeFitterTakesThePreferredSizeOfItsObject()
    {
        var rect = UiTestScene.Rect(_canvas.Transform, "Fitted", 10f, 10f);
        // The group supplies the preferred size that the fitter on the same object applies: 70 + 1
        // + 1 = 72 wide and 30 + 2 + 2 = 34 high.
        var group = rect.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectOffset(1, 1, 2, 2);
        var fitter = rect.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        var child = UiTestScene.Rect(rect, "Child", 1f, 1f);
        var e = Element(child, 70f);
        e.PreferredHeight = 30f;
        Host.Step();

        Assert.Equal(new Vector2(72f, 34f), rect.Rect.Size);
        Assert.Same(fitter, rect.DrivenBy);

        e.PreferredWidth = 100f; // marks the child, which walks up to the fitted group
        Host.Step();
        Assert.Equal(102f, rect.Rect.Width, 3);
    }
}
