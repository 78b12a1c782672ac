/*
 * Checks that a module loaded by HotCodeLoader lives in the loader's own context yet binds to the
 * host's engine copy. Each test makes its own loader or context and feeds it images from
 * TestImages. Invoke then calls the module's SampleGame.Entry methods, whose return values show
 * which types and state the module really bound to. A capturing sink sits on the host's Log during
 * each test, so a message written by the module can be seen.
 */
using System.Reflection;
using System.Runtime.Loader;
using Ovi.Engine;

namespace Ovi.HotCode.Tests;

public sealed class CodeModuleTests : IDisposable
{
    private readonly CapturingLogSink _log = new();

    public CodeModuleTests() => Log.AddSink(_log);

    public void Dispose() => Log.RemoveSink(_log);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_module_shares_the_hosts_engine_types_and_state(bool collectible)
    {
        var loader = new HotCodeLoader(collectible);

        Assembly module = loader.LoadCodeModule(TestImages.SampleModule);

        Assert.Same(AssemblyLoadContext.Default, loader.Context.Host);
        Assert.Same(loader.Context, AssemblyLoadContext.GetLoadContext(module));
        Assert.Equal(collectible, module.IsCollectible);
        Assert.Equal([module], loader.CodeModules);
        // Type identity depends on the assembly instance: a second engine copy would give a
        // different Type here, and the assignability check below would fail too.
        Assert.Same(typeof(EngineObject), Invoke(module, "EngineObjectType"));
        EngineObject made = Assert.IsAssignableFrom<EngineObject>(Invoke(module, "MakeObject"));
        Assert.Equal("made in the module", made.Name);
        Assert.Equal("logged", Invoke(module, "WriteLog"));
        // The sink was added to the host's static Log, so the message arrives only if the module
        // writes to that same state.
        Assert.True(_log.Contains("hello from the module"));
        // A context lists only what it loaded itself; a borrowed engine must not show up.
        Assert.DoesNotContain(loader.Context.Assemblies, a => a.GetName().Name == "Ovi.Engine");
    }

    [Fact]
    public void Each_loader_holds_its_own_copy_of_a_module_and_only_one()
    {
        var loader = new HotCodeLoader();
        Assembly first = loader.LoadCodeModule(TestImages.SampleModule);
        Assembly second = new HotCodeLoader().LoadCodeModule(TestImages.SampleModule);

        // The same image gives back the loaded assembly, while an image of the same name with
        // another module version id throws and leaves the list as it was.
        Assert.Same(first, loader.LoadCodeModule(TestImages.SampleModule));
        Assert.Throws<FileLoadException>(() => loader.LoadCodeModule(TestImages.TinyAssembly("SampleModule", Guid.NewGuid())));
        Assert.Equal([first], loader.CodeModules);

        Assert.NotSame(first, second);
        Assert.NotSame(first.GetType("SampleGame.Entry"), second.GetType("SampleGame.Entry"));
        Assert.Same(Invoke(first, "EngineObjectType"), Invoke(second, "EngineObjectType"));
    }

    /// <summary>
    /// Covers a version far above the host's and a name in the wrong case; both must still end at
    /// the host's copy.
    /// </summary>
    [Theory]
    [InlineData("Ovi.Engine")]
    [InlineData("Ovi.Engine, Version=9.9.9.9")]
    [InlineData("ovi.engine")]
    [InlineData("Ovi.Tasks")]
    [InlineData("Ovi.HotCode")]
    [InlineData("System.Reflection.Metadata")]
    public void References_bind_to_the_hosts_copy_whatever_version_they_ask_for(string reference)
    {
        var loader = new HotCodeLoader();

        Assembly bound = loader.Context.LoadFromAssemblyName(new AssemblyName(reference));

        Assert.Same(AssemblyLoadContext.Default, AssemblyLoadContext.GetLoadContext(bound));
        Assert.Same(AssemblyLoadContext.Default.LoadFromAssemblyName(new AssemblyName(bound.GetName().Name!)), bound);
        Assert.Empty(loader.Context.Assemblies);
    }

    [Fact]
    public void A_host_of_its_own_lends_its_copies_and_the_rest_comes_from_the_process()
    {
        var host = new AssemblyLoadContext("own host", isCollectible: true);
        Assembly hostEngine = host.LoadFromAssemblyPath(typeof(EngineObject).Assembly.Location);
        var context = new HotCodeLoadContext("hot code on own host", isCollectible: true, host);
        try
        {
            Assembly module = context.LoadFromStream(new MemoryStream(TestImages.SampleModule));

            Assert.Same(hostEngine.GetType("Ovi.Engine.EngineObject"), Invoke(module, "EngineObjectType"));
            Assert.NotSame(typeof(EngineObject), Invoke(module, "EngineObjectType"));
            // The host context was never given Ovi.HotCode, so the request falls through to the
            // copy the process runs.
            Assert.Same(typeof(HotCodeLoader).Assembly, context.LoadFromAssemblyName(new AssemblyName("Ovi.HotCode")));
        }
        finally
        {
            // The borrowing context is unloaded before the host that lends it the engine.
            context.Unload();
            host.Unload();
        }
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("text")]
    [InlineData("truncated")]
    [InlineData("native")]
    public void A_bad_image_fails_with_the_bad_image_exception(string kind)
    {
        var loader = new HotCodeLoader();

        // ThrowsAny also accepts derived exception types, which Throws would reject.
        Assert.ThrowsAny<BadImageFormatException>(() => loader.LoadCodeModule(TestImages.NotAModule(kind)));
        Assert.Empty(loader.CodeModules);
    }

    [Fact]
    public void Unloading_needs_a_collectible_loader_and_forgets_the_modules()
    {
        var fixedLoader = new HotCodeLoader();
        fixedLoader.LoadCodeModule(TestImages.SampleModule);
        // A loader is not collectible by default; the refused unload must keep its module listed.
        Assert.Throws<InvalidOperationException>(fixedLoader.Unload);
        Assert.Single(fixedLoader.CodeModules);

        var collectible = new HotCodeLoader(collectible: true);
        collectible.LoadCodeModule(TestImages.SampleModule);
        collectible.Unload();
        Assert.Empty(collectible.CodeModules);
    }

    private static object? Invoke(Assembly module, string method) =>
        HotCodeLoader.InvokeEntry(HotCodeLoader.FindEntryMethod(HotCodeLoader.FindType(module, "SampleGame.Entry")!, method)!);
}
