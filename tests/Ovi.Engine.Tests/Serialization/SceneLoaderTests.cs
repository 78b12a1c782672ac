/*
 * Checks that scene JSON becomes live objects with the right hierarchy, components and field
 * values, and that a faulty text is refused before the current scene changes. Everything, Plain
 * and RectLike are component types that exist to be named in the JSON, and the tests read their
 * fields back after SceneLoader.LoadFromText. References are written as ids and may point to
 * objects or components that appear later in the text. Everything also notes what it saw in
 * OnCreated, which shows that fields are filled before creation calls run. The fault table pairs
 * broken texts with the details expected in the SceneLoadException.
 */
using System.Numerics;
using Ovi.Engine.Tests.Core;

namespace Ovi.Engine.Tests.Serialization;

public enum Mode { Slow, Fast, Frantic }

/// <summary>
/// Flag values may be combined in the text by name: "Ground, Air" is read as 1 | 2 = 3.
/// </summary>
[Flags]
public enum Layers { None = 0, Ground = 1, Air = 2 }

/// <summary>
/// A plain struct without any attribute; the loader fills it from a JSON object whose keys are the
/// field names.
/// </summary>
public struct Range
{
    public float Min;
    public float Max;
}

/// <summary>A behaviour with one serialised field of each supported kind; it records what it saw at creation.</summary>
public sealed class Everything : Behaviour
{
    public int Count;
    public long Big;
    public byte Small;
    public float Speed;
    public double Precise;
    public bool Flag;
    public string? Label;
    public Mode Mode;
    public Layers Layers;
    public KeyCode Key;
    public Vector2 Offset;
    public Vector3 Position;
    public Vector4 Plane;
    public Quaternion Turn;
    public Color Tint;
    public Color32 Tint32;
    public Rect Area;
    public Range Limits;
    public SceneObject? Target;
    public Transform? TargetTransform;
    /// <summary>
    /// A reference to the component's own type, which lets two instances point at each other or at
    /// themselves.
    /// </summary>
    public Everything? Peer;
    public Component? AnyComponent;
    /// <summary>
    /// The entries may be null, and a null in the text keeps its place in the list.
    /// </summary>
    public List<SceneObject?> Targets = new();
    public Everything[] Peers = Array.Empty<Everything>();
    public List<Vector2> Path = new();
    public int[] Numbers = Array.Empty<int>();
    /// <summary>
    /// A private field is loaded because of the attribute. The start value of -1 differs from the
    /// 42 in the text, so a skipped write would be noticed.
    /// </summary>
    [Serialized] private int _secret = -1;
    /// <summary>
    /// The attribute makes a property loadable as well, addressed by its own name.
    /// </summary>
    [Serialized] public int Checked { get; set; }
    /// <summary>
    /// A read-only field is not open to the loader: naming it in a text is reported as a field that
    /// was not found.
    /// </summary>
    public readonly int ReadOnlyField = 5;
    [NonSerialized] public int Skipped;

    public int Secret => _secret;
    public string? SeenAtCreation;
    public bool SawPeerAtCreation;

    /// <summary>
    /// Takes a snapshot when the creation call comes. Values set only afterwards would leave
    /// "0::Slow" here and the peer flag false.
    /// </summary>
    protected internal override void OnCreated()
    {
        SeenAtCreation = $"{Count}:{Label}:{Mode}";
        SawPeerAtCreation = Peer is not null && Target is not null;
    }
}

/// <summary>
/// Derives from Component and not Behaviour, so it has no lifecycle calls here and serves as a bare
/// target for references and faults.
/// </summary>
public sealed class Plain : Component
{
    public int Value;
}

/// <summary>
/// A transform kind with a field of its own, used to check that a listed transform takes the place
/// of the default one.
/// </summary>
public sealed class RectLike : Transform
{
    public Vector2 Size;
}

