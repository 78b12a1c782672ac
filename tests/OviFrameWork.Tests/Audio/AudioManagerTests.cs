/*
 * Tests AudioManager with its music, sound and loop sources, using the recorded events of a test
 * audio device to see what was started and how loud. Playback volumes and saved preferences are
 * percentages from 0 to 100 that become source volumes from 0 to 1, while mixer volumes are given
 * from 0 to 1 and turned into decibels. Sounds load from a content package over several frames, so
 * tests step with RunUntil or Finish, and check without stepping where something must happen
 * inside the call. Failed loads are expected in the log, not as exceptions.
 */
using Ovi.Engine;

namespace OviFrameWork.Tests.Audio;

public sealed class AudioManagerTests : AudioTestBase
{
    [Fact]
    public void Creation_builds_the_listener_and_three_sources_under_the_parent()
    {
        Create();
        // The path shows that the audio tree was placed under the Host object, not at the top
        // level.
        var root = SceneObject.Find("Host/OviAudio")!;
        Assert.NotNull(root.GetComponent<AudioListener>());
        Assert.True(Music.Loop);
        Assert.True(Loop.Loop);
        Assert.False(Sound.Loop);
        Assert.False(Music.PlayOnCreate || Loop.PlayOnCreate || Sound.PlayOnCreate);
        Assert.Equal(1f, Music.Volume);
        Assert.Equal(1f, Sound.Volume);
        Assert.Equal(1f, Loop.Volume);
    }

    [Fact]
    public void Creation_with_an_argument_that_is_no_transform_puts_the_tree_at_the_top_level()
    {
        // Calls OnCreate directly, because the shared Create helper yields a tree under Host.
        new AudioManager().OnCreate("not a transform");
        var root = SceneObject.Find("OviAudio")!;
        Assert.Null(root.Transform.Parent);
        Assert.NotNull(root.Transform.Find("LoopSound"));
    }

    [Theory]
    [InlineData(37f, 50f, 0.37f, 0.5f)]
    [InlineData(250f, -10f, 1f, 0f)]
    [InlineData(float.NaN, float.NaN, 0f, 0f)]
    public void Saved_volumes_set_the_sources_within_0_to_1(float music, float sound, float musicVolume, float soundVolume)
    {
        // Saved before Create, because the volumes are read while the manager is being created.
        Preferences.SetFloat(AudioManager.MusicVolumeKey, music);
        Preferences.SetFloat(AudioManager.SoundVolumeKey, sound);
        Create();
        Assert.Equal(musicVolume, Music.Volume);
        Assert.Equal(soundVolume, Sound.Volume);
        // The loop source has no setting of its own here and follows the sound volume.
        Assert.Equal(soundVolume, Loop.Volume);
        // The log shows the values as saved, before clamping: the second case logs 250 and -10
        // although the sources get 1 and 0.
        Assert.True(LogSink.Contains($"music {music}, sound {sound}"));
    }

    [Fact]
    public void The_first_PlaySound_loads_then_plays_and_the_second_plays_at_once()
    {
        Create();
        Audio.PlaySound(Click, 50f);
        // Nothing has started yet, as the clip still has to load; the sound begins in a later
        // frame.
        Assert.Equal(0, Started("click"));
        RunUntil(() => Started("click") == 1);
        Assert.Equal(0.5f, Device.Events[^1].Volume);
        Assert.True(Device.Events[^1].IsOneShot);

        Audio.PlaySound(Click, 100f);
        // No frame is stepped after the second call, so the clip must come from the cache.
        Assert.Equal(2, Started("click"));
        // Both shots count at the same time: a new effect does not cut off the one before it.
        Assert.Equal(2, Sound.OneShotCount);
    }

    [Fact]
    public void A_missing_sound_is_logged_at_once_with_its_location_and_tried_again_later()
    {
        Create();
        Audio.PlaySound("Audio/Sound/none", 100f);
        // Counted without stepping a frame, so an unknown location must be reported inside the
        // call.
        Assert.Equal(1, CountExceptionsNaming("Audio/Sound/none"));
        Audio.PlaySound("Audio/Sound/none", 100f);
        // A second log entry shows that the failure is not remembered, so a later call looks the
        // sound up again.
        Assert.Equal(2, CountExceptionsNaming("Audio/Sound/none"));
        Host.Step(3);
        Assert.Empty(Device.Events);
    }

