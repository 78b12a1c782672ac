/*
 * Exercises engine state held in static members: screen size and dpi, application settings,
 * platform detection and the splash screen. Because that state outlives a single test, each test
 * first assigns the values it relies on, and FrameLoop.Reset puts the settings back to their
 * defaults. The splash test drives Begin, RunBeforeSplashHooks and End in that order, with hooks
 * from two sources: delegates passed to Register, and static methods marked with an attribute in
 * the given assemblies.
 */
using System.Reflection;
using Ovi.Engine.Tests.Core;

namespace Ovi.Engine.Tests.Settings;

public sealed class SettingsTests : EngineTestBase
{
    [Fact]
    public void Screen_size_is_never_zero_and_keeps_the_last_real_size()
    {
        Assert.True(ScreenInfo.Width > 0 && ScreenInfo.Height > 0);
        ScreenInfo.SetSize(800, 600);
        ScreenInfo.SetSize(0, 0);
        Assert.Equal((800, 600), (ScreenInfo.Width, ScreenInfo.Height));
        // Width and height are judged separately: 1024 replaces the width, while -5 is refused and
        // the height stays 600.
        ScreenInfo.SetSize(1024, -5);
        Assert.Equal((1024, 600), (ScreenInfo.Width, ScreenInfo.Height));
        ScreenInfo.SetDpi(float.NaN);
        Assert.Equal(0f, ScreenInfo.Dpi);
        ScreenInfo.SetDpi(160f);
        Assert.Equal(160f, ScreenInfo.Dpi);
    }

    [Fact]
    public void App_settings_are_stored_and_reset_between_runs()
    {
        AppSettings.TargetFrameRate = 30;
        AppSettings.SleepTimeout = AppSettings.NeverSleep;
        AppSettings.Platform = RunningPlatform.Android;
        AppSettings.RunInBackground = true;
        AppSettings.VersionText = "2.3.4";
        Assert.Equal(30, AppSettings.TargetFrameRate);
        Assert.Equal(AppSettings.NeverSleep, AppSettings.SleepTimeout);
        Assert.True(AppSettings.IsMobile);
        Assert.False(AppSettings.IsDesktop);

        // Zero is not kept as a rate: reading it back gives the default, not the 30 set above.
        AppSettings.TargetFrameRate = 0;
        Assert.Equal(AppSettings.DefaultFrameRate, AppSettings.TargetFrameRate);

        FrameLoop.Reset();
        Assert.Equal(AppSettings.DetectPlatform(), AppSettings.Platform);
        Assert.False(AppSettings.RunInBackground);
        Assert.True(AppSettings.IsPlaying);
        Assert.Equal(AppSettings.DefaultVersionText, AppSettings.VersionText);
    }

    [Fact]
    public void Platform_is_detected_from_the_operating_system()
    {
        var expected = OperatingSystem.IsLinux() ? RunningPlatform.LinuxDesktop
            : OperatingSystem.IsWindows() ? RunningPlatform.WindowsDesktop
            : OperatingSystem.IsMacOS() ? RunningPlatform.OSXDesktop : RunningPlatform.Unknown;
        Assert.Equal(expected, AppSettings.DetectPlatform());
    }

    public static class MarkedHooks
    {
        /// <summary>
        /// Static because the hook is static, so the count survives between runs and the test must
        /// zero it first.
        /// </summary>
        public static int Runs;

        /// <summary>
        /// The hook is private, so the search by reflection has to include non-public static
        /// methods.
        /// </summary>
        [BeforeSplashScreen]
        private static void StopTheSplash()
        {
            Runs++;
            // As the start-up hook does it: from a worker thread.
            Task.Run(() => SplashScreen.Stop(SplashStopBehaviour.FadeOut)).Wait();
        }
    }

    [Fact]
    public void Before_splash_hooks_run_once_and_stop_can_be_asked_from_another_thread()
    {
        MarkedHooks.Runs = 0;
        var registered = 0;
        SplashScreen.Register(() => registered++);
        // This hook's exception must end up in the log and must not escape from
        // RunBeforeSplashHooks.
        SplashScreen.Register(() => throw new InvalidOperationException("hook broke"));
        SplashScreen.Begin();
        Assert.True(SplashScreen.IsShowing);
        Assert.False(SplashScreen.IsStopRequested);

        var assemblies = new[] { Assembly.GetExecutingAssembly() };
        SplashScreen.RunBeforeSplashHooks(assemblies);
        // A second pass over the same assemblies must run nothing again, so both counters stay at
        // 1.
        SplashScreen.RunBeforeSplashHooks(assemblies);

        Assert.Equal(1, registered);
        Assert.Equal(1, MarkedHooks.Runs);
        Assert.True(LogSink.Contains("hook broke", LogLevel.Exception));
        Assert.True(SplashScreen.IsStopRequested);
        Assert.Equal(SplashStopBehaviour.FadeOut, SplashScreen.RequestedStopBehaviour);
        SplashScreen.End();
        Assert.False(SplashScreen.IsShowing);
    }
}