public sealed class SceneLoaderTests : EngineTestBase
{
    /// <summary>
    /// Object and component ids share one space and may be numbers or strings: 1, 2 and "three" are
    /// objects, while 3, 10 and 20 are components. Child is placed by nesting, Third by its
    /// "parent" key. Vectors appear both as arrays and as objects with named parts, and an entry
    /// for the Transform itself sets values on the one the object already has.
    /// </summary>
    private const string Full = """
    {
      "name": "Full",
      "objects": [
        { "id": 1, "name": "Root",
          "components": [
            { "type": "Ovi.Engine.Transform", "fields": { "LocalPosition": [1, 2, 3], "LocalScale": { "x": 2, "y": 2, "z": 2 } } },
            { "id": 10, "type": "Ovi.Engine.Tests.Serialization.Everything", "fields": {
                "Count": 7, "Big": 9007199254740993, "Small": 255, "Speed": 2.5, "Precise": 0.1, "Flag": true,
                "Label": "hello", "Mode": "Fast", "Layers": "Ground, Air", "Key": 65,
                "Offset": [1, 2], "Position": [1, 2, 3], "Plane": [1, 2, 3, 4], "Turn": [0, 0, 0, 1],
                "Tint": [1, 0, 0], "Tint32": "#10203040", "Area": { "x": 1, "y": 2, "width": 3, "height": 4 },
                "Limits": { "Min": -1, "Max": 1 },
                "Target": { "ref": 2 }, "TargetTransform": { "ref": 2 }, "Peer": { "ref": 20 }, "AnyComponent": { "ref": 3 },
                "Targets": [ { "ref": 2 }, null, { "ref": "three" } ], "Peers": [ { "ref": 10 }, { "ref": 2 } ],
                "Path": [[0, 0], [1, 1]], "Numbers": [3, 2, 1], "_secret": 42, "Checked": 11 } }
          ],
          "children": [
            { "id": 2, "name": "Child", "active": false,
              "components": [ { "id": 20, "type": "Ovi.Engine.Tests.Serialization.Everything", "enabled": false } ] }
          ] },
        { "id": "three", "name": "Third", "parent": 1,
          "components": [ { "id": 3, "type": "Ovi.Engine.Tests.Serialization.Plain", "fields": { "Value": -4 } } ] }
      ]
    }
    """;

    [Fact]
    public void Loads_objects_hierarchy_components_and_every_kind_of_value()
    {
        var scene = SceneLoader.LoadFromText(Full, "full.scene.json");
        Assert.Equal("Full", scene.Name);
        Assert.Same(scene, SceneManager.ActiveScene);

        var root = SceneObject.Find("Root")!;
        // Child is inactive, so SceneObject.Find would not return it; the search through its
        // parent's transform does.
        var child = root.Transform.Find("Child")!.SceneObject;
        // The nested child comes first at index 0, and the object attached by its "parent" key
        // follows at 1.
        var third = root.Transform.GetChild(1).SceneObject;
        Assert.Equal("Third", third.Name);
        Assert.False(child.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 3), root.Transform.LocalPosition);
        Assert.Equal(new Vector3(2), root.Transform.LocalScale);

        var e = root.GetComponent<Everything>()!;
        var peer = child.GetComponent<Everything>()!;
        Assert.Equal(7, e.Count);
        // This is 2^53 + 1, which a double cannot hold; a loader that read numbers through double
        // would give a value ending in 992.
        Assert.Equal(9007199254740993L, e.Big);
        Assert.Equal(255, e.Small);
        Assert.Equal(2.5f, e.Speed);
        Assert.Equal(0.1, e.Precise);
        Assert.True(e.Flag);
        Assert.Equal("hello", e.Label);
        Assert.Equal(Mode.Fast, e.Mode);
        Assert.Equal(Layers.Ground | Layers.Air, e.Layers);
        // The text holds the number 65, so an enum field accepts a number as well as a name.
        Assert.Equal(KeyCode.A, e.Key);
        Assert.Equal(new Vector2(1, 2), e.Offset);
        Assert.Equal(new Vector3(1, 2, 3), e.Position);
        Assert.Equal(new Vector4(1, 2, 3, 4), e.Plane);
        Assert.Equal(Quaternion.Identity, e.Turn);
        // Three numbers are enough for a colour; the alpha left out becomes 1.
        Assert.Equal(new Color(1, 0, 0, 1), e.Tint);
        // The eight hex digits are read in pairs as red, green, blue and alpha.
        Assert.Equal(new Color32(0x10, 0x20, 0x30, 0x40), e.Tint32);
        Assert.Equal(new Rect(1, 2, 3, 4), e.Area);
        Assert.Equal((-1f, 1f), (e.Limits.Min, e.Limits.Max));
        Assert.Same(child, e.Target);
        // The id belongs to the object, and the field's type decides what is taken from it: the
        // object itself for Target, its transform here.
        Assert.Same(child.Transform, e.TargetTransform);
        Assert.Same(peer, e.Peer);
        Assert.Same(third.GetComponent<Plain>(), e.AnyComponent);
        Assert.Equal(-4, third.GetComponent<Plain>()!.Value);
        Assert.Equal(new SceneObject?[] { child, null, third }, e.Targets);
        // Entry 10 is a component id that points back at this same component, while entry 2 is an
        // object id from which the Everything component is picked.
        Assert.Equal(new[] { e, peer }, e.Peers);
        Assert.Equal(new[] { Vector2.Zero, Vector2.One }, e.Path);
        Assert.Equal(new[] { 3, 2, 1 }, e.Numbers);
        Assert.Equal(42, e.Secret);
        Assert.Equal(11, e.Checked);

