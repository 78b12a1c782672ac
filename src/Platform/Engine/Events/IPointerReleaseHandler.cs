namespace Ovi.Engine;

/// <summary>Receives <see cref="OnPointerRelease"/> from the pointer-event pass.</summary>
public interface IPointerReleaseHandler
{
    /// <summary>The button that pressed this object went up, wherever the pointer is.</summary>
    void OnPointerRelease(PointerEventData eventData);
}
