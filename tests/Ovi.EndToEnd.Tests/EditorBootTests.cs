/*
 * Boots the game in editor simulation and expects the same node sequence as the offline boot, no
 * failures, a version text ending in "simulate" and a package that reports the simulated play
 * mode.
 */
using Ovi.Content;
using OviFrameWork;

namespace Ovi.EndToEnd.Tests;

/// <summary>Editor simulation: the boot reads the source folder beside the player directly.</summary>
public class EditorBootTests : BootRun
{
    [Fact]
    public void Editor_simulation_boots_the_game_from_the_source_folder()
    {
        Boot(PlayMode.EditorSimulate);
        RunUntil(() => ScreenUp);

        Assert.Equal(OfflineBootTests.AllNodes, NodeTrace);
        Assert.Empty(Failures());
        Assert.Equal(NodeRequestVersion.VersionPrefix + "simulate", LoadingWindow.Instance!.versionText!.Text);
        Assert.Equal(PlayMode.EditorSimulate, ContentManager.GetPackage(NodeInitPackage.PackageName)!.PlayMode);
    }
}
