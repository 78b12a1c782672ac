using System.Runtime.InteropServices;

namespace Ovi.Desktop;

/// <summary>The few calls into the X client library that the display probe needs.</summary>
internal static partial class X11Native
{
    public const string LibraryName = "libX11.so.6";

    /// <summary>Connects to an X server; a null name uses the DISPLAY variable. Returns zero on failure.</summary>
    [LibraryImport(LibraryName, StringMarshalling = StringMarshalling.Utf8)]
    public static partial nint XOpenDisplay(string? displayName);

    [LibraryImport(LibraryName)]
    public static partial int XCloseDisplay(nint display);

    /// <summary>Non-zero when the server has the named extension.</summary>
    [LibraryImport(LibraryName, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int XQueryExtension(nint display, string name, out int majorOpcode, out int firstEvent, out int firstError);
}
