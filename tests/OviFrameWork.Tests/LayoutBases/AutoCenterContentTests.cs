/*
 * Checks when AutoCenterContent refreshes and what it writes to its content's rectangle. The
 * Content helper builds the content inactive under a 200 × 100 viewport and then activates it,
 * which starts the delayed refresh; the tests count Host.Step calls up to the frame where it
 * lands. RefreshLayout applies the result at once, whereas RequestRefresh starts the delay anew.
 * Along the chosen axis, content that fits gets anchors and pivot of 0.5, and larger content gets
 * 0 (left) or 1 (top).
 */
using System.Numerics;
using Ovi.Engine;
using OviFrameWork.UI;

namespace OviFrameWork.Tests.LayoutBases;

/// <summary>Frame scripts of auto-centring content in a 200 × 100 viewport; a refresh lands in the third late update.</summary>
public sealed class AutoCenterContentTests : LayoutTestBase
{
    /// <summary>
    /// Differs from the possible targets 0, 0.5 and 1 on both axes, so an untouched value can be
    /// told from a written one.
    /// </summary>
    private static readonly Vector2 Quarter = new(0.25f, 0.75f);
    private readonly RectTransform viewport;

    public AutoCenterContentTests() => viewport = Rect(CanvasRect, "Viewport", 200f, 100f);

    /// <summary>Content anchored and pivoted at (0.25, 0.75), placed at (7, 9).</summary>
    private RectTransform Content(float width, float height, out AutoCenterContent centring,
        CenterDirection direction = CenterDirection.Horizontal, bool autoRefresh = true)
    {
        // Kept inactive until the direction and the refresh flag are set, so that the first
        // refresh already sees them.
        var content = Rect(viewport, "Content", width, height, active: false);
        content.Set(Quarter, Quarter, Quarter, new Vector2(width, height), new Vector2(7f, 9f));
        centring = Add<AutoCenterContent>(content);
        centring.Direction = direction;
        centring.AutoRefreshOnChildChange = autoRefresh;
        content.SceneObject.SetActive(true);
        return content;
    }

    /// <summary>
    /// Picks the component along or across the centring axis, so one test body serves both
    /// directions.
    /// </summary>
    private static float Axis(Vector2 v, bool horizontal) => horizontal ? v.X : v.Y;

    /// <summary>
    /// Content exactly as large as the viewport still counts as fitting: 200 in 200 and 100 in 100
    /// give 0.5, while 300 wide gives 0 and 150 high gives 1.
    /// </summary>
    [Theory]
    [InlineData(CenterDirection.Horizontal, 150f, 50f, 0.5f)]
    [InlineData(CenterDirection.Horizontal, 200f, 50f, 0.5f)]
    [InlineData(CenterDirection.Horizontal, 300f, 50f, 0f)]
    [InlineData(CenterDirection.Vertical, 150f, 50f, 0.5f)]
    [InlineData(CenterDirection.Vertical, 150f, 100f, 0.5f)]
    [InlineData(CenterDirection.Vertical, 150f, 150f, 1f)]
    // Any other value counts as vertical.
    [InlineData((CenterDirection)7, 300f, 150f, 1f)]
    public void Fitting_content_is_centred_and_overflowing_content_aligned_to_the_start(
        CenterDirection direction, float width, float height, float expected)
    {
        var content = Content(width, height, out _, direction);
        var horizontal = direction == CenterDirection.Horizontal;

        // Two frames pass without any change; the third one applies the refresh.
        Host.Step(2);
        Assert.Equal(Quarter, content.AnchorMin);

        Host.Step();
        Assert.Equal(expected, Axis(content.AnchorMin, horizontal));
        Assert.Equal(expected, Axis(content.AnchorMax, horizontal));
        Assert.Equal(expected, Axis(content.Pivot, horizontal));
        // A zero position puts the pivot on the anchor, which together with equal anchors and
        // pivot does the centring or the alignment.
        Assert.Equal(0f, Axis(content.AnchoredPosition, horizontal), 1e-4f);
        // The other axis keeps its values.
        Assert.Equal(Axis(Quarter, !horizontal), Axis(content.AnchorMin, !horizontal));
        Assert.Equal(Axis(Quarter, !horizontal), Axis(content.AnchorMax, !horizontal));
        Assert.Equal(Axis(Quarter, !horizontal), Axis(content.Pivot, !horizontal));
        Assert.Equal(horizontal ? 9f : 7f, Axis(content.AnchoredPosition, !horizontal), 1e-4f);
        Assert.Equal((width, height), (content.Rect.Width, content.Rect.Height));
    }

