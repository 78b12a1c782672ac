namespace Ovi.Engine;

/// <summary>
/// Something that reports sizes to the layout system. A layout pass first asks each element to calculate its
/// horizontal input (children before parents), then reads the widths; then the same for the vertical axis. A value
/// below 0 means "not set".
/// </summary>
public interface ILayoutElement
{
    void CalculateLayoutInputHorizontal();
    void CalculateLayoutInputVertical();
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
    /// <summary>When several elements on one object set a value, the highest priority wins.</summary>
    int LayoutPriority { get; }
}
