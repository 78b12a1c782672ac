/*
 * Checks how entry points are found by name in a loaded module and how they are invoked. FindType
 * picks the type, FindEntryMethod the method and InvokeEntry runs it. The first two answer null
 * when nothing fits, and an exception from the entry must reach the caller unchanged.
 */
using System.Reflection;

namespace Ovi.HotCode.Tests;

public class EntryLookupTests
{
    /// <summary>
    /// Static, so the module is loaded once and shared, as xUnit makes a new instance for each
    /// test. Its symbols are needed for the source lines checked below.
    /// </summary>
    private static readonly Assembly Module = new HotCodeLoader().LoadCodeModule(TestImages.SampleModule, TestImages.SampleSymbols);

    /// <summary>
    /// Nested types use the reflection form with a plus sign. EngineObject is used by the module
    /// but defined in another assembly, so it is not found.
    /// </summary>
    [Theory]
    [InlineData("SampleGame.Entry", true)]
    [InlineData("SampleGame.Outer+Inner", true)]
    [InlineData("SampleGame.Missing", false)]
    [InlineData("sampleGame.entry", false)]
    [InlineData("Entry", false)]
    [InlineData("Ovi.Engine.EngineObject", false)]
    public void Types_are_found_by_exact_full_name_in_the_module_only(string fullName, bool found)
    {
        Type? type = HotCodeLoader.FindType(Module, fullName);

        Assert.Equal(found, type is not null);
        if (type is not null) Assert.Same(Module, type.Assembly);
    }

    /// <summary>
    /// A null result means no entry may be found. Entry.Start also has an overload taking an int,
    /// so the lookup must settle on the parameterless one without ambiguity.
    /// </summary>
    [Theory]
    [InlineData("SampleGame.Entry", "Start", "started")]
    [InlineData("SampleGame.Outer+Inner", "Start", "inner")]
    [InlineData("SampleGame.Entry", "OnlyWithArguments", null)]
    [InlineData("SampleGame.Entry", "Generic", null)]
    [InlineData("SampleGame.Entry", "Hidden", null)]
    [InlineData("SampleGame.Entry", "start", null)]
    [InlineData("SampleGame.Entry", "Missing", null)]
    [InlineData("SampleGame.InstanceOnly", "Start", null)]
    public void Only_a_public_static_parameterless_method_is_an_entry(string typeName, string methodName, string? result)
    {
        Type type = HotCodeLoader.FindType(Module, typeName)!;

        MethodInfo? method = HotCodeLoader.FindEntryMethod(type, methodName);

        if (result is null)
        {
            Assert.Null(method);
            return;
        }

        Assert.NotNull(method);
        Assert.Empty(method.GetParameters());
        Assert.Equal(result, HotCodeLoader.InvokeEntry(method));
    }

    [Fact]
    public void An_exception_of_the_entry_comes_out_as_thrown_with_its_own_stack()
    {
        MethodInfo fail = HotCodeLoader.FindEntryMethod(HotCodeLoader.FindType(Module, "SampleGame.Entry")!, "Fail")!;

        // Throws wants the exact type, so a TargetInvocationException wrapped around it by
        // reflection would fail here.
        var thrown = Assert.Throws<InvalidOperationException>(() => HotCodeLoader.InvokeEntry(fail));

        Assert.Equal("thrown inside the module", thrown.Message);
        Assert.StartsWith("   at SampleGame.Thrower.ThrowNow()", thrown.StackTrace);
        Assert.Contains("SampleGame.Entry.Fail()", thrown.StackTrace);
        // The symbols given with the image put the module's source lines into the trace.
        Assert.Contains("Thrower.cs:line", thrown.StackTrace);
    }

    [Fact]
    public void Without_symbols_the_trace_has_no_source_lines()
    {
        // Needs a loader of its own, because the shared Module was loaded with symbols.
        Assembly bare = new HotCodeLoader().LoadCodeModule(TestImages.SampleModule);
        MethodInfo fail = HotCodeLoader.FindEntryMethod(HotCodeLoader.FindType(bare, "SampleGame.Entry")!, "Fail")!;

        var thrown = Assert.Throws<InvalidOperationException>(() => HotCodeLoader.InvokeEntry(fail));

        Assert.Contains("SampleGame.Thrower.ThrowNow()", thrown.StackTrace);
        Assert.DoesNotContain("Thrower.cs", thrown.StackTrace);
    }
}
