using Ovi.Engine;
using Ovi.Tasks;
using OviFrameWork.Singleton;

namespace OviFrameWork;

/// <summary>
/// The framework's single owner of sound. It builds the audio tree (one listener, a music source, a one-shot effect
/// source and a looping source), sets the sources from the saved volumes, loads clips and the mixer through
/// <see cref="AssetManager"/>, caches effect clips by location and writes mixer volumes in decibels. Failures are
/// written to the log; no operation throws. Effect and loop volumes are given on the callers' scale of
/// <see cref="MinVolume"/>..<see cref="MaxVolume"/>. Background music is in AudioManager.Music.cs.
/// Main thread only.
/// </summary>
public sealed partial class AudioManager : Singleton<AudioManager>, ISingleton
{
    /// <summary>Lowest volume of the callers' scale.</summary>
    public const float MinVolume = 0f;

    /// <summary>Highest volume of the callers' scale (full loudness).</summary>
    public const float MaxVolume = 100f;

    /// <summary>Preference key of the saved music volume (callers' scale).</summary>
    public const string MusicVolumeKey = "MusicVolume";

    /// <summary>Preference key of the saved sound volume (callers' scale).</summary>
    public const string SoundVolumeKey = "SoundVolume";

    /// <summary>Exposed mixer parameter of the music group's volume.</summary>
    public const string MusicMixerParameter = "MusicVolume";

    /// <summary>Exposed mixer parameter of the sound group's volume.</summary>
    public const string SoundMixerParameter = "SoundVolume";

    /// <summary>Location of the audio mixer in the content package.</summary>
    public const string MixerLocation = "Audio/AudioMixer";

    /// <summary>Location of the click sound of the screen buttons; preloaded first.</summary>
    public const string ClickSoundLocation = "Audio/Sound/click";

    private const string RootName = "OviAudio";
    private const string SoundObjectName = "Sound";
    private const string MusicObjectName = "Music";
    private const string LoopObjectName = "LoopSound";

    // None of the sources plays on its own when it is enabled.
    private const bool LoopPlaysOnCreate = false;
    private const bool MusicPlaysOnCreate = false;
    private const bool SoundPlaysOnCreate = false;
    private const bool SoundLoops = false;

    // Callers' scale to the engine's 0..1: clamp to the range, then divide.
    private const float VolumeDivisor = 100f;

    // Engine volume back to the callers' scale, and what the loop volume reads without a loop source.
    private const float VolumeMultiplier = 100f;
    private const float DefaultLoopVolume = 0f;

    // Saved volumes (callers' scale) when nothing was saved yet.
    private const float DefaultMusicVolume = 100f;
    private const float DefaultSoundVolume = 100f;

    // The effect source's volume is the saved sound volume times this factor.
    private const float SoundVolumeFactor = 0.01f;

    // 20 × log10 turns a linear amplitude into decibels.
    private const float DecibelFactor = 20f;

    // Linear volumes at or below the threshold (and NaN) are written as the floor: 20 × log10(0.0001) = -80 dB.
    private const float MixerVolumeThreshold = 0.0001f;
    private const float MixerVolumeFloor = 0.0001f;

    // Groups of the mixer whose path holds the sub-path: [Master, Master/Music, Master/Sound].
    private const string MixerGroupSubPath = "Master";
    private const int SoundGroupIndex = 2;
    private const int MusicGroupIndex = 1;

    // The flag handed to every load; the asset manager carries it back unread.
    private const bool LoadCallerFlag = false;

    private static readonly string[] PreloadLocations =
    {
        ClickSoundLocation, "Audio/Sound/open", "Audio/Sound/close", "Audio/Sound/reward",
    };

    private SceneObject? audioRoot;
    private SceneObject? soundObject;
    private SceneObject? musicObject;
    private AudioSource? musicSource;
    private AudioSource? soundSource;
    private AudioSource? loopSource;
    private AudioMixer? audioMixer;
    private float musicVolume;
    private float soundVolume;
    private readonly float decibelFactor;
    private readonly Dictionary<string, AudioClip> clipCache;
    private int musicRequestId;
    private string currentMusicName;
    private readonly bool musicEnabled;
    private readonly bool soundEnabled;
    // Set when a music starts playing and cleared when the music is stopped; nothing reads it.
#pragma warning disable CS0414
    private bool musicActive;
#pragma warning restore CS0414

