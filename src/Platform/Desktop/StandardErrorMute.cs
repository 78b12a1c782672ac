using System.Runtime.InteropServices;

namespace Ovi.Desktop;

/// <summary>
/// Runs native code with the process's standard error sent nowhere, then puts it back. Native libraries write
/// their diagnostics straight to the file descriptor, past .NET's own console streams.
/// </summary>
internal static partial class StandardErrorMute
{
    private const string LibC = "libc.so.6";
    private const int StandardError = 2;
    private const int WriteOnly = 1;

    [LibraryImport(LibC, SetLastError = true)]
    private static partial int dup(int fd);

    [LibraryImport(LibC, SetLastError = true)]
    private static partial int dup2(int fd, int fd2);

    [LibraryImport(LibC, SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport(LibC, SetLastError = true)]
    private static partial int close(int fd);

    /// <summary>Runs <paramref name="action"/> muted on Linux; elsewhere (or if muting fails) just runs it.</summary>
    public static void Run(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (!OperatingSystem.IsLinux())
        {
            action();
            return;
        }
        int saved = -1, sink = -1;
        try
        {
            Console.Error.Flush();
            saved = dup(StandardError);
            sink = saved >= 0 ? open("/dev/null", WriteOnly) : -1;
            if (sink < 0 || dup2(sink, StandardError) < 0)
            {
                if (saved >= 0) close(saved);
                if (sink >= 0) close(sink);
                saved = sink = -1;
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            saved = sink = -1;
        }
        try
        {
            action();
        }
        finally
        {
            if (saved >= 0)
            {
                dup2(saved, StandardError);
                close(saved);
                close(sink);
            }
        }
    }
}
