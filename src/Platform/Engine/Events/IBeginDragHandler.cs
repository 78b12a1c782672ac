namespace Ovi.Engine;

/// <summary>Receives <see cref="OnBeginDrag"/> from the pointer-event pass.</summary>
public interface IBeginDragHandler
{
    /// <summary>The pointer moved past the drag threshold while pressed (or at once without the threshold).</summary>
    void OnBeginDrag(PointerEventData eventData);
}
