using System.Numerics;
using System.Runtime.CompilerServices;

namespace Ovi.Engine;

/// <summary>
/// The pointer-event pass: once per frame (input phase, after the input state is applied) it reads the one pointer,
/// finds what it is over and sends press, release, click, enter, exit and drag notifications.
/// <para>
/// Hits: overlay canvases first (higher sorting order first, later-drawn graphics first), then camera canvases,
/// then 2D colliders through the cameras (higher depth first; on one camera the highest draw order wins, then the
/// nearest). Triggers count. Positions outside the screen hit nothing.
/// </para>
/// <para>
/// Routing: the press goes to the first object, from the hit upwards, with a press handler (else a click
/// handler); the release always goes to the object that took the press; a click follows when the release resolves
/// to that same object and no drag took the press away. Enter and exit follow the chain of hovered objects
/// whenever the innermost hovered object changes (recomputed every frame, also while pressed). At press the first
/// object with a drag handler is asked whether a drag may begin; the drag begins once the pointer moved past
/// <see cref="DragThreshold"/> (unless the threshold is off), then drags follow each move and the drag ends on
/// release. When the drag begins on another object than the pressed one, the pressed object gets its release at
/// once and no click follows.
/// </para>
/// <para>Order within a frame: press, or release (release, click, end drag); then enter and exit; then drag.</para>
/// </summary>
public static class PointerEvents
{
    /// <summary>Order of the pass in <see cref="FramePhase.Input"/>.</summary>
    public const int StepOrder = 100;

    public const float DefaultDragThreshold = 10f;

    private static readonly PointerEventData Data = new();
    private static readonly List<SceneObject> Hovered = new();
    private static readonly List<SceneObject> NewHovered = new();
    private static readonly List<Camera> CameraScratch = new();
    private static readonly List<RaycastHit2D> HitScratch = new();
    private static readonly List<UIRaycastHit> UiHits = new();
    private static SceneObject? _selected;
    private static bool _selecting;
    private static float _dragThreshold = DefaultDragThreshold;

    static PointerEvents()
    {
        FrameLoop.AddStep(FramePhase.Input, StepOrder, Process);
        FrameLoop.AddResetHandler(Reset);
    }

    // The pass must be in the frame loop whatever the scene holds, so the assembly registers it when it loads.
#pragma warning disable CA2255
    [ModuleInitializer]
    internal static void Register()
    {
        // The input state's step goes in first, so that it applies the queue before this pass reads it.
        RuntimeHelpers.RunClassConstructor(typeof(InputState).TypeHandle);
        RuntimeHelpers.RunClassConstructor(typeof(PointerEvents).TypeHandle);
    }
#pragma warning restore CA2255

    /// <summary>Turns the pass on or off (on by default and after an engine reset).</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Distance in pixels the pointer must move from the press before a drag begins.</summary>
    public static float DragThreshold
    {
        get => _dragThreshold;
        set => _dragThreshold = float.IsFinite(value) && value >= 0f ? value : DefaultDragThreshold;
    }

    /// <summary>The pointer's state (read only outside the handlers).</summary>
    public static PointerEventData Pointer => Data;

    /// <summary>The selected object (a pressed selectable selects itself); none when nothing is selected.</summary>
    public static SceneObject? SelectedObject => EngineObject.IsAlive(_selected) ? _selected : null;

    /// <summary>Makes <paramref name="obj"/> the selected object: the old one is deselected, the new one selected.</summary>
    public static void SetSelected(SceneObject? obj)
    {
        if (_selecting) return;
        if (!EngineObject.IsAlive(obj)) obj = null;
        var old = SelectedObject;
        if (ReferenceEquals(old, obj)) return;
        _selecting = true;
        try
        {
            _selected = null;
            if (old is not null) SendSelection(old, select: false);
            _selected = obj;
            if (obj is not null) SendSelection(obj, select: true);
        }
        finally { _selecting = false; }
    }

    /// <summary>What is under a screen point now: UI first, then 2D colliders.</summary>
    public static PointerHit Raycast(Vector2 screen)
    {
        if (!float.IsFinite(screen.X) || !float.IsFinite(screen.Y)) return default;
        if (screen.X < 0f || screen.Y < 0f || screen.X > ScreenInfo.Width || screen.Y > ScreenInfo.Height) return default;
        UIRaycast.RaycastAll(screen, UiHits);
        if (UiHits.Count > 0)
        {
            var top = UiHits[0];
            UiHits.Clear();
            return MakeUiHit(top, screen);
        }
        return RaycastWorld(screen);
    }

