using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ovi.Engine;
using Ovi.Tween;

namespace Ovi.Bench;

/// <summary>
/// One steady frame of the engine loop with 1,000 behaviours that update (half of them late-update too), 100
/// waiting routines (half resume every frame, half wait on a cached, re-armed scaled-time wait) and 1,000 running
/// tweens, against the baseline a user would otherwise write: a plain list of objects with a virtual update, a
/// list of iterators stepped by hand and a hand-rolled lerp per tweened value. The goal is 0 bytes per frame.
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    private const int BehaviourCount = 1_000;
    private const int RoutineCount = 100;
    private const int TweenCount = 1_000;
    private const double FrameSeconds = 1.0 / 60.0;

    // Long enough that no tween ends during a run, so every frame steps all of them.
    private const float TweenDuration = 1e9f;

    /// <summary>A behaviour with cheap per-frame work; every other one also late-updates.</summary>
    public class Ticker : Behaviour
    {
        public int Frames;

        protected override void OnFrameUpdate() => Frames++;
    }

    public sealed class LateTicker : Ticker
    {
        public int LateFrames;

        protected override void OnLateFrameUpdate() => LateFrames++;
    }

    /// <summary>Hosts the routines.</summary>
    public sealed class RoutineHost : Behaviour
    {
        private readonly WaitSeconds _wait = new(0.05f);
        public int Resumes;

        public IEnumerator EveryFrame()
        {
            while (true)
            {
                Resumes++;
                yield return null;
            }
        }

        public IEnumerator Timed()
        {
            while (true)
            {
                Resumes++;
                yield return _wait;
            }
        }
    }

    private sealed class TweenTarget
    {
        public float Alpha;
        public Vector3 Scale = Vector3.One;
    }

    /// <summary>The baseline's object with a per-frame update.</summary>
    private class PlainUpdater
    {
        public int Frames;

        public virtual void Update() => Frames++;
    }

    private readonly List<PlainUpdater> _plain = new();
    private readonly List<IEnumerator> _plainRoutines = new();
    private readonly List<TweenTarget> _plainTargets = new();
    private double _plainElapsed;

    [GlobalSetup]
    public void Setup()
    {
        FrameLoop.Reset();
        Tweens.Install();
        for (var i = 0; i < BehaviourCount; i++)
        {
            var obj = new SceneObject("ticker " + i);
            if (i % 2 == 0) obj.AddComponent<Ticker>();
            else obj.AddComponent<LateTicker>();
            _plain.Add(new PlainUpdater());
        }
        var host = new SceneObject("routines").AddComponent<RoutineHost>();
        var plainHost = new SceneObject("plain routines").AddComponent<RoutineHost>();
        plainHost.SceneObject.SetActive(false);
        for (var i = 0; i < RoutineCount; i++)
        {
            host.StartRoutine(i % 2 == 0 ? host.EveryFrame() : host.Timed());
            _plainRoutines.Add(plainHost.EveryFrame());
        }
        for (var i = 0; i < TweenCount; i++)
        {
            var target = new TweenTarget();
            if (i % 2 == 0) Tweens.To(target, () => target.Alpha, v => target.Alpha = v, 1f, TweenDuration, Ease.InOutSine);
            else Tweens.To(target, () => target.Scale, v => target.Scale = v, new Vector3(2), TweenDuration, Ease.OutBack);
            _plainTargets.Add(new TweenTarget());
        }
        // Warm up: starts, first tween steps and the first compaction of every list happen here.
        for (var i = 0; i < 10; i++) FrameLoop.RunFrame(FrameSeconds);
    }

    [GlobalCleanup]
    public void Cleanup() => FrameLoop.Reset();

    [Benchmark(Baseline = true, Description = "plain virtual updates, hand-stepped iterators, hand-rolled lerp")]
    public void PlainLoop()
    {
        for (var i = 0; i < _plain.Count; i++) _plain[i].Update();
        for (var i = 0; i < _plainRoutines.Count; i++) _plainRoutines[i].MoveNext();
        _plainElapsed += FrameSeconds;
        var t = (float)(_plainElapsed / TweenDuration);
        for (var i = 0; i < _plainTargets.Count; i++)
        {
            var target = _plainTargets[i];
            if (i % 2 == 0) target.Alpha = t;
            else target.Scale = Vector3.Lerp(Vector3.One, new Vector3(2), t);
        }
    }

    [Benchmark(Description = "engine frame: 1,000 behaviours, 100 routines, 1,000 tweens")]
    public void EngineFrame() => FrameLoop.RunFrame(FrameSeconds);
}
