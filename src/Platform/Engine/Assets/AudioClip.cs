namespace Ovi.Engine;

/// <summary>
/// A sound held as float PCM samples in -1..1, interleaved by channel. <see cref="Length"/> is its duration in
/// seconds at <see cref="Frequency"/> sample frames per second.
/// </summary>
public sealed class AudioClip : EngineObject
{
    private readonly float[] _samples;

    private AudioClip(string name, float[] samples, int channels, int frequency) : base(name)
    {
        _samples = samples;
        Channels = channels;
        Frequency = frequency;
    }

    /// <summary>Makes a clip from interleaved samples (copied). The sample count must be a multiple of the channels.</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int channels, int frequency)
    {
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip needs at least one channel.");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "The frequency must be positive.");
        if (samples.Length % channels != 0)
            throw new ArgumentException($"{samples.Length} samples do not fill whole frames of {channels} channels.", nameof(samples));
        return new AudioClip(name, samples.ToArray(), channels, frequency);
    }

    /// <summary>Makes a silent clip of the given duration (tests and placeholders).</summary>
    public static AudioClip CreateSilent(string name, float seconds, int channels = 1, int frequency = 44100)
    {
        if (!float.IsFinite(seconds) || seconds < 0f) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "The duration must be finite and not negative.");
        var frames = (int)MathF.Round(seconds * frequency);
        return Create(name, new float[frames * Math.Max(channels, 1)], channels, frequency);
    }

    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Number of sample frames (samples per channel).</summary>
    public int SampleFrames => _samples.Length / Channels;

    /// <summary>Duration in seconds.</summary>
    public float Length => (float)SampleFrames / Frequency;

    /// <summary>The interleaved samples.</summary>
    public ReadOnlySpan<float> Samples => _samples;
}
