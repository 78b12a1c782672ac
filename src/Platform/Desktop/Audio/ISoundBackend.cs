using Ovi.Engine;

namespace Ovi.Desktop;

/// <summary>
/// The sound calls <see cref="SoundOutput{TSound}"/> needs: the window library's audio device, or a test double.
/// A loaded sound holds a clip's samples; an alias shares them and plays on its own, so one clip can sound several
/// times at once.
/// </summary>
public interface ISoundBackend<TSound> where TSound : struct
{
    /// <summary>Loads a clip's samples; false when the device cannot take them.</summary>
    bool TryLoad(AudioClip clip, out TSound sound);

    /// <summary>A sound that plays the samples of <paramref name="loaded"/> independently of it.</summary>
    TSound CreateAlias(TSound loaded);

    void Play(TSound sound);

    void Stop(TSound sound);

    bool IsPlaying(TSound sound);

    /// <summary>Sets the loudness (1 = as recorded).</summary>
    void SetVolume(TSound sound, float volume);

    void Unload(TSound loaded);

    void UnloadAlias(TSound alias);
}
