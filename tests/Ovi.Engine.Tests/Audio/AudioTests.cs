/*
 * Checks audio sources, clips and mixer groups against a recording device, with frames of 0.1 s
 * stepped by hand. The engine's frame loop and audio system are static, so each test's constructor
 * resets the loop and then installs its own device, and Dispose resets the loop again. Tests act
 * on a source, then read the device: Playing holds the voices sounding now, Events the history of
 * what happened to them.
 */
namespace Ovi.Engine.Tests.Audio;

public sealed class AudioTests : IDisposable
{
    private readonly HeadlessHost _host = new(0.1);
    private readonly RecordingAudioDevice _device = new();

    public AudioTests()
    {
        FrameLoop.Reset();
        AudioSystem.Device = _device;
    }

    public void Dispose() => FrameLoop.Reset();

    private static AudioSource NewSource(string name = "speaker", float volume = 1f)
    {
        var source = new SceneObject(name).AddComponent<AudioSource>();
        // Keeps the source silent until a test calls Play; the test of play-on-create builds its
        // source by hand for this reason.
        source.PlayOnCreate = false;
        source.Volume = volume;
        return source;
    }

    [Fact]
    public void Clip_plays_for_its_length_then_finishes_while_a_loop_wraps()
    {
        var once = NewSource("once", 0.5f);
        once.Clip = AudioClip.CreateSilent("beep", 0.25f, frequency: 1000);
        var loop = NewSource("loop");
        loop.Clip = AudioClip.CreateSilent("hum", 0.25f, frequency: 1000);
        loop.Loop = true;

        // Moves to frame 1 before playing, which is the frame the start event must carry.
        _host.Step();
        once.Play();
        loop.Play();
        Assert.True(once.IsPlaying);
        Assert.Equal(2, _device.Playing.Count);
        var start = _device.Events[0];
        Assert.Equal((AudioDeviceEventKind.Started, "beep", 0.5f, 1), (start.Kind, start.ClipName, start.Volume, start.Frame));

        // Two steps bring the 0.25 s clip to 0.2 s, still playing; the third passes its end at 0.3
        // s, so it finishes in frame 1 + 3 = 4.
        _host.Step(2);
        Assert.True(once.IsPlaying);
        _host.Step();
        Assert.False(once.IsPlaying);
        Assert.Equal(1, _device.Count(AudioDeviceEventKind.Finished, "beep"));
        Assert.Equal(4, _device.Events[^1].Frame);

        // The loop has now run 13 steps, 1.3 s or more than five clip lengths, yet its time must
        // stay within one length.
        _host.Step(10);
        Assert.True(loop.IsPlaying);
        Assert.InRange(loop.Time, 0f, 0.25f);
        loop.Stop();
        Assert.Equal(1, _device.Count(AudioDeviceEventKind.Stopped, "hum"));
        Assert.Empty(_device.Playing);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_clip_and_stop_together()
    {
        var source = NewSource(volume: 0.8f);
        var click = AudioClip.CreateSilent("click", 1f);
        source.Clip = AudioClip.CreateSilent("music", 10f);
        source.Play();
        source.PlayOneShot(click, 0.5f);
        // A scale above 1 counts as 1: this voice plays at 0.8, neither 1.6 nor a product cut to
        // 1. The shot before it gives 0.8 × 0.5 = 0.4.
        source.PlayOneShot(click, 2f);
        // A null clip is ignored without an exception, so the count below stays at two.
        source.PlayOneShot(null);

        Assert.Equal(2, source.OneShotCount);
        Assert.Equal(3, _device.Playing.Count);
        Assert.Equal(new[] { 0.8f, 0.4f, 0.8f }, _device.Playing.Select(v => v.Volume));

        // Voices already sounding follow the source's volume and keep their own scales (0.5 × 0.5
        // = 0.25), with one Changed event for each of the three.
        source.Volume = 0.5f;
        Assert.Equal(new[] { 0.5f, 0.25f, 0.5f }, _device.Playing.Select(v => v.Volume));
        Assert.Equal(3, _device.Events.Count(e => e.Kind == AudioDeviceEventKind.Changed));

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.OneShotCount);
        Assert.Equal(0, AudioSystem.PlayingCount);
    }

    /// <summary>
    /// NaN has a row of its own because an ordinary clamp lets it through: its comparisons with
    /// both bounds are false.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Volume_is_clamped_to_zero_to_one_and_nan_is_silence(float given, float stored)
    {
        var source = NewSource();
        source.Volume = given;
        Assert.Equal(stored, source.Volume);
    }

