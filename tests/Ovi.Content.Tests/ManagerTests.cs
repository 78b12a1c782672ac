/*
 * Covers the state that packages share in the manager: the registry, the default package, the
 * initialised flag and the time slice for operations. The scheduling test uses SlowOperation to
 * overrun the slice on purpose and counts the steps each operation gets.
 */
using Ovi.Engine;

namespace Ovi.Content.Tests;

public class ManagerTests : ContentTestBase
{
    [Fact]
    public void Registry_and_default_package()
    {
        Assert.Null(ContentManager.GetPackage("game"));
        var p = ContentManager.CreatePackage("game");
        Assert.Same(p, ContentManager.GetPackage("game"));
        Assert.Throws<InvalidOperationException>(() => ContentManager.CreatePackage("game"));
        // A package name becomes a folder name under the content roots, so one that holds a path
        // is refused.
        Assert.Throws<ArgumentException>(() => ContentManager.CreatePackage("../evil"));
        Assert.Null(ContentManager.DefaultPackage);
        ContentManager.SetDefaultPackage(p);
        Assert.Same(p, ContentManager.DefaultPackage);

        FrameLoop.Reset();
        Assert.False(ContentManager.IsInitialized);
        Assert.Null(ContentManager.GetPackage("game"));
        Assert.Null(ContentManager.DefaultPackage);
        // The name is free again, as the null lookup above shows, so this throws because the
        // manager is not initialised and not because of a duplicate.
        Assert.Throws<InvalidOperationException>(() => ContentManager.CreatePackage("game"));
    }

    [Fact]
    public void Time_slice_must_be_positive_and_a_second_initialise_only_warns()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => ContentManager.SetTimeSlice(0));
        ContentManager.SetTimeSlice(5);
        Assert.Equal(5, ContentManager.TimeSliceMilliseconds);
        ContentManager.Initialize();
        Assert.True(LogSink.Contains("already initialised", LogLevel.Warning));
    }

    [Fact]
    public void A_spent_time_slice_resumes_the_remaining_operations_next_frame()
    {
        TestPackages.WriteSource(Path.Combine(ContentManager.EditorSourceRoot, "game"));
        var package = ContentManager.CreatePackage("game");
        var root = ContentManager.EditorSimulateBuild("game").PackageRootDirectory;
        Succeeded(package.InitializeAsync(new EditorSimulateModeParameters
        {
            EditorFileSystemParameters = FileSystemParameters.CreateDefaultEditorFileSystemParameters(root),
        }));
        // Set after the package is ready, so that the setup does not run under the tiny slice.
        ContentManager.SetTimeSlice(1);
        var slow = new List<SlowOperation>();
        for (var i = 0; i < 4; i++) { var op = new SlowOperation(); slow.Add(op); op.Start(); }
        Host.Step();
        // Each step takes longer than the slice: one operation per frame, round robin.
        Assert.Equal(1, slow.Sum(o => o.Steps));
        Host.Step(3);
        // One frame and then three more give four steps for four operations. A scheduler that
        // began with the first operation each frame would give it all four.
        Assert.All(slow, o => Assert.Equal(1, o.Steps));
    }

    /// <summary>
    /// Does not complete itself, so it stays scheduled and keeps competing for the slice.
    /// </summary>
    private sealed class SlowOperation : ContentOperation
    {
        public int Steps;
        public void Start() => Begin();
        protected override void OnUpdate()
        {
            Steps++;
            // Frequency / 500 is 2 ms in ticks, twice the 1 ms slice. Spinning uses up the time
            // without relying on how exactly a sleep wakes.
            var until = System.Diagnostics.Stopwatch.GetTimestamp() + System.Diagnostics.Stopwatch.Frequency / 500;
            while (System.Diagnostics.Stopwatch.GetTimestamp() < until) { }
        }
    }
}
