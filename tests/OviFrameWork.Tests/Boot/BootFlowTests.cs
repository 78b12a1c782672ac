/*
 * Runs whole offline boots and checks where they end, what they log and what was loaded. Each test
 * builds a package, usually with one thing spoiled, starts the scene and steps frames until a node
 * or log line appears. EntryHooks stands behind the emitted entry method: it counts the calls and
 * supplies the result, so a test decides when and how the entry ends. Steps made after the awaited
 * point show that the flow has stopped there, or that a message is not repeated.
 */
using System.Reflection;
using Ovi.Content;
using Ovi.Engine;

namespace OviFrameWork.Tests.Boot;

/// <summary>Offline boots of emitted game modules from a built package, through all seven nodes.</summary>
public class BootFlowTests : BootTestBase
{
    /// <summary>
    /// The expected order for NodeTrace, which adds a node only when it differs from the last one,
    /// however many frames the node stays current.
    /// </summary>
    private static readonly string[] AllNodes =
    {
        nameof(NodeSplash), nameof(NodeInitPackage), nameof(NodeRequestVersion), nameof(NodeUpdateManifest),
        nameof(NodeDownload), nameof(NodeLoadAssemblies), nameof(NodeEnterGame),
    };

    [Fact]
    public void Offline_boot_runs_the_seven_nodes_in_order_and_awaits_the_entry()
    {
        BuildBuiltinPackage(ModuleImages.GameModules(), version: "7.2");
        // Starts at -1 so that a handler that never ran cannot be mistaken for a load with no
        // metadata.
        var metadataAtCodeLoad = -1;
        void OnLoad(object? sender, AssemblyLoadEventArgs e)
        {
            // The event reports every assembly that the process loads, so others are filtered out
            // by name. The count is read inside the event because afterwards it could not show
            // which came first.
            if (e.LoadedAssembly.GetName().Name!.StartsWith("BootTestGame", StringComparison.Ordinal))
                metadataAtCodeLoad = BootController.Instance!.CodeLoader.MetadataModules.Count;
        }
        // A task that the test completes by hand keeps the entry pending, so the wait for it can
        // be observed.
        var entry = new TaskCompletionSource();
        EntryHooks.Behaviour = () => entry.Task;

        AppDomain.CurrentDomain.AssemblyLoad += OnLoad;
        try
        {
            StartScene(PlayMode.Offline);
            RunUntil(() => EntryHooks.Calls == 1);
        }
        finally
        {
            // The event belongs to the whole process, so the handler is removed even when the boot
            // times out; otherwise it would run during later tests.
            AppDomain.CurrentDomain.AssemblyLoad -= OnLoad;
        }

        Assert.Equal(AllNodes, NodeTrace);
        Assert.Equal("Content 7.2", VersionText!.Text);
        Assert.Equal(NodeEnterGame.Tip, TipsText!.Text);
        Assert.Equal("7.2", Controller.packageVersion);
        Assert.Equal(1, Count(LogLevel.Info, "nothing to download"));

        // The code module went into the process only after all ten metadata modules were handed over.
        Assert.Equal(NodeLoadAssemblies.MetadataModuleNames.Count, metadataAtCodeLoad);
        Assert.Same(Controller.gameAssembly, Assert.Single(Controller.CodeLoader.CodeModules));

        // The routine waits for the entry's task and reports its end once.
        Run(20);
        Assert.Equal(0, Count(LogLevel.Info, "entry has completed"));
        entry.SetResult();
        Run(2);
        Assert.Equal(1, Count(LogLevel.Info, "entry has completed"));
        Assert.Equal(nameof(NodeEnterGame), CurrentNode);
        Assert.Equal(0, FailureCount);
    }

    [Fact]
    public void A_refused_metadata_module_logs_one_error_and_the_boot_goes_on()
    {
        var modules = ModuleImages.GameModules();
        // Only this one metadata image is spoiled. It is still present as an asset, so it loads
        // and is then refused, which costs one error and one entry in the list but does not stop
        // the flow.
        modules["System.Linq.dll"] = "not a module image"u8.ToArray();
        BuildBuiltinPackage(modules);

        StartScene(PlayMode.Offline);
        RunUntil(() => EntryHooks.Calls == 1);
        Run(5);

        Assert.Equal(AllNodes, NodeTrace);
        Assert.Equal(1, FailureCount);
        Assert.Equal(1, Count(LogLevel.Error, "System.Linq.dll was refused with code 1"));
        Assert.Equal(NodeLoadAssemblies.MetadataModuleNames.Count - 1, Controller.CodeLoader.MetadataModules.Count);
    }

