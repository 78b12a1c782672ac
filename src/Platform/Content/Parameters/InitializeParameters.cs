namespace Ovi.Content;

/// <summary>Parameters of a package's initialisation; one derived kind per play mode.</summary>
public abstract class InitializeParameters
{
    public abstract PlayMode PlayMode { get; }
}
