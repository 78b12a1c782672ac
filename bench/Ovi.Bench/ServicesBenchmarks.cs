using BenchmarkDotNet.Attributes;
using CommunityToolkit.Mvvm.Messaging;
using Microsoft.Extensions.ObjectPool;
using Ovi.Engine;
using OviFrameWork.Event;
using OviFrameWork.Pool;
using OviFrameWork.Singleton;

namespace Ovi.Bench;

/// <summary>A message argument and the counting target every listener of the event benchmarks calls.</summary>
public sealed class BenchMessage : IEventArg
{
}

public sealed class BenchListener
{
    public int Count;

    public void Handle(IEventArg? arg) => Count++;
}

/// <summary><see cref="EventManager.Send(int, IEventArg)"/> against a multicast delegate and a strong-reference messenger.</summary>
[MemoryDiagnoser]
public class EventSendBenchmarks
{
    private const int Id = 7;

    [Params(1, 10, 100)]
    public int Listeners;

    private readonly BenchMessage _message = new();
    private Action<IEventArg?>? _multicast;
    private StrongReferenceMessenger _messenger = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.SetSinks();
        EventManager.Clear();
        _multicast = null;
        _messenger = new StrongReferenceMessenger();
        for (var i = 0; i < Listeners; i++)
        {
            var listener = new BenchListener();
            EventManager.AddListener(Id, listener.Handle);
            _multicast += listener.Handle;
            _messenger.Register<BenchListener, BenchMessage>(listener, static (r, m) => r.Handle(m));
        }
    }

    [GlobalCleanup]
    public void Cleanup() => EventManager.Clear();

    [Benchmark(Baseline = true)]
    public void MulticastDelegate() => _multicast!(_message);

    [Benchmark]
    public void EventManagerSend() => EventManager.Send(Id, _message);

    [Benchmark]
    public void StrongReferenceMessengerSend() => _messenger.Send(_message);
}

/// <summary>A burst of posted messages delivered in the next frame, against a plain queue walked the same way.</summary>
[MemoryDiagnoser]
public class EventPostBurstBenchmarks
{
    private const int Id = 9;
    private const int Burst = 10_000;

    private readonly BenchMessage _message = new();
    private readonly BenchListener _listener = new();
    private readonly List<IEventArg> _queue = new(Burst);
    private Action<IEventArg?> _handler = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.SetSinks();
        FrameLoop.Reset();
        EventManager.Clear();
        _handler = _listener.Handle;
        EventManager.AddListener(Id, _handler);
        // Grow the posted list once, so that the measured bursts reuse its storage.
        RunBurst();
    }

    [GlobalCleanup]
    public void Cleanup() => EventManager.Clear();

    [Benchmark(Baseline = true, OperationsPerInvoke = Burst)]
    public void PlainQueue()
    {
        for (var i = 0; i < Burst; i++) _queue.Add(_message);
        for (var i = _queue.Count - 1; i >= 0; i--)
        {
            _handler(_queue[i]);
            _queue.RemoveAt(i);
        }
    }

    [Benchmark(OperationsPerInvoke = Burst)]
    public void PostThenDispatchPosted() => RunBurst();

    private void RunBurst()
    {
        for (var i = 0; i < Burst; i++) EventManager.Post(Id, _message);
        FrameLoop.RunFrame(1.0 / 60.0);
        EventManager.DispatchPosted();
    }
}

/// <summary>One singleton-manager frame with 1,000 registered singletons, against a plain list of the same objects.</summary>
[MemoryDiagnoser]
public class SingletonUpdateBenchmarks
{
    public sealed class Cell<TA, TB, TC> : ISingleton
    {
        public int Updates;

        public void OnCreate(object? arg) { }

        public void OnUpdate() => Updates++;

        public void OnDestroy() { }
    }

