namespace Ovi.Engine;

/// <summary>Receives <see cref="OnPointerExit"/> from the pointer-event pass.</summary>
public interface IPointerExitHandler
{
    /// <summary>The pointer left the object and all its children.</summary>
    void OnPointerExit(PointerEventData eventData);
}
