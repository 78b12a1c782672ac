namespace Ovi.Engine;

/// <summary>The platform the program runs on. Values are stable: they may be stored and compared as integers.</summary>
public enum RunningPlatform
{
    Unknown = 0,
    WindowsDesktop = 1,
    LinuxDesktop = 2,
    OSXDesktop = 3,
    Android = 4,
    IPhone = 5,
    WebGL = 6,
    /// <summary>Inside the authoring tools (editor play mode) rather than a built player.</summary>
    Editor = 7,
    WindowsServer = 8,
    LinuxServer = 9,
}
