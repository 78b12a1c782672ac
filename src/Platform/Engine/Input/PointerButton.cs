namespace Ovi.Engine;

/// <summary>Buttons of the pointer (mouse, or the touch that acts as the left button).</summary>
public enum PointerButton
{
    Left = 0,
    Right = 1,
    Middle = 2,
}
