namespace Ovi.Engine;

/// <summary>Steps the frame loop with a fixed frame time, with no window: tests and tools drive the engine with it.</summary>
public sealed class HeadlessHost
{
    public HeadlessHost(double frameSeconds = 1.0 / 60.0)
    {
        if (!double.IsFinite(frameSeconds) || frameSeconds <= 0) throw new ArgumentOutOfRangeException(nameof(frameSeconds));
        FrameSeconds = frameSeconds;
    }

    public double FrameSeconds { get; }

    public void Step() => FrameLoop.RunFrame(FrameSeconds);

    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++) FrameLoop.RunFrame(FrameSeconds);
    }

    /// <summary>Steps until the condition holds; fails after <paramref name="maxFrames"/>.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            FrameLoop.RunFrame(FrameSeconds);
        }
        if (condition()) return maxFrames;
        throw new TimeoutException($"Condition not met within {maxFrames} frames.");
    }

    /// <summary>Steps for the given seconds of frame time (rounded up to whole frames).</summary>
    public void StepSeconds(double seconds) => Step((int)Math.Ceiling(seconds / FrameSeconds - 1e-9));
}
