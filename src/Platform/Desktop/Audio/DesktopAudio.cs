using Ovi.Engine;
using Raylib_cs;

namespace Ovi.Desktop;

/// <summary>
/// Opens the window library's audio device and makes it the engine's sound output. Without a usable device (a
/// machine with no sound card, as virtual screens usually are) the game runs silent: one line says so, and the
/// engine still keeps the timing of everything that would play.
/// </summary>
internal sealed class DesktopAudio : IDisposable
{
    public const string SilentMessage = "No audio device could be opened: the game runs silent.";

    private SoundOutput<Sound>? _output;

    private DesktopAudio(SoundOutput<Sound>? output) => _output = output;

    public static DesktopAudio Open()
    {
        // The sound system's own diagnostics of a missing device run to many lines; they are held back while the
        // device opens, and the outcome is reported here in one line.
        StandardErrorMute.Run(() =>
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.None);
            Raylib.InitAudioDevice();
        });
        Raylib.SetTraceLogLevel(DesktopHost.LibraryLogLevel);

        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning(SilentMessage);
            return new DesktopAudio(null);
        }
        var output = new SoundOutput<Sound>(new RaylibSoundBackend());
        AudioSystem.Device = output;
        return new DesktopAudio(output);
    }

    /// <summary>Once per frame, after the engine's frame.</summary>
    public void Update() => _output?.Update();

    public void Dispose()
    {
        if (_output is null) return;
        if (ReferenceEquals(AudioSystem.Device, _output)) AudioSystem.Device = null;
        _output.Dispose();
        _output = null;
        Raylib.CloseAudioDevice();
    }
}
