/*
 * Checks loading scenes by name through SceneLibrary and what survives the change from one scene
 * to the next. Scenes come from files in a temporary folder or from texts added under a name, and
 * each load replaces the objects of the scene before it. Objects passed to
 * SceneManager.KeepAcrossLoads move to a separate keep scene together with their descendants and
 * outlive the load. Some tests call SceneLoader directly, where the library's name lookup plays no
 * part.
 */
using Ovi.Engine.Tests.Core;

using Ovi.Engine.Tests.Scenes;

namespace Ovi.Engine.Tests.Serialization;

public sealed class SceneLibraryTests : EngineTestBase
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the Guid gives each test its own folder and
    /// files of one cannot appear in another's Names.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ovi-scenes-" + Guid.NewGuid().ToString("N"));

    public SceneLibraryTests() => Directory.CreateDirectory(_folder);

    public override void Dispose()
    {
        // The base teardown comes first, so it has already run if deleting the folder throws.
        base.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Menu has no "name" key and so takes the name it is loaded under, while Level carries its
    /// own, "Level One", which wins over the file name.
    /// </summary>
    private const string Menu = """{ "objects": [ { "name": "MenuRoot", "children": [ { "name": "Button" } ] } ] }""";
    private const string Level = """{ "name": "Level One", "objects": [ { "name": "LevelRoot" } ] }""";

    private static Probe Watch(SceneObject obj) => obj.AddComponent<Probe>();

    [Fact]
    public void Loads_by_name_from_files_and_texts()
    {
        File.WriteAllText(Path.Combine(_folder, "menu.scene.json"), Menu);
        File.WriteAllText(Path.Combine(_folder, "level.json"), Level);
        var library = new SceneLibrary(_folder);
        library.Add("inline", """{ "objects": [ { "name": "InlineRoot" } ] }""");

        // Both ".scene.json" and ".json" are stripped from the names, and file and text entries
        // come in one alphabetical list.
        Assert.Equal(new[] { "inline", "level", "menu" }, library.Names());
        Assert.Equal("menu", library.Load("menu").Name);
        Assert.NotNull(SceneObject.Find("MenuRoot/Button"));
        Assert.Equal("Level One", library.Load("level").Name);
        Assert.Null(SceneObject.Find("MenuRoot"));
        Assert.NotNull(SceneObject.Find("LevelRoot"));
        library.Load("inline");
        Assert.NotNull(SceneObject.Find("InlineRoot"));

        var missing = Assert.Throws<SceneLoadException>(() => library.Load("nowhere"));
        Assert.Contains("nowhere", missing.Message);
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("a/b")]
    [InlineData("..")]
    [InlineData("")]
    public void Names_that_leave_the_folder_are_refused(string name)
    {
        var library = new SceneLibrary(_folder);
        // Throws accepts only the exact type, so a bad name must be refused as an argument and not
        // reported as a scene that was not found.
        Assert.Throws<ArgumentException>(() => library.Load(name));
    }

    [Fact]
    public void Next_scene_removes_every_object_not_kept_and_kept_roots_keep_their_descendants()
    {
        var library = new SceneLibrary();
        library.Add("menu", Menu);
        library.Add("level", Level);
        library.Load("menu");

        var loose = SceneObject.Find("MenuRoot")!;
        Probe.Journal.Clear();
        Watch(loose);
        var kept = new SceneObject("Services");
        SceneManager.KeepAcrossLoads(kept);
        var later = new SceneObject("CreatedLater");
        // The parent is set after Services was kept, so this covers a descendant that joins later:
        // it must move to the keep scene too.
        later.Transform.SetParent(kept.Transform);

        library.Load("level");

        Assert.False(EngineObject.IsAlive(loose));
        Assert.Null(SceneObject.Find("Button"));
        // No frame is stepped here, so the old objects must be fully destroyed by the time Load
        // returns.
        Assert.Contains("MenuRoot.destroyed", Probe.Journal);
        Assert.True(EngineObject.IsAlive(kept));
        Assert.True(EngineObject.IsAlive(later));
        Assert.Same(later, SceneObject.Find("Services/CreatedLater"));
        Assert.True(kept.Scene.IsKeepScene);
        Assert.True(later.Scene.IsKeepScene);
        Assert.NotNull(SceneObject.Find("LevelRoot"));
    }

    [Fact]
    public void Keeping_a_child_moves_it_to_the_top_level_so_its_parent_does_not_take_it_along()
    {
        SceneLoader.LoadFromText(Menu, "menu");
        var button = SceneObject.Find("MenuRoot/Button")!;
        // The button has to leave MenuRoot, because destroying that parent in the next load would
        // take its children along.
        SceneManager.KeepAcrossLoads(button);
        Assert.Null(button.Transform.Parent);
        Assert.Equal(0, SceneObject.Find("MenuRoot")!.Transform.ChildCount);

        SceneLoader.LoadFromText(Level, "level");
        Assert.True(EngineObject.IsAlive(button));
        Assert.Null(SceneObject.Find("MenuRoot"));
        Assert.Same(button, SceneObject.Find("Button"));
    }

    /// <summary>
    /// Loads another scene from inside its own creation call. It is public and nested, so the scene
    /// text names it with a plus sign between outer and inner type.
    /// </summary>
    public sealed class LoadsNext : Behaviour
    {
        public string Next = "";
        protected internal override void OnCreated() => SceneLoader.LoadFromText(Next, "next");
    }

    [Fact]
    public void A_creation_call_may_load_the_next_scene()
    {
        var first = """
        { "objects": [ { "name": "Loader", "components": [ { "type": "Ovi.Engine.Tests.Serialization.SceneLibraryTests+LoadsNext",
          "fields": { "Next": "{ \"objects\": [ { \"name\": \"Second\" } ] }" } } ] }, { "name": "AfterLoader" } ] }
        """;
        SceneLoader.LoadFromText(first, "first");
        // The inner load runs while the outer one is still creating objects. The inner scene must
        // stay active after the outer call returns, and AfterLoader from the first text must not
        // be left behind.
        Assert.Equal("next", SceneManager.ActiveScene.Name);
        Assert.NotNull(SceneObject.Find("Second"));
        Assert.Null(SceneObject.Find("AfterLoader"));
        Assert.Equal(0, ExceptionCount());
    }

    [Fact]
    public void Keeping_a_missing_object_fails_with_a_clear_error()
    {
        // Find returns null for an unknown name, so the error has to say that the object is
        // missing. A destroyed object is a different case: it gives a plain ArgumentException that
        // names the object.
        var missing = Assert.Throws<ArgumentNullException>(() => SceneManager.KeepAcrossLoads(SceneObject.Find("Nowhere")));
        Assert.Contains("missing", missing.Message);
        var gone = new SceneObject("gone");
        gone.DestroyImmediate();
        var destroyed = Assert.Throws<ArgumentException>(() => SceneManager.KeepAcrossLoads(gone));
        Assert.Contains("gone", destroyed.Message);
    }
}
