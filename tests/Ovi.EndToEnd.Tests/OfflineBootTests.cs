using System.Runtime.Loader;
using Ovi.Content;
using Ovi.Engine;
using Ovi.HotCode;
using OviFrameWork;

namespace Ovi.EndToEnd.Tests;

/// <summary>The player's own boot: the first scene file, the package built into the player's folder, the real game module.</summary>
public class OfflineBootTests : BootRun
{
    internal static readonly string[] AllNodes =
    {
        nameof(NodeSplash), nameof(NodeInitPackage), nameof(NodeRequestVersion), nameof(NodeUpdateManifest),
        nameof(NodeDownload), nameof(NodeLoadAssemblies), nameof(NodeEnterGame),
    };

    internal static readonly string[] AllTips =
    {
        NodeSplash.Tip, NodeInitPackage.Tip, NodeRequestVersion.Tip, NodeUpdateManifest.Tip, NodeDownload.Tip, NodeEnterGame.Tip,
    };

    [Fact]
    public void The_player_boots_the_demo_game_from_its_built_in_package()
    {
        Boot(PlayMode.Offline);
        var window = LoadingWindow.Instance;
        Assert.NotNull(window);

        RunUntil(() => ScreenUp);
        Run(2);

        Assert.Equal(AllNodes, NodeTrace);
        Assert.Equal(AllTips, TipTrace);
        Assert.Equal(NodeRequestVersion.VersionPrefix + "1.0.0", window!.versionText!.Text);
        Assert.True(window.IsProgressReached(1f));
        Assert.Empty(Failures());
        foreach (var line in new[]
                 {
                     "GameStart: play mode Offline.", "BootController: boot started.", "NodeDownload: nothing to download.",
                     "NodeLoadAssemblies: all game code modules are loaded.", "NodeEnterGame: the game's entry has completed.",
                 })
            Assert.Equal(1, Count(LogLevel.Info, line));

        // The game code came out of the package as bytes, into the hot-code context, never from a file.
        var game = BootController.Instance!.gameAssembly!;
        Assert.IsType<HotCodeLoadContext>(AssemblyLoadContext.GetLoadContext(game));
        Assert.Equal(string.Empty, game.Location);
        Assert.Equal(NodeLoadAssemblies.MetadataModuleNames.Count, BootController.Instance.CodeLoader.MetadataModules.Count);

        // The first screen is up, with the logo from the package; the loading window is gone.
        var screen = SceneObject.Find("GameScreen");
        Assert.NotNull(screen);
        Assert.True(screen!.ActiveInHierarchy);
        Assert.Equal("OviFrameWork", screen.Transform.Find("Title")!.SceneObject.GetComponent<RichText>()!.Text);
        var logo = screen.Transform.Find("Logo")!.SceneObject.GetComponent<Image>()!.Sprite;
        Assert.Equal(128, logo!.Texture.Width);
        Assert.False(window.SceneObject.ActiveSelf);
        Assert.Equal(0, Count(LogLevel.Warning, "mixer"));
        Assert.Equal(0, Count(LogLevel.Warning, "no sound clip"));
    }
}
