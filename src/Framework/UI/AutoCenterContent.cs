using System.Numerics;
using Ovi.Engine;

namespace OviFrameWork.UI;

/// <summary>
/// Sits on the content rectangle of a scroll view (or any rectangle inside a viewport) and, after the content's
/// layout has been rebuilt, places it along one axis: centred in the viewport when it fits, aligned to the start
/// (left, or top) when it is larger so that it can scroll. It re-places the content a few frames after it is
/// enabled, after <see cref="RequestRefresh"/>, and, with <see cref="AutoRefreshOnChildChange"/>, whenever the
/// content's child count changes. A content rectangle stretched along the axis keeps its size when its anchors are
/// moved.
/// </summary>
public class AutoCenterContent : Behaviour
{
    // Child count that no real count equals, so the first check always sees a change.
    private const int ChildCountSentinel = -1;

    // Countdown: frames until the scheduled refresh, the step per late update, and the floor meaning "none".
    private const int RefreshFrames = 3;
    private const int CountdownStep = 1;
    private const int CountdownFloor = 0;

    // Fit pair (both axes): anchors and pivot in the middle centre the content in the viewport.
    private const float FitAnchor = 0.5f;
    private const float FitPivot = 0.5f;

    // Overflow pairs: horizontally from the left edge, vertically from the top edge.
    private const float OverflowAnchorX = 0f;
    private const float OverflowPivotX = 0f;
    private const float OverflowAnchorY = 1f;
    private const float OverflowPivotY = 1f;

    // Anchored-position offsets along each axis.
    private const float OffsetX = 0f;
    private const float OffsetY = 0f;

    /// <summary>The rectangle the content is placed in; the content's parent when missing.</summary>
    public RectTransform? Viewport;

    /// <summary>The axis along which the content is placed.</summary>
    public CenterDirection Direction = CenterDirection.Horizontal;

    /// <summary>Watch the content's child count each frame and re-place the content when it changes.</summary>
    public bool AutoRefreshOnChildChange = true;

    private RectTransform? content;
    private int lastChildCount = ChildCountSentinel;
    private int refreshCountdown;

    /// <summary>Re-places the content after the fixed number of frames (a later request starts the count again).</summary>
    public void RequestRefresh() => ScheduleRefresh();

    /// <summary>Brings the canvases and the content's layout up to date, then places the content now.</summary>
    public void RefreshLayout()
    {
        if (!IsAlive(content)) content = Transform as RectTransform;
        if (!IsAlive(Viewport)) Viewport = Transform.Parent as RectTransform;
        if (content is null || Viewport is null) return;
        Canvas.ForceUpdateCanvases();
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        ApplyCentering();
    }

    protected override void OnCreated()
    {
        content = Transform as RectTransform;
        if (!IsAlive(Viewport)) Viewport = Transform.Parent as RectTransform;
    }

    protected override void OnEnabled()
    {
        lastChildCount = ChildCountSentinel;
        ScheduleRefresh();
    }

    protected override void OnLateFrameUpdate()
    {
        if (!IsAlive(content)) return;
        if (AutoRefreshOnChildChange)
        {
            var count = content!.ChildCount;
            if (count != lastChildCount)
            {
                lastChildCount = count;
                ScheduleRefresh();
            }
        }
        if (refreshCountdown <= CountdownFloor) return;
        var before = refreshCountdown;
        refreshCountdown -= CountdownStep;
        if (before == CountdownStep) RefreshLayout();
    }

    private void ScheduleRefresh() => refreshCountdown = RefreshFrames;

    private void ApplyCentering()
    {
        var c = content!;
        var horizontal = Direction == CenterDirection.Horizontal;
        var contentSize = horizontal ? c.Rect.Width : c.Rect.Height;
        var viewportSize = horizontal ? Viewport!.Rect.Width : Viewport!.Rect.Height;
        var overflows = contentSize > viewportSize;
        var anchor = overflows ? (horizontal ? OverflowAnchorX : OverflowAnchorY) : FitAnchor;
        var pivot = overflows ? (horizontal ? OverflowPivotX : OverflowPivotY) : FitPivot;
        var offset = horizontal ? OffsetX : OffsetY;

        var anchorMin = c.AnchorMin;
        if (MathUtil.Approximately(horizontal ? anchorMin.X : anchorMin.Y, anchor)) return;

        var stretched = horizontal ? c.AnchorMax.X != anchorMin.X : c.AnchorMax.Y != anchorMin.Y;
        c.AnchorMin = With(anchorMin, horizontal, anchor);
        c.AnchorMax = With(c.AnchorMax, horizontal, anchor);
        // Both anchors at one point: the size is the size delta alone, so give it the size the span gave.
        if (stretched) c.SizeDelta = With(c.SizeDelta, horizontal, contentSize);
        c.Pivot = With(c.Pivot, horizontal, pivot);
        c.AnchoredPosition = With(c.AnchoredPosition, horizontal, offset);
    }

    private static Vector2 With(Vector2 v, bool horizontal, float value) =>
        horizontal ? new Vector2(value, v.Y) : new Vector2(v.X, value);
}
