namespace Ovi.Engine;

/// <summary>Something that sets rectangles during a layout pass: first horizontally, then vertically.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}
