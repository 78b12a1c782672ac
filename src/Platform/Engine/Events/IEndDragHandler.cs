namespace Ovi.Engine;

/// <summary>Receives <see cref="OnEndDrag"/> from the pointer-event pass.</summary>
public interface IEndDragHandler
{
    /// <summary>The button went up and ended a drag of this object.</summary>
    void OnEndDrag(PointerEventData eventData);
}
