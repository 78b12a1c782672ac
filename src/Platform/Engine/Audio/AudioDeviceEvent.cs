namespace Ovi.Engine;

/// <summary>What a <see cref="RecordingAudioDevice"/> saw happen to a voice.</summary>
public enum AudioDeviceEventKind
{
    Started,
    Stopped,
    Finished,
    Changed,
}

/// <summary>One entry of a <see cref="RecordingAudioDevice"/>: what happened, to which clip, when and how loud.</summary>
public readonly record struct AudioDeviceEvent(
    AudioDeviceEventKind Kind,
    long VoiceId,
    string ClipName,
    string SourceName,
    bool IsOneShot,
    bool Loop,
    float Volume,
    int Frame,
    float Time);
