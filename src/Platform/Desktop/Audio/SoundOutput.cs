using Ovi.Engine;

namespace Ovi.Desktop;

/// <summary>
/// Plays the engine's voices on a sound device. Each clip is loaded once; a voice plays on the clip's own sound
/// when that is free, otherwise on an alias of it taken from the clip's pool of free aliases (or a new one), so
/// one-shots of the same clip overlap. The engine keeps each voice's timing; this output follows its starts, stops
/// and volumes (source volume × one-shot scale × the mixer groups' gains) and restarts a looping voice's sound
/// whenever the device reaches its end. Clips destroyed in the engine are released once nothing plays them.
/// </summary>
public sealed class SoundOutput<TSound> : IAudioDevice, IDisposable where TSound : struct
{
    /// <summary>At most this many voices of one clip sound at once; later ones stay silent (their timing still runs).</summary>
    public const int MaxVoicesPerClip = 32;

    private sealed class ClipSounds
    {
        public TSound Loaded;
        public bool LoadedInUse;
        public readonly List<TSound> FreeAliases = new();
        public readonly List<TSound> AllAliases = new();
        public int Playing;
    }

    private readonly struct Playing
    {
        public readonly AudioVoice Voice;
        public readonly ClipSounds Clip;
        public readonly TSound Sound;
        public readonly bool IsLoaded;
        public Playing(AudioVoice voice, ClipSounds clip, TSound sound, bool isLoaded) { Voice = voice; Clip = clip; Sound = sound; IsLoaded = isLoaded; }
    }

    private readonly ISoundBackend<TSound> _backend;
    private readonly Dictionary<AudioClip, ClipSounds?> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<long, Playing> _voices = new();
    private readonly List<AudioClip> _released = new();
    private bool _disposed;

    public SoundOutput(ISoundBackend<TSound> backend)
    {
        _backend = backend ?? throw new ArgumentNullException(nameof(backend));
    }

    /// <summary>Voices sounding on the device now.</summary>
    public int PlayingCount => _voices.Count;

    /// <summary>Clips loaded on the device.</summary>
    public int LoadedClipCount
    {
        get
        {
            var n = 0;
            foreach (var pair in _clips) if (pair.Value is not null) n++;
            return n;
        }
    }

    public void Start(AudioVoice voice)
    {
        ArgumentNullException.ThrowIfNull(voice);
        if (_disposed || _voices.ContainsKey(voice.Id)) return;
        var clip = ClipFor(voice.Clip);
        if (clip is null || clip.Playing >= MaxVoicesPerClip) return;

        TSound sound;
        var isLoaded = !clip.LoadedInUse;
        if (isLoaded)
        {
            sound = clip.Loaded;
            clip.LoadedInUse = true;
        }
        else if (clip.FreeAliases.Count > 0)
        {
            sound = clip.FreeAliases[^1];
            clip.FreeAliases.RemoveAt(clip.FreeAliases.Count - 1);
        }
        else
        {
            sound = _backend.CreateAlias(clip.Loaded);
            clip.AllAliases.Add(sound);
        }
        clip.Playing++;
        _backend.SetVolume(sound, voice.Volume);
        _backend.Play(sound);
        _voices[voice.Id] = new Playing(voice, clip, sound, isLoaded);
    }

    public void Stop(AudioVoice voice, bool finished)
    {
        ArgumentNullException.ThrowIfNull(voice);
        if (!_voices.Remove(voice.Id, out var playing)) return;
        _backend.Stop(playing.Sound);
        Free(playing);
    }

    public void Changed(AudioVoice voice)
    {
        ArgumentNullException.ThrowIfNull(voice);
        if (_voices.TryGetValue(voice.Id, out var playing)) _backend.SetVolume(playing.Sound, voice.Volume);
    }

    /// <summary>Once per frame: restarts looping voices whose sound ended and releases clips the engine destroyed.</summary>
    public void Update()
    {
        if (_disposed) return;
        foreach (var pair in _voices)
        {
            var playing = pair.Value;
            if (playing.Voice.Loop && !_backend.IsPlaying(playing.Sound)) _backend.Play(playing.Sound);
        }
        foreach (var pair in _clips)
            if (pair.Key.IsDestroyed && (pair.Value is null || pair.Value.Playing == 0)) _released.Add(pair.Key);
        for (var i = 0; i < _released.Count; i++)
        {
            if (_clips.Remove(_released[i], out var clip) && clip is not null) UnloadClip(clip);
        }
        _released.Clear();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var pair in _voices) _backend.Stop(pair.Value.Sound);
        _voices.Clear();
        foreach (var pair in _clips)
            if (pair.Value is not null) UnloadClip(pair.Value);
        _clips.Clear();
    }

    /// <summary>The clip's sounds, loaded on first use; null when the device refused the clip (remembered).</summary>
    private ClipSounds? ClipFor(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var found)) return found;
        ClipSounds? made = null;
        if (!clip.IsDestroyed && _backend.TryLoad(clip, out var loaded)) made = new ClipSounds { Loaded = loaded };
        else Log.Warning($"The sound device could not load the clip '{clip.Name}'; it plays silent.");
        _clips[clip] = made;
        return made;
    }

    private static void Free(in Playing playing)
    {
        var clip = playing.Clip;
        clip.Playing--;
        if (playing.IsLoaded) clip.LoadedInUse = false;
        else clip.FreeAliases.Add(playing.Sound);
    }

    private void UnloadClip(ClipSounds clip)
    {
        // Aliases share the loaded sound's samples: they go first.
        for (var i = 0; i < clip.AllAliases.Count; i++) _backend.UnloadAlias(clip.AllAliases[i]);
        clip.AllAliases.Clear();
        clip.FreeAliases.Clear();
        _backend.Unload(clip.Loaded);
    }
}
