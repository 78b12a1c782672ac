/*
 * Checks LoadMetadataModule, which reads a module's identity from its image and records it without
 * loading an assembly. Each outcome comes back as a MetadataLoadError instead of an exception, and
 * a refused image must leave the records as they were. Records are kept per loader and keyed by
 * module name, so each test starts with a fresh loader.
 */
using Ovi.Engine;

namespace Ovi.HotCode.Tests;

public class MetadataModuleTests
{
    [Theory]
    [InlineData(MetadataMode.Exact)]
    [InlineData(MetadataMode.Compatible)]
    public void Accepted_modules_are_recorded_with_their_identity_and_nothing_is_loaded(MetadataMode mode)
    {
        var loader = new HotCodeLoader();
        byte[] engineImage = File.ReadAllBytes(typeof(EngineObject).Assembly.Location);

        Assert.Equal(MetadataLoadError.None, loader.LoadMetadataModule(engineImage, mode));
        Assert.Equal(MetadataLoadError.None, loader.LoadMetadataModule(TestImages.SampleModule, mode));

        // Collection also fixes the count and the order: exactly two records, in the order they
        // were loaded.
        Assert.Collection(loader.MetadataModules,
            m =>
            {
                Assert.Equal("Ovi.Engine", m.Name);
                Assert.Equal(typeof(EngineObject).Module.ModuleVersionId, m.Mvid);
                Assert.Equal(typeof(EngineObject).Assembly.GetName().Version, m.Version);
                Assert.Equal(mode, m.Mode);
            },
            m => Assert.Equal("SampleModule", m.Name));
        Assert.True(loader.HasMetadataModule("SampleModule"));
        // Reading metadata must leave the load context empty, even for the engine image.
        Assert.Empty(loader.Context.Assemblies);
        Assert.Empty(loader.CodeModules);
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("text")]
    [InlineData("truncated")]
    [InlineData("native")]
    public void Bytes_that_are_no_managed_module_are_refused(string kind)
    {
        var loader = new HotCodeLoader();

        Assert.Equal(MetadataLoadError.NotModuleImage, loader.LoadMetadataModule(TestImages.NotAModule(kind), MetadataMode.Exact));
        Assert.Empty(loader.MetadataModules);
    }

    /// <summary>
    /// Values outside the two accepted modes; C# lets any int be cast to the enum, so the loader
    /// has to check it.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(-1)]
    public void An_unsupported_mode_is_refused_and_records_nothing(int mode)
    {
        var loader = new HotCodeLoader();

        Assert.Equal(MetadataLoadError.UnsupportedMode, loader.LoadMetadataModule(TestImages.SampleModule, (MetadataMode)mode));
        Assert.Empty(loader.MetadataModules);
        // The refused attempt must not reserve the name: the same image is accepted once the mode
        // is valid.
        Assert.Equal(MetadataLoadError.None, loader.LoadMetadataModule(TestImages.SampleModule, MetadataMode.Exact));
    }

    [Fact]
    public void A_second_module_of_a_name_is_refused_whichever_build_it_is()
    {
        var loader = new HotCodeLoader();
        Assert.Equal(MetadataLoadError.None, loader.LoadMetadataModule(TestImages.SampleModule, MetadataMode.Exact));
        Guid firstMvid = loader.MetadataModules[0].Mvid;

        Assert.Equal(MetadataLoadError.AlreadyLoaded, loader.LoadMetadataModule(TestImages.SampleModule, MetadataMode.Exact));
        Assert.Equal(MetadataLoadError.AlreadyLoaded, loader.LoadMetadataModule(TestImages.SampleModule, MetadataMode.Compatible));
        // Same name but a new module version id, so only a check by name can refuse it.
        Assert.Equal(MetadataLoadError.AlreadyLoaded,
            loader.LoadMetadataModule(TestImages.TinyAssembly("SampleModule", Guid.NewGuid()), MetadataMode.Compatible));

        MetadataModule kept = Assert.Single(loader.MetadataModules);
        Assert.Equal(firstMvid, kept.Mvid);
        // The first record stays whole: the later attempts in Compatible mode do not change its
        // mode.
        Assert.Equal(MetadataMode.Exact, kept.Mode);
    }

    [Fact]
    public void Another_module_is_told_apart_by_its_name_and_read_exactly()
    {
        var loader = new HotCodeLoader();
        var mvid = Guid.NewGuid();
        loader.LoadMetadataModule(TestImages.SampleModule, MetadataMode.Exact);

        Assert.Equal(MetadataLoadError.None, loader.LoadMetadataModule(TestImages.TinyAssembly("OtherModule", mvid), MetadataMode.Compatible));

        Assert.Equal(new MetadataModule("OtherModule", new Version(2, 0, 0, 0), mvid, MetadataMode.Compatible), loader.MetadataModules[1]);
    }

    [Fact]
    public void Loaders_keep_their_records_apart()
    {
        var first = new HotCodeLoader();
        var second = new HotCodeLoader();

        Assert.Equal(MetadataLoadError.None, first.LoadMetadataModule(TestImages.SampleModule, MetadataMode.Exact));
        Assert.Equal(MetadataLoadError.None, second.LoadMetadataModule(TestImages.SampleModule, MetadataMode.Exact));
        Assert.Single(first.MetadataModules);
        Assert.Single(second.MetadataModules);
    }
}
