/*
 * Acts on a window as a separate X client, in two ways. RequestClose opens its own libX11
 * connection and sends a close message, while FindWindowOf and Xdotool each start an xdotool
 * process with DISPLAY set for that child alone. FindWindowOf turns a process id into the kind of
 * window id that RequestClose takes. Nothing is kept between calls, and the checks here fail as
 * test assertions.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Ovi.Desktop.Tests;

/// <summary>What the window tests do to the player's window as the X server's other clients would.</summary>
internal static partial class X11TestClient
{
    private const string Library = "libX11.so.6";
    private const int ClientMessage = 33;

    /// <summary>An XClientMessageEvent inside the 192-byte XEvent union, laid out for 64-bit systems.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct ClientMessageEvent
    {
        /// <summary>
        /// Offsets follow the C layout with 8-byte longs and pointers: the 4-byte Type is padded so
        /// that Serial starts at 8, and Format at 48 is padded so that the data starts at 56.
        /// </summary>
        [FieldOffset(0)] public int Type;
        [FieldOffset(8)] public nuint Serial;
        [FieldOffset(16)] public int SendEvent;
        [FieldOffset(24)] public nint Display;
        [FieldOffset(32)] public nuint Window;
        [FieldOffset(40)] public nuint MessageType;
        [FieldOffset(48)] public int Format;
        [FieldOffset(56)] public nint Data0;
        [FieldOffset(64)] public nint Data1;
    }

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport(Library)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport(Library)]
    private static partial int XSendEvent(nint display, nuint window, int propagate, nint eventMask, ref ClientMessageEvent ev);

    [LibraryImport(Library)]
    private static partial int XFlush(nint display);

    /// <summary>Asks the window to close the way a window manager's close button does (WM_DELETE_WINDOW).</summary>
    public static void RequestClose(string display, ulong window)
    {
        Assert.True(Environment.Is64BitProcess, "The close request is laid out for 64-bit systems.");
        var connection = XOpenDisplay(display);
        // XOpenDisplay returns null on failure, and this check stands before the try so that
        // XCloseDisplay is not called with a null connection.
        Assert.NotEqual(0, connection);
        try
        {
            // The receiver looks at the message type first, then at the protocol atom in Data0.
            // Passing 0 for onlyIfExists makes the server create a missing atom instead of
            // returning none.
            var ev = new ClientMessageEvent
            {
                Type = ClientMessage,
                SendEvent = 1,
                Display = connection,
                Window = (nuint)window,
                MessageType = XInternAtom(connection, "WM_PROTOCOLS", 0),
                Format = 32,
                Data0 = (nint)XInternAtom(connection, "WM_DELETE_WINDOW", 0),
                Data1 = 0, // CurrentTime
            };
            // With an empty event mask the server delivers to the client that created the window.
            // A nonzero result means only that the event was queued, hence the flush.
            Assert.NotEqual(0, XSendEvent(connection, (nuint)window, 0, 0, ref ev));
            XFlush(connection);
        }
        finally
        {
            XCloseDisplay(connection);
        }
    }

    /// <summary>Waits for a window of the given process to appear (xdotool) and returns its id.</summary>
    public static ulong FindWindowOf(int processId, string display, TimeSpan timeout)
    {
        var info = new ProcessStartInfo("xdotool")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // With --sync xdotool blocks until a window matches, so the time limit has to come from
        // WaitForExit below.
        foreach (var a in new[] { "search", "--sync", "--onlyvisible", "--pid", processId.ToString(System.Globalization.CultureInfo.InvariantCulture) })
            info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        Process search;
        try
        {
            search = Process.Start(info)!;
        }
        catch (System.ComponentModel.Win32Exception ex)
        {
            Assert.Fail($"xdotool could not be started ({ex.Message}); ./test.sh installs it.");
            // Assert.Fail already throws; this statement lets the compiler see that search is
            // assigned after the catch.
            throw;
        }
        using var _ = search;
        // Reading starts before the wait but does not block, so the timeout still counts while
        // xdotool keeps its output open.
        var output = search.StandardOutput.ReadToEndAsync();
        if (!search.WaitForExit(timeout))
        {
            search.Kill();
            Assert.Fail($"No window of process {processId} appeared within {timeout.TotalSeconds} s.");
        }
        // One id is expected per line, so "41943043\n41943050\n" yields 41943043. Empty output
        // gives null, which TryParse rejects.
        var first = output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
        Assert.True(ulong.TryParse(first, out var window), $"xdotool found no window: '{output.Result}' {search.StandardError.ReadToEnd()}");
        return window;
    }

    /// <summary>Runs one xdotool command line on the display (input goes through the server's test extension) and waits for it.</summary>
    public static void Xdotool(string display, params string[] args)
    {
        var info = new ProcessStartInfo("xdotool")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        using var run = Process.Start(info)!;
        // Both pipes are drained while xdotool runs, since a full one would block it until the
        // limit below.
        var output = run.StandardOutput.ReadToEndAsync();
        var errors = run.StandardError.ReadToEndAsync();
        if (!run.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            run.Kill();
            Assert.Fail($"xdotool {string.Join(' ', args)} did not end within 30 s.");
        }
        Assert.True(run.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed ({run.ExitCode}): {output.Result} {errors.Result}");
    }
}
