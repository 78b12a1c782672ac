/*
 * Plays sounds through an engine AudioSource and checks what SoundOutput then asks of a fake
 * device. The constructor installs the output as the engine's audio device and a capturing log
 * sink; each test then triggers sounds and moves things on by stepping the host, by calling the
 * output's Update, or both. FakeSounds keeps plain lists and counters that the tests read and
 * sometimes edit to imitate the device. Frame loop, log sinks and audio device are static state,
 * so the order of setup and the resets in Dispose matter.
 */
using Ovi.Engine;

namespace Ovi.Desktop.Tests.Backend;

/// <summary>The engine's voices on a sound device: overlapping one-shots, volumes with mixer gains, loops, release.</summary>
public sealed class SoundOutputTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly CapturingLogSink _log = new();
    private readonly FakeSounds _device = new();
    private readonly SoundOutput<int> _output;
    private readonly AudioSource _source;

    public SoundOutputTests()
    {
        // xUnit builds a new instance for each test, so this runs before every one and clears
        // frame-loop state left by an earlier test.
        FrameLoop.Reset();
        Log.SetSinks(_log);
        _output = new SoundOutput<int>(_device);
        AudioSystem.Device = _output;
        _source = new SceneObject("speaker").AddComponent<AudioSource>();
    }

    public void Dispose()
    {
        FrameLoop.Reset();
        Log.SetSinks(new ConsoleLogSink());
    }

    [Fact]
    public void One_shots_of_one_clip_overlap_on_aliases_that_are_reused_once_free()
    {
        var clip = AudioClip.CreateSilent("beep", 0.5f);
        _source.PlayOneShot(clip);
        _source.PlayOneShot(clip);
        _source.PlayOneShot(clip);

        Assert.Equal(3, _device.Playing.Count);
        Assert.Equal(1, _device.Loads);
        // Three voices need only two aliases because the first plays on the loaded sound itself.
        Assert.Equal(2, _device.Aliases.Count);

        // 0.6 s outlasts the 0.5 s clip. The fake never ends a sound by itself, so the list
        // empties only if the output calls Stop for each voice.
        _host.StepSeconds(0.6); // all three played to their end
        Assert.Empty(_device.Playing);
        Assert.Equal(0, _output.PlayingCount);

        _source.PlayOneShot(clip);
        _source.PlayOneShot(clip);
        Assert.Equal(2, _device.Playing.Count);
        Assert.Equal(2, _device.Aliases.Count); // no new alias: a free one was taken
        Assert.Equal(1, _device.Loads);
    }

    [Fact]
    public void Volumes_are_the_source_volume_times_the_one_shot_scale_times_the_mixer_gains_and_follow_changes()
    {
        var mixer = new AudioMixer("mixer");
        var music = mixer.AddGroup("Music");
        mixer.ExposeVolume("MusicVolume", music);
        mixer.SetFloat("MusicVolume", -6f);
        _source.OutputGroup = music;
        _source.Volume = 0.5f;
        _source.PlayOneShot(AudioClip.CreateSilent("hit", 1f), 0.8f);

        var sound = Assert.Single(_device.Playing);
        // 0.5 × 0.8 × 10^(-6/20) is about 0.2005. Nothing steps or updates in this test, so each
        // change must reach the device at once.
        Assert.Equal(0.5f * 0.8f * MathF.Pow(10f, -6f / 20f), _device.Volumes[sound], 5);

        mixer.SetFloat("MusicVolume", AudioMixer.MinDecibels);
        // Compared without a precision: the lowest decibel setting must give true silence, not a
        // very small gain.
        Assert.Equal(0f, _device.Volumes[sound]);
        _source.Volume = 1f;
        mixer.SetFloat("MusicVolume", 0f);
        Assert.Equal(0.8f, _device.Volumes[sound], 5);
    }

    [Fact]
    public void A_looping_voice_is_started_again_when_the_device_reaches_the_end_of_its_sound()
    {
        var clip = AudioClip.CreateSilent("loop", 0.25f);
        _source.Clip = clip;
        _source.Loop = true;
        _source.Play();
        var looped = Assert.Single(_device.Playing);
        _source.PlayOneShot(clip);
        // The loop still holds its sound, so the one-shot must have been given a different one.
        var once = _device.Playing.Single(s => s != looped);

        _device.Playing.Clear(); // the device played both to the end
        _output.Update();

        Assert.Equal(new[] { looped }, _device.Playing);
        // Two starts are the first Play and the restart. The host was not stepped, so no engine
        // time passed, yet the one-shot stays at one start.
        Assert.Equal(2, _device.Starts[looped]);
        Assert.Equal(1, _device.Starts[once]);
    }

    [Fact]
    public void A_destroyed_clip_is_released_aliases_first_once_nothing_plays_it()
    {
        var clip = AudioClip.CreateSilent("gone", 1f);
        _source.PlayOneShot(clip);
        _source.PlayOneShot(clip);
        clip.Destroy();
        _output.Update();
        Assert.Empty(_device.Released); // still sounding until the engine stops its voices

        _host.Step(); // the engine stops voices of destroyed clips
        _output.Update();

        // The first one-shot loaded sound 0 and the second, overlapping it, took alias 1. The
        // comparison is ordered, so releasing the loaded sound first would fail.
        Assert.Equal(new[] { "alias 1", "loaded 0" }, _device.Released);
        Assert.Equal(0, _output.LoadedClipCount);
    }

    [Fact]
    public void A_clip_the_device_refuses_plays_silent_with_one_warning()
    {
        _device.Refuse = true;
        var clip = AudioClip.CreateSilent("odd", 1f);
        _source.PlayOneShot(clip);
        _source.PlayOneShot(clip);

        Assert.Empty(_device.Playing);
        Assert.Equal(2, _source.OneShotCount); // the engine still keeps their timing
        Assert.Single(_log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'odd'"));
    }

    /// <summary>Sounds are numbers; the loaded sound of a clip and its aliases each get their own.</summary>
    private sealed class FakeSounds : ISoundBackend<int>
    {
        /// <summary>
        /// One counter numbers loaded sounds and aliases alike, starting at 0, so a number
        /// identifies a sound across all the collections below.
        /// </summary>
        private int _next;
        public bool Refuse;
        public int Loads;
        public readonly List<int> Aliases = new();
        public readonly List<int> Playing = new();
        public readonly Dictionary<int, float> Volumes = new();
        public readonly Dictionary<int, int> Starts = new();
        public readonly List<string> Released = new();

        public bool TryLoad(AudioClip clip, out int sound)
        {
            sound = _next++;
            // A refused load still uses up a number but is not counted in Loads.
            if (Refuse) return false;
            Loads++;
            return true;
        }

        public int CreateAlias(int loaded)
        {
            var alias = _next++;
            Aliases.Add(alias);
            return alias;
        }

        public void Play(int sound)
        {
            Assert.DoesNotContain(sound, Playing); // one sound never plays two voices at once
            Playing.Add(sound);
            Starts[sound] = Starts.GetValueOrDefault(sound) + 1;
        }

        public void Stop(int sound) => Playing.Remove(sound);

        public bool IsPlaying(int sound) => Playing.Contains(sound);

        public void SetVolume(int sound, float volume) => Volumes[sound] = volume;

        /// <summary>
        /// Both unload methods write to the same list, which keeps the order between aliases and
        /// loaded sounds visible.
        /// </summary>
        public void Unload(int loaded) => Released.Add($"loaded {loaded}");

        public void UnloadAlias(int alias) => Released.Add($"alias {alias}");
    }
}
