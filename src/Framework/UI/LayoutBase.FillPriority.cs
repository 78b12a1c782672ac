namespace OviFrameWork.UI;

public partial class LayoutBase
{
    /// <summary>Which dimension a layout base fills first.</summary>
    public enum FillPriority
    {
        /// <summary>Width first: the natural width, narrowed only while the content still fits the minimum height.</summary>
        Width = 0,

        /// <summary>Height first: as narrow as allowed, widened only as far as the maximum height needs.</summary>
        Height = 1,
    }
}