    /// <summary>The first object from <paramref name="start"/> upwards that takes notifications of the kind.</summary>
    public static SceneObject? FindHandlerObject(SceneObject? start, PointerEventKind kind)
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
            if (HasHandler(t.SceneObject, kind)) return t.SceneObject;
        return null;
    }

    private static PointerHit MakeUiHit(in UIRaycastHit hit, Vector2 screen)
    {
        var rt = hit.Graphic.RectTransform;
        var camera = hit.EventCamera;
        var world = rt.ScreenPointToLocalPoint(screen, camera, out var local)
            ? rt.TransformPoint(new Vector3(local, 0f))
            : new Vector3(screen, 0f);
        var distance = camera is null ? 0f : Vector3.Distance(camera.Transform.Position, world);
        return new PointerHit(hit.Graphic.SceneObject, camera, world, distance);
    }

    private static PointerHit RaycastWorld(Vector2 screen)
    {
        Camera.GetCamerasByDepth(CameraScratch);
        for (var c = CameraScratch.Count - 1; c >= 0; c--)
        {
            var camera = CameraScratch[c];
            Physics2D.RaycastAll(camera.ScreenPointToRay(screen), camera.FarClip, HitScratch);
            var best = -1;
            var bestOrder = 0;
            for (var i = 0; i < HitScratch.Count; i++)
            {
                var order = HitScratch[i].Collider.GetComponent<SpriteRenderer>()?.DrawOrder ?? 0;
                if (best < 0 || order > bestOrder || (order == bestOrder && HitScratch[i].Distance < HitScratch[best].Distance))
                {
                    best = i;
                    bestOrder = order;
                }
            }
            if (best >= 0)
            {
                var h = HitScratch[best];
                HitScratch.Clear();
                CameraScratch.Clear();
                return new PointerHit(h.Collider.SceneObject, camera, h.Point, Vector3.Distance(camera.Transform.Position, h.Point));
            }
        }
        HitScratch.Clear();
        CameraScratch.Clear();
        return default;
    }

    /// <summary>
    /// Runs the pass once over this frame's input (the frame step). The left
    /// button is the pointer's button: each of its presses and releases is handled at the position it happened,
    /// in order, then hover and drag at the pointer's current position.
    /// </summary>
    internal static void Process()
    {
        if (!Enabled) return;
        var start = Data.Position;
        var edges = InputState.PointerEdges;
        for (var i = 0; i < edges.Count; i++)
        {
            var edge = edges[i];
            if (edge.Button != PointerButton.Left) continue;
            Data.Position = edge.Position;
            var edgeHit = Raycast(edge.Position);
            Data.CurrentHit = edgeHit;
            if (edge.IsPress)
            {
                if (Data.IsPressed) ReleasePointer(edgeHit.Target);
                PressPointer(edgeHit);
            }
            else if (Data.IsPressed)
            {
                ReleasePointer(edgeHit.Target);
            }
        }

        var position = InputState.PointerPosition;
        Data.Position = position;
        Data.Delta = position - start;
        Data.Button = PointerButton.Left;
        var hit = Raycast(position);
        Data.CurrentHit = hit;
        UpdateHover(hit.Target);
        UpdateDrag();
    }

    private static void PressPointer(in PointerHit hit)
    {
        var current = hit.Target;
        Data.IsPressed = true;
        Data.IsDragging = false;
        Data.EligibleForClick = true;
        Data.UseDragThreshold = true;
        Data.DragAllowed = true;
        Data.PressPosition = Data.Position;
        Data.PressHit = hit;
        Data.PressCamera = hit.Camera;
        Data.RawPressedObject = current;

        // Pressing outside the selected object's select handler clears the selection.
        if (!ReferenceEquals(FindSelectHandler(current), SelectedObject)) SetSelected(null);

        var pressed = FindHandlerObject(current, PointerEventKind.Press);
        if (pressed is not null) Send(pressed, PointerEventKind.Press);
        else pressed = FindHandlerObject(current, PointerEventKind.Click);
        Data.PressedObject = pressed;

        var drag = FindHandlerObject(current, PointerEventKind.Drag);
        if (drag is not null)
        {
            Send(drag, PointerEventKind.DragMayBegin);
            if (!Data.DragAllowed) drag = null;
        }
        Data.DragObject = drag;
    }

    private static void ReleasePointer(SceneObject? current)
    {
        var pressed = Data.PressedObject;
        if (pressed is not null) Send(pressed, PointerEventKind.Release);
        if (pressed is not null && Data.EligibleForClick &&
            ReferenceEquals(FindHandlerObject(current, PointerEventKind.Click), pressed))
            Send(pressed, PointerEventKind.Click);
        if (Data.DragObject is not null && Data.IsDragging) Send(Data.DragObject, PointerEventKind.EndDrag);

        Data.IsPressed = false;
        Data.IsDragging = false;
        Data.EligibleForClick = false;
        Data.PressedObject = null;
        Data.RawPressedObject = null;
        Data.DragObject = null;
    }

    private static void UpdateHover(SceneObject? current)
    {
        if (ReferenceEquals(current, Data.HoveredObject)) return;
        NewHovered.Clear();
        for (var t = current?.Transform; t is not null; t = t.Parent) NewHovered.Add(t.SceneObject);

        for (var i = 0; i < Hovered.Count; i++)
            if (!NewHovered.Contains(Hovered[i])) Send(Hovered[i], PointerEventKind.Exit);
        for (var i = 0; i < NewHovered.Count; i++)
            if (!Hovered.Contains(NewHovered[i])) Send(NewHovered[i], PointerEventKind.Enter);

        Hovered.Clear();
        Hovered.AddRange(NewHovered);
        NewHovered.Clear();
        Data.HoveredObject = current;
    }

    private static void UpdateDrag()
    {
        var drag = Data.DragObject;
        if (!Data.IsPressed || drag is null) return;
        if (!EngineObject.IsAlive(drag))
        {
            Data.DragObject = null;
            return;
        }
        // Drags begin and continue only on frames in which the pointer moved.
        if (Data.Delta == Vector2.Zero) return;
        if (!Data.IsDragging)
        {
            var threshold = _dragThreshold;
            var distanceSquared = (Data.Position - Data.PressPosition).LengthSquared();
            if (Data.UseDragThreshold && distanceSquared < threshold * threshold) return;
            Data.IsDragging = true;
            Send(drag, PointerEventKind.BeginDrag);
            var pressed = Data.PressedObject;
            if (pressed is not null && !ReferenceEquals(pressed, drag))
            {
                // The drag takes the press away from the pressed child: it is released now and not clicked.
                Send(pressed, PointerEventKind.Release);
                Data.EligibleForClick = false;
                Data.PressedObject = null;
                Data.RawPressedObject = null;
            }
        }
        if (Data.DragObject is not null) Send(Data.DragObject, PointerEventKind.Drag);
    }

    private static SceneObject? FindSelectHandler(SceneObject? start)
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var obj = t.SceneObject;
            for (var i = 0; i < obj.ComponentCount; i++)
                if (obj.GetComponentAt(i) is ISelectHandler && IsEligible(obj.GetComponentAt(i))) return obj;
        }
        return null;
    }

    private static bool IsEligible(Component c) =>
        !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled);

    private static bool HasHandler(SceneObject obj, PointerEventKind kind)
    {
        if (obj.IsDestroyed) return false;
        for (var i = 0; i < obj.ComponentCount; i++)
        {
            var c = obj.GetComponentAt(i);
            if (IsEligible(c) && Handles(c, kind)) return true;
        }
        return false;
    }

    private static bool Handles(Component c, PointerEventKind kind) => kind switch
    {
        PointerEventKind.Press => c is IPointerPressHandler,
        PointerEventKind.Release => c is IPointerReleaseHandler,
        PointerEventKind.Click => c is IPointerClickHandler,
        PointerEventKind.Enter => c is IPointerEnterHandler,
        PointerEventKind.Exit => c is IPointerExitHandler,
        PointerEventKind.DragMayBegin => c is IDragMayBeginHandler,
        PointerEventKind.BeginDrag => c is IBeginDragHandler,
        PointerEventKind.Drag => c is IDragHandler,
        PointerEventKind.EndDrag => c is IEndDragHandler,
        _ => false,
    };

    /// <summary>Sends one notification to every eligible component of the object that takes it, in component order.</summary>
    private static void Send(SceneObject obj, PointerEventKind kind)
    {
        if (obj.IsDestroyed) return;
        for (var i = 0; i < obj.ComponentCount; i++)
        {
            var c = obj.GetComponentAt(i);
            if (!IsEligible(c)) continue;
            try
            {
                if (c is IPointerStateTracker tracker) tracker.TrackPointer(kind);
                switch (kind)
                {
                    case PointerEventKind.Press: (c as IPointerPressHandler)?.OnPointerPress(Data); break;
                    case PointerEventKind.Release: (c as IPointerReleaseHandler)?.OnPointerRelease(Data); break;
                    case PointerEventKind.Click: (c as IPointerClickHandler)?.OnPointerClick(Data); break;
                    case PointerEventKind.Enter: (c as IPointerEnterHandler)?.OnPointerEnter(Data); break;
                    case PointerEventKind.Exit: (c as IPointerExitHandler)?.OnPointerExit(Data); break;
                    case PointerEventKind.DragMayBegin: (c as IDragMayBeginHandler)?.OnDragMayBegin(Data); break;
                    case PointerEventKind.BeginDrag: (c as IBeginDragHandler)?.OnBeginDrag(Data); break;
                    case PointerEventKind.Drag: (c as IDragHandler)?.OnDrag(Data); break;
                    case PointerEventKind.EndDrag: (c as IEndDragHandler)?.OnEndDrag(Data); break;
                }
            }
            catch (Exception ex)
            {
                Log.Exception($"Pointer {kind} handler {c.GetType().FullName} failed on {obj.Name}", ex);
            }
            if (obj.IsDestroyed) return;
        }
    }

    private static void SendSelection(SceneObject obj, bool select)
    {
        for (var i = 0; i < obj.ComponentCount; i++)
        {
            var c = obj.GetComponentAt(i);
            if (c.IsDestroyed) continue;
            try
            {
                if (select) (c as ISelectHandler)?.OnSelect();
                else (c as IDeselectHandler)?.OnDeselect();
            }
            catch (Exception ex)
            {
                Log.Exception($"{(select ? "Select" : "Deselect")} handler {c.GetType().FullName} failed on {obj.Name}", ex);
            }
        }
    }

    private static void Reset()
    {
        Data.Clear();
        Hovered.Clear();
        NewHovered.Clear();
        _selected = null;
        _selecting = false;
        _dragThreshold = DefaultDragThreshold;
        Enabled = true;
    }
}
