namespace Ovi.Engine;

/// <summary>
/// Plays sound on its object: its own clip (once or looping) through <see cref="Play"/> and <see cref="Stop"/>,
/// and any number of overlapping one-shots. Volume is clamped to 0..1 (NaN reads as 0). With
/// <see cref="PlayOnCreate"/> the clip starts when the source becomes enabled. Disabling or destroying the source
/// stops everything it plays.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private bool _loop;
    private AudioMixerGroup? _output;
    private AudioVoice? _main;
    private readonly List<AudioVoice> _oneShots = new();

    /// <summary>Start the clip when the source becomes enabled.</summary>
    [Serialized]
    public bool PlayOnCreate { get; set; } = true;

    /// <summary>The source's own clip. Changing it stops the clip that plays (one-shots go on).</summary>
    [Serialized]
    public AudioClip? Clip
    {
        get => IsAlive(_clip) ? _clip : null;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            if (_main is not null) AudioSystem.StopVoice(_main, finished: false);
            _clip = value;
        }
    }

    [Serialized]
    public float Volume
    {
        get => _volume;
        set
        {
            var v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _volume) return;
            _volume = v;
            AudioSystem.Refresh(this);
        }
    }

    [Serialized]
    public bool Loop
    {
        get => _loop;
        set
        {
            if (_loop == value) return;
            _loop = value;
            AudioSystem.Refresh(this);
        }
    }

    /// <summary>The mixer group the sound goes through; none sends it straight to the output.</summary>
    [Serialized]
    public AudioMixerGroup? OutputGroup
    {
        get => _output;
        set
        {
            if (ReferenceEquals(_output, value)) return;
            _output = value;
            AudioSystem.Refresh(this);
        }
    }

    /// <summary>True while the source's own clip plays (one-shots do not count).</summary>
    public bool IsPlaying => _main is { IsPlaying: true };

    /// <summary>Seconds played into the source's own clip; 0 when it does not play.</summary>
    public float Time => _main?.Position ?? 0f;

    /// <summary>Number of one-shots playing now.</summary>
    public int OneShotCount => _oneShots.Count;

    /// <summary>Plays the clip from its start (restarting it if it plays). Needs an enabled source and a clip.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"Cannot play audio source {Name}: it is not active and enabled.");
            return;
        }
        var clip = Clip;
        if (clip is null) return;
        if (_main is not null) AudioSystem.StopVoice(_main, finished: false);
        _main = AudioSystem.StartVoice(this, clip, oneShot: false, volumeScale: 1f, loop: _loop);
    }

    /// <summary>Stops the source's clip and its one-shots.</summary>
    public void Stop()
    {
        if (_main is not null) AudioSystem.StopVoice(_main, finished: false);
        while (_oneShots.Count > 0) AudioSystem.StopVoice(_oneShots[^1], finished: false);
    }

    /// <summary>
    /// Plays a clip once beside whatever else plays, at the source volume times <paramref name="volumeScale"/>
    /// (clamped to 0..1, NaN as 0). A missing clip or a source that is not enabled plays nothing.
    /// </summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!IsAlive(clip)) return;
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"Cannot play a one-shot on audio source {Name}: it is not active and enabled.");
            return;
        }
        var scale = float.IsNaN(volumeScale) ? 0f : Math.Clamp(volumeScale, 0f, 1f);
        _oneShots.Add(AudioSystem.StartVoice(this, clip!, oneShot: true, volumeScale: scale, loop: false));
    }

    internal void ForgetVoice(AudioVoice voice)
    {
        if (ReferenceEquals(_main, voice)) _main = null;
        else _oneShots.Remove(voice);
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnCreate && Clip is not null) Play();
    }

    protected internal override void OnDisabled() => Stop();

    protected internal override void OnDestroyed() => Stop();
}
