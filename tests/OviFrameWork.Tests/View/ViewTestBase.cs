using Ovi.Engine;

namespace OviFrameWork.Tests.View;

/// <summary>Resets the engine, captures the log and steps frames of 1/60 s.</summary>
public abstract class ViewTestBase : IDisposable
{
    protected readonly HeadlessHost Host = new();
    protected readonly CapturingLogSink LogSink = new();

    protected ViewTestBase()
    {
        FrameLoop.Reset();
        Log.SetSinks(LogSink);
    }

    public virtual void Dispose()
    {
        FrameLoop.Reset();
        GC.SuppressFinalize(this);
    }

    /// <summary>How many entries of the level contain the fragment.</summary>
    protected int CountLog(LogLevel level, string fragment)
    {
        var n = 0;
        foreach (var m in LogSink.Messages(level))
            if (m.Contains(fragment, StringComparison.Ordinal)) n++;
        return n;
    }
}
