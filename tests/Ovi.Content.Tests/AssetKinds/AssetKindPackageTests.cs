/*
 * Runs the asset kinds through the whole path from source files to loaded objects: write sources,
 * build a package, initialize it, activate its manifest and load by location. Offline and Editor
 * prepare the same sources in two play modes, and both theories run once with each, so the modes
 * must behave alike. Load waits for a handle and checks its result. One theory covers working
 * assets up to their unloading, the other a damaged picture.
 */
using Ovi.Engine;

namespace Ovi.Content.Tests.AssetKinds;

/// <summary>Every asset kind through a package built by the build side, in offline and editor simulation mode.</summary>
public class AssetKindPackageTests : ContentTestBase
{
    /// <summary>
    /// Locations used for loading are these paths without their extension, so "UI/quad.png" is
    /// loaded as "UI/quad".
    /// </summary>
    private static void WriteSource(string root)
    {
        TestDirs.Write(Path.Combine(root, "UI/quad.png"), AssetKindFiles.QuadPng());
        // Thirty bytes keep the PNG signature but end inside the header chunk. The build goes by
        // extension and accepts the file, so the damage shows only on loading. Both theories build
        // with it.
        TestDirs.Write(Path.Combine(root, "UI/broken.png"), AssetKindFiles.QuadPng()[..30]);
        TestDirs.Write(Path.Combine(root, "Audio/Sound/click.wav"), AssetKindFiles.Wav(1, 2, 22050, 16, AssetKindFiles.Pcm16(0, 16384, -16384, 0)));
        TestDirs.Write(Path.Combine(root, "Audio/Music/tone.ogg"), AssetKindFiles.ToneOgg);
        TestDirs.Write(Path.Combine(root, "Audio/AudioMixer.mixer"), AssetKindFiles.Mixer);
        TestDirs.Write(Path.Combine(root, "Config/settings.json"), "{}");
    }

    private ContentPackage Offline()
    {
        var source = Path.Combine(Temp, "src");
        WriteSource(source);
        var result = TestPackages.Build(source, Path.Combine(Temp, "out"), "1", sign: false);
        // Directory.Move needs the parent folder to exist and the target not to, so only the root
        // is created. The package must be in place before it is initialized.
        Directory.CreateDirectory(ContentManager.BuiltinRoot);
        Directory.Move(result.PackageFolder, Path.Combine(ContentManager.BuiltinRoot, TestPackages.Name));

        var package = ContentManager.CreatePackage(TestPackages.Name);
        Succeeded(package.InitializeAsync(new OfflinePlayModeParameters
        {
            BuiltinFileSystemParameters = FileSystemParameters.CreateDefaultBuiltinFileSystemParameters(null),
        }));
        // The requested version selects the manifest to activate. Loading by location needs that
        // manifest, so this comes last.
        Succeeded(package.UpdatePackageManifestAsync(Succeeded(package.RequestPackageVersionAsync(false)).PackageVersion));
        return package;
    }

    private ContentPackage Editor()
    {
        // The simulated build gets only the package name, so the sources must lie in a folder of
        // that name under the editor source root.
        WriteSource(Path.Combine(ContentManager.EditorSourceRoot, TestPackages.Name));
        var build = ContentManager.EditorSimulateBuild(TestPackages.Name);
        var package = ContentManager.CreatePackage(TestPackages.Name);
        Succeeded(package.InitializeAsync(new EditorSimulateModeParameters
        {
            EditorFileSystemParameters = FileSystemParameters.CreateDefaultEditorFileSystemParameters(build.PackageRootDirectory),
        }));
        Succeeded(package.UpdatePackageManifestAsync(Succeeded(package.RequestPackageVersionAsync()).PackageVersion));
        return package;
    }

