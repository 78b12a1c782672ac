using System.Numerics;

namespace Ovi.Engine;

/// <summary>
/// A visible element of a canvas. It fills a mesh (in its rectangle's local space) through
/// <see cref="OnFillMesh"/>; the mesh is refilled in the canvas update of the frame in which
/// <see cref="SetVerticesDirty"/> was called, and drawn with <see cref="MainTexture"/>. The vertex colours are
/// final: the draw does not tint them again (the default fill bakes <see cref="Color"/> into them).
/// </summary>
public abstract class Graphic : UIBehaviour
{
    private Color _color = Color.White;
    private bool _raycastTarget = true;
    private RectTransform? _rectTransform;
    private Canvas? _canvas;
    private bool _canvasKnown;
    private readonly MeshBuilder _mesh = new();
    private bool _verticesDirty = true;

    internal bool QueuedForRebuild;

    protected Graphic()
    {
        CanvasUpdate.EnsureRegistered();
    }

    /// <summary>The base colour; changing it refills the mesh.</summary>
    [Serialized]
    public virtual Color Color
    {
        get => _color;
        set
        {
            if (_color == value) return;
            _color = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Whether pointer raycasts can hit this graphic.</summary>
    [Serialized]
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set => _raycastTarget = value;
    }

    /// <summary>The graphic's rectangle transform (added to the object when it has a plain transform).</summary>
    public RectTransform RectTransform
    {
        get
        {
            if (_rectTransform is null || _rectTransform.IsDestroyed || !ReferenceEquals(_rectTransform, Transform))
                _rectTransform = Transform as RectTransform ?? SceneObject.AddComponent<RectTransform>();
            return _rectTransform;
        }
    }

    /// <summary>The nearest enabled canvas on this object or above it, or none.</summary>
    public Canvas? Canvas
    {
        get
        {
            if (!_canvasKnown || _canvas is null || _canvas.IsDestroyed || !_canvas.Enabled)
            {
                _canvas = IsAttached ? Canvas.FindEnclosing(Transform) : null;
                _canvasKnown = true;
            }
            return _canvas;
        }
    }

    /// <summary>The texture the mesh is drawn with; none draws plain colour.</summary>
    public virtual Texture? MainTexture => null;

    /// <summary>The mesh as last filled.</summary>
    public MeshBuilder Mesh => _mesh;

    /// <summary>True while the mesh waits to be refilled.</summary>
    public bool IsVerticesDirty => _verticesDirty;

    /// <summary>Asks for the mesh to be refilled in this frame's canvas update (or the next one, when asked during it).</summary>
    public virtual void SetVerticesDirty()
    {
        _verticesDirty = true;
        if (IsActive()) CanvasUpdate.QueueGraphic(this);
    }

    /// <summary>Asks the layout system to lay this graphic's rectangle out again.</summary>
    public virtual void SetLayoutDirty()
    {
        if (!IsActive()) return;
        LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }

    public void SetAllDirty()
    {
        SetLayoutDirty();
        SetVerticesDirty();
    }

    /// <summary>Refills the mesh now.</summary>
    public void Rebuild()
    {
        _verticesDirty = false;
        _mesh.Clear();
        OnFillMesh(_mesh);
    }

    /// <summary>Fills the mesh in local space; the default is one quad over the rectangle in <see cref="Color"/>.</summary>
    protected virtual void OnFillMesh(MeshBuilder mesh)
    {
        var r = RectTransform.Rect;
        var c = _color.ToColor32();
        mesh.AddQuad(
            new UIVertex(new Vector3(r.XMin, r.YMin, 0f), c, new Vector2(0f, 0f)),
            new UIVertex(new Vector3(r.XMin, r.YMax, 0f), c, new Vector2(0f, 1f)),
            new UIVertex(new Vector3(r.XMax, r.YMax, 0f), c, new Vector2(1f, 1f)),
            new UIVertex(new Vector3(r.XMax, r.YMin, 0f), c, new Vector2(1f, 0f)));
    }

    /// <summary>
    /// Extra hit test after the rectangle test passed (for shapes that do not fill their rectangle). The default
    /// accepts every point inside the rectangle.
    /// </summary>
    public virtual bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) => true;

    /// <summary>
    /// True when a pointer at <paramref name="screenPoint"/> hits this graphic: it is active, a raycast target,
    /// the point is inside its rectangle and every enclosing viewport clip (through <paramref name="eventCamera"/>),
    /// and no enclosing group lets pointer hits through.
    /// </summary>
    public bool Raycast(Vector2 screenPoint, Camera? eventCamera)
    {
        if (!_raycastTarget || !IsActive()) return false;
        if (!RectTransform.ContainsScreenPoint(screenPoint, eventCamera)) return false;
        if (!ViewportClip.PassesClips(Transform, screenPoint, eventCamera)) return false;
        if (!CanvasGroup.AllowsRaycasts(Transform)) return false;
        return IsRaycastLocationValid(screenPoint, eventCamera);
    }

    /// <summary>
    /// Adds the graphic to the draw list. <paramref name="localToScreen"/> maps the rectangle's local space to
    /// draw-list pixels. A graphic whose mesh is still dirty (added after this frame's canvas update) is refilled first.
    /// </summary>
    protected internal virtual void Draw(DrawList list, in Matrix4x4 localToScreen, Rect? clip)
    {
        if (_verticesDirty) Rebuild();
        if (_mesh.IndexCount == 0) return;
        list.AddMesh(_mesh, localToScreen, MainTexture, clip);
    }

    protected internal override void OnEnabled()
    {
        _canvasKnown = false;
        SetAllDirty();
    }

    protected internal override void OnDisabled()
    {
        // The parent's layout must drop this element.
        if (IsAttached) LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }

    protected internal override void OnRectSizeChanged()
    {
        if (!IsActive()) return;
        SetVerticesDirty();
        if (!CanvasUpdate.IsRebuildingLayout) SetLayoutDirty();
    }

    protected internal override void OnBeforeParentChanged()
    {
        if (IsActive()) LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }

    protected internal override void OnParentChanged()
    {
        _canvasKnown = false;
        if (IsActive()) SetAllDirty();
    }

    protected internal override void OnAnimationPropertiesApplied() => SetAllDirty();

    protected internal override void OnValidate() => SetAllDirty();
}
