namespace Ovi.Engine;

/// <summary>Frame clock: advanced once per frame by the loop's time phase.</summary>
public static class FrameTime
{
    public const float DefaultMaximumDeltaTime = 1f / 3f;

    public static int FrameCount { get; private set; }
    public static float DeltaTime { get; private set; }
    public static float UnscaledDeltaTime { get; private set; }
    public static float Time => (float)TimeAsDouble;
    public static float UnscaledTime => (float)UnscaledTimeAsDouble;
    /// <summary>Scaled seconds since start, summed in double precision so that long runs and waits stay exact.</summary>
    public static double TimeAsDouble { get; private set; }
    /// <summary>Unscaled (but clamped) seconds since start, in double precision.</summary>
    public static double UnscaledTimeAsDouble { get; private set; }
    /// <summary>Real seconds since start; in the headless host this advances by the given frame time.</summary>
    public static double RealTime { get; private set; }
    /// <summary>Real time in 100-nanosecond ticks, monotonic.</summary>
    public static long RealTimeTicks => (long)(RealTime * TimeSpan.TicksPerSecond);

    private static float _timeScale = 1f;
    public static float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be finite and not negative.");
    }

    private static float _maximumDeltaTime = DefaultMaximumDeltaTime;
    /// <summary>Largest frame delta that reaches the game; longer frames are clamped to it.</summary>
    public static float MaximumDeltaTime
    {
        get => _maximumDeltaTime;
        set => _maximumDeltaTime = float.IsFinite(value) && value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Maximum delta must be finite and positive.");
    }

    internal static void Advance(double realDeltaSeconds)
    {
        if (!double.IsFinite(realDeltaSeconds) || realDeltaSeconds < 0) realDeltaSeconds = 0;
        RealTime += realDeltaSeconds;
        var unscaled = (float)Math.Min(realDeltaSeconds, _maximumDeltaTime);
        UnscaledDeltaTime = unscaled;
        DeltaTime = unscaled * _timeScale;
        UnscaledTimeAsDouble += unscaled;
        TimeAsDouble += DeltaTime;
        FrameCount++;
    }

    internal static void Reset()
    {
        FrameCount = 0;
        DeltaTime = UnscaledDeltaTime = 0f;
        TimeAsDouble = UnscaledTimeAsDouble = 0;
        RealTime = 0;
        _timeScale = 1f;
        _maximumDeltaTime = DefaultMaximumDeltaTime;
    }
}
