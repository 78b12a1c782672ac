/*
 * Sets up the static engine and content manager state before each test, and offers helpers that
 * drive frames until an operation ends. The constructor resets the frame loop, redirects the log
 * and points three roots into a new temp folder before Initialize runs. Succeeded calls Run, which
 * calls RunUntil, which steps Host. Dispose resets the loop, restores a console sink and deletes
 * the folder.
 */
using System.Diagnostics;
using Ovi.Engine;

namespace Ovi.Content.Tests;

/// <summary>Fresh engine, content manager and temp folders per test; the log is captured.</summary>
public abstract class ContentTestBase : IDisposable
{
    protected readonly CapturingLogSink LogSink = new();
    protected readonly HeadlessHost Host = new();
    protected readonly string Temp;

    protected ContentTestBase()
    {
        FrameLoop.Reset();
        Log.SetSinks(LogSink);
        Temp = TestDirs.Create("ovi-content");
        ContentManager.BuiltinRoot = Path.Combine(Temp, "builtin");
        ContentManager.CacheRoot = Path.Combine(Temp, "cache");
        ContentManager.EditorSourceRoot = Path.Combine(Temp, "source");
        ContentManager.Initialize();
    }

    /// <summary>Steps frames until the condition holds; background transfers take real time, so this waits on their signal.</summary>
    protected void RunUntil(Func<bool> condition, double seconds = 30)
    {
        var sw = Stopwatch.StartNew();
        while (!condition())
        {
            if (sw.Elapsed.TotalSeconds > seconds) throw new TimeoutException($"Condition not met within {seconds} s.");
            Host.Step();
            // Checked again so that a condition met by this very step returns without waiting for
            // background work.
            if (condition()) break;
            ContentManager.WaitForWork(20);
        }
    }

    protected T Run<T>(T op, double seconds = 30) where T : ContentOperation
    {
        RunUntil(() => op.IsDone, seconds);
        return op;
    }

    protected T Succeeded<T>(T op, double seconds = 30) where T : ContentOperation
    {
        // Run returns once the operation is done, even if it failed, so the status is checked here
        // and the operation's own error goes into the message.
        Run(op, seconds);
        Assert.True(op.Status == OperationStatus.Succeeded, $"{op.GetType().Name} failed: {op.Error}");
        return op;
    }

    public virtual void Dispose()
    {
        FrameLoop.Reset();
        Log.SetSinks(new ConsoleLogSink());
        TestDirs.Delete(Temp);
        GC.SuppressFinalize(this);
    }
}