    /// <summary>
    /// The first case drops a metadata module, the second drops the code module and a metadata
    /// module together. Only the reported name may appear in the log, so the second case also
    /// proves the order of the requests.
    /// </summary>
    [Theory]
    [InlineData(new[] { "System.Numerics.Vectors.dll" }, "System.Numerics.Vectors.dll")]
    // The code module is asked for first: with it missing nothing else is tried.
    [InlineData(new[] { NodeLoadAssemblies.CodeModuleName, "System.Collections.dll" }, NodeLoadAssemblies.CodeModuleName)]
    public void A_missing_module_asset_stops_the_flow_before_anything_is_loaded(string[] missing, string reported)
    {
        var modules = ModuleImages.GameModules();
        foreach (var name in missing) modules.Remove(name);
        BuildBuiltinPackage(modules);

        StartScene(PlayMode.Offline);
        RunUntil(() => LogSink.Contains("the game code could not be loaded"));
        Run(30);

        Assert.Equal(nameof(NodeLoadAssemblies), CurrentNode);
        // One line names the missing module and one ends the node. A third would mean that the
        // search went on after the first miss.
        Assert.Equal(2, FailureCount);
        Assert.Equal(1, Count(LogLevel.Error, "module " + reported + " could not be loaded"));
        Assert.Equal(1, Count(LogLevel.Error, "the game code could not be loaded"));
        Assert.Empty(Controller.CodeLoader.MetadataModules);
        Assert.Empty(Controller.CodeLoader.CodeModules);
        Assert.Null(Controller.gameAssembly);
    }

    /// <summary>
    /// Unlike a missing asset, a bad code image is only found out when it is loaded. By then the
    /// metadata modules have been handed over, so their full count is expected while gameAssembly
    /// stays null.
    /// </summary>
    [Fact]
    public void A_code_module_that_is_no_module_image_fails_after_the_metadata_and_stops_the_flow()
    {
        BuildBuiltinPackage(ModuleImages.GameModules("MZ but nothing more"u8.ToArray()));

        StartScene(PlayMode.Offline);
        RunUntil(() => LogSink.Contains(nameof(BadImageFormatException), LogLevel.Exception));
        Run(30);

        Assert.Equal(nameof(NodeLoadAssemblies), CurrentNode);
        Assert.Equal(NodeLoadAssemblies.MetadataModuleNames.Count, Controller.CodeLoader.MetadataModules.Count);
        Assert.Null(Controller.gameAssembly);
    }

    public enum MissingEntry { Type, Method, ParameterlessOverload }

    [Theory]
    [InlineData(MissingEntry.Type, "entry type Ovi.Game.GameEntry is not in the game code module")]
    [InlineData(MissingEntry.Method, "has no public static parameterless method StartGame")]
    [InlineData(MissingEntry.ParameterlessOverload, "has no public static parameterless method StartGame")]
    public void An_entry_that_cannot_be_found_is_logged_and_nothing_is_invoked(MissingEntry missing, string error)
    {
        // Each case breaks one step of the lookup: no entry type at all, a type whose method is
        // called Begin, and a method that takes an int and so does not match the parameterless
        // search.
        var module = missing switch
        {
            MissingEntry.Type => ModuleImages.CodeModule(typeName: null),
            MissingEntry.Method => ModuleImages.CodeModule(methodName: "Begin"),
            _ => ModuleImages.CodeModule(parameters: typeof(int)),
        };
        BuildBuiltinPackage(ModuleImages.GameModules(module));

        StartScene(PlayMode.Offline);
        BootUntilSettled();

        Assert.Equal(0, EntryHooks.Calls);
        Assert.Equal(1, FailureCount);
        Assert.Equal(1, Count(LogLevel.Error, error));
    }

    /// <summary>
    /// Reflection wraps what an invoked method throws in a TargetInvocationException. The log must
    /// show the inner exception instead: its message on the first line, and a stack that names
    /// ThrowAtOnce.
    /// </summary>
    [Fact]
    public void An_entry_that_throws_is_reported_with_its_own_message_and_stack()
    {
        EntryHooks.Behaviour = ThrowAtOnce;
        BuildBuiltinPackage(ModuleImages.GameModules());

        StartScene(PlayMode.Offline);
        BootUntilSettled();

        var error = Assert.Single(LogSink.Messages(LogLevel.Error));
        Assert.StartsWith("NodeEnterGame: invoking the game's entry failed: the entry exploded\n", error);
        Assert.Contains(nameof(ThrowAtOnce), error);
        Assert.DoesNotContain("TargetInvocationException", error);
        Assert.DoesNotContain("target of an invocation", error);
    }

    private static object? ThrowAtOnce() => throw new InvalidOperationException("the entry exploded");

