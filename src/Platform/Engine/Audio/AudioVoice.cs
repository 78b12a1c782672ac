namespace Ovi.Engine;

/// <summary>One clip playing on a source: the source's own clip or one of its one-shots.</summary>
public sealed class AudioVoice
{
    internal AudioVoice(long id, AudioSource source, AudioClip clip, bool isOneShot, float volumeScale, bool loop)
    {
        Id = id;
        Source = source;
        Clip = clip;
        IsOneShot = isOneShot;
        VolumeScale = volumeScale;
        Loop = loop;
        StartFrame = FrameTime.FrameCount;
        StartTime = FrameTime.UnscaledTime;
    }

    /// <summary>A number that no other voice of this process has.</summary>
    public long Id { get; }

    public AudioSource Source { get; }

    public AudioClip Clip { get; }

    /// <summary>True for a one-shot, which plays once beside anything else the source plays.</summary>
    public bool IsOneShot { get; }

    /// <summary>The one-shot's own volume factor (1 for the source's clip).</summary>
    public float VolumeScale { get; }

    public bool Loop { get; internal set; }

    /// <summary>Loudness sent to the device: source volume × volume scale × the gains of the output group chain.</summary>
    public float Volume { get; internal set; }

    /// <summary>Seconds played into the clip (real time; the game's time scale does not slow sound).</summary>
    public float Position { get; internal set; }

    public bool IsPlaying { get; internal set; }

    /// <summary>Frame count and unscaled time at which the voice started.</summary>
    public int StartFrame { get; }

    public float StartTime { get; }

    public override string ToString() => $"voice {Id} {Clip.Name} vol {Volume:0.###}{(Loop ? " loop" : "")}{(IsOneShot ? " one-shot" : "")}";
}
