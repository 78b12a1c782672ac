using Ovi.Engine;

namespace Ovi.Content;

/// <summary>
/// Downloads the bundles of the active manifest that are in neither the built-in folder nor the cache. The file
/// list and totals are known when it is created; <see cref="BeginDownload"/> starts it. At most the concurrency
/// number of files are in flight; each failed try raises the error callback and the file is tried again, up to the
/// retry count, alternating main and fallback URL. Every callback runs on the main thread; progress is raised at
/// most once per frame, and finish exactly once, with a flag that agrees with the final status.
/// </summary>
public sealed class ContentDownloader : ContentOperation
{
    private sealed class FileJob
    {
        public FileJob(ManifestBundle bundle) => Bundle = bundle;
        public readonly ManifestBundle Bundle;
        public int Attempts;
        public Task? Task;
        public long Received;
        public Action<long>? Report;
    }

    private readonly string _packageName;
    private readonly HostBackend? _backend;
    private readonly int _concurrency;
    private readonly int _retryCount;
    private readonly int _timeoutSeconds;
    private readonly string? _setupError;
    private readonly Queue<FileJob> _pending = new();
    private readonly List<FileJob> _active = new();
    private readonly CancellationTokenSource _cts;
    private readonly List<ManifestBundle> _files;
    private long _completedBytes;
    private long _reportedBytes = -1;
    private int _reportedCount = -1;
    private string? _failure;
    private bool _begun;

    internal ContentDownloader(ContentPackage package, List<ManifestBundle> files, int concurrency, int retryCount,
        int timeoutSeconds, string? setupError)
    {
        _packageName = package.PackageName;
        _backend = package.Backend as HostBackend;
        _files = files;
        _concurrency = Math.Max(1, concurrency);
        _retryCount = Math.Max(0, retryCount);
        _timeoutSeconds = Math.Max(1, timeoutSeconds);
        _setupError = setupError;
        _cts = CancellationTokenSource.CreateLinkedTokenSource(package.Cancellation.Token);
        foreach (var f in files) TotalDownloadBytes += f.Size;
        TotalDownloadCount = files.Count;
    }

    public string PackageName => _packageName;
    public int TotalDownloadCount { get; }
    public long TotalDownloadBytes { get; }
    public int CurrentDownloadCount { get; private set; }
    public long CurrentDownloadBytes { get; private set; }

    /// <summary>File names still to download, in order; for display and tests.</summary>
    public IReadOnlyList<string> FileNames => _files.ConvertAll(static f => f.FileName);

    public Action<DownloadFileBeginRecord>? FileBeginCallback { get; set; }
    public Action<DownloadProgressRecord>? ProgressCallback { get; set; }
    public Action<DownloadErrorRecord>? ErrorCallback { get; set; }
    public Action<DownloadFinishRecord>? FinishCallback { get; set; }

    /// <summary>Starts the download; a second call logs a warning and changes nothing.</summary>
    public void BeginDownload()
    {
        if (_begun)
        {
            Log.Warning($"The downloader of package \"{_packageName}\" has already begun.");
            return;
        }
        _begun = true;
        Begin();
    }

    /// <summary>Stops the download; it ends as failed.</summary>
    public void CancelDownload()
    {
        if (IsDone || !_begun) return;
        _failure ??= "The download was cancelled.";
        _cts.Cancel();
    }

    protected override void OnStart()
    {
        if (_setupError is not null)
        {
            Fail(_setupError);
            return;
        }
        foreach (var f in _files) _pending.Enqueue(new FileJob(f));
    }

    protected override void OnUpdate()
    {
        for (var i = _active.Count - 1; i >= 0; i--)
        {
            var job = _active[i];
            if (!job.Task!.IsCompleted) continue;
            _active.RemoveAt(i);
            if (job.Task.IsCompletedSuccessfully)
            {
                CurrentDownloadCount++;
                _completedBytes += job.Bundle.Size;
                continue;
            }
            if (_cts.IsCancellationRequested) continue;
            var error = ContentPackage.Describe(job.Task);
            Raise(ErrorCallback, new DownloadErrorRecord(_packageName, job.Bundle.FileName, error));
            job.Attempts++;
            if (job.Attempts <= _retryCount)
            {
                Requeue(job);
            }
            else
            {
                _failure ??= $"Downloading \"{job.Bundle.FileName}\" of package \"{_packageName}\" failed after {job.Attempts} tries: {error}";
                _cts.Cancel();
            }
        }

        if (_failure is null)
        {
            while (_active.Count < _concurrency && _pending.Count > 0) Start(_pending.Dequeue());
        }

        ReportProgress();

        if (_active.Count > 0) return;
        if (_failure is not null) Fail(_failure);
        else if (_pending.Count == 0) Succeed();
    }

    private void Requeue(FileJob job)
    {
        // A retried file goes first so that its partial download resumes at once.
        var rest = _pending.ToArray();
        _pending.Clear();
        _pending.Enqueue(job);
        foreach (var r in rest) _pending.Enqueue(r);
    }

    private void Start(FileJob job)
    {
        if (job.Attempts == 0)
            Raise(FileBeginCallback, new DownloadFileBeginRecord(_packageName, job.Bundle.FileName, job.Bundle.Size));
        job.Report ??= n => Volatile.Write(ref job.Received, n);
        job.Task = _backend!.DownloadAsync(job.Bundle, job.Attempts, _timeoutSeconds, job.Report, _cts.Token);
        ContentPackage.SignalOnEnd(job.Task);
        _active.Add(job);
    }

    private void ReportProgress()
    {
        var bytes = _completedBytes;
        for (var i = 0; i < _active.Count; i++) bytes += Volatile.Read(ref _active[i].Received);
        if (bytes > TotalDownloadBytes) bytes = TotalDownloadBytes;
        CurrentDownloadBytes = bytes;
        Progress = TotalDownloadBytes > 0 ? (float)((double)bytes / TotalDownloadBytes) : (TotalDownloadCount == 0 ? 1f : 0f);
        if (bytes == _reportedBytes && CurrentDownloadCount == _reportedCount) return;
        _reportedBytes = bytes;
        _reportedCount = CurrentDownloadCount;
        Raise(ProgressCallback, new DownloadProgressRecord(_packageName, Progress, TotalDownloadCount,
            CurrentDownloadCount, TotalDownloadBytes, bytes));
    }

    protected override void OnFinished()
    {
        Raise(FinishCallback, new DownloadFinishRecord(_packageName, Status == OperationStatus.Succeeded));
    }

    internal override void Abort()
    {
        _failure ??= "The download was aborted because the content manager was reset.";
        _cts.Cancel();
        Fail(_failure);
    }

    private static void Raise<T>(Action<T>? callback, T record)
    {
        if (callback is null) return;
        try { callback(record); }
        catch (Exception ex) { Log.Exception("A download callback failed", ex); }
    }
}
