using System.Numerics;

namespace Ovi.Engine;

/// <summary>
/// Lets the pointer drag <see cref="Content"/> inside <see cref="Viewport"/> (its own rectangle when none is set)
/// along the allowed axes. Movement is clamped: content larger than the viewport keeps covering it, smaller content
/// stays where its pivot places it. A drag that begins on a pressed child releases that child and cancels its
/// click (the pointer-event pass does that for every drag handler above the pressed object).
/// </summary>
public class ScrollView : UIBehaviour, IDragMayBeginHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private RectTransform? _content;
    private RectTransform? _viewport;
    private readonly Vector3[] _corners = new Vector3[4];
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private bool _dragging;

    [Serialized]
    public RectTransform? Content
    {
        get => IsAlive(_content) ? _content : null;
        set => _content = value;
    }

    [Serialized]
    public RectTransform? Viewport
    {
        get => IsAlive(_viewport) ? _viewport : null;
        set => _viewport = value;
    }

    [Serialized]
    public bool Horizontal { get; set; } = true;

    [Serialized]
    public bool Vertical { get; set; } = true;

    /// <summary>True between the begin and the end of a drag.</summary>
    public bool IsDragging => _dragging;

    /// <summary>The rectangle the content is seen through.</summary>
    public RectTransform? ViewRect => Viewport ?? Transform as RectTransform;

    public virtual void OnDragMayBegin(PointerEventData eventData) { }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsActive()) return;
        var content = Content;
        var view = ViewRect;
        if (content is null || view is null) return;
        if (!view.ScreenPointToLocalPoint(eventData.Position, eventData.PressCamera, out _pointerStart)) return;
        _contentStart = content.AnchoredPosition;
        _dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || eventData.Button != PointerButton.Left || !IsActive()) return;
        var content = Content;
        var view = ViewRect;
        if (content is null || view is null) return;
        if (!view.ScreenPointToLocalPoint(eventData.Position, eventData.PressCamera, out var pointer)) return;
        var target = _contentStart + (pointer - _pointerStart);
        var current = content.AnchoredPosition;
        if (!Horizontal) target.X = current.X;
        if (!Vertical) target.Y = current.Y;
        content.AnchoredPosition = target;
        var offset = ClampOffset(content, view);
        if (offset != Vector2.Zero) content.AnchoredPosition = target + offset;
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        _dragging = false;
    }

    protected internal override void OnDisabled() => _dragging = false;

    /// <summary>
    /// How far the content must move (in the viewport's space, which is the content parent's space when the
    /// content sits in the viewport) so that it does not show past its edges.
    /// </summary>
    private Vector2 ClampOffset(RectTransform content, RectTransform view)
    {
        content.GetWorldCorners(_corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var p = view.InverseTransformPoint(_corners[i]);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        var r = view.Rect;
        var offset = Vector2.Zero;
        if (Horizontal) offset.X = AxisOffset(min.X, max.X, r.XMin, r.XMax, content.Pivot.X);
        if (Vertical) offset.Y = AxisOffset(min.Y, max.Y, r.YMin, r.YMax, content.Pivot.Y);
        return offset;
    }

    private static float AxisOffset(float min, float max, float viewMin, float viewMax, float pivot)
    {
        // Smaller content is widened to the viewport around its pivot, so that it stays put.
        var excess = (viewMax - viewMin) - (max - min);
        if (excess > 0f)
        {
            min -= excess * pivot;
            max += excess * (1f - pivot);
        }
        if (min > viewMin) return viewMin - min;
        if (max < viewMax) return viewMax - max;
        return 0f;
    }
}
