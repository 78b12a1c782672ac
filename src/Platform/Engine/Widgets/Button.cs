namespace Ovi.Engine;

/// <summary>
/// A selectable that raises <see cref="OnClick"/> when it is clicked with the left button while active and
/// interactable. Derived buttons override <see cref="OnPointerClick"/>; calling the base raises the event.
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    /// <summary>Raised on each accepted click.</summary>
    public EventList OnClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        if (!IsActive() || !IsInteractable()) return;
        OnClick.Invoke();
    }
}
