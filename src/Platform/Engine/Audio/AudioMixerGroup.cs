namespace Ovi.Engine;

/// <summary>
/// A bus of an <see cref="AudioMixer"/>: sources routed to it play at its gain times the gains of its parents.
/// Its path is its name under its parents' names ("Master/Music").
/// </summary>
public sealed class AudioMixerGroup
{
    private float _decibels;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
        Path = parent is null ? name : parent.Path + "/" + name;
    }

    public AudioMixer Mixer { get; }

    public string Name { get; }

    public AudioMixerGroup? Parent { get; }

    public string Path { get; }

    /// <summary>The group's own attenuation in decibels (0 = unchanged), kept within the mixer's range.</summary>
    public float VolumeDecibels
    {
        get => _decibels;
        internal set => _decibels = value;
    }

    /// <summary>Linear gain of this group and all its parents.</summary>
    public float ChainGain
    {
        get
        {
            var gain = 1f;
            for (var g = this; g is not null; g = g.Parent) gain *= AudioMixer.DecibelsToGain(g._decibels);
            return gain;
        }
    }

    public override string ToString() => Path;
}
