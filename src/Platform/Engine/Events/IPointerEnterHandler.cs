namespace Ovi.Engine;

/// <summary>Receives <see cref="OnPointerEnter"/> from the pointer-event pass.</summary>
public interface IPointerEnterHandler
{
    /// <summary>The pointer came over the object or one of its children.</summary>
    void OnPointerEnter(PointerEventData eventData);
}
