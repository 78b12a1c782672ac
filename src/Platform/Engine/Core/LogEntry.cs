namespace Ovi.Engine;

/// <summary>One log entry. The message may hold line breaks; it is still one entry.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, Exception? Exception, int ThreadId)
{
    /// <summary>The message followed, for exceptions, by the exception's text and stack.</summary>
    public string FullText => Exception is null ? Message : Message + Environment.NewLine + Exception;
}
