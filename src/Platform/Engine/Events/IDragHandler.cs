namespace Ovi.Engine;

/// <summary>Receives <see cref="OnDrag"/> from the pointer-event pass.</summary>
public interface IDragHandler
{
    /// <summary>The pointer moved during a drag of this object.</summary>
    void OnDrag(PointerEventData eventData);
}