    public AudioManager()
    {
        decibelFactor = DecibelFactor;
        clipCache = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        musicRequestId = 0;
        currentMusicName = string.Empty;
        musicEnabled = true;
        soundEnabled = true;
    }

    /// <summary>The last linear volume written to the music mixer parameter.</summary>
    public float MusicVolume => musicVolume;

    /// <summary>The last linear volume written to the sound mixer parameter.</summary>
    public float SoundVolume => soundVolume;

    /// <summary>Builds the audio tree under <paramref name="arg"/> when it is a transform and applies the saved volumes.</summary>
    public void OnCreate(object? arg)
    {
        audioRoot = new SceneObject(RootName);
        audioRoot.Transform.SetParent(arg as Transform, true);
        audioRoot.AddComponent<AudioListener>();

        soundObject = new SceneObject(SoundObjectName);
        soundObject.Transform.SetParent(audioRoot.Transform, true);
        musicObject = new SceneObject(MusicObjectName);
        musicObject.Transform.SetParent(audioRoot.Transform, true);
        var loopObject = new SceneObject(LoopObjectName);
        loopObject.Transform.SetParent(audioRoot.Transform, true);

        loopSource = loopObject.AddComponent<AudioSource>();
        loopSource.PlayOnCreate = LoopPlaysOnCreate;
        loopSource.Loop = true;

        musicSource = musicObject.AddComponent<AudioSource>();
        musicSource.Loop = true;
        musicSource.PlayOnCreate = MusicPlaysOnCreate;

        soundSource = soundObject.AddComponent<AudioSource>();
        soundSource.PlayOnCreate = SoundPlaysOnCreate;
        soundSource.Loop = SoundLoops;

        ApplySavedVolumes();
    }

    public void OnUpdate()
    {
    }

    public void OnDestroy()
    {
    }

    /// <summary>Plays the clip at the location once: at once from the cache, else after loading (and caching) it.</summary>
    public void PlaySound(string location, float volume) => PlaySoundRoutine(location, volume).Forget();

    private async Task PlaySoundRoutine(string location, float volume)
    {
        try
        {
            if (!soundEnabled)
            {
                Log.Info("AudioManager: sound is off; not playing " + location);
                return;
            }
            if (location is not null && clipCache.TryGetValue(location, out var cached))
            {
                PlaySoundClip(cached, volume);
                return;
            }
            var result = await LoadClipAsync(location!);
            var clip = result.asset;
            if (clip is null)
            {
                Log.Warning("AudioManager: no sound clip at " + location);
                return;
            }
            clipCache[location!] = clip;
            PlaySoundClip(clip, volume);
        }
        catch (Exception ex)
        {
            Log.Exception("AudioManager: playing the sound \"" + location + "\" failed", ex);
        }
    }

    /// <summary>Plays the clip once on the effect source; overlapping plays are allowed. A null clip does nothing.</summary>
    public void PlaySoundClip(AudioClip? clip, float volume)
    {
        if (!soundEnabled || clip is null) return;
        if (!EngineObject.IsAlive(soundSource)) return;
        soundSource!.PlayOneShot(clip, ToSourceVolume(volume));
    }

    private async Task PreloadSoundAsync(string location)
    {
        if (string.IsNullOrEmpty(location) || clipCache.ContainsKey(location)) return;
        try
        {
            var result = await LoadClipAsync(location);
            var clip = result.asset;
            if (clip is null) Log.Warning("AudioManager: no sound clip to preload at " + location);
            else clipCache[location] = clip;
        }
        catch (Exception ex)
        {
            Log.Exception("AudioManager: preloading the sound \"" + location + "\" failed", ex);
        }
    }

    /// <summary>Preloads the fixed effect clips one after another into the cache.</summary>
    public async Task PreloadSoundsAsync()
    {
        for (var i = 0; i < PreloadLocations.Length; i++) await PreloadSoundAsync(PreloadLocations[i]);
    }

    /// <summary>Plays the clip at the location looping on the loop source, replacing the loop that plays.</summary>
    public void PlayLoopSound(string location, float volume) => PlayLoopSoundRoutine(location, volume).Forget();

    private async Task PlayLoopSoundRoutine(string location, float volume)
    {
        try
        {
            if (!soundEnabled) return;
            if (EngineObject.IsAlive(loopSource) && loopSource!.IsPlaying) StopLoopSound();
            var result = await LoadClipAsync(location);
            var clip = result.asset;
            if (clip is null || !EngineObject.IsAlive(loopSource)) return;
            loopSource!.Clip = clip;
            loopSource.Loop = true;
            loopSource.Volume = ToSourceVolume(volume);
            loopSource.Play();
        }
        catch (Exception ex)
        {
            Log.Exception("AudioManager: playing the loop sound \"" + location + "\" failed", ex);
        }
    }

