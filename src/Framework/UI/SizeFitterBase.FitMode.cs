namespace OviFrameWork.UI;

public partial class SizeFitterBase
{
    /// <summary>How a size fitter sizes one axis of its rectangle.</summary>
    public enum FitMode
    {
        /// <summary>The axis is not fitted and not driven.</summary>
        Unconstrained = 0,

        /// <summary>The axis is sized to the layout minimum size of the own rectangle.</summary>
        MinSize = 1,

        /// <summary>The axis is sized to the layout preferred size of the own rectangle.</summary>
        PreferredSize = 2,
    }
}
