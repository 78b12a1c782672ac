namespace OviFrameWork.UI;

public partial class LayoutBase
{
    /// <summary>Where a layout base takes its content size from.</summary>
    public enum SizeSource
    {
        /// <summary>From the other layout elements on the same object.</summary>
        Self = 0,

        /// <summary>From the collected children (their bounds), and from the own current size when there are none.</summary>
        Children = 1,
    }
}
