using Ovi.Engine;

namespace OviFrameWork;

/// <summary>Stops the engine's splash screen before the first scene loads.</summary>
public sealed class SkipSplashLogo
{
    /// <summary>How the splash screen ends.</summary>
    public const SplashStopBehaviour StopBehaviour = SplashStopBehaviour.StopImmediate;

    /// <summary>Runs once before the splash screen is shown; the stop is made from a worker thread.</summary>
    [BeforeSplashScreen]
    public static void BeforeSplashScreen()
    {
        _ = Task.Run(static () => SplashScreen.Stop(StopBehaviour));
    }
}
