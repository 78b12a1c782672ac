/*
 * Checks the key-value store behind Preferences against a real file in a temporary folder. Each
 * test writes values, usually calls Save, then calls Reload, which assigns Folder again so that
 * the next read has to come from disk. The store is static, so the constructor points it at this
 * test's own folder before any test body runs, and Dispose removes that folder afterwards. Failure
 * cases cover unreadable content and a folder that cannot be created.
 */
using Ovi.Engine.Tests.Core;

namespace Ovi.Engine.Tests.Storage;

public sealed class PreferencesTests : EngineTestBase
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the fresh GUID keeps one case from seeing
    /// another's file.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ovi-prefs-" + Guid.NewGuid().ToString("N"));

    public PreferencesTests() => Preferences.Folder = _folder;

    public override void Dispose()
    {
        base.Dispose();
        // The folder may be missing, since a test that never saves need not create it; deleting
        // without the check would throw.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>Drops the in-memory values so that the next read comes from the file.</summary>
    private void Reload() => Preferences.Folder = _folder;

    [Fact]
    public void Values_round_trip_through_the_file()
    {
        Preferences.SetFloat("music", 0.75f);
        // The smallest normal float, compared below without tolerance, so the text form must keep
        // full precision. NaN needs care too, as JSON has no number literal for it.
        Preferences.SetFloat("tiny", 1.17549435E-38f);
        Preferences.SetFloat("nan", float.NaN);
        Preferences.SetInt("level", -12);
        Preferences.SetString("name", "Ünïcode \"quoted\"\nline");
        Assert.True(Preferences.Save());
        Reload();

        Assert.Equal(0.75f, Preferences.GetFloat("music"));
        Assert.Equal(1.17549435E-38f, Preferences.GetFloat("tiny"));
        Assert.True(float.IsNaN(Preferences.GetFloat("nan")));
        Assert.Equal(-12, Preferences.GetInt("level"));
        Assert.Equal("Ünïcode \"quoted\"\nline", Preferences.GetString("name"));
        Assert.Equal(new[] { Preferences.FileName }, Directory.GetFiles(_folder).Select(Path.GetFileName));
    }

    [Fact]
    public void Defaults_has_delete_and_kind_mismatch()
    {
        Assert.Equal(0.5f, Preferences.GetFloat("missing", 0.5f));
        Assert.Equal(7, Preferences.GetInt("missing", 7));
        Assert.Equal("x", Preferences.GetString("missing", "x"));
        Assert.Equal("", Preferences.GetString("missing"));

        Preferences.SetInt("volume", 3);
        Assert.True(Preferences.HasKey("volume"));
        // A key holds one kind of value: the stored int 3 is not converted, so the caller's
        // default 9 comes back.
        Assert.Equal(9f, Preferences.GetFloat("volume", 9f));
        // Writing a float under the same key replaces the int, so GetInt now falls back to its
        // default 5.
        Preferences.SetFloat("volume", 0.25f);
        Assert.Equal(5, Preferences.GetInt("volume", 5));
        Assert.Equal(0.25f, Preferences.GetFloat("volume"));

        Preferences.DeleteKey("volume");
        Assert.False(Preferences.HasKey("volume"));
        Preferences.SetString("a", "1");
        Preferences.SetString("b", "2");
        Preferences.DeleteAll();
        Preferences.Save();
        Reload();
        Assert.False(Preferences.HasKey("a") || Preferences.HasKey("b"));
    }

    [Fact]
    public void Unsaved_values_are_not_in_the_file()
    {
        Preferences.SetInt("kept", 1);
        Preferences.Save();
        // Set after Save, so this value lives in memory and is dropped by Reload.
        Preferences.SetInt("lost", 2);
        Reload();
        Assert.True(Preferences.HasKey("kept"));
        Assert.False(Preferences.HasKey("lost"));
    }

    /// <summary>
    /// The cases are broken syntax, a wrong root type, a fraction among the ints, an array in place
    /// of the strings object, and an empty file. One bad entry rejects the whole file.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"ints\": {\"a\": 1.5}}")]
    [InlineData("{\"strings\": []}")]
    [InlineData("")]
    public void Corrupt_file_is_reported_set_aside_and_start_up_goes_on_empty(string content)
    {
        Directory.CreateDirectory(_folder);
        var path = Path.Combine(_folder, Preferences.FileName);
        File.WriteAllText(path, content);
        Reload();

        Assert.False(Preferences.HasKey("a"));
        Assert.True(LogSink.Contains("corrupt", LogLevel.Error));
        Assert.False(File.Exists(path));
        // The damaged file is renamed with its content intact, so a user's data can still be
        // recovered by hand.
        var aside = Assert.Single(Directory.GetFiles(_folder, Preferences.FileName + ".corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));

        Preferences.SetInt("fresh", 1);
        Assert.True(Preferences.Save());
        Reload();
        Assert.Equal(1, Preferences.GetInt("fresh"));
    }

    [Fact]
    public void Save_replaces_the_file_without_leaving_temporary_files()
    {
        for (var i = 0; i < 3; i++)
        {
            Preferences.SetInt("count", i);
            Assert.True(Preferences.Save());
        }
        Reload();
        Assert.Equal(2, Preferences.GetInt("count"));
        Assert.Single(Directory.GetFiles(_folder));
    }

    [Fact]
    public void Save_to_an_unwritable_place_is_logged_not_thrown()
    {
        // An ordinary file stands where the folder should be, so no directory can be created or
        // written at that path.
        var blocker = Path.Combine(_folder, "file-not-folder");
        Directory.CreateDirectory(_folder);
        File.WriteAllText(blocker, "x");
        Preferences.Folder = blocker;
        Preferences.SetInt("a", 1);
        Assert.False(Preferences.Save());
        Assert.True(LogSink.Contains("could not be saved", LogLevel.Exception));
    }
}
