namespace Ovi.Engine;

/// <summary>
/// Where sound goes: the window backend's sound output, or <see cref="RecordingAudioDevice"/> in tests. The engine
/// keeps the timing of every voice itself (position, loop, end) and tells the device when a voice starts, when it
/// stops (stopped or played to its end) and when its volume or loop flag changes. Called on the main thread.
/// </summary>
public interface IAudioDevice
{
    /// <summary>A voice starts playing its clip from <see cref="AudioVoice.Position"/>.</summary>
    void Start(AudioVoice voice);

    /// <summary>A voice ends; <paramref name="finished"/> is true when it played to its end rather than being stopped.</summary>
    void Stop(AudioVoice voice, bool finished);

    /// <summary>The voice's <see cref="AudioVoice.Volume"/> or <see cref="AudioVoice.Loop"/> changed.</summary>
    void Changed(AudioVoice voice);
}
