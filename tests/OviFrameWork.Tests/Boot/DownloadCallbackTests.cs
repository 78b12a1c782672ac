using Ovi.Content;
using Ovi.Engine;

namespace OviFrameWork.Tests.Boot;

/// <summary>The download node's callbacks, called as the downloader calls them.</summary>
public class DownloadCallbackTests : BootTestBase
{
    /// <summary>Records changes of state instead of making them.</summary>
    private sealed class RecordingMachine : BootStateMachine
    {
        public readonly List<string> Changes = new();

        public override void ChangeState(string name) => Changes.Add(name);
    }

    private readonly RecordingMachine machine = new();
    private readonly NodeDownload node = new();

    public DownloadCallbackTests()
    {
        StartScene(PlayMode.Offline);
        machine.AddNode(node);
        LogSink.Clear();
    }

    [Theory]
    [InlineData(1023, 3000, "Downloading 0 KB / 2 KB")]
    [InlineData(2048, 1L << 40, "Downloading 2 KB / 1073741824 KB")]
    public void Progress_shows_whole_units_in_the_tip(long current, long total, string tip)
    {
        node.OnDownloadProgress(new DownloadProgressRecord("game", 0.5f, 3, 1, total, current));

        Assert.Equal(tip, TipsText!.Text);
        Assert.Empty(LogSink.Entries);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void Finish_changes_to_the_code_loading_only_when_it_succeeded(bool succeeded, int errors)
    {
        node.OnDownloadFinish(new DownloadFinishRecord("game", succeeded));

        Assert.Equal(1, Count(LogLevel.Info, "the download of package game has ended"));
        Assert.Equal(errors, Count(LogLevel.Error, "the download of package game did not succeed"));
        Assert.Equal(succeeded ? new[] { typeof(NodeLoadAssemblies).FullName! } : Array.Empty<string>(), machine.Changes);
    }

    [Fact]
    public void File_begin_and_error_write_one_line_each()
    {
        node.OnDownloadFileBegin(new DownloadFileBeginRecord("game", "abc.bundle", 12345));
        node.OnDownloadError(new DownloadErrorRecord("game", "abc.bundle", "HTTP 404"));

        Assert.Equal("NodeDownload: downloading abc.bundle (12345 bytes).", Assert.Single(LogSink.Messages(LogLevel.Info)));
        Assert.Equal("NodeDownload: download error. File: abc.bundle, package: game, error: HTTP 404",
            Assert.Single(LogSink.Messages(LogLevel.Error)));
        Assert.Empty(machine.Changes);
    }
}
