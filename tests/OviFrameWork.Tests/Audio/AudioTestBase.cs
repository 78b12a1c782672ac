/*
 * Prepares the audio tests: clips go into a content package, a recording device becomes the audio
 * system's device, and small helpers read the results back. A derived test calls Create first,
 * since Audio is null until then. It then drives the manager and checks the scene's audio sources
 * through Music, Sound and Loop, or the device's recorded events through Started.
 */
using Ovi.Engine;
using OviFrameWork.Tests.Assets;

namespace OviFrameWork.Tests.Audio;

/// <summary>A content package with clips and a mixer, the asset manager, and a recording audio device.</summary>
public abstract class AudioTestBase : ContentTestBase
{
    protected const string MusicA = "Audio/Music/a";
    protected const string MusicB = "Audio/Music/b";
    protected const string MusicC = "Audio/Music/c";
    protected const string Click = "Audio/Sound/click";
    protected const string Rain = "Audio/Loop/rain";
    protected const string Wind = "Audio/Loop/wind";

    protected readonly RecordingAudioDevice Device = new();
    protected readonly SceneObject Parent;
    protected AudioManager Audio = null!;

    protected AudioTestBase()
    {
        AudioSystem.Device = Device;
        new AssetManager().SetPackage(Package);
        Parent = new SceneObject("Host");
    }

    protected override void WriteSourceFiles()
    {
        Write("Audio/Music/a.tclip", "30");
        Write("Audio/Music/b.tclip", "30");
        Write("Audio/Music/c.tclip", "30");
        Write("Audio/Sound/click.tclip", "0.2");
        Write("Audio/Loop/rain.tclip", "2");
        Write("Audio/Loop/wind.tclip", "2");
    }

    /// <summary>Creates the manager under <see cref="Parent"/>, as the start-up object does.</summary>
    protected AudioManager Create(object? arg = null)
    {
        Audio = new AudioManager();
        Audio.OnCreate(arg ?? Parent.Transform);
        return Audio;
    }

    /// <summary>
    /// Looks the source up by scene path on every call, so nothing is cached between reads. A wrong
    /// name ends in a null dereference here, not in a failed assertion.
    /// </summary>
    protected AudioSource Source(string objectName) =>
        SceneObject.Find("Host/OviAudio/" + objectName)!.GetComponent<AudioSource>()!;

    protected AudioSource Music => Source("Music");

    protected AudioSource Sound => Source("Sound");

    protected AudioSource Loop => Source("LoopSound");

    protected int Started(string clipName) => Device.Count(AudioDeviceEventKind.Started, clipName);
}
