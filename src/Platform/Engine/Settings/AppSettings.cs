namespace Ovi.Engine;

/// <summary>
/// Settings of the running application that the game may read or set: frame rate target, background running,
/// whether the loop is playing, the version text, the running platform (settable so that per-platform branches
/// can be tested) and the screen sleep time-out. The backend reads what it applies (frame rate, background).
/// </summary>
public static class AppSettings
{
    /// <summary>Target frame rate meaning "the platform's default".</summary>
    public const int DefaultFrameRate = -1;

    /// <summary>Sleep time-out: the screen never dims while the game runs.</summary>
    public const int NeverSleep = -1;

    /// <summary>Sleep time-out: the device's own setting applies.</summary>
    public const int SystemSleepSetting = -2;

    public const string DefaultVersionText = "1.0.0";

    private static int _targetFrameRate = DefaultFrameRate;
    private static volatile bool _runInBackground;
    private static volatile bool _isPlaying = true;
    private static string _versionText = DefaultVersionText;
    private static RunningPlatform _platform = DetectPlatform();
    private static int _sleepTimeout = SystemSleepSetting;

    static AppSettings() => FrameLoop.AddResetHandler(Reset);

    /// <summary>Frames per second the backend aims at; <see cref="DefaultFrameRate"/> (or any value 0 or less) for the platform's default.</summary>
    public static int TargetFrameRate
    {
        get => Volatile.Read(ref _targetFrameRate);
        set => Volatile.Write(ref _targetFrameRate, value > 0 ? value : DefaultFrameRate);
    }

    /// <summary>Keep running the loop while the window is not focused.</summary>
    public static bool RunInBackground
    {
        get => _runInBackground;
        set => _runInBackground = value;
    }

    /// <summary>True while the game runs (in a built player or a headless host); false in tools that only edit.</summary>
    public static bool IsPlaying
    {
        get => _isPlaying;
        set => _isPlaying = value;
    }

    /// <summary>The application's version text, shown to players and logged.</summary>
    public static string VersionText
    {
        get => Volatile.Read(ref _versionText);
        set => Volatile.Write(ref _versionText, value ?? string.Empty);
    }

    /// <summary>The running platform: detected from the operating system, settable by tests and backends.</summary>
    public static RunningPlatform Platform
    {
        get => _platform;
        set => _platform = value;
    }

    /// <summary>True for the desktop platforms and the editor.</summary>
    public static bool IsDesktop => _platform is RunningPlatform.WindowsDesktop or RunningPlatform.LinuxDesktop or RunningPlatform.OSXDesktop or RunningPlatform.Editor;

    /// <summary>True for phones and tablets.</summary>
    public static bool IsMobile => _platform is RunningPlatform.Android or RunningPlatform.IPhone;

    /// <summary>
    /// Seconds without input before the screen may dim: a positive number of seconds, <see cref="NeverSleep"/> or
    /// <see cref="SystemSleepSetting"/>. Stored for the backend; a headless run has no screen to dim.
    /// </summary>
    public static int SleepTimeout
    {
        get => Volatile.Read(ref _sleepTimeout);
        set => Volatile.Write(ref _sleepTimeout, value);
    }

    /// <summary>The platform of the operating system the process runs on.</summary>
    public static RunningPlatform DetectPlatform()
    {
        if (OperatingSystem.IsAndroid()) return RunningPlatform.Android;
        if (OperatingSystem.IsIOS()) return RunningPlatform.IPhone;
        if (OperatingSystem.IsBrowser()) return RunningPlatform.WebGL;
        if (OperatingSystem.IsWindows()) return RunningPlatform.WindowsDesktop;
        if (OperatingSystem.IsMacOS()) return RunningPlatform.OSXDesktop;
        if (OperatingSystem.IsLinux()) return RunningPlatform.LinuxDesktop;
        return RunningPlatform.Unknown;
    }

    private static void Reset()
    {
        _targetFrameRate = DefaultFrameRate;
        _runInBackground = false;
        _isPlaying = true;
        _versionText = DefaultVersionText;
        _platform = DetectPlatform();
        _sleepTimeout = SystemSleepSetting;
    }
}
