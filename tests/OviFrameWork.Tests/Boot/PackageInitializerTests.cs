using Ovi.Content;
using Ovi.Engine;
using OviFrameWork.Content;

namespace OviFrameWork.Tests.Boot;

/// <summary>The parameters each play mode gets, the content server address, and the refused mode.</summary>
public class PackageInitializerTests : BootTestBase
{
    [Theory]
    [InlineData(RunningPlatform.LinuxDesktop, "http://127.0.0.1:8917/linux")]
    [InlineData(RunningPlatform.WindowsDesktop, "http://127.0.0.1:8917/windows")]
    [InlineData(RunningPlatform.OSXDesktop, "http://127.0.0.1:8917/osx")]
    [InlineData(RunningPlatform.Android, "http://127.0.0.1:8917/default")]
    [InlineData(RunningPlatform.Unknown, "http://127.0.0.1:8917/default")]
    public void The_host_address_ends_in_the_platform_folder(RunningPlatform platform, string expected)
    {
        AppSettings.Platform = platform;
        Assert.Equal(expected, PackageInitializer.GetHostServerUrl());

        PackageInitializer.HostServerAddress = "http://127.0.0.1:9/content/";
        Assert.Equal(expected.Replace("http://127.0.0.1:8917/", "http://127.0.0.1:9/content/"), PackageInitializer.GetHostServerUrl());
    }

    [Theory]
    [InlineData(PlayMode.Host)]
    [InlineData(PlayMode.Web)]
    public void Host_and_web_mode_read_plain_bundles_from_one_server_address(PlayMode mode)
    {
        AppSettings.Platform = RunningPlatform.LinuxDesktop;
        var parameters = PackageInitializer.CreateParameters(mode, NodeInitPackage.PackageName);

        FileSystemParameters remote;
        if (mode == PlayMode.Host)
        {
            var host = Assert.IsType<HostPlayModeParameters>(parameters);
            remote = host.CacheFileSystemParameters!;
            Assert.Null(remote.DecryptionServices);
            Assert.Null(remote.PackageRoot);
            Assert.Null(host.BuiltinFileSystemParameters!.DecryptionServices);
            Assert.Null(host.BuiltinFileSystemParameters.PackageRoot);
        }
        else
        {
            var web = Assert.IsType<WebPlayModeParameters>(parameters);
            remote = web.WebRemoteFileSystemParameters!;
            Assert.Null(remote.WebDecryptionServices);
            Assert.True(remote.DisableWebCache);
            Assert.Null(web.WebServerFileSystemParameters!.WebDecryptionServices);
            Assert.True(web.WebServerFileSystemParameters.DisableWebCache);
        }

        var services = Assert.IsType<RemoteServices>(remote.RemoteServices);
        Assert.Equal("http://127.0.0.1:8917/linux/game.version", services.GetRemoteMainURL("game.version"));
        Assert.Equal(services.GetRemoteMainURL("a.bundle"), services.GetRemoteFallbackURL("a.bundle"));
    }

    [Fact]
    public void Remote_services_join_each_base_and_the_file_name()
    {
        var services = new RemoteServices("http://fallback.test/x", "http://main.test/y");
        Assert.Equal("http://main.test/y/f.bin", services.GetRemoteMainURL("f.bin"));
        Assert.Equal("http://fallback.test/x/f.bin", services.GetRemoteFallbackURL("f.bin"));
    }

    [Fact]
    public void Only_offline_mode_reads_through_the_stream_cipher()
    {
        var offline = Assert.IsType<OfflinePlayModeParameters>(PackageInitializer.CreateParameters(PlayMode.Offline, "game"));
        Assert.IsType<StreamDecryption>(offline.BuiltinFileSystemParameters!.DecryptionServices);
        Assert.Null(offline.BuiltinFileSystemParameters.PackageRoot);
    }

    [Fact]
    public void Editor_simulation_reads_the_package_source_folder()
    {
        var source = Path.Combine(ContentManager.EditorSourceRoot, "game");
        Directory.CreateDirectory(source);
        File.WriteAllText(Path.Combine(source, "note.txt"), "hello");

        var editor = Assert.IsType<EditorSimulateModeParameters>(PackageInitializer.CreateParameters(PlayMode.EditorSimulate, "game"));

        Assert.Equal(FileSystemKind.Editor, editor.EditorFileSystemParameters!.Kind);
        Assert.Equal(Path.GetFullPath(source), editor.EditorFileSystemParameters.PackageRoot);
    }

    [Fact]
    public async Task An_unknown_mode_gives_a_finished_failed_operation_that_names_it_and_starts_nothing()
    {
        ContentManager.Initialize();
        var package = ContentManager.CreatePackage("game");

        var task = PackageInitializer.InitializePackage(PlayMode.Custom, package, "game");

        Assert.True(task.IsCompletedSuccessfully);
        var operation = await task;
        Assert.True(operation.IsDone);
        Assert.Equal(OperationStatus.Failed, operation.Status);
        Assert.Contains("Custom", operation.Error);
        Assert.Equal(OperationStatus.None, package.InitializeStatus);
    }

    [Fact]
    public async Task Offline_mode_initialises_a_built_in_package()
    {
        BuildBuiltinPackage(ModuleImages.GameModules());
        ContentManager.Initialize();
        var package = ContentManager.CreatePackage("game");

        var task = PackageInitializer.InitializePackage(PlayMode.Offline, package, "game");
        RunUntil(() => task.IsCompleted);

        Assert.Equal(OperationStatus.Succeeded, (await task).Status);
        Assert.Equal(OperationStatus.Succeeded, package.InitializeStatus);
    }
}