    /// <summary>
    /// Waits for the load and uses the handle's own error as the failure message. IsType demands
    /// exactly T, so a texture returned in place of a sprite fails.
    /// </summary>
    private T Load<T>(ContentPackage package, string location) where T : EngineObject
    {
        var handle = package.LoadAssetAsync<T>(location);
        RunUntil(() => handle.IsDone);
        Assert.True(handle.Status == OperationStatus.Succeeded, handle.LastError);
        return Assert.IsType<T>(handle.AssetObject);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_package_gives_textures_sprites_clips_and_mixers(bool editor)
    {
        var package = editor ? Editor() : Offline();
        // ToDictionary throws on a repeated key, so this also checks that no location is listed
        // twice across the bundles.
        var manifestTypes = package.ActiveManifest!.Bundles.SelectMany(b => b.Assets).ToDictionary(a => a.Location, a => a.Type);
        Assert.Equal(ContentAssetKinds.TextureType, manifestTypes["UI/quad"]);
        Assert.Equal(ContentAssetKinds.AudioType, manifestTypes["Audio/Sound/click"]);
        Assert.Equal(ContentAssetKinds.AudioType, manifestTypes["Audio/Music/tone"]);
        Assert.Equal(ContentAssetKinds.MixerType, manifestTypes["Audio/AudioMixer"]);

        // One texture location loads as the texture or as its sprite, which shares the texture.
        var texture = Load<Texture>(package, "UI/quad");
        var sprite = Load<Sprite>(package, "UI/quad");
        Assert.Same(texture, sprite.Texture);
        Assert.Equal(new Color32(255, 0, 0, 255), texture.GetPixel(0, 1));

        // Loading all with a type filters the location's objects: the texture is left out, and the
        // sprite is the same instance as before, not a second decode.
        var sprites = package.LoadAllAssetsAsync<Sprite>("UI/quad");
        RunUntil(() => sprites.IsDone);
        Assert.Same(sprite, Assert.Single(sprites.AllAssetObjects));

        var click = Load<AudioClip>(package, "Audio/Sound/click");
        // Four 16-bit samples in two channels make two frames.
        Assert.Equal((2, 22050, 2), (click.Channels, click.Frequency, click.SampleFrames));
        var tone = Load<AudioClip>(package, "Audio/Music/tone");
        Assert.Equal(2, tone.Channels);

        var mixer = Load<AudioMixer>(package, "Audio/AudioMixer");
        Assert.Equal(2, mixer.FindMatchingGroups("Master/SFX").Length);
        Assert.True(mixer.GetFloat("MusicVolume", out var db) && db == -6f);

        // Asked for a kind it does not hold, the handle gives the main asset for the caller to reject.
        var wrong = package.LoadAssetAsync<AudioClip>("UI/quad");
        RunUntil(() => wrong.IsDone);
        Assert.Same(texture, wrong.AssetObject);
        // The typed getter searches the location's objects, so it returns null for a clip yet
        // still finds the sprite, although the handle was requested as a clip.
        Assert.Null(wrong.GetAssetObject<AudioClip>());
        Assert.Same(sprite, wrong.GetAssetObject<Sprite>());

        // Unloading destroys the texture and its sprite together.
        Succeeded(package.UnloadAllAssetsAsync());
        Assert.True(texture.IsDestroyed);
        Assert.True(sprite.IsDestroyed);
        Assert.True(mixer.IsDestroyed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_corrupt_picture_is_a_failed_load_naming_its_location(bool editor)
    {
        var package = editor ? Editor() : Offline();
        // A decoder failure must finish the handle, not throw to the caller or leave it pending,
        // or the wait below would not end normally.
        var handle = package.LoadAssetAsync<Texture>("UI/broken");
        RunUntil(() => handle.IsDone);

        Assert.Equal(OperationStatus.Failed, handle.Status);
        Assert.Null(handle.AssetObject);
        // The quotes are part of the check: the message must name the full location as well as the
        // PNG reason.
        Assert.Contains("\"UI/broken\"", handle.LastError);
        Assert.Contains("PNG", handle.LastError);

        // The package goes on working.
        Load<Texture>(package, "UI/quad");
    }
}
