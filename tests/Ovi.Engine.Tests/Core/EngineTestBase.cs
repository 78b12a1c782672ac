namespace Ovi.Engine.Tests.Core;

/// <summary>Resets the engine and captures the log for each test; steps the loop at 60 frames per second.</summary>
public abstract class EngineTestBase : IDisposable
{
    protected readonly HeadlessHost Host = new(1.0 / 60.0);
    protected readonly CapturingLogSink LogSink = new();

    protected EngineTestBase()
    {
        Log.SetSinks(LogSink);
        FrameLoop.Reset();
        LogSink.Clear();
    }

    public virtual void Dispose()
    {
        FrameLoop.Reset();
        Log.SetSinks(new ConsoleLogSink());
    }

    protected int ExceptionCount()
    {
        var n = 0;
        foreach (var e in LogSink.Entries) if (e.Level == LogLevel.Exception) n++;
        return n;
    }
}