    [Fact]
    public void Play_on_create_starts_when_the_object_is_activated_and_disabling_stops()
    {
        // Created inactive, so the clip can be set before anything starts. PlayOnCreate is left at
        // its default, which this test needs to be on.
        var obj = new SceneObject("radio", active: false);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = AudioClip.CreateSilent("song", 5f);
        Assert.Empty(_device.Events);

        obj.SetActive(true);
        Assert.True(source.IsPlaying);
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        // Cutting a clip short is recorded as Stopped; Finished is for a clip that reached its
        // end.
        Assert.Equal(1, _device.Count(AudioDeviceEventKind.Stopped, "song"));
    }

    [Fact]
    public void Play_on_a_disabled_source_warns_and_plays_nothing()
    {
        var log = new CapturingLogSink();
        // The log is static too, so the sink is removed in the finally block even when an
        // assertion fails; otherwise it would go on receiving later tests' messages.
        Log.AddSink(log);
        try
        {
            var source = NewSource();
            source.Clip = AudioClip.CreateSilent("x", 1f);
            source.Enabled = false;
            source.Play();
            Assert.False(source.IsPlaying);
            Assert.Empty(_device.Events);
            Assert.True(log.Contains("not active and enabled", LogLevel.Warning));
        }
        finally { Log.RemoveSink(log); }
    }

    [Fact]
    public void Mixer_groups_match_by_sub_path_in_order_and_exposed_volumes_change_loudness()
    {
        var mixer = new AudioMixer("Main");
        var music = mixer.AddGroup("Music");
        var sfx = mixer.AddGroup("SFX");
        var ui = mixer.AddGroup("UI", sfx);
        mixer.ExposeVolume("MusicVolume", music);
        mixer.ExposeVolume("MasterVolume", mixer.Master);

        // Every path contains "Master", so the whole tree matches, in the order listed. The search
        // for "sfx" ignores case and also returns UI, whose path runs through SFX.
        Assert.Equal(new[] { "Master", "Master/Music", "Master/SFX", "Master/SFX/UI" }, mixer.FindMatchingGroups("Master").Select(g => g.Path));
        Assert.Equal(new[] { sfx, ui }, mixer.FindMatchingGroups("sfx"));
        Assert.Empty(mixer.FindMatchingGroups("Voice"));

        var source = NewSource();
        source.OutputGroup = music;
        source.Clip = AudioClip.CreateSilent("theme", 10f);
        source.Play();

        Assert.False(mixer.SetFloat("Unknown", -10f));
        Assert.False(mixer.GetFloat("Unknown", out _));
        Assert.True(mixer.SetFloat("MusicVolume", -20f));
        // Decibels become a factor of 10^(dB/20): -20 dB gives 0.1. The master's -6.0206 dB gives
        // 0.5, and the factors multiply along the group's path to 0.05.
        Assert.Equal(0.1f, _device.Playing[0].Volume, 5);
        Assert.True(mixer.SetFloat("MasterVolume", -6.0206f));
        Assert.Equal(0.05f, _device.Playing[0].Volume, 4);
        // Negative infinity is stored as the lowest allowed level, and that level must play as
        // exact silence, not merely very quietly.
        Assert.True(mixer.SetFloat("MusicVolume", float.NegativeInfinity));
        Assert.True(mixer.GetFloat("MusicVolume", out var db));
        Assert.Equal(AudioMixer.MinDecibels, db);
        Assert.Equal(0f, _device.Playing[0].Volume);
    }

    [Fact]
    public void Destroyed_clip_or_source_ends_its_voices_and_changing_the_clip_stops_the_old_one()
    {
        var source = NewSource();
        var first = AudioClip.CreateSilent("first", 10f);
        source.Clip = first;
        source.Play();
        // Assigning another clip stops the voice but does not start the new clip, hence the second
        // Play below.
        source.Clip = AudioClip.CreateSilent("second", 10f);
        Assert.False(source.IsPlaying);

        source.Play();
        source.PlayOneShot(first);
        // The one-shot of the destroyed clip must be gone after the next step, while the source's
        // own voice, playing the second clip, is the single one left.
        first.Destroy();
        _host.Step();
        Assert.Single(_device.Playing);

        // No step follows here: immediate destruction has to end the source's remaining voice at
        // once.
        source.SceneObject.DestroyImmediate();
        Assert.Equal(0, AudioSystem.PlayingCount);
    }
}
