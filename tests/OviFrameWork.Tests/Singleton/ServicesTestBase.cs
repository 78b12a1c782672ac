using Ovi.Engine;

namespace OviFrameWork.Tests.Singleton;

/// <summary>Resets the engine, captures the log and steps frames of 1/60 s.</summary>
public abstract class ServicesTestBase : IDisposable
{
    protected readonly HeadlessHost Host = new();
    protected readonly CapturingLogSink LogSink = new();

    protected ServicesTestBase()
    {
        FrameLoop.Reset();
        Log.SetSinks(LogSink);
    }

    public virtual void Dispose()
    {
        FrameLoop.Reset();
        GC.SuppressFinalize(this);
    }

    /// <summary>How many log entries of the level carry exactly this message.</summary>
    protected int CountLog(LogLevel level, string message)
    {
        var n = 0;
        foreach (var m in LogSink.Messages(level))
            if (m == message) n++;
        return n;
    }
}
