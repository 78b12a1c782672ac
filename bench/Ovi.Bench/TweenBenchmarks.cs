using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ovi.Engine;
using Ovi.Tween;

namespace Ovi.Bench;

/// <summary>
/// One frame of 1,000 running tweens (floats, 2D and 3D vectors, colours, mixed eases) stepped through the frame
/// loop, against the baseline a user would otherwise write: a hand-rolled loop that eases and lerps the same values
/// and writes them through plain setter delegates. The goal is 0 bytes allocated per steady frame.
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private const int TweenCount = 1_000;
    private const double FrameSeconds = 1.0 / 60.0;

    // Long enough that no tween ends during a benchmark run, so every frame steps all of them.
    private const float Duration = 1e9f;

    private sealed class Target
    {
        public float Alpha;
        public Vector2 Size;
        public Vector3 Scale = Vector3.One;
        public Color Tint = Color.White;
    }

    private Target[] _targets = Array.Empty<Target>();
    private Ease[] _eases = Array.Empty<Ease>();
    private Action<float>[] _floatSetters = Array.Empty<Action<float>>();
    private Action<Vector2>[] _vector2Setters = Array.Empty<Action<Vector2>>();
    private Action<Vector3>[] _vector3Setters = Array.Empty<Action<Vector3>>();
    private Action<Color>[] _colorSetters = Array.Empty<Action<Color>>();
    private double _baselineElapsed;

    [GlobalSetup]
    public void Setup()
    {
        FrameLoop.Reset();
        Tweens.Install();
        var eases = Enum.GetValues<Ease>();
        _targets = new Target[TweenCount];
        _eases = new Ease[TweenCount];
        _floatSetters = new Action<float>[TweenCount / 4];
        _vector2Setters = new Action<Vector2>[TweenCount / 4];
        _vector3Setters = new Action<Vector3>[TweenCount / 4];
        _colorSetters = new Action<Color>[TweenCount / 4];
        for (var i = 0; i < TweenCount; i++)
        {
            var target = _targets[i] = new Target();
            var ease = _eases[i] = eases[i % eases.Length];
            switch (i % 4)
            {
                case 0: Tweens.To(target, () => target.Alpha, v => target.Alpha = v, 1f, Duration, ease); break;
                case 1: Tweens.To(target, () => target.Size, v => target.Size = v, new Vector2(100, 50), Duration, ease); break;
                case 2: Tweens.To(target, () => target.Scale, v => target.Scale = v, new Vector3(2), Duration, ease); break;
                default: Tweens.To(target, () => target.Tint, v => target.Tint = v, Color.Clear, Duration, ease, ignoreTimeScale: true); break;
            }
            switch (i % 4)
            {
                case 0: _floatSetters[i / 4] = v => target.Alpha = v; break;
                case 1: _vector2Setters[i / 4] = v => target.Size = v; break;
                case 2: _vector3Setters[i / 4] = v => target.Scale = v; break;
                default: _colorSetters[i / 4] = v => target.Tint = v; break;
            }
        }
        // Warm up: the first frame reads every start value.
        FrameLoop.RunFrame(FrameSeconds);
    }

    [GlobalCleanup]
    public void Cleanup() => FrameLoop.Reset();

    [Benchmark(Baseline = true, Description = "plain delegates, hand-rolled ease and lerp")]
    public void PlainDelegates()
    {
        _baselineElapsed += FrameSeconds;
        var t = (float)(_baselineElapsed / Duration);
        for (var i = 0; i < TweenCount; i++)
        {
            var e = Easing.Evaluate(_eases[i], t);
            var slot = i / 4;
            switch (i % 4)
            {
                case 0: _floatSetters[slot](e); break;
                case 1: _vector2Setters[slot](new Vector2(100, 50) * e); break;
                case 2: _vector3Setters[slot](Vector3.One + (new Vector3(2) - Vector3.One) * e); break;
                default: _colorSetters[slot](Color.LerpUnclamped(Color.White, Color.Clear, e)); break;
            }
        }
    }

    [Benchmark(Description = "1,000 tweens, one frame through the loop")]
    public void TweenFrame() => FrameLoop.RunFrame(FrameSeconds);
}
