namespace Ovi.Engine;

/// <summary>Severity of one log entry.</summary>
public enum LogLevel
{
    Info = 0,
    Warning = 1,
    Error = 2,
    Exception = 3,
}
