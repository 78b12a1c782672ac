namespace Ovi.Desktop;

/// <summary>
/// Tells whether an X display can be used before the window library is touched: without one, the window
/// library's own start-up ends the process with a fault that .NET cannot catch. The check opens a connection
/// through libX11 and makes sure the server can carry an OpenGL window.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Checks the display named by the DISPLAY variable.</summary>
    public static bool TryConnect(out string failure) =>
        TryConnect(Environment.GetEnvironmentVariable("DISPLAY"), out failure);

    /// <summary>Checks the given display name (as DISPLAY would hold it); null or empty means no display.</summary>
    public static bool TryConnect(string? displayName, out string failure)
    {
        if (!TryOpen(displayName, out var connection, out failure)) return false;
        connection?.Dispose();
        return true;
    }

    /// <summary>
    /// Checks the display and, when it can be used, leaves the connection open (null where no X display is
    /// involved). An X server with no client left resets itself and refuses connections meanwhile, so the host
    /// holds this connection until its window is closed: the window library's own connection then never races a
    /// reset that the check's disconnection started.
    /// </summary>
    public static bool TryOpen(string? displayName, out IDisposable? connection, out string failure)
    {
        connection = null;
        failure = "";
        // Only X11 systems can fail this way; elsewhere the window library reports its own errors.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;

        if (string.IsNullOrWhiteSpace(displayName))
        {
            failure = "No display: the DISPLAY environment variable is not set. The player needs an X display; " +
                      "on a machine without a screen start a virtual one, e.g. 'Xvfb :99 -screen 0 1920x1080x24 &' " +
                      "and run with DISPLAY=:99.";
            return false;
        }

        nint display;
        try
        {
            display = X11Native.XOpenDisplay(displayName);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            failure = $"No display: the X client library {X11Native.LibraryName} could not be loaded " +
                      $"({ex.Message}). Install it (Debian: apt-get install libx11-6).";
            return false;
        }

        if (display == 0)
        {
            failure = $"No display: cannot open the X display '{displayName}' (DISPLAY). Check that an X server " +
                      "runs there and accepts this user, or start a virtual one with Xvfb at depth 24.";
            return false;
        }

        // The window needs an OpenGL context. A server without the GLX extension (a virtual screen started at
        // depth 8, say) makes the window library fail inside its start-up, so it is refused here.
        if (X11Native.XQueryExtension(display, "GLX", out _, out _, out _) == 0)
        {
            X11Native.XCloseDisplay(display);
            failure = $"Unusable display: the X display '{displayName}' has no GLX extension, so no OpenGL window can " +
                      "be opened on it (a virtual screen needs depth 24: Xvfb -screen 0 1920x1080x24).";
            return false;
        }

        connection = new DisplayConnection(display);
        return true;
    }

    /// <summary>An open connection to an X server, closed once.</summary>
    private sealed class DisplayConnection(nint display) : IDisposable
    {
        private nint _display = display;

        public void Dispose()
        {
            var display = Interlocked.Exchange(ref _display, 0);
            if (display != 0) X11Native.XCloseDisplay(display);
        }
    }
}
