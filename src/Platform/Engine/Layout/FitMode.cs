namespace Ovi.Engine;

/// <summary>How a content size fitter sizes an axis.</summary>
public enum FitMode
{
    /// <summary>Not fitted.</summary>
    Unconstrained = 0,
    /// <summary>Sized to the layout minimum size.</summary>
    MinSize = 1,
    /// <summary>Sized to the layout preferred size.</summary>
    PreferredSize = 2,
}