    [Fact]
    public void Content_whose_anchor_already_has_the_target_is_left_untouched()
    {
        var content = Content(150f, 50f, out var centring);
        // Both horizontal anchors are already at the target 0.5, but the pivot (0.2) and position
        // (33) are not. The refresh compares the anchors only and returns before it writes the
        // others.
        content.Set(new Vector2(0.5f, 0.75f), new Vector2(0.5f, 0.75f), new Vector2(0.2f, 0.75f), new Vector2(150f, 50f), new Vector2(33f, 9f));

        centring.RefreshLayout();

        Assert.Equal(0.2f, content.Pivot.X);
        Assert.Equal(33f, content.AnchoredPosition.X, 1e-4f);
    }

    [Fact]
    public void Content_stretched_along_the_axis_keeps_its_size()
    {
        var content = Content(150f, 50f, out var centring);
        // Anchors from 0 to 1 span the 200 of the viewport, and the size of -50 is added to that:
        // 200 - 50 = 150.
        content.Set(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-50f, 50f), new Vector2(0f, 0f));
        Assert.Equal(150f, content.Rect.Width);

        centring.RefreshLayout();

        // With the anchors collapsed to one point the size is no longer relative to the viewport,
        // so it has to be rewritten from -50 to 150 to keep the width.
        Assert.Equal((0.5f, 0.5f), (content.AnchorMin.X, content.AnchorMax.X));
        Assert.Equal(150f, content.Rect.Width);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_child_added_replaces_the_content_only_with_auto_refresh(bool autoRefresh)
    {
        // A row of 60-wide cards sized by a fitter: two fit the viewport, four overflow it.
        var content = Content(10f, 20f, out var centring, autoRefresh: autoRefresh);
        var row = Add<HorizontalLayoutGroup>(content);
        row.ChildForceExpandWidth = false;
        Add<ContentSizeFitter>(content).HorizontalFit = FitMode.PreferredSize;
        for (var i = 0; i < 2; i++) Preferred(Rect(content, "Card" + i, 10f, 10f), 60f, 20f);
        Host.Step(3);
        Assert.Equal(120f, content.Rect.Width);
        Assert.Equal(0.5f, content.AnchorMin.X);

        // Four cards need 4 × 60 = 240, more than the viewport's 200, so the target changes from
        // 0.5 to 0.
        for (var i = 2; i < 4; i++) Preferred(Rect(content, "Card" + i, 10f, 10f), 60f, 20f);
        Host.Step(2);
        Assert.Equal(0.5f, content.AnchorMin.X);
        Host.Step();
        Assert.Equal(240f, content.Rect.Width);
        // The fitter widens the content in both cases; only the automatic refresh also moves the
        // anchor.
        Assert.Equal(autoRefresh ? 0f : 0.5f, content.AnchorMin.X);

        if (autoRefresh) return;
        // Without the flag the old anchor stays however many frames pass, until a refresh is
        // requested explicitly.
        Host.Step(10);
        Assert.Equal(0.5f, content.AnchorMin.X);
        centring.RequestRefresh();
        Host.Step(3);
        Assert.Equal(0f, content.AnchorMin.X);
    }

    [Fact]
    public void A_refresh_requested_every_frame_is_postponed_until_the_requests_stop()
    {
        var content = Content(150f, 50f, out var centring);
        Host.Step(3);
        // A marker value that is not the target, so the frame in which the refresh lands shows up
        // as a jump to 0.5.
        var moved = new Vector2(0.1f, 0.75f);
        content.AnchorMin = moved;
        content.AnchorMax = moved;

        for (var i = 0; i < 10; i++)
        {
            // Each request restarts the three-frame wait, so with one request per frame it never
            // runs out.
            centring.RequestRefresh();
            Host.Step();
        }
        Assert.Equal(0.1f, content.AnchorMin.X);

        // The last step of the loop was the first frame after the final request; this is the
        // second, and the next one refreshes.
        Host.Step();
        Assert.Equal(0.1f, content.AnchorMin.X);
        Host.Step();
        Assert.Equal(0.5f, content.AnchorMin.X);
    }

    [Fact]
    public void Without_a_viewport_or_an_own_rectangle_nothing_happens()
    {
        // The holder has a plain transform, so the content has a rectangle but no parent rectangle
        // to serve as viewport; "Plain" below has no rectangle of its own.
        var holder = new SceneObject("Holder");
        var content = Rect(holder.Transform, "Loose", 150f, 50f, active: false);
        content.Set(Quarter, Quarter, Quarter, new Vector2(150f, 50f), Vector2.Zero);
        var centring = Add<AutoCenterContent>(content);
        content.SceneObject.SetActive(true);
        var plain = new SceneObject("Plain").AddComponent<AutoCenterContent>();

        // Covers the delayed refresh, and the direct calls after it cover the immediate one. The
        // base class also checks on disposal that no warning or error was logged.
        Host.Step(5);
        centring.RefreshLayout();
        plain.RefreshLayout();

        Assert.Null(centring.Viewport);
        Assert.Equal(Quarter, content.AnchorMin);
        Assert.Null(plain.Viewport);
    }
}
