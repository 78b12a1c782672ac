using Ovi.Engine;
using Ovi.Tasks;

namespace OviFrameWork;

/// <summary>
/// Background music: one looping source plays one music at a time. Starting a music loads its clip and cross-fades
/// to it; fades are per-frame linear volume ramps on scaled game time. Every request takes a new serial number in
/// <c>musicRequestId</c>; a load or fade that finds a newer one when it resumes gives up without touching the
/// source, so the latest request wins and a stop cancels everything in flight. Fades end at the saved music volume.
/// </summary>
public sealed partial class AudioManager
{
    // Shortest fade: a zero, negative or non-finite duration fades over this many seconds.
    private const float MinimumFadeDuration = 0.05f;

    // A cross-fade spends this share of its duration fading out the old music, and this share fading in the new one.
    private const float FadeOutFraction = 0.5f;
    private const float FadeInFraction = 0.5f;

    // Level the old music fades to, and level the new music starts at.
    private const float FadeOutLevel = 0f;
    private const float SwitchStartLevel = 0f;

    // Level a fade-out before a stop goes to.
    private const float SilentLevel = 0f;

    private const float InitialElapsed = 0f;

    // Music volume in the preferences: callers' scale, divided into 0..1.
    private const float MusicVolumeDivisor = 100f;

    /// <summary>Loads the music at the location and cross-fades to it over <paramref name="fadeDuration"/> seconds.</summary>
    public void PlayMusic(string location, float fadeDuration) => PlayMusicRoutine(location, fadeDuration).Forget();

    public void PlayBackgroundMusic(string location, float fadeDuration) => PlayMusic(location, fadeDuration);

    private async Task PlayMusicRoutine(string location, float fadeDuration)
    {
        try
        {
            if (!musicEnabled) return;
            if (location == currentMusicName && IsMusicPlaying) return;
            var id = ++musicRequestId;
            var result = await LoadClipAsync(location);
            var clip = result.asset;
            if (clip is null)
            {
                Log.Warning("AudioManager: no music clip at " + location);
                return;
            }
            if (musicRequestId != id) return;
            CrossFadeMusicAsync(location, clip, fadeDuration, id).Forget();
            Log.Info($"AudioManager: cross-fading to music {location} over {fadeDuration} s.");
        }
        catch (Exception ex)
        {
            Log.Exception("AudioManager: playing the music \"" + location + "\" failed", ex);
        }
    }

    private async Task CrossFadeMusicAsync(string location, AudioClip clip, float fadeDuration, int id)
    {
        var target = GetSavedMusicVolume();
        var fade = ValidFadeDuration(fadeDuration);
        if (IsMusicPlaying)
        {
            await FadeMusicAsync(FadeOutLevel, fade * FadeOutFraction, id);
            if (musicRequestId != id) return;
        }
        var source = musicSource;
        if (!EngineObject.IsAlive(source)) return;
        source!.Stop();
        currentMusicName = location;
        source.Clip = clip;
        source.Volume = SwitchStartLevel;
        source.Play();
        musicActive = true;

        await FadeMusicAsync(target, fade * FadeInFraction, id);
        if (musicRequestId != id) return;
        if (EngineObject.IsAlive(musicSource)) musicSource!.Volume = target;
        Log.Info("AudioManager: music playing: " + location);
    }

    /// <summary>
    /// Ramps the music volume linearly to <paramref name="target"/> over <paramref name="duration"/> seconds of scaled
    /// game time (time scale 0 holds it). Gives up, touching nothing, once a newer request than <paramref name="id"/> exists.
    /// </summary>
    private async Task FadeMusicAsync(float target, float duration, int id)
    {
        var source = musicSource;
        if (!EngineObject.IsAlive(source)) return;
        var start = source!.Volume;
        var d = ValidFadeDuration(duration);
        var elapsed = InitialElapsed;
        while (true)
        {
            if (elapsed >= d)
            {
                if (EngineObject.IsAlive(source)) source.Volume = target;
                return;
            }
            if (musicRequestId != id) return;
            elapsed += FrameTime.DeltaTime;
            if (EngineObject.IsAlive(source)) source.Volume = MathUtil.Lerp(start, target, MathUtil.Clamp01(elapsed / d));
            await FrameTasks.NextFrame();
            if (musicRequestId != id) return;
        }
    }

    /// <summary>Cancels every pending load and fade and stops the music at once; the volume returns to the saved level.</summary>
    public void StopMusic()
    {
        musicRequestId++;
        currentMusicName = string.Empty;
        if (EngineObject.IsAlive(musicSource))
        {
            if (musicSource!.IsPlaying) musicSource.Stop();
            musicSource.Volume = GetSavedMusicVolume();
        }
        musicActive = false;
    }

    /// <summary>Fades the music out over <paramref name="duration"/> seconds, then stops it.</summary>
    public void FadeOutMusic(float duration) => FadeOutMusicRoutine(duration).Forget();

    private async Task FadeOutMusicRoutine(float duration)
    {
        try
        {
            await FadeOutMusicAsync(duration);
        }
        catch (Exception ex)
        {
            Log.Exception("AudioManager: fading out the music failed", ex);
        }
    }

    private async Task FadeOutMusicAsync(float duration)
    {
        var id = ++musicRequestId;
        if (IsMusicPlaying)
        {
            await FadeMusicAsync(SilentLevel, duration, id);
            if (musicRequestId != id) return;
            if (EngineObject.IsAlive(musicSource)) musicSource!.Stop();
            currentMusicName = string.Empty;
        }
        if (EngineObject.IsAlive(musicSource)) musicSource!.Volume = GetSavedMusicVolume();
        musicActive = false;
    }

    /// <summary>Loads the music at the location and switches to it without fading. It takes no request id of its own.</summary>
    public void PlayMusicImmediate(string location) => PlayMusicImmediateRoutine(location).Forget();

    private async Task PlayMusicImmediateRoutine(string location)
    {
        try
        {
            if (!musicEnabled) return;
            if (location == currentMusicName && IsMusicPlaying) return;
            var result = await LoadClipAsync(location);
            var clip = result.asset;
            if (clip is null)
            {
                Log.Warning("AudioManager: no music clip at " + location);
                return;
            }
            StopMusic();
            if (!EngineObject.IsAlive(musicSource)) return;
            currentMusicName = location;
            musicSource!.Clip = clip;
            musicSource.Play();
            musicActive = true;
            Log.Info("AudioManager: music playing at once: " + location);
        }
        catch (Exception ex)
        {
            Log.Exception("AudioManager: playing the music \"" + location + "\" failed", ex);
        }
    }

    /// <summary>The saved music volume as an engine volume, 0..1 (NaN as 0).</summary>
    private float GetSavedMusicVolume() => Unit(Preferences.GetFloat(MusicVolumeKey, DefaultMusicVolume) / MusicVolumeDivisor);

    private bool IsMusicPlaying => EngineObject.IsAlive(musicSource) && musicSource!.IsPlaying;

    private static float ValidFadeDuration(float duration) =>
        float.IsFinite(duration) ? MathF.Max(duration, MinimumFadeDuration) : MinimumFadeDuration;
}
