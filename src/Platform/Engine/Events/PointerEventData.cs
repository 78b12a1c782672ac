using System.Numerics;

namespace Ovi.Engine;

/// <summary>
/// The state of the one pointer, handed to every pointer handler. The pass reuses one instance, so handlers read
/// it during the call and do not keep it.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Screen position in pixels from the bottom-left corner.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame, in pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current (or last) press happened.</summary>
    public Vector2 PressPosition { get; internal set; }

    public PointerButton Button { get; internal set; } = PointerButton.Left;

    /// <summary>The camera the press hit was seen through; none for an overlay canvas or a press on nothing.</summary>
    public Camera? PressCamera { get; internal set; }

    /// <summary>What the pointer is over this frame.</summary>
    public PointerHit CurrentHit { get; internal set; }

    /// <summary>What the press hit.</summary>
    public PointerHit PressHit { get; internal set; }

    /// <summary>
    /// True (the default at each press): a drag begins only once the pointer has moved the pass's drag threshold
    /// from the press position. A handler's <see cref="IDragMayBeginHandler.OnDragMayBegin"/> can turn it off.
    /// </summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>Set at each press; a drag handler may clear it in <see cref="IDragMayBeginHandler.OnDragMayBegin"/> to refuse the drag.</summary>
    public bool DragAllowed { get; set; } = true;

    /// <summary>True while the primary button is down.</summary>
    public bool IsPressed { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>The object that took the press (and will get the release); none when nothing did or a drag took it away.</summary>
    public SceneObject? PressedObject { get; internal set; }

    /// <summary>The object the press hit, before looking for a handler.</summary>
    public SceneObject? RawPressedObject { get; internal set; }

    /// <summary>The object that gets the drag events of the current press.</summary>
    public SceneObject? DragObject { get; internal set; }

    /// <summary>The innermost object under the pointer that enter and exit are tracked from.</summary>
    public SceneObject? HoveredObject { get; internal set; }

    /// <summary>False once a drag has taken the press away: no click follows the release.</summary>
    public bool EligibleForClick { get; internal set; }

    internal void Clear()
    {
        Position = Delta = PressPosition = default;
        Button = PointerButton.Left;
        PressCamera = null;
        CurrentHit = PressHit = default;
        UseDragThreshold = true;
        DragAllowed = true;
        IsPressed = IsDragging = EligibleForClick = false;
        PressedObject = RawPressedObject = DragObject = HoveredObject = null;
    }
}
