using System.Text.Json.Nodes;
using Ovi.Content;
using Ovi.Engine;
using Ovi.Tasks;
using OviFrameWork;

namespace Ovi.Player;

/// <summary>
/// Brings the game up in the player: runs the before-splash hooks, puts task continuations on the main thread,
/// points the content package manager at the folders beside the executable and loads the first scene, whose
/// start-up object boots the game. The play mode is the scene's unless the command line names another.
/// </summary>
public static class PlayerBoot
{
    /// <summary>The first scene, a file in <see cref="ScenesFolder"/>.</summary>
    public const string FirstScene = "Boot";

    public const string ScenesFolder = "Scenes";

    /// <summary>The package as shipped for offline play (and the public key host and web mode verify with).</summary>
    public const string BuiltinFolder = "BuiltinContent";

    /// <summary>The source content that editor simulation reads.</summary>
    public const string EditorSourceFolder = "ContentSource";

    public const string PlayModeOption = "--play-mode";

    public const string Usage =
        "  --play-mode MODE     boot in another content play mode: Offline (the scene's), Host, Web or EditorSimulate";

    private static readonly PlayMode[] Modes = { PlayMode.Offline, PlayMode.Host, PlayMode.Web, PlayMode.EditorSimulate };

    /// <summary>
    /// Takes the player's boot options out of <paramref name="args"/> and returns the other arguments. On a bad
    /// option <paramref name="error"/> says what is wrong.
    /// </summary>
    public static string[] TakeArguments(string[] args, out PlayMode? playMode, out string? error)
    {
        playMode = null;
        error = null;
        var rest = new List<string>(args.Length);
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] != PlayModeOption)
            {
                rest.Add(args[i]);
                continue;
            }
            if (i + 1 >= args.Length)
            {
                error = PlayModeOption + " needs a play mode.";
                break;
            }
            var name = args[++i];
            var found = Array.FindIndex(Modes, m => string.Equals(m.ToString(), name, StringComparison.OrdinalIgnoreCase));
            if (found < 0)
            {
                error = $"Unknown play mode '{name}' (known: {string.Join(", ", Modes)}).";
                break;
            }
            playMode = Modes[found];
        }
        return rest.ToArray();
    }

    /// <summary>
    /// Prepares the process and loads the first scene from <paramref name="baseDirectory"/> (the player's folder),
    /// in <paramref name="playMode"/> when given. Main thread, before the first frame.
    /// </summary>
    public static Scene Start(string baseDirectory, PlayMode? playMode = null)
    {
        SplashScreen.RunBeforeSplashHooks(new[] { typeof(GameStart).Assembly });
        FrameTasks.Install();
        ContentManager.BuiltinRoot = Path.Combine(baseDirectory, BuiltinFolder);
        ContentManager.EditorSourceRoot = Path.Combine(baseDirectory, EditorSourceFolder);

        var library = new SceneLibrary(Path.Combine(baseDirectory, ScenesFolder));
        if (playMode is { } mode)
        {
            var path = Path.Combine(library.Folder!, FirstScene + SceneLibrary.FileExtension);
            library.Add(FirstScene, WithPlayMode(File.ReadAllText(path), mode));
        }
        return library.Load(FirstScene);
    }

    /// <summary>The scene text with the play mode of every start-up object set to <paramref name="mode"/>.</summary>
    public static string WithPlayMode(string sceneJson, PlayMode mode)
    {
        var scene = JsonNode.Parse(sceneJson) ?? throw new ArgumentException("The scene text is empty.", nameof(sceneJson));
        var startType = typeof(GameStart).FullName;
        var found = false;
        foreach (var component in Components(scene["objects"]))
        {
            if ((string?)component["type"] != startType) continue;
            if (component["fields"] is not JsonObject fields) component["fields"] = fields = new JsonObject();
            fields[nameof(GameStart.PlayMode)] = mode.ToString();
            found = true;
        }
        if (!found) throw new ArgumentException($"The scene has no {startType} to take the play mode.", nameof(sceneJson));
        return scene.ToJsonString();
    }

    private static IEnumerable<JsonObject> Components(JsonNode? objects)
    {
        if (objects is not JsonArray list) yield break;
        foreach (var obj in list)
        {
            if (obj is null) continue;
            if (obj["components"] is JsonArray components)
                foreach (var c in components)
                    if (c is JsonObject component) yield return component;
            foreach (var child in Components(obj["children"])) yield return child;
        }
    }
}