        // Fields, references included, were set before the creation call; disabled and inactive are honoured.
        Assert.Equal("7:hello:Fast", e.SeenAtCreation);
        Assert.True(e.SawPeerAtCreation);
        // Its object is inactive, so the creation call has not come yet, although other fields
        // already refer to it.
        Assert.False(peer.IsCreated);
        Assert.False(peer.Enabled);
        child.SetActive(true);
        Assert.True(peer.IsCreated);
        // Activating the object brings the creation call even for a disabled component, but
        // "enabled": false still keeps it from being active and enabled.
        Assert.False(peer.IsActiveAndEnabled);
    }

    [Fact]
    public void Ui_components_take_their_placement_and_look_from_the_file()
    {
        // The raw text uses enum names, number arrays and negative sizes as a scene file would.
        // Both objects list a RectTransform first, in place of the plain transform.
        SceneLoader.LoadFromText("""
        { "objects": [ { "id": 1, "name": "Screen", "components": [
            { "type": "Ovi.Engine.RectTransform" },
            { "type": "Ovi.Engine.Canvas", "fields": { "ScaleMode": "ScaleWithScreenSize", "ReferenceResolution": [1280, 720], "SortingOrder": 3 } } ],
            "children": [ { "name": "Label", "components": [
              { "type": "Ovi.Engine.RectTransform", "fields": { "AnchorMin": [0, 1], "AnchorMax": [1, 1], "Pivot": [0.5, 1], "SizeDelta": [-20, 40], "AnchoredPosition": [0, -10] } },
              { "type": "Ovi.Engine.RichText", "fields": { "Text": "Hello", "FontSize": 30, "Alignment": "UpperLeft", "Color": [1, 0, 0, 1], "RaycastTarget": false } } ] } ] } ] }
        """);
        var canvas = SceneObject.Find("Screen")!.GetComponent<Canvas>()!;
        Assert.Equal(CanvasScaleMode.ScaleWithScreenSize, canvas.ScaleMode);
        Assert.Equal(new Vector2(1280, 720), canvas.ReferenceResolution);
        Assert.Equal(3, canvas.SortingOrder);
        var label = SceneObject.Find("Label")!;
        // IsType wants the exact type, so this fails if the label had kept a plain Transform.
        var rect = Assert.IsType<RectTransform>(label.Transform);
        // Comparing tuples checks the values together, so each position on the left must match the
        // same position on the right.
        Assert.Equal((new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1)), (rect.AnchorMin, rect.AnchorMax, rect.Pivot));
        Assert.Equal((new Vector2(-20, 40), new Vector2(0, -10)), (rect.SizeDelta, rect.AnchoredPosition));
        var text = label.GetComponent<RichText>()!;
        Assert.Equal(("Hello", 30f, BoxAlignment.UpperLeft), (text.Text, text.FontSize, text.Alignment));
        Assert.Equal(Color.Red, text.Color);
        Assert.False(text.RaycastTarget);
    }

    [Fact]
    public void A_transform_kind_in_the_list_replaces_the_plain_transform()
    {
        // Size belongs to RectLike and LocalPosition to its base class, so one field list must
        // reach both levels.
        SceneLoader.LoadFromText("""
        { "objects": [ { "id": 1, "name": "Panel", "components": [
            { "type": "Ovi.Engine.Tests.Serialization.RectLike", "fields": { "Size": [100, 50], "LocalPosition": [5, 0, 0] } } ],
            "children": [ { "name": "Inner" } ] } ] }
        """);
        var panel = SceneObject.Find("Panel")!;
        var rect = Assert.IsType<RectLike>(panel.Transform);
        Assert.Equal(new Vector2(100, 50), rect.Size);
        // Panel has no parent, so its world position equals the LocalPosition in the text.
        Assert.Equal(new Vector3(5, 0, 0), rect.Position);
        // The child has to hang from the replacement and not from the transform it took over from.
        Assert.Same(rect, SceneObject.Find("Inner")!.Transform.Parent);
    }

    /// <summary>
    /// Each row gives the text, a part of the expected message, and then the object, component type
    /// and field the error must name, with null where it names none. A repeated id is blamed on the
    /// second object that uses it, so "B" is expected and not "A". System.String can be resolved
    /// but is no component, which gives another message than a type that is not found. The text
    /// that breaks off is not JSON at all, so there is no object to name.
    /// </summary>
    public static TheoryData<string, string, string?, string?, string?> Faults => new()
    {
        { """{ "objects": [ { "name": "Hero", "components": [ { "type": "Game.Missing" } ] } ] }""",
          "component type Game.Missing was not found", "Hero", "Game.Missing", null },
        { """{ "objects": [ { "name": "Hero", "components": [ { "type": "Ovi.Engine.Tests.Serialization.Plain", "fields": { "Valeu": 1 } } ] } ] }""",
          "field Valeu was not found", "Hero", "Ovi.Engine.Tests.Serialization.Plain", "Valeu" },
        { """{ "objects": [ { "name": "Hero", "components": [ { "type": "Ovi.Engine.Tests.Serialization.Everything", "fields": { "Mode": "Medium" } } ] } ] }""",
          "\"Medium\" is not a name of Ovi.Engine.Tests.Serialization.Mode", "Hero", "Ovi.Engine.Tests.Serialization.Everything", "Mode" },
        { """{ "objects": [ { "name": "Hero", "components": [ { "type": "Ovi.Engine.Tests.Serialization.Everything", "fields": { "Target": { "ref": 99 } } } ] } ] }""",
          "no object or component has id 99", "Hero", "Ovi.Engine.Tests.Serialization.Everything", "Target" },
        { """{ "objects": [ { "id": 1, "name": "Hero", "components": [ { "type": "Ovi.Engine.Tests.Serialization.Everything", "fields": { "Peer": { "ref": 2 } } } ] }, { "id": 2, "name": "B" } ] }""",
          "object id 2 (\"B\") has no Ovi.Engine.Tests.Serialization.Everything", "Hero", "Ovi.Engine.Tests.Serialization.Everything", "Peer" },
        { """{ "objects": [ { "name": "Hero", "components": [ { "type": "Ovi.Engine.Tests.Serialization.Everything", "fields": { "Offset": [1, 2, 3] } } ] } ] }""",
          "field Offset: expected 2 numbers, found 3", "Hero", "Ovi.Engine.Tests.Serialization.Everything", "Offset" },
        { """{ "objects": [ { "name": "Hero", "components": [ { "type": "Ovi.Engine.Tests.Serialization.Everything", "fields": { "Small": 256 } } ] } ] }""",
          "expected a whole number from 0 to 255", "Hero", "Ovi.Engine.Tests.Serialization.Everything", "Small" },
        { """{ "objects": [ { "name": "Hero", "components": [ { "type": "Ovi.Engine.Tests.Serialization.Everything", "fields": { "ReadOnlyField": 1 } } ] } ] }""",
          "field ReadOnlyField was not found", "Hero", "Ovi.Engine.Tests.Serialization.Everything", "ReadOnlyField" },
        { """{ "objects": [ { "name": "Hero", "components": [ { "type": "System.String" } ] } ] }""",
          "System.String is not a concrete component type", "Hero", "System.String", null },
        { """{ "objects": [ { "id": 1, "name": "A" }, { "id": 1, "name": "B" } ] }""",
          "id 1 is used twice", "B", null, null },
        { """{ "objects": [ { "name": "A", "parent": 5 } ] }""",
          "parent id 5 names no object", "A", null, null },
        { """{ "objects": [ { "name": "A", "colour": 1 } ] }""",
          "unknown key \"colour\"", "A", null, null },
        { """{ "objects": [ { "name": "A" } """,
          "not valid JSON", null, null, null },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_faulty_file_gives_a_clear_error_naming_file_object_component_and_field_before_anything_changes(
        string json, string problem, string? objectName, string? component, string? field)
    {
        // A successful load would remove this object, so finding it alive afterwards shows that
        // the text was checked before the running scene was touched.
        var survivor = new SceneObject("survivor");
        var ex = Assert.Throws<SceneLoadException>(() => SceneLoader.LoadFromText(json, "level.scene.json"));
        Assert.Contains("level.scene.json", ex.Message);
        Assert.Contains(problem, ex.Message);
        // The message puts the object's name in quotes; the check is skipped for a row with no
        // object name, since there is nothing to look for.
        if (objectName is not null) Assert.Contains($"\"{objectName}\"", ex.Message);
        // These comparisons also run for null, so an error that names an object, component or
        // field where none is expected fails too.
        Assert.Equal(objectName, ex.ObjectName);
        Assert.Equal(component, ex.ComponentType);
        Assert.Equal(field, ex.FieldName);
        Assert.Equal("level.scene.json", ex.SceneSource);
        Assert.True(EngineObject.IsAlive(survivor));
        Assert.Same(survivor, SceneObject.Find("survivor"));
    }

    [Fact]
    public void Types_from_assemblies_added_later_are_resolved_newest_first()
    {
        // An unknown name gives null and not an exception, which leaves the wording of the error
        // to the caller.
        Assert.Null(TypeRegistry.Resolve("No.Such.Type"));
        TypeRegistry.AddAssembly(typeof(SceneLoaderTests).Assembly);
        Assert.Equal(typeof(Plain), TypeRegistry.Resolve("Ovi.Engine.Tests.Serialization.Plain"));
        Assert.Equal(typeof(Transform), TypeRegistry.Resolve("Ovi.Engine.Transform"));
        // The assembly just added stands at the end of the list, and engine types still resolve
        // after it was added.
        Assert.Equal(typeof(SceneLoaderTests).Assembly, TypeRegistry.Assemblies[^1]);
    }
}
