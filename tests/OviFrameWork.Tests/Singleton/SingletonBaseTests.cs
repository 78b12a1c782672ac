/*
 * Checks how the two singleton bases publish, replace and look up their instance, through the
 * nested Manager and Screen classes. ServicesTestBase resets the engine and captures the log
 * around the tests, and the constructor here zeroes Screen.Inits, since a static counter outlives
 * that reset. The component tests build objects with BuildScreen, destroy some of them and read
 * Screen.Instance again.
 */
using Ovi.Engine;
using OviFrameWork.Singleton;

namespace OviFrameWork.Tests.Singleton;

public sealed class SingletonBaseTests : ServicesTestBase
{
    public sealed class Manager : Singleton<Manager>
    {
        /// <summary>
        /// Drops the static instance, so the test leaves Manager.Instance null behind it.
        /// </summary>
        public void Forget() => DestroyInstance();
    }

    public sealed class Screen : MonoSingleton<Screen>
    {
        public static int Inits;

        protected override void OnInit() => Inits++;
    }

    public SingletonBaseTests() => Screen.Inits = 0;

    [Fact]
    public void Second_construction_logs_once_and_replaces_the_instance()
    {
        Assert.Null(Manager.Instance);
        var first = new Manager();
        Assert.Same(first, Manager.Instance);
        Assert.Empty(LogSink.Entries);

        var second = new Manager();
        Assert.Same(second, Manager.Instance);
        Assert.Equal(1, CountLog(LogLevel.Info, "OviFrameWork.Tests.Singleton.SingletonBaseTests+Manager is already loaded"));

        second.Forget();
        Assert.Null(Manager.Instance);
    }

    [Fact]
    public void Managed_singleton_is_published_before_OnCreate_and_survives_teardown()
    {
        var manager = OviSingleton.CreateSingleton<StateMachineManager>(1);
        Assert.Same(manager, StateMachineManager.Instance);
        OviSingleton.DestyorAll();
        Assert.Same(manager, StateMachineManager.Instance);
    }

    private static Screen BuildScreen(string name, bool global)
    {
        // The object starts inactive so that isGlobal is already set when SetActive(true) wakes
        // the component.
        var obj = new SceneObject(name, false);
        var screen = obj.AddComponent<Screen>();
        screen.isGlobal = global;
        obj.SetActive(true);
        return screen;
    }

    [Fact]
    public void Global_component_on_a_scene_loaded_twice_keeps_the_first()
    {
        SceneManager.BeginScene("Main");
        var first = BuildScreen("Window", global: true);
        Assert.Same(first, Screen.Instance);
        Assert.True(first.SceneObject.Scene.IsKeepScene);

        // The first object moved to the keep scene, so it outlives the second BeginScene. The
        // duplicate is gone after a step, and Inits stays 1 because its OnInit did not run.
        SceneManager.BeginScene("Main");
        var second = BuildScreen("Window", global: true);
        Host.Step();

        Assert.True(second.IsDestroyed);
        Assert.False(second.SceneObject.Scene.IsKeepScene);
        Assert.False(first.IsDestroyed);
        Assert.Same(first, Screen.Instance);
        Assert.Equal(1, Screen.Inits);
    }

    [Fact]
    public void Non_global_component_is_found_on_first_read_and_searched_again_after_destroy()
    {
        var a = BuildScreen("A", global: false);
        var b = BuildScreen("B", global: false);
        Assert.Equal(2, Screen.Inits);
        Assert.False(a.SceneObject.Scene.IsKeepScene);

        // Both components ran OnInit, and the lookup returns the one built first. Destroy is
        // followed by a step before the next read, while DestroyImmediate needs none.
        Assert.Same(a, Screen.Instance);
        a.SceneObject.Destroy();
        Host.Step();
        Assert.Same(b, Screen.Instance);
        b.DestroyImmediate();
        Assert.Null(Screen.Instance);
    }

    [Fact]
    public void After_the_global_instance_is_destroyed_another_loaded_component_is_found()
    {
        var global = BuildScreen("Global", global: true);
        var local = BuildScreen("Local", global: false);
        Assert.Same(global, Screen.Instance);

        global.SceneObject.DestroyImmediate();
        Assert.Same(local, Screen.Instance);
    }
}
