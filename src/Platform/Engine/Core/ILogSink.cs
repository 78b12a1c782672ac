namespace Ovi.Engine;

/// <summary>Receives every log entry. Called under the log's lock, so entries arrive one at a time and in order.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}
