namespace Ovi.EndToEnd.Tests;

/// <summary>
/// A test that opens the player's real window on a virtual screen. Skipped, saying why, only where the window
/// library has no native build for this machine.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        var library = PlayerProcess.NativeWindowLibrary;
        if (library is null) Skip = "The window runs on Linux only (it needs an X display).";
        else if (!File.Exists(library)) Skip = $"The window library has no native build for this machine: {library} is missing.";
    }
}
