namespace Ovi.Engine;

/// <summary>How the splash screen ends when it is asked to stop.</summary>
public enum SplashStopBehaviour
{
    /// <summary>The splash screen disappears at once.</summary>
    StopImmediate = 0,

    /// <summary>The splash screen fades out first.</summary>
    FadeOut = 1,
}
