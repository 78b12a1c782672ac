namespace Ovi.Engine;

/// <summary>The two axes of a rectangle, numbered as layout code indexes vectors.</summary>
public enum RectAxis
{
    Horizontal = 0,
    Vertical = 1,
}
