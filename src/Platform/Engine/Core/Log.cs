namespace Ovi.Engine;

/// <summary>
/// The engine log. Safe from any thread: entries are handed to the sinks under one lock, so the entries of each
/// thread keep their order. With no sink added, entries go to the console.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] _sinks = { new ConsoleLogSink() };

    public static void AddSink(ILogSink sink)
    {
        lock (Gate)
        {
            var next = new ILogSink[_sinks.Length + 1];
            _sinks.CopyTo(next, 0);
            next[^1] = sink;
            _sinks = next;
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) _sinks = Array.FindAll(_sinks, s => !ReferenceEquals(s, sink));
    }

    /// <summary>Replaces every sink by the given ones (tests capture the log without console noise).</summary>
    public static void SetSinks(params ILogSink[] sinks)
    {
        lock (Gate) _sinks = (ILogSink[])sinks.Clone();
    }

    public static void Info(string message) => Write(LogLevel.Info, message, null);
    public static void Warning(string message) => Write(LogLevel.Warning, message, null);
    public static void Error(string message) => Write(LogLevel.Error, message, null);
    public static void Exception(Exception exception) => Write(LogLevel.Exception, exception.Message, exception);
    public static void Exception(string context, Exception exception) => Write(LogLevel.Exception, context, exception);

    public static void Write(LogLevel level, string message, Exception? exception)
    {
        var entry = new LogEntry(level, message, exception, Environment.CurrentManagedThreadId);
        lock (Gate)
        {
            foreach (var sink in _sinks)
            {
                try { sink.Write(entry); }
                catch { /* a failing sink must not take the caller down */ }
            }
        }
    }
}
