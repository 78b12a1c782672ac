namespace Ovi.Desktop.Tests;

/// <summary>
/// A test that opens the real window. It is skipped, with the reason in the results, only where the window
/// library ships no native build for this machine; a missing display is a failure, not a skip.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        var library = PlayerProcess.NativeWindowLibrary;
        if (library is null)
            Skip = "The window tests run on Linux only (they drive an X display).";
        else if (!File.Exists(library))
            Skip = $"The window library has no native build for this machine: {library} is missing.";
    }
}