    [Fact]
    public void An_entry_that_returns_no_task_is_one_error_and_nothing_is_awaited()
    {
        // The boxed 42 is a valid return value but no task. The call itself counts as made, so
        // Calls is 1 and only the result is refused.
        EntryHooks.Behaviour = static () => 42;
        BuildBuiltinPackage(ModuleImages.GameModules());

        StartScene(PlayMode.Offline);
        BootUntilSettled();

        Assert.Equal(1, EntryHooks.Calls);
        Assert.Equal("NodeEnterGame: the entry method did not return a task; nothing is awaited.", Assert.Single(LogSink.Messages(LogLevel.Error)));
        Assert.Equal(0, Count(LogLevel.Info, "entry has completed"));
    }

    [Fact]
    public void An_entry_task_that_faults_later_reports_the_inner_exception_once()
    {
        var entry = new TaskCompletionSource();
        EntryHooks.Behaviour = () => entry.Task;
        BuildBuiltinPackage(ModuleImages.GameModules());
        StartScene(PlayMode.Offline);
        BootUntilSettled();
        Assert.Equal(0, FailureCount);

        // The fault is set after the boot has settled without failures, so it reaches a routine
        // that is already waiting. "One or more errors" is how an AggregateException's message
        // begins; its absence shows that the inner exception was reported.
        entry.SetException(new InvalidOperationException("failed later"));
        Run(5);

        var error = Assert.Single(LogSink.Messages(LogLevel.Error));
        Assert.StartsWith("NodeEnterGame: the game's entry failed: failed later\n", error);
        Assert.DoesNotContain("One or more errors", error);
        Assert.Equal(nameof(NodeEnterGame), CurrentNode);
    }

    [Fact]
    public void A_cancelled_entry_task_is_reported_once()
    {
        var entry = new TaskCompletionSource();
        EntryHooks.Behaviour = () => entry.Task;
        BuildBuiltinPackage(ModuleImages.GameModules());
        StartScene(PlayMode.Offline);
        BootUntilSettled();

        entry.SetCanceled();
        Run(5);

        // Cancellation is a warning and not a failure, so FailureCount stays 0, and the completion
        // line must not appear either.
        Assert.Equal(1, Count(LogLevel.Warning, "the game's entry was cancelled"));
        Assert.Equal(0, FailureCount);
        Assert.Equal(0, Count(LogLevel.Info, "entry has completed"));
    }

    [Fact]
    public void An_empty_built_in_folder_stops_the_flow_in_the_version_node()
    {
        // The built-in folder is there (so the package initialises) but holds no version file.
        Directory.CreateDirectory(Path.Combine(ContentManager.BuiltinRoot, NodeInitPackage.PackageName));
        StartScene(PlayMode.Offline);
        RunUntil(() => LogSink.Contains("NodeRequestVersion: requesting the content version failed: "));
        // The extra frames give a retry or a move to the next node time to show; the node and the
        // single error must stay as they are.
        Run(30);

        Assert.Equal(nameof(NodeRequestVersion), CurrentNode);
        Assert.Equal(1, Count(LogLevel.Error, "NodeRequestVersion: requesting the content version failed: "));
        Assert.Equal(NodeRequestVersion.Tip, TipsText!.Text);
        // With no content version obtained, the label still shows the application's own version.
        Assert.Equal("Version " + AppSettings.VersionText, VersionText!.Text);
    }

    [Fact]
    public void An_existing_package_is_reused_and_not_made_the_default()
    {
        BuildBuiltinPackage(ModuleImages.GameModules());
        ContentManager.Initialize();
        // The package must exist before the scene starts, so that the package node finds it by
        // name. The same object is then initialised, and DefaultPackage stays null because only a
        // package that the node creates is made the default.
        var existing = ContentManager.CreatePackage(NodeInitPackage.PackageName);
        StartScene(PlayMode.Offline);
        RunUntil(() => CurrentNode == nameof(NodeRequestVersion));

        Assert.Equal(OperationStatus.Succeeded, existing.InitializeStatus);
        Assert.Same(existing, ContentManager.GetPackage(NodeInitPackage.PackageName));
        Assert.Null(ContentManager.DefaultPackage);
    }

    [Fact]
    public void Entering_the_package_node_again_only_shows_the_tip_and_pauses()
    {
        BuildBuiltinPackage(ModuleImages.GameModules());
        StartScene(PlayMode.Offline);
        BootUntilSettled();
        var package = ContentManager.DefaultPackage;

        // The first boot has already passed this node and logged its success once. After re-entry
        // the node stays current for 60 frames, and the count is still 1, so neither the
        // initialisation nor the move to the next node is repeated.
        Controller.BootMachine!.ChangeState<NodeInitPackage>();
        Run(60);

        Assert.Equal(nameof(NodeInitPackage), CurrentNode);
        Assert.Equal(NodeInitPackage.Tip, TipsText!.Text);
        Assert.Same(package, ContentManager.DefaultPackage);
        Assert.Equal(1, Count(LogLevel.Info, "NodeInitPackage: the content package is initialised."));
        Assert.Equal(0, FailureCount);
    }
}
