namespace Ovi.Tasks;

/// <summary>Which clock a delay counts.</summary>
public enum DelayClock
{
    /// <summary>Scaled game time: stands still while the time scale is 0.</summary>
    Scaled = 0,

    /// <summary>Unscaled frame time: ignores the time scale, still clamped to the largest frame delta.</summary>
    Unscaled = 1,

    /// <summary>Real time, neither scaled nor clamped.</summary>
    Real = 2,
}