    /// <summary>Stops the loop that plays and clears its clip; a loop source that is not playing keeps its clip.</summary>
    public void StopLoopSound()
    {
        if (!EngineObject.IsAlive(loopSource) || !loopSource!.IsPlaying) return;
        loopSource.Stop();
        loopSource.Clip = null;
    }

    public void SetLoopSoundVolume(float volume)
    {
        if (EngineObject.IsAlive(loopSource)) loopSource!.Volume = ToSourceVolume(volume);
    }

    /// <summary>The loop source's volume on the callers' scale.</summary>
    public float GetLoopSoundVolume() =>
        EngineObject.IsAlive(loopSource) ? loopSource!.Volume * VolumeMultiplier : DefaultLoopVolume;

    /// <summary>Loads the mixer and routes the effect and music sources to its groups. Failures are logged.</summary>
    public async Task LoadMixerAsync()
    {
        try
        {
            var result = await AssetManagerInstance().LoadAssetAsync<AudioMixer>(MixerLocation, LoadCallerFlag);
            audioMixer = result.asset;
        }
        catch (Exception ex)
        {
            Log.Exception("AudioManager: loading the audio mixer \"" + MixerLocation + "\" failed", ex);
            return;
        }
        if (audioMixer is null)
        {
            Log.Warning("AudioManager: no audio mixer at " + MixerLocation);
            return;
        }
        var groups = audioMixer.FindMatchingGroups(MixerGroupSubPath);
        if (groups is null || groups.Length == 0) return;
        RouteToGroup(soundSource, groups, SoundGroupIndex);
        RouteToGroup(musicSource, groups, MusicGroupIndex);
    }

    private static void RouteToGroup(AudioSource? source, AudioMixerGroup[] groups, int index)
    {
        if (index >= groups.Length)
        {
            Log.Warning($"AudioManager: the audio mixer has {groups.Length} groups under \"{MixerGroupSubPath}\", none at index {index}; the source is not routed.");
            return;
        }
        if (EngineObject.IsAlive(source)) source!.OutputGroup = groups[index];
    }

    /// <summary>
    /// Writes a linear volume to an exposed mixer parameter in decibels. Volumes at or below a small threshold, NaN
    /// among them, are written as the floor, so the level stays finite. Nothing happens before the mixer is loaded.
    /// </summary>
    public void SetMixerVolume(string parameter, float volume)
    {
        if (audioMixer is null) return;
        if (!(volume > MixerVolumeThreshold)) volume = MixerVolumeFloor;
        audioMixer.SetFloat(parameter, MathF.Log10(volume) * decibelFactor);
        if (parameter == MusicMixerParameter) musicVolume = volume;
        if (parameter == SoundMixerParameter) soundVolume = volume;
    }

    private void ApplySavedVolumes()
    {
        var music = Preferences.GetFloat(MusicVolumeKey, DefaultMusicVolume);
        var sound = Preferences.GetFloat(SoundVolumeKey, DefaultSoundVolume);
        if (EngineObject.IsAlive(musicSource)) musicSource!.Volume = Unit(music / VolumeDivisor);
        if (EngineObject.IsAlive(loopSource)) loopSource!.Volume = Unit(sound / VolumeDivisor);
        if (EngineObject.IsAlive(soundSource)) soundSource!.Volume = Unit(sound * SoundVolumeFactor);
        Log.Info($"AudioManager: saved volumes applied (music {music}, sound {sound}).");
    }

    private static Task<AssetResult<AudioClip>> LoadClipAsync(string location) =>
        AssetManagerInstance().LoadAssetAsync<AudioClip>(location, LoadCallerFlag);

    private static AssetManager AssetManagerInstance() =>
        AssetManager.Instance ?? throw new InvalidOperationException("AudioManager needs the asset manager, which is not created.");

    /// <summary>A volume of the callers' scale as an engine volume: clamped to the range, divided, NaN as 0.</summary>
    private static float ToSourceVolume(float volume)
    {
        if (float.IsNaN(volume)) return 0f;
        return Unit(Math.Clamp(volume, MinVolume, MaxVolume) / VolumeDivisor);
    }

    /// <summary>Limits an engine volume to 0..1, NaN as 0.</summary>
    private static float Unit(float volume) => float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
}