    /// <summary>
    /// The volume is divided by 100 and held within 0 to 1: 25 gives 0.25, 150 gives 1 and -5 gives
    /// 0. NaN counts as silence.
    /// </summary>
    [Theory]
    [InlineData(150f, 1f)]
    [InlineData(100f, 1f)]
    [InlineData(25f, 0.25f)]
    [InlineData(0f, 0f)]
    [InlineData(-5f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Effect_volumes_beyond_the_range_play_at_its_ends(float volume, float expected)
    {
        Create();
        var clip = AudioClip.CreateSilent("beep", 1f);
        Audio.PlaySoundClip(clip, volume);
        Assert.Equal(expected, Device.Events.Single().Volume);
    }

    [Fact]
    public void PlaySoundClip_with_no_clip_does_nothing_and_logs_nothing()
    {
        Create();
        // Creation itself logs the volumes, so the log is emptied to leave only what the call
        // adds.
        LogSink.Clear();
        Audio.PlaySoundClip(null, 100f);
        Assert.Empty(Device.Events);
        Assert.Empty(LogSink.Entries);
    }

    [Fact]
    public void Preloading_fills_the_cache_and_skips_missing_sounds_with_a_log_line()
    {
        Create();
        var task = Audio.PreloadSoundsAsync();
        Finish(task);
        // Missing sounds do not fault the task, so one absent file cannot stop the others from
        // being preloaded.
        Assert.True(task.IsCompletedSuccessfully);
        // Only the click sound exists in this package; the other three are logged.
        Assert.Equal(3, LogSink.Entries.Count(e => e.Level == LogLevel.Exception && e.Message.Contains("preloading")));
        Audio.PlaySound(AudioManager.ClickSoundLocation, 100f);
        // Started without stepping a frame, which works only if preloading has put the clip in the
        // cache.
        Assert.Equal(1, Started("click"));
    }

    [Fact]
    public void A_new_loop_stops_the_old_one_and_clears_its_clip_before_it_loads()
    {
        Create();
        Audio.PlayLoopSound(Rain, 80f);
        RunUntil(() => Loop.IsPlaying);
        Assert.Equal("rain", Loop.Clip!.Name);
        Assert.Equal(0.8f, Loop.Volume);
        Assert.Equal(80f, Audio.GetLoopSoundVolume(), 3);

        Audio.PlayLoopSound(Wind, 40f);
        // Checked straight after the call: the old loop falls silent at once and is not left
        // running while the new clip loads.
        Assert.False(Loop.IsPlaying);
        Assert.Null(Loop.Clip);
        RunUntil(() => Loop.IsPlaying);
        Assert.Equal("wind", Loop.Clip!.Name);
        Assert.True(Loop.Loop);
        Assert.Equal(0.4f, Loop.Volume);

        Audio.SetLoopSoundVolume(250f);
        // The setter clamps to 100, so the getter returns the volume in effect and not the 250
        // asked for.
        Assert.Equal(100f, Audio.GetLoopSoundVolume());
        Audio.StopLoopSound();
        Assert.False(Loop.IsPlaying);
        Assert.Null(Loop.Clip);
    }

    [Fact]
    public void StopLoopSound_on_a_loop_source_that_is_not_playing_keeps_its_clip()
    {
        Create();
        var clip = AudioClip.CreateSilent("idle", 1f);
        Loop.Clip = clip;
        // Stopping acts only on a playing source; a clip assigned to an idle one is left alone.
        Audio.StopLoopSound();
        Assert.Same(clip, Loop.Clip);
    }

    [Fact]
    public void The_mixer_volume_does_nothing_before_the_mixer_is_loaded()
    {
        Create();
        Audio.SetMixerVolume(AudioManager.MusicMixerParameter, 0.5f);
        // The value is not kept for later: MusicVolume stays 0, so a volume set before the mixer
        // loads has to be set again afterwards.
        Assert.Equal(0f, Audio.MusicVolume);
        Assert.Null(Music.OutputGroup);
    }

    /// <summary>
    /// Decibels are 20 × log10(volume), so 0.5 gives about -6.02. Since log10(0) has no finite
    /// value, the volume is raised to at least 0.0001, which gives 20 × -4 = -80; negative values
    /// and NaN end at the same floor.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1f)]
    [InlineData(0.5f, -6.0206f, 0.5f)]
    [InlineData(0f, -80f, 0.0001f)]
    [InlineData(-1f, -80f, 0.0001f)]
    [InlineData(float.NaN, -80f, 0.0001f)]
    public void The_loaded_mixer_routes_the_sources_and_takes_volumes_in_decibels(float volume, float decibels, float stored)
    {
        Create();
        Finish(Audio.LoadMixerAsync());
        Assert.Equal("Master/Music", Music.OutputGroup!.Path);
        Assert.Equal("Master/Sound", Sound.OutputGroup!.Path);
        // The loop source is not routed to a mixer group, so the Sound group's volume does not act
        // on it.
        Assert.Null(Loop.OutputGroup);

        Audio.SetMixerVolume(AudioManager.MusicMixerParameter, volume);
        Audio.SetMixerVolume(AudioManager.SoundMixerParameter, volume);
        var mixer = Music.OutputGroup.Mixer;
        Assert.True(mixer.GetFloat(AudioManager.MusicMixerParameter, out var db));
        Assert.Equal(decibels, db, 3);
        // The stored volume is the one after the floor, so muting reads back as 0.0001 and not as
        // 0.
        Assert.Equal(stored, Audio.MusicVolume);
        Assert.Equal(stored, Audio.SoundVolume);
    }

    [Fact]
    public void A_mixer_with_too_few_groups_routes_what_it_can_and_logs_the_rest()
    {
        // Replaces the file after the package is initialised but before the mixer loads, which
        // works because its content is read only at load time.
        Write("Audio/AudioMixer.tmixer", "Music\n");
        Create();
        var task = Audio.LoadMixerAsync();
        Finish(task);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal("Master/Music", Music.OutputGroup!.Path);
        Assert.Null(Sound.OutputGroup);
        // Groups are picked by position, so with Sound missing only index 2 is reported, and the
        // music routing made before it stays in place.
        Assert.Single(LogSink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("index 2"));
    }

    [Fact]
    public void A_missing_mixer_is_logged_with_its_location_and_leaves_the_mixer_unset()
    {
        // The package still lists the mixer, so the load fails on the missing file and not on an
        // unknown location.
        File.Delete(Path.Combine(SourceFolder, "Audio/AudioMixer.tmixer"));
        Create();
        var task = Audio.LoadMixerAsync();
        Finish(task);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(1, CountExceptionsNaming(AudioManager.MixerLocation));
        Audio.SetMixerVolume(AudioManager.MusicMixerParameter, 0.5f);
        // With no mixer set, volume calls still do nothing, just as before loading.
        Assert.Equal(0f, Audio.MusicVolume);
    }

    /// <summary>
    /// Looks only at entries of exception level, so information lines and warnings that mention the
    /// location are not counted.
    /// </summary>
    private int CountExceptionsNaming(string location) =>
        LogSink.Entries.Count(e => e.Level == LogLevel.Exception && e.Message.Contains(location));
}
