/*
 * Covers two steps: TakeArguments pulls the play mode out of the command line, and WithPlayMode
 * writes a mode into the first scene's JSON. The scene is read from the built player folder and
 * changed only in memory.
 */
using System.Text.Json.Nodes;
using Ovi.Content;
using Ovi.Player;

namespace Ovi.EndToEnd.Tests;

/// <summary>The player's boot options: the play mode from the command line replaces the scene's.</summary>
public class PlayerBootTests
{
    /// <summary>
    /// The remaining arguments keep their order, names match in any case ("host" gives Host), and
    /// an absent option gives null rather than a default.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames", "5", "--play-mode", "host" }, PlayMode.Host, new[] { "--frames", "5" })]
    [InlineData(new[] { "--play-mode", "EditorSimulate" }, PlayMode.EditorSimulate, new string[0])]
    [InlineData(new[] { "--frames", "5" }, null, new[] { "--frames", "5" })]
    public void The_play_mode_option_is_taken_out_of_the_arguments(string[] args, PlayMode? mode, string[] rest)
    {
        Assert.Equal(rest, PlayerBoot.TakeArguments(args, out var playMode, out var error));
        Assert.Null(error);
        Assert.Equal(mode, playMode);
    }

    [Theory]
    [InlineData("--play-mode")]
    [InlineData("--play-mode", "Custom")]
    [InlineData("--play-mode", "../host")]
    public void A_missing_or_unknown_play_mode_is_an_error(params string[] args)
    {
        PlayerBoot.TakeArguments(args, out var playMode, out var error);
        Assert.NotNull(error);
        Assert.Null(playMode);
    }

    [Fact]
    public void The_first_scene_takes_the_play_mode_and_keeps_everything_else()
    {
        var path = Path.Combine(BuildPaths.PlayerFolder, PlayerBoot.ScenesFolder, PlayerBoot.FirstScene + ".scene.json");
        var original = File.ReadAllText(path);

        var changed = JsonNode.Parse(PlayerBoot.WithPlayMode(original, PlayMode.Web))!;

        // The shipped scene must start as Offline, otherwise finding Web afterwards would not
        // prove a change.
        Assert.Contains("\"PlayMode\": \"Offline\"", original);
        var start = changed["objects"]!.AsArray().Single(o => (string?)o!["name"] == "GameStart")!["components"]![0]!;
        Assert.Equal("Web", (string?)start["fields"]!["PlayMode"]);
        Assert.Equal(JsonNode.Parse(original)!["objects"]!.AsArray().Count, changed["objects"]!.AsArray().Count);
        // A scene with no objects has no play mode to replace, which must throw instead of
        // returning the text unchanged.
        Assert.Throws<ArgumentException>(() => PlayerBoot.WithPlayMode("{\"objects\": []}", PlayMode.Web));
    }
}
