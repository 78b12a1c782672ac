/*
 * Checks how background music starts, cross-fades, stops and fails, by stepping frames and reading
 * the music source's clip and volume between steps. The constructor stores the volume, warms clips
 * a and c, then creates the manager; clip b stays cold for the tests that need a load still
 * pending. Tests that need music already running begin with PlayA. The device's event list shows
 * what was really started, and at which volume, even when the source has moved on since.
 */
using Ovi.Engine;

namespace OviFrameWork.Tests.Audio;

/// <summary>
/// Background music. The saved music volume is 37 (0.37 on the source). Clips are loaded once before the manager
/// uses them, so that its loads finish inside the call and every fade runs on exact frame counts; the tests that need
/// a pending load use a clip that was never loaded.
/// </summary>
public sealed class MusicTests : AudioTestBase
{
    private const float Saved = 0.37f;

    public MusicTests()
    {
        // The preference is written before Create, so the manager finds 37 from its first read;
        // the source's scale is a hundredth of that.
        Preferences.SetFloat(AudioManager.MusicVolumeKey, 37f);
        Warm(MusicA, MusicC);
        Create();
    }

    private string? Playing => Music.IsPlaying ? Music.Clip!.Name : null;

    /// <summary>
    /// Brings clip a to a steady state at the saved volume. Ten frames are enough because a fade of
    /// 0 is cut to a very short minimum.
    /// </summary>
    private void PlayA()
    {
        Audio.PlayMusic(MusicA, 0f);
        Host.Step(10);
        Assert.Equal("a", Playing);
        Assert.Equal(Saved, Music.Volume);
    }

    [Fact]
    public void When_nothing_plays_the_new_music_starts_at_once_from_silence_and_ends_at_the_saved_volume()
    {
        Audio.PlayBackgroundMusic(MusicA, 1f);
        Assert.Equal("a", Playing);
        // The volume in the Started event is the one at the moment of starting, so it proves
        // silence even though the source may have risen by now.
        Assert.Equal(0f, Device.Events.Single(e => e.Kind == AudioDeviceEventKind.Started).Volume);
        Assert.InRange(Music.Volume, 0f, Saved / 2f);
        Host.StepSeconds(0.25);
        // With nothing to fade out, only the fade-in half of the 1 second runs. After 0.25 of its
        // 0.5 seconds the volume is near 0.37 / 2 = 0.185, inside 0.148 to 0.222.
        Assert.InRange(Music.Volume, Saved * 0.4f, Saved * 0.6f);
        Host.StepSeconds(0.3);
        Assert.Equal(Saved, Music.Volume);
        Assert.True(LogSink.Contains("music playing: " + MusicA));
    }

    [Fact]
    public void Playing_the_music_that_plays_does_nothing_and_leaves_its_fade_running()
    {
        Audio.PlayMusic(MusicA, 2f);
        Host.Step(10);
        Audio.PlayMusic(MusicA, 2f);
        Host.StepSeconds(2);
        Assert.Equal(Saved, Music.Volume);
        // A single Started event shows that the repeated request did not restart the clip.
        Assert.Equal(1, Started("a"));
    }

    [Fact]
    public void Of_two_requests_in_one_frame_only_the_second_plays()
    {
        // Clip b was never warmed, so its load is still pending when the request for a replaces
        // it. Its late arrival must not start it.
        Audio.PlayMusic(MusicB, 0f);
        Audio.PlayMusic(MusicA, 0f);
        RunUntil(() => Playing == "a" && Music.Volume == Saved);
        Host.Step(30);
        Assert.Equal(0, Started("b"));
        Assert.Equal(1, Started("a"));
    }

    [Fact]
    public void A_cross_fade_fades_out_switches_and_fades_in_to_the_exact_saved_volume()
    {
        PlayA();
        Audio.PlayMusic(MusicC, 1f);
        Host.StepSeconds(0.25);
        Assert.Equal("a", Playing);
        // Half of the 1 second fades a out and half fades c in. At 0.25 seconds a is at about
        // 0.185; at 0.55 c has had 0.05 seconds and is near 0.037, below the limit of 0.074.
        Assert.InRange(Music.Volume, Saved * 0.4f, Saved * 0.6f);
        Host.StepSeconds(0.3);
        Assert.Equal("c", Playing);
        Assert.InRange(Music.Volume, 0f, Saved * 0.2f);
        Host.StepSeconds(0.5);
        Assert.Equal(Saved, Music.Volume);
        Assert.Equal(1, Device.Count(AudioDeviceEventKind.Stopped, "a"));
    }

