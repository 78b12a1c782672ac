namespace Ovi.Engine;

/// <summary>
/// The look state of a selectable, decided in this order: disabled (not interactable), pressed (the pointer went
/// down on it and is not released), selected, highlighted (the pointer is over it), normal.
/// </summary>
public enum SelectionState
{
    Normal = 0,
    Highlighted = 1,
    Pressed = 2,
    Selected = 3,
    Disabled = 4,
}
