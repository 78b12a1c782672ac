namespace Ovi.Engine;

/// <summary>Receives <see cref="OnPointerClick"/> from the pointer-event pass.</summary>
public interface IPointerClickHandler
{
    /// <summary>Press and release happened over this object and no drag took the press away.</summary>
    void OnPointerClick(PointerEventData eventData);
}
