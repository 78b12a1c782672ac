using Ovi.Engine;

namespace Ovi.Content;

/// <summary>
/// Downloads the bundles of the active manifest that are in neither the built-in folder nor the cache. The file
/// list and totals are known when it is created; <see cref="BeginDownload"/> starts it. At most the concurrency
/// number of files are in flight; each failed try raises the error callback and the file is tried again, up to the
/// retry count, alternating main and fallback URL. Every callback runs on the main thread; progress is raised at
/// most once per frame, and finish exactly once, with a flag that agrees with the final status.
/// A slot that frees is refilled at once by the transfer that ends (on the thread pool), not on the next frame, so
/// the files in flight never wait for the frame rate; what the game sees of it (callbacks, counts, progress,
/// status) is gathered under a lock and handed over in the content step on the main thread.
/// </summary>
public sealed class ContentDownloader : ContentOperation
{
    private sealed class FileJob
    {
        public FileJob(ContentDownloader owner, ManifestBundle bundle)
        {
            Bundle = bundle;
            Report = n => Volatile.Write(ref Received, n);
            Ended = () => owner.OnFileEnded(this);
        }

        public readonly ManifestBundle Bundle;
        public readonly Action<long> Report;
        public readonly Action Ended;
        public int Attempts;
        public Task? Task;
        public long Received;
    }

    private readonly string _packageName;
    private readonly HostBackend? _backend;
    private readonly int _concurrency;
    private readonly int _retryCount;
    private readonly int _timeoutSeconds;
    private readonly string? _setupError;
    private readonly CancellationTokenSource _cts;
    private readonly List<ManifestBundle> _files;

    // Shared with the transfers' completions; guarded by _gate.
    private readonly object _gate = new();
    private readonly Queue<FileJob> _pending = new();
    private readonly Queue<FileJob> _retries = new();
    private readonly List<FileJob> _active = new();
    private readonly Queue<FileJob> _toAnnounce = new();
    private readonly Queue<DownloadErrorRecord> _errors = new();
    private int _finishedCount;
    private long _finishedBytes;
    private string? _failure;

    // Main thread only.
    private readonly List<FileJob> _beginBatch = new();
    private readonly List<DownloadErrorRecord> _errorBatch = new();
    private long _reportedBytes = -1;
    private int _reportedCount = -1;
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
        StopAll("The download was cancelled.");
    }

    protected override void OnStart()
    {
        if (_setupError is not null)
        {
            Fail(_setupError);
            return;
        }
        lock (_gate)
        {
            foreach (var f in _files) _pending.Enqueue(new FileJob(this, f));
        }
        FillSlots();
    }

    protected override void OnUpdate()
    {
        int finishedCount;
        long bytes;
        bool idle;
        lock (_gate)
        {
            while (_toAnnounce.Count > 0) _beginBatch.Add(_toAnnounce.Dequeue());
            while (_errors.Count > 0) _errorBatch.Add(_errors.Dequeue());
            finishedCount = _finishedCount;
            bytes = _finishedBytes;
            for (var i = 0; i < _active.Count; i++) bytes += Volatile.Read(ref _active[i].Received);
            idle = _active.Count == 0 && (_failure is not null || (_pending.Count == 0 && _retries.Count == 0));
        }

        // A file's begin always comes before its errors: both queues were drained at once, begins are raised first.
        for (var i = 0; i < _beginBatch.Count; i++)
        {
            var b = _beginBatch[i].Bundle;
            Raise(FileBeginCallback, new DownloadFileBeginRecord(_packageName, b.FileName, b.Size));
        }
        _beginBatch.Clear();
        for (var i = 0; i < _errorBatch.Count; i++) Raise(ErrorCallback, _errorBatch[i]);
        _errorBatch.Clear();

        CurrentDownloadCount = finishedCount;
        ReportProgress(bytes);

        if (!idle) return;
        string? failure;
        lock (_gate) failure = _failure;
        if (failure is not null) Fail(failure);
        else Succeed();
    }

    /// <summary>Starts pending files while slots are free; from the content step and from every transfer that ends.</summary>
    private void FillSlots()
    {
        while (true)
        {
            FileJob? job;
            lock (_gate)
            {
                if (_failure is not null || _cts.IsCancellationRequested || _active.Count >= _concurrency) return;
                // A retried file goes first so that its partial download resumes at once.
                if (!_retries.TryDequeue(out job) && !_pending.TryDequeue(out job)) return;
                _active.Add(job);
                if (job.Attempts == 0) _toAnnounce.Enqueue(job);
            }
            Start(job);
        }
    }

    private void Start(FileJob job)
    {
        Task task;
        try { task = _backend!.DownloadAsync(job.Bundle, job.Attempts, _timeoutSeconds, job.Report, _cts.Token); }
        catch (Exception ex) { task = Task.FromException(ex); }
        job.Task = task;
        // An already finished task queues the continuation on the pool rather than running it here, so a run of
        // files that fail at once never nests.
        task.ConfigureAwait(false).GetAwaiter().UnsafeOnCompleted(job.Ended);
    }

    /// <summary>A try of a file has ended (on the thread pool): count it or queue its retry, then refill the slot.</summary>
    private void OnFileEnded(FileJob job)
    {
        try
        {
            var task = job.Task!;
            var giveUp = false;
            lock (_gate)
            {
                _active.Remove(job);
                if (task.IsCompletedSuccessfully)
                {
                    _finishedCount++;
                    _finishedBytes += job.Bundle.Size;
                }
                else if (!_cts.IsCancellationRequested)
                {
                    var error = ContentPackage.Describe(task);
                    _errors.Enqueue(new DownloadErrorRecord(_packageName, job.Bundle.FileName, error));
                    job.Attempts++;
                    if (job.Attempts <= _retryCount)
                    {
                        _retries.Enqueue(job);
                    }
                    else
                    {
                        _failure ??= $"Downloading \"{job.Bundle.FileName}\" of package \"{_packageName}\" failed after {job.Attempts} tries: {error}";
                        giveUp = true;
                    }
                }
                else
                {
                    // Stopped from outside (the package was shut down): the download must not end as succeeded.
                    _failure ??= $"The download of package \"{_packageName}\" was stopped.";
                }
            }
            if (giveUp) _cts.Cancel();
            else FillSlots();
        }
        catch (Exception ex)
        {
            // Nothing may escape a pool continuation; the download ends as failed instead of waiting forever.
            Log.Exception($"The downloader of package \"{_packageName}\" failed unexpectedly", ex);
            lock (_gate) _failure ??= $"The download of package \"{_packageName}\" failed unexpectedly: {ex.Message}";
            try { _cts.Cancel(); }
            catch (AggregateException) { }
        }
        finally
        {
            ContentManager.SignalWork();
        }
    }

    /// <summary>Sets the failure (the first one stays) and stops every transfer; no file starts after it.</summary>
    private void StopAll(string failure)
    {
        lock (_gate) _failure ??= failure;
        _cts.Cancel();
    }

    private void ReportProgress(long bytes)
    {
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
        StopAll("The download was aborted because the content manager was reset.");
        string failure;
        lock (_gate) failure = _failure!;
        Fail(failure);
    }

    private static void Raise<T>(Action<T>? callback, T record)
    {
        if (callback is null) return;
        try { callback(record); }
        catch (Exception ex) { Log.Exception("A download callback failed", ex); }
    }
}
