namespace Ovi.Engine;

/// <summary>The notifications the pointer-event pass sends.</summary>
public enum PointerEventKind
{
    Press,
    Release,
    Click,
    Enter,
    Exit,
    DragMayBegin,
    BeginDrag,
    Drag,
    EndDrag,
}
