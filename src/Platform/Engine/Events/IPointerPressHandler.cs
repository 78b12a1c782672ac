namespace Ovi.Engine;

/// <summary>Receives <see cref="OnPointerPress"/> from the pointer-event pass.</summary>
public interface IPointerPressHandler
{
    /// <summary>The pointer's button went down over the object (or a child without its own press handler).</summary>
    void OnPointerPress(PointerEventData eventData);
}