    private static readonly Type[] Axes =
    {
        typeof(int), typeof(long), typeof(short), typeof(byte), typeof(float),
        typeof(double), typeof(decimal), typeof(char), typeof(bool), typeof(string),
    };

    private readonly List<ISingleton> _plain = new();

    [GlobalSetup]
    public void Setup()
    {
        Log.SetSinks();
        FrameLoop.Reset();
        OviSingleton.DestyorAll();
        var create = typeof(OviSingleton).GetMethods()
            .Single(m => m.Name == nameof(OviSingleton.CreateSingleton) && m.GetParameters().Length == 1);
        var priority = 1;
        foreach (var a in Axes)
            foreach (var b in Axes)
                foreach (var c in Axes)
                {
                    var type = typeof(Cell<,,>).MakeGenericType(a, b, c);
                    var singleton = (ISingleton)create.MakeGenericMethod(type).Invoke(null, new object[] { priority++ })!;
                    _plain.Add(singleton);
                }
        OviSingleton.Update(); // the first frame sorts
    }

    [GlobalCleanup]
    public void Cleanup() => OviSingleton.DestyorAll();

    [Benchmark(Baseline = true)]
    public void PlainList()
    {
        for (var i = 0; i < _plain.Count; i++) _plain[i].OnUpdate();
    }

    [Benchmark]
    public void OviSingletonUpdate() => OviSingleton.Update();
}

/// <summary>Pool put and take round trips, against the library's default object pool (one per key for many keys).</summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkDotNet.Configs.BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class PoolBenchmarks
{
    private const int Keys = 1_000;

    private sealed class AssetPolicy : PooledObjectPolicy<BenchAsset>
    {
        public override BenchAsset Create() => new();

        public override bool Return(BenchAsset obj) => true;
    }

    public sealed class BenchAsset : EngineObject
    {
    }

    private AssetPool _pool = null!;
    private readonly string[] _keys = new string[Keys];
    private readonly BenchAsset[] _assets = new BenchAsset[Keys];
    private DefaultObjectPool<BenchAsset> _libraryPool = null!;
    private readonly Dictionary<string, DefaultObjectPool<BenchAsset>> _libraryPools = new();

    [GlobalSetup]
    public void Setup()
    {
        Log.SetSinks();
        FrameLoop.Reset();
        _pool = new SceneObject("pool").AddComponent<AssetPool>();
        _pool.Initialize(float.PositiveInfinity);
        var policy = new AssetPolicy();
        _libraryPool = new DefaultObjectPool<BenchAsset>(policy, Keys);
        for (var i = 0; i < Keys; i++)
        {
            _keys[i] = "asset/" + i;
            _assets[i] = new BenchAsset();
            _libraryPools[_keys[i]] = new DefaultObjectPool<BenchAsset>(policy, 4);
        }
        // Grow the pool's entry list once.
        PoolManyKeys();
    }

    [Benchmark(Baseline = true), BenchmarkCategory("OneKey")]
    public BenchAsset LibraryPoolOneKey()
    {
        _libraryPool.Return(_assets[0]);
        return _libraryPool.Get();
    }

    [Benchmark, BenchmarkCategory("OneKey")]
    public EngineObject? PoolOneKey()
    {
        _pool.Put(_keys[0], _assets[0]);
        return _pool.Take(_keys[0]);
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Keys), BenchmarkCategory("ManyKeys")]
    public void LibraryPoolsManyKeys()
    {
        for (var i = 0; i < Keys; i++) _libraryPools[_keys[i]].Return(_assets[i]);
        for (var i = 0; i < Keys; i++) _libraryPools[_keys[i]].Get();
    }

    [Benchmark(OperationsPerInvoke = Keys), BenchmarkCategory("ManyKeys")]
    public void PoolManyKeys()
    {
        for (var i = 0; i < Keys; i++) _pool.Put(_keys[i], _assets[i]);
        for (var i = 0; i < Keys; i++) _pool.Take(_keys[i]);
    }
}
