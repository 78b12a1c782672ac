using Ovi.Content;
using Ovi.Engine;
using Ovi.Tasks;

namespace OviFrameWork;

/// <summary>
/// Fifth boot node: downloads every file the updated manifest marks as missing or changed, reporting each file,
/// the progress and each failure. With nothing to download it goes straight on; after a failed download the flow
/// stays here.
/// </summary>
public sealed class NodeDownload : StateNode
{
    public const string Tip = "Checking for new content...";

    public const int PauseMilliseconds = 200;

    /// <summary>Files downloaded at the same time.</summary>
    public const int DownloadingMaxNumber = 4;

    /// <summary>How many times a failed file is tried again.</summary>
    public const int FailedTryAgain = 3;

    /// <summary>Bytes per unit of the progress tip (kibibytes).</summary>
    public const long SizeUnit = 1024;

    /// <summary>The progress tip: downloaded and total size in <see cref="SizeUnit"/>s.</summary>
    public const string ProgressFormat = "Downloading {0} KB / {1} KB";

    private const string NothingToDownloadLine = "NodeDownload: nothing to download.";
    private const string SucceededLine = "NodeDownload: the download has succeeded.";
    private const string FailedText = "NodeDownload: the download failed: ";
    private const string FileBeginFormat = "NodeDownload: downloading {0} ({1} bytes).";
    private const string ErrorFileLabel = "NodeDownload: download error. File: ";
    private const string ErrorPackageLabel = ", package: ";
    private const string ErrorInfoLabel = ", error: ";
    private const string FinishBefore = "NodeDownload: the download of package ";
    private const string FinishAfter = " has ended.";
    private const string FinishFailedBefore = "NodeDownload: the download of package ";
    private const string FinishFailedAfter = " did not succeed.";

    private StateMachine? machine;

    // Bound once: the downloader keeps these references for its whole run.
    private readonly Action<DownloadFileBeginRecord> onFileBegin;
    private readonly Action<DownloadProgressRecord> onProgress;
    private readonly Action<DownloadErrorRecord> onError;
    private readonly Action<DownloadFinishRecord> onFinish;

    public NodeDownload()
    {
        onFileBegin = OnDownloadFileBegin;
        onProgress = OnDownloadProgress;
        onError = OnDownloadError;
        onFinish = OnDownloadFinish;
    }

    public void OnCreate(StateMachine machine) => this.machine = machine;

    public void OnEnter() => DownloadAsync().Forget();

    public void OnUpdate()
    {
    }

    public void OnExit()
    {
    }

    public async Task DownloadAsync()
    {
        LoadingWindow.Instance?.SetTips(Tip);
        await FrameTasks.Delay(PauseMilliseconds);
        var downloader = ContentManager.DefaultPackage!.CreateResourceDownloader(DownloadingMaxNumber, FailedTryAgain);
        if (downloader.TotalDownloadCount == 0)
        {
            Log.Info(NothingToDownloadLine);
            machine!.ChangeState<NodeLoadAssemblies>();
            return;
        }

        downloader.FinishCallback = onFinish;
        downloader.ErrorCallback = onError;
        downloader.ProgressCallback = onProgress;
        downloader.FileBeginCallback = onFileBegin;
        downloader.BeginDownload();
        await downloader;

        // The change of state is made by the finish callback.
        if (downloader.Status == OperationStatus.Succeeded) Log.Info(SucceededLine);
        else Log.Error(FailedText + downloader.Error);
    }

    public void OnDownloadFileBegin(DownloadFileBeginRecord record) =>
        Log.Info(string.Format(FileBeginFormat, record.FileName, record.FileSize));

    public void OnDownloadProgress(DownloadProgressRecord record)
    {
        var current = record.CurrentDownloadBytes / SizeUnit;
        var total = record.TotalDownloadBytes / SizeUnit;
        LoadingWindow.Instance?.SetTips(string.Format(ProgressFormat, current, total));
    }

    public void OnDownloadError(DownloadErrorRecord record) =>
        Log.Error(string.Concat(ErrorFileLabel, record.FileName, ErrorPackageLabel, record.PackageName, ErrorInfoLabel, record.ErrorInfo));

    public void OnDownloadFinish(DownloadFinishRecord record)
    {
        Log.Info(string.Concat(FinishBefore, record.PackageName, FinishAfter));
        if (record.Succeeded)
        {
            machine!.ChangeState<NodeLoadAssemblies>();
        }
        else
        {
            Log.Error(string.Concat(FinishFailedBefore, record.PackageName, FinishFailedAfter));
        }
    }
}