    [Fact]
    public void StopMusic_during_a_cross_fade_stops_at_once_at_the_saved_volume_and_the_fade_gives_up()
    {
        PlayA();
        Audio.PlayMusic(MusicC, 2f);
        Host.Step(10);
        Assert.InRange(Music.Volume, 0.01f, Saved - 0.01f);

        Audio.StopMusic();
        Assert.Null(Playing);
        Assert.Equal(Saved, Music.Volume);
        // Three seconds outlast the whole 2 second fade, so a fade that was still alive would have
        // changed the volume or started c by now.
        Host.StepSeconds(3);
        Assert.Null(Playing);
        Assert.Equal(Saved, Music.Volume);
        Assert.Equal(0, Started("c"));

        // The stop forgot the music, so it can start again.
        Audio.PlayMusic(MusicA, 0f);
        Assert.Equal("a", Playing);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_fade_of_zero_or_no_valid_length_uses_the_minimum_and_still_fades(float fade)
    {
        PlayA();
        Audio.PlayMusic(MusicC, fade);
        Assert.Equal("a", Playing);
        Assert.True(Music.Volume < Saved);
        Host.Step(10);
        Assert.Equal("c", Playing);
        Assert.Equal(Saved, Music.Volume);
        // Starting at 0 tells a very short fade from an immediate switch, which would start at the
        // saved volume.
        Assert.Equal(0f, Device.Events.Last(e => e.Kind == AudioDeviceEventKind.Started).Volume);
    }

    [Fact]
    public void A_time_scale_of_zero_holds_the_fade()
    {
        PlayA();
        FrameTime.TimeScale = 0f;
        Audio.PlayMusic(MusicC, 2f);
        Host.Step();
        var held = Music.Volume;
        Host.StepSeconds(5);
        Assert.Equal("a", Playing);
        Assert.Equal(held, Music.Volume);

        FrameTime.TimeScale = 1f;
        // The fade resumes where it was held, so 2.1 seconds cover all that is left of its 2.
        Host.StepSeconds(2.1);
        Assert.Equal("c", Playing);
        Assert.Equal(Saved, Music.Volume);
    }

    [Fact]
    public void FadeOutMusic_fades_to_silence_then_stops_and_restores_the_saved_volume()
    {
        PlayA();
        Audio.FadeOutMusic(1f);
        // A plain fade-out spends its full length going down, unlike a cross-fade, so the halfway
        // volume comes at 0.5 seconds and not at 0.25.
        Host.StepSeconds(0.5);
        Assert.Equal("a", Playing);
        Assert.InRange(Music.Volume, Saved * 0.4f, Saved * 0.6f);
        Host.StepSeconds(0.6);
        Assert.Null(Playing);
        Assert.Equal(Saved, Music.Volume);

        Audio.PlayMusic(MusicA, 0f);
        Assert.Equal(2, Started("a"));
    }

    [Fact]
    public void FadeOutMusic_when_nothing_plays_only_resets_the_volume()
    {
        Music.Volume = 0.2f;
        Audio.FadeOutMusic(1f);
        Assert.Equal(Saved, Music.Volume);
        Host.Step(5);
        Assert.Empty(Device.Events);
    }

    [Fact]
    public void PlayMusicImmediate_switches_at_the_saved_volume_without_fading()
    {
        PlayA();
        Audio.PlayMusicImmediate(MusicC);
        Assert.Equal("c", Playing);
        Assert.Equal(Saved, Music.Volume);
        Assert.Equal(Saved, Device.Events.Last(e => e.Kind == AudioDeviceEventKind.Started).Volume);
    }

    [Fact]
    public void PlayMusicImmediate_takes_no_request_id_so_a_late_load_still_switches()
    {
        PlayA();
        Audio.PlayMusicImmediate(MusicB);
        // The 200 second fade keeps a playing while b loads. Once b has switched in, the volume
        // staying at the saved value shows that the fade no longer writes to the source.
        Audio.PlayMusic(MusicC, 200f);
        RunUntil(() => Playing == "b");
        Assert.Equal(Saved, Music.Volume);
        Host.StepSeconds(3);
        Assert.Equal("b", Playing);
        Assert.Equal(Saved, Music.Volume);
        Assert.Equal(0, Started("c"));
    }

    [Fact]
    public void A_missing_music_is_logged_with_its_location_and_the_music_goes_on()
    {
        PlayA();
        Audio.PlayMusic("Audio/Music/none", 1f);
        Audio.PlayMusicImmediate("Audio/Music/none");
        // One exception entry for each of the two calls. Neither may disturb a, whose clip and
        // volume are checked after longer than the requested fade.
        Assert.Equal(2, LogSink.Entries.Count(e => e.Level == LogLevel.Exception && e.Message.Contains("Audio/Music/none")));
        Host.StepSeconds(2);
        Assert.Equal("a", Playing);
        Assert.Equal(Saved, Music.Volume);
    }
}
