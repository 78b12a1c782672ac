namespace Ovi.Engine;

/// <summary>Anything a routine or a task can wait on: it is polled once per frame until it stops waiting.</summary>
public interface IKeepWaiting
{
    bool KeepWaiting { get; }
}
