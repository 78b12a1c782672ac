/*
 * Runs a package in editor simulation mode, where the package root is the source folder itself.
 * The test writes a source tree, initialises a package over it, then requests the version, updates
 * the manifest with it and loads an asset.
 */
namespace Ovi.Content.Tests;

public class EditorModeTests : ContentTestBase
{
    [Fact]
    public void Editor_simulation_reads_the_source_folder_directly()
    {
        var source = TestPackages.WriteSource(Path.Combine(ContentManager.EditorSourceRoot, TestPackages.Name));
        var build = ContentManager.EditorSimulateBuild(TestPackages.Name);
        Assert.Equal(Path.GetFullPath(source), build.PackageRootDirectory);

        var package = ContentManager.CreatePackage(TestPackages.Name);
        Succeeded(package.InitializeAsync(new EditorSimulateModeParameters
        {
            EditorFileSystemParameters = FileSystemParameters.CreateDefaultEditorFileSystemParameters(build.PackageRootDirectory),
        }));
        var version = Succeeded(package.RequestPackageVersionAsync()).PackageVersion;
        Succeeded(package.UpdatePackageManifestAsync(version));
        Assert.True(package.CheckLocationValid("Levels/level1"));

        // The file is edited after the manifest update and the new text is still returned, so the
        // content is read at load time and not captured earlier.
        File.WriteAllText(Path.Combine(source, "Levels/level1.txt"), "edited");
        var h = package.LoadAssetAsync<TextAsset>("Levels/level1");
        RunUntil(() => h.IsDone);
        Assert.Equal("edited", h.GetAssetObject<TextAsset>()!.Text);
        Assert.Throws<DirectoryNotFoundException>(() => ContentManager.EditorSimulateBuild("missing"));
    }
}
