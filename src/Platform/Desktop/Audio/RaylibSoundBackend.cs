using Ovi.Engine;
using Raylib_cs;

namespace Ovi.Desktop;

/// <summary>Sounds on the window library's audio device. Use only while the device is open.</summary>
internal sealed class RaylibSoundBackend : ISoundBackend<Sound>
{
    public unsafe bool TryLoad(AudioClip clip, out Sound sound)
    {
        sound = default;
        if (clip.SampleFrames == 0) return false;
        fixed (float* samples = clip.Samples)
        {
            // 32-bit float samples, interleaved by channel; the device converts them to its own format on load.
            // The wave's first field counts sample frames (samples per channel) in the library, whatever its name here.
            var wave = new Wave
            {
                SampleCount = (uint)clip.SampleFrames,
                SampleRate = (uint)clip.Frequency,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = samples,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        return Raylib.IsSoundValid(sound);
    }

    public Sound CreateAlias(Sound loaded) => Raylib.LoadSoundAlias(loaded);

    public void Play(Sound sound) => Raylib.PlaySound(sound);

    public void Stop(Sound sound) => Raylib.StopSound(sound);

    public bool IsPlaying(Sound sound) => Raylib.IsSoundPlaying(sound);

    public void SetVolume(Sound sound, float volume) => Raylib.SetSoundVolume(sound, volume);

    public void Unload(Sound loaded) => Raylib.UnloadSound(loaded);

    public void UnloadAlias(Sound alias) => Raylib.UnloadSoundAlias(alias);
}
