namespace Ovi.Engine;

/// <summary>Writes entries to standard error (warnings and worse) or standard output.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(in LogEntry entry)
    {
        var writer = entry.Level == LogLevel.Info ? Console.Out : Console.Error;
        var tag = entry.Level switch
        {
            LogLevel.Info => "[info] ",
            LogLevel.Warning => "[warn] ",
            LogLevel.Error => "[error] ",
            _ => "[exception] ",
        };
        writer.WriteLine(tag + entry.FullText);
    }
}
