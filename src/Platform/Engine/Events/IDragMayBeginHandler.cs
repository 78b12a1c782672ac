namespace Ovi.Engine;

/// <summary>Receives <see cref="OnDragMayBegin"/> from the pointer-event pass.</summary>
public interface IDragMayBeginHandler
{
    /// <summary>At press: a drag of this object may follow. Setting PointerEventData.UseDragThreshold decides whether it starts at once; clearing PointerEventData.DragAllowed refuses the drag.</summary>
    void OnDragMayBegin(PointerEventData eventData);
}
