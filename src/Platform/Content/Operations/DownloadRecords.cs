namespace Ovi.Content;

/// <summary>A file of a download begins.</summary>
public readonly record struct DownloadFileBeginRecord(string PackageName, string FileName, long FileSize);

/// <summary>Download progress, at most once per frame.</summary>
public readonly record struct DownloadProgressRecord(string PackageName, float Progress, int TotalDownloadCount,
    int CurrentDownloadCount, long TotalDownloadBytes, long CurrentDownloadBytes);

/// <summary>One try of a file failed.</summary>
public readonly record struct DownloadErrorRecord(string PackageName, string FileName, string ErrorInfo);

/// <summary>The download ended; <see cref="Succeeded"/> agrees with the downloader's final status.</summary>
public readonly record struct DownloadFinishRecord(string PackageName, bool Succeeded);
