namespace Ovi.Engine;

/// <summary>
/// Keeps every playing voice: advances its position by the real frame time at the start of each frame, wraps
/// looping voices, ends the others at the end of their clip, and forwards starts, stops and volume changes to the
/// <see cref="Device"/>. With no device the timing still runs, so what would play stays observable.
/// </summary>
public static class AudioSystem
{
    /// <summary>Order of the voice step in the time phase.</summary>
    public const int StepOrder = 100;

    private static readonly List<AudioVoice> Voices = new();
    private static long _nextId;

    static AudioSystem()
    {
        FrameLoop.AddStep(FramePhase.Time, StepOrder, Step);
        FrameLoop.AddResetHandler(Reset);
    }

    /// <summary>The sound output. Set it before anything plays; an engine reset clears it.</summary>
    public static IAudioDevice? Device { get; set; }

    /// <summary>Number of voices playing now.</summary>
    public static int PlayingCount => Voices.Count;

    /// <summary>Fills <paramref name="results"/> (cleared first) with the voices playing now, oldest first.</summary>
    public static void GetPlayingVoices(List<AudioVoice> results)
    {
        results.Clear();
        results.AddRange(Voices);
    }

    internal static AudioVoice StartVoice(AudioSource source, AudioClip clip, bool oneShot, float volumeScale, bool loop)
    {
        var voice = new AudioVoice(++_nextId, source, clip, oneShot, volumeScale, loop) { IsPlaying = true };
        voice.Volume = VolumeOf(voice);
        Voices.Add(voice);
        Device?.Start(voice);
        return voice;
    }

    internal static void StopVoice(AudioVoice voice, bool finished)
    {
        if (!voice.IsPlaying) return;
        voice.IsPlaying = false;
        Voices.Remove(voice);
        voice.Source.ForgetVoice(voice);
        Device?.Stop(voice, finished);
    }

    /// <summary>Recomputes the volume and loop flag of the source's voices and reports the ones that changed.</summary>
    internal static void Refresh(AudioSource source)
    {
        for (var i = 0; i < Voices.Count; i++)
            if (ReferenceEquals(Voices[i].Source, source)) RefreshVoice(Voices[i]);
    }

    /// <summary>Recomputes every voice (a mixer gain changed).</summary>
    internal static void RefreshAll()
    {
        for (var i = 0; i < Voices.Count; i++) RefreshVoice(Voices[i]);
    }

    private static void RefreshVoice(AudioVoice voice)
    {
        var volume = VolumeOf(voice);
        var loop = !voice.IsOneShot && voice.Source.Loop;
        if (volume == voice.Volume && loop == voice.Loop) return;
        voice.Volume = volume;
        voice.Loop = loop;
        Device?.Changed(voice);
    }

    private static float VolumeOf(AudioVoice voice)
    {
        var source = voice.Source;
        var gain = source.OutputGroup?.ChainGain ?? 1f;
        return source.Volume * voice.VolumeScale * gain;
    }

    private static void Step()
    {
        var dt = FrameTime.UnscaledDeltaTime;
        for (var i = Voices.Count - 1; i >= 0; i--)
        {
            if (i >= Voices.Count) continue;
            var voice = Voices[i];
            if (!EngineObject.IsAlive(voice.Clip) || !EngineObject.IsAlive(voice.Source))
            {
                StopVoice(voice, finished: false);
                continue;
            }
            var length = voice.Clip.Length;
            var position = voice.Position + dt;
            if (position < length)
            {
                voice.Position = position;
            }
            else if (voice.Loop)
            {
                voice.Position = length > 0f ? position % length : 0f;
            }
            else
            {
                voice.Position = length;
                StopVoice(voice, finished: true);
            }
        }
    }

    private static void Reset()
    {
        for (var i = Voices.Count - 1; i >= 0; i--)
        {
            var voice = Voices[i];
            voice.IsPlaying = false;
            voice.Source.ForgetVoice(voice);
        }
        Voices.Clear();
        Device = null;
    }
}
