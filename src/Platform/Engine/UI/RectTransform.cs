using System.Numerics;

namespace Ovi.Engine;

/// <summary>
/// A transform that places a rectangle inside its parent's rectangle. The rectangle is anchored to a region of the
/// parent given by <see cref="AnchorMin"/> and <see cref="AnchorMax"/> (fractions of the parent's size); its size is
/// <see cref="SizeDelta"/> plus the anchor span times the parent's size, and its <see cref="Pivot"/> (a fraction of
/// its own size) sits at <see cref="AnchoredPosition"/> from the anchor reference point (the point between the
/// anchors weighted by the pivot). <see cref="Rect"/> is in local space, relative to the pivot.
/// <para>
/// The local position of the underlying transform is the stored truth for placement: the anchored position is
/// derived from it, and whenever the parent's rectangle or the anchors change the local position is recomputed so
/// that the anchored position stays. A rectangle whose size changes tells the behaviours on its object
/// (<see cref="Behaviour.OnRectSizeChanged"/>) and updates its children, which do the same when theirs change.
/// </para>
/// </summary>
public class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);

    // Parent rectangle as last applied, and the parent it belongs to (a parent change is noticed lazily).
    private Rect _parentRect;
    private Transform? _parentRectOwner;
    private bool _parentRectKnown;

    // Rectangle as last reported, to tell size changes apart from moves.
    private Rect _lastRect;
    private bool _lastRectKnown;

    /// <summary>Lower-left anchor as a fraction of the parent's rectangle.</summary>
    [Serialized]
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { if (_anchorMin != value) ChangeKeepingAnchoredPosition(ref _anchorMin, value); }
    }

    /// <summary>Upper-right anchor as a fraction of the parent's rectangle.</summary>
    [Serialized]
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { if (_anchorMax != value) ChangeKeepingAnchoredPosition(ref _anchorMax, value); }
    }

    /// <summary>The point the rectangle is placed and scaled around, as a fraction of its own size.</summary>
    [Serialized]
    public Vector2 Pivot
    {
        get => _pivot;
        set { if (_pivot != value) ChangeKeepingAnchoredPosition(ref _pivot, value); }
    }

    /// <summary>The size beyond the anchor span: width = size delta x + anchor span x × parent width.</summary>
    [Serialized]
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set
        {
            if (_sizeDelta == value) return;
            _sizeDelta = value;
            AfterGeometryChange();
        }
    }

    /// <summary>Position of the pivot measured from the anchor reference point, in the parent's space.</summary>
    [Serialized]
    public Vector2 AnchoredPosition
    {
        get
        {
            var p = ParentRectForLayout();
            var local = LocalPosition;
            return new Vector2(local.X, local.Y) - AnchorReference(p);
        }
        set
        {
            var p = ParentRectForLayout();
            var target = AnchorReference(p) + value;
            var local = LocalPosition;
            if (local.X == target.X && local.Y == target.Y) return;
            LocalPosition = new Vector3(target, local.Z);
        }
    }

    /// <summary>The anchored position with a z value (the local z position).</summary>
    public Vector3 AnchoredPosition3D
    {
        get
        {
            var a = AnchoredPosition;
            return new Vector3(a, LocalPosition.Z);
        }
        set
        {
            AnchoredPosition = new Vector2(value.X, value.Y);
            var local = LocalPosition;
            if (local.Z != value.Z) LocalPosition = new Vector3(local.X, local.Y, value.Z);
        }
    }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - (AnchoredPosition - _sizeDelta * _pivot);
            SetSizeAndPosition(_sizeDelta - offset, AnchoredPosition + offset * (Vector2.One - _pivot));
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - (AnchoredPosition + _sizeDelta * (Vector2.One - _pivot));
            SetSizeAndPosition(_sizeDelta + offset, AnchoredPosition + offset * _pivot);
        }
    }

    /// <summary>The rectangle in local space: its minimum corner is at minus pivot × size.</summary>
    public Rect Rect
    {
        get
        {
            var size = ComputeSize(ParentRectForLayout());
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The component that drives some of this rectangle's properties (see <see cref="DrivenRectTracker"/>).</summary>
    public object? DrivenBy { get; internal set; }

    /// <summary>The properties <see cref="DrivenBy"/> drives.</summary>
    public DrivenProperties DrivenProperties { get; internal set; }

    /// <summary>The parent as a rectangle transform, or none.</summary>
    public RectTransform? ParentRect => Parent as RectTransform;

    /// <summary>Finds a direct child by name and returns it when it is a rectangle transform.</summary>
    public RectTransform? FindChild(string name) => Find(name) as RectTransform;

    /// <summary>Sets the anchors, pivot, size delta and anchored position in one step.</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2 anchoredPosition)
    {
        var p = ParentRectForLayout();
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _sizeDelta = sizeDelta;
        var target = AnchorReference(p) + anchoredPosition;
        var local = LocalPosition;
        if (local.X != target.X || local.Y != target.Y) LocalPosition = new Vector3(target, local.Z);
        AfterGeometryChange();
    }

    /// <summary>
    /// Makes the rectangle <paramref name="size"/> long along <paramref name="axis"/> with the current anchors. The
    /// pivot point stays where it is.
    /// </summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parent = ParentRectForLayout();
        var i = (int)axis;
        var span = i == 0 ? (_anchorMax.X - _anchorMin.X) * parent.Width : (_anchorMax.Y - _anchorMin.Y) * parent.Height;
        var delta = _sizeDelta;
        if (i == 0) delta.X = size - span;
        else delta.Y = size - span;
        SizeDelta = delta;
    }

    /// <summary>
    /// Anchors the rectangle to the parent's left (horizontal) or top (vertical) edge, <paramref name="inset"/> away
    /// from it, with <paramref name="size"/> along the axis. Layout groups place their children this way.
    /// </summary>
    public void SetInsetAndSizeFromParentStart(RectAxis axis, float inset, float size)
    {
        var p = ParentRectForLayout();
        var aMin = _anchorMin;
        var aMax = _anchorMax;
        var delta = _sizeDelta;
        Vector2 anchored;
        var current = AnchoredPosition;
        if (axis == RectAxis.Horizontal)
        {
            aMin.X = 0f; aMax.X = 0f; delta.X = size;
            anchored = new Vector2(inset + size * _pivot.X, current.Y);
        }
        else
        {
            aMin.Y = 1f; aMax.Y = 1f; delta.Y = size;
            anchored = new Vector2(current.X, -inset - size * (1f - _pivot.Y));
        }
        _anchorMin = aMin;
        _anchorMax = aMax;
        _sizeDelta = delta;
        var target = AnchorReference(p) + anchored;
        var local = LocalPosition;
        if (local.X != target.X || local.Y != target.Y) LocalPosition = new Vector3(target, local.Z);
        AfterGeometryChange();
    }

    /// <summary>Writes the four corners in local space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("The corner array needs four entries.", nameof(corners));
        var r = Rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0f);
        corners[1] = new Vector3(r.XMin, r.YMax, 0f);
        corners[2] = new Vector3(r.XMax, r.YMax, 0f);
        corners[3] = new Vector3(r.XMax, r.YMin, 0f);
    }

    /// <summary>Writes the four corners in world space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        var m = LocalToWorldMatrix;
        for (var i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], m);
    }

    /// <summary>True when the world point, projected along the rectangle's normal, lies inside the rectangle.</summary>
    public bool ContainsWorldPoint(Vector3 world)
    {
        var local = InverseTransformPoint(world);
        return Rect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>
    /// Converts a screen point (pixels from the bottom-left corner) to a point in this rectangle's local space,
    /// through <paramref name="camera"/> (none for an overlay canvas, where world units are screen pixels). False,
    /// with (0, 0), when the view ray does not meet the rectangle's plane in front of the camera.
    /// </summary>
    public bool ScreenPointToLocalPoint(Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        localPoint = Vector2.Zero;
        Vector3 origin, direction;
        if (camera is null || camera.IsDestroyed)
        {
            origin = new Vector3(screenPoint, 0f);
            direction = Vector3.UnitZ;
        }
        else
        {
            var ray = camera.ScreenPointToRay(screenPoint);
            origin = ray.Origin;
            direction = ray.Direction;
        }
        var normal = Vector3.Transform(Vector3.UnitZ, Rotation);
        var denom = Vector3.Dot(direction, normal);
        if (MathF.Abs(denom) < 1e-8f) return false;
        var t = Vector3.Dot(Position - origin, normal) / denom;
        if (!float.IsFinite(t) || (camera is not null && t < 0f)) return false;
        var local = InverseTransformPoint(origin + direction * t);
        if (!float.IsFinite(local.X) || !float.IsFinite(local.Y)) return false;
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    /// <summary>True when the screen point, seen through <paramref name="camera"/>, lies inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint, Camera? camera) =>
        ScreenPointToLocalPoint(screenPoint, camera, out var local) && Rect.Contains(local);

    /// <summary>
    /// A world point of the UI as a screen point (pixels from the bottom-left corner): through the camera, or
    /// as is without one (overlay canvases).
    /// </summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 worldPoint)
    {
        if (camera is null || camera.IsDestroyed) return new Vector2(worldPoint.X, worldPoint.Y);
        var s = camera.WorldToScreenPoint(worldPoint);
        return new Vector2(s.X, s.Y);
    }

    // ---- internals -------------------------------------------------------------------------------------------

    private Vector2 ComputeSize(Rect parent) =>
        new(_sizeDelta.X + (_anchorMax.X - _anchorMin.X) * parent.Width,
            _sizeDelta.Y + (_anchorMax.Y - _anchorMin.Y) * parent.Height);

    private Vector2 AnchorReference(Rect parent)
    {
        var ax = _anchorMin.X + (_anchorMax.X - _anchorMin.X) * _pivot.X;
        var ay = _anchorMin.Y + (_anchorMax.Y - _anchorMin.Y) * _pivot.Y;
        return new Vector2(parent.X + ax * parent.Width, parent.Y + ay * parent.Height);
    }

    /// <summary>The parent's rectangle as last applied; refreshed when the parent object changed.</summary>
    private Rect ParentRectForLayout()
    {
        var parent = Parent;
        if (!_parentRectKnown || !ReferenceEquals(parent, _parentRectOwner))
        {
            _parentRectOwner = parent;
            _parentRect = parent is RectTransform pr ? pr.Rect : default;
            _parentRectKnown = true;
        }
        return _parentRect;
    }

    private void ChangeKeepingAnchoredPosition(ref Vector2 field, Vector2 value)
    {
        var anchored = AnchoredPosition;
        field = value;
        var target = AnchorReference(ParentRectForLayout()) + anchored;
        var local = LocalPosition;
        if (local.X != target.X || local.Y != target.Y) LocalPosition = new Vector3(target, local.Z);
        AfterGeometryChange();
    }

    private void SetSizeAndPosition(Vector2 sizeDelta, Vector2 anchored)
    {
        _sizeDelta = sizeDelta;
        AnchoredPosition = anchored;
        AfterGeometryChange();
    }

    /// <summary>The parent's rectangle changed: keep the anchored position and follow the new rectangle.</summary>
    private void ParentRectChanged(Rect newParentRect)
    {
        var anchored = AnchoredPosition;
        _parentRect = newParentRect;
        _parentRectOwner = Parent;
        _parentRectKnown = true;
        var target = AnchorReference(newParentRect) + anchored;
        var local = LocalPosition;
        if (local.X != target.X || local.Y != target.Y) LocalPosition = new Vector3(target, local.Z);
        AfterGeometryChange();
    }

    /// <summary>Reports a changed rectangle to its behaviours and hands the new rectangle to the children.</summary>
    private void AfterGeometryChange()
    {
        // The local rectangle changes with the size and the pivot; a move alone leaves it as it is.
        var rect = Rect;
        if (_lastRectKnown && rect == _lastRect) return;
        _lastRect = rect;
        _lastRectKnown = true;
        if (IsAttached) NotifyRectSizeChanged(SceneObject);
        var children = ChildList;
        for (var i = 0; i < children.Count; i++)
            if (children[i] is RectTransform child) child.ParentRectChanged(rect);
    }

    /// <summary>Re-reads the parent's rectangle (after a parent change) and reports a size change if there is one.</summary>
    internal void RefreshFromParent()
    {
        _parentRectKnown = false;
        ParentRectForLayout();
        AfterGeometryChange();
    }

    protected override void OnPlacementChanged()
    {
        // A new parent is noticed here when possible, so that a rectangle that now has another size reports it.
        if (_parentRectKnown && !ReferenceEquals(Parent, _parentRectOwner)) RefreshFromParent();
    }

    private static void NotifyRectSizeChanged(SceneObject obj)
    {
        var list = obj.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour { Created: true, IsDestroyed: false } b) continue;
            try { b.OnRectSizeChanged(); }
            catch (Exception ex) { Log.Exception($"{b.GetType().FullName}.{nameof(Behaviour.OnRectSizeChanged)} failed on {obj.Name}", ex); }
        }
    }

    internal override void CopyInto(Transform target)
    {
        if (target is RectTransform rt)
        {
            rt._anchorMin = _anchorMin;
            rt._anchorMax = _anchorMax;
            rt._pivot = _pivot;
            rt._sizeDelta = _sizeDelta;
        }
        base.CopyInto(target);
    }
}
