namespace Ovi.Engine;

/// <summary>
/// An audio mixer asset: a tree of groups under "Master", and named float parameters exposed to code, each bound to
/// the volume of one group in decibels. Unknown parameter names are ignored. Volumes are kept within
/// <see cref="MinDecibels"/>..<see cref="MaxDecibels"/>; minus infinity reads as the minimum (silence).
/// </summary>
public sealed class AudioMixer : EngineObject
{
    public const float MinDecibels = -80f;
    public const float MaxDecibels = 20f;
    public const string MasterName = "Master";

    private readonly List<AudioMixerGroup> _groups = new();
    private readonly Dictionary<string, AudioMixerGroup> _exposed = new(StringComparer.Ordinal);

    public AudioMixer(string name) : base(name)
    {
        Master = new AudioMixerGroup(this, MasterName, null);
        _groups.Add(Master);
    }

    public AudioMixerGroup Master { get; }

    /// <summary>All groups in the order they were added, the master first.</summary>
    public IReadOnlyList<AudioMixerGroup> Groups => _groups;

    /// <summary>Adds a group under <paramref name="parent"/> (the master when none).</summary>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        parent ??= Master;
        if (!ReferenceEquals(parent.Mixer, this)) throw new ArgumentException("The parent group belongs to another mixer.", nameof(parent));
        var group = new AudioMixerGroup(this, name, parent);
        _groups.Add(group);
        return group;
    }

    /// <summary>Exposes the volume of <paramref name="group"/> as the float parameter <paramref name="parameter"/>.</summary>
    public void ExposeVolume(string parameter, AudioMixerGroup group)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        ArgumentNullException.ThrowIfNull(group);
        if (!ReferenceEquals(group.Mixer, this)) throw new ArgumentException("The group belongs to another mixer.", nameof(group));
        _exposed[parameter] = group;
    }

    /// <summary>The groups whose path contains <paramref name="subPath"/> (ignoring case), in the order they were added.</summary>
    public AudioMixerGroup[] FindMatchingGroups(string? subPath)
    {
        subPath ??= string.Empty;
        var found = new List<AudioMixerGroup>();
        foreach (var group in _groups)
            if (group.Path.Contains(subPath, StringComparison.OrdinalIgnoreCase)) found.Add(group);
        return found.ToArray();
    }

    /// <summary>Sets an exposed parameter in decibels. False (and nothing changes) for an unknown name or NaN.</summary>
    public bool SetFloat(string? name, float decibels)
    {
        if (name is null || float.IsNaN(decibels) || !_exposed.TryGetValue(name, out var group)) return false;
        var value = Math.Clamp(decibels, MinDecibels, MaxDecibels);
        if (group.VolumeDecibels == value) return true;
        group.VolumeDecibels = value;
        AudioSystem.RefreshAll();
        return true;
    }

    /// <summary>Reads an exposed parameter in decibels; false for an unknown name.</summary>
    public bool GetFloat(string? name, out float decibels)
    {
        if (name is not null && _exposed.TryGetValue(name, out var group))
        {
            decibels = group.VolumeDecibels;
            return true;
        }
        decibels = 0f;
        return false;
    }

    /// <summary>Linear gain of a level in decibels; the minimum level is silence.</summary>
    public static float DecibelsToGain(float decibels) =>
        decibels <= MinDecibels ? 0f : MathF.Pow(10f, decibels / 20f);
}
