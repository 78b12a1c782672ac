/*
 * Collects log entries under its own lock and answers queries from copies, so logging can continue
 * during a read.
 */
namespace Ovi.Engine;

/// <summary>Keeps every entry in memory; tests read what was logged.</summary>
public sealed class CapturingLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = new();
    private readonly object _gate = new();

    public void Write(in LogEntry entry)
    {
        lock (_gate) _entries.Add(entry);
    }

    public IReadOnlyList<LogEntry> Entries
    {
        // A copy, so a later Write or Clear cannot break a caller's enumeration.
        get { lock (_gate) return _entries.ToArray(); }
    }

    public IEnumerable<string> Messages(LogLevel level)
    {
        // Runs lazily: the copy is taken when enumeration starts, not at the call.
        foreach (var e in Entries)
            if (e.Level == level) yield return e.Message;
    }

    public bool Contains(string fragment, LogLevel? level = null)
    {
        // FullText includes the exception's text, so a fragment can match there too.
        foreach (var e in Entries)
            if ((level is null || e.Level == level) && e.FullText.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    public void Clear()
    {
        lock (_gate) _entries.Clear();
    }
}
