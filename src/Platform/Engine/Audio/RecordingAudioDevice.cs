namespace Ovi.Engine;

/// <summary>
/// A silent device that writes down everything it is told, with the frame count and unscaled time: tests read
/// what played, when and how loud, and which voices play now.
/// </summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    private readonly List<AudioDeviceEvent> _events = new();
    private readonly List<AudioVoice> _playing = new();

    public IReadOnlyList<AudioDeviceEvent> Events => _events;

    /// <summary>Voices started on this device and not stopped yet, oldest first.</summary>
    public IReadOnlyList<AudioVoice> Playing => _playing;

    public void Start(AudioVoice voice)
    {
        _playing.Add(voice);
        Record(AudioDeviceEventKind.Started, voice);
    }

    public void Stop(AudioVoice voice, bool finished)
    {
        _playing.Remove(voice);
        Record(finished ? AudioDeviceEventKind.Finished : AudioDeviceEventKind.Stopped, voice);
    }

    public void Changed(AudioVoice voice) => Record(AudioDeviceEventKind.Changed, voice);

    /// <summary>Number of entries of one kind for a clip name.</summary>
    public int Count(AudioDeviceEventKind kind, string clipName)
    {
        var n = 0;
        foreach (var e in _events)
            if (e.Kind == kind && e.ClipName == clipName) n++;
        return n;
    }

    public void Clear() => _events.Clear();

    private void Record(AudioDeviceEventKind kind, AudioVoice voice) =>
        _events.Add(new AudioDeviceEvent(kind, voice.Id, voice.Clip.Name, voice.Source.Name, voice.IsOneShot, voice.Loop,
            voice.Volume, FrameTime.FrameCount, FrameTime.UnscaledTime));
}
