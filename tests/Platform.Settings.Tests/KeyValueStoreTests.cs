/*
 * Checks how the settings store loads, saves and recovers, using real files in a temporary
 * directory. Most tests write through one store and then open a second one over the same path, so
 * that the values must have travelled through the file. The damage tests also count files and log
 * entries, to show that the damaged original is kept aside and reported. Log sink, data directory
 * and current store are process-wide, so the constructor sets up the log and Dispose puts the
 * shared state back.
 */
using Platform.Engine.Hosting;
using Platform.Engine.Logging;

namespace Platform.Settings.Tests;

/// <summary>
/// Membership keeps these tests from running in parallel with others that change the same
/// process-wide state.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class KeyValueStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory case, so the random name gives
    /// each its own empty directory and file counts are exact.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tovik-settings-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink _log = new();
    private readonly IDisposable _attached;

    public KeyValueStoreTests()
    {
        Directory.CreateDirectory(_dir);
        // Attached before a store exists, so warnings from loading are caught as well as those
        // from saving.
        _attached = EngineLog.Attach(_log);
    }

    public void Dispose()
    {
        _attached.Dispose();
        PersistentSettings.Reset();
        AppEnvironment.Reset();
        // Recursive, because some tests leave folders inside the directory.
        Directory.Delete(_dir, recursive: true);
    }

    private string FilePath => Path.Combine(_dir, "settings.json");

    [Fact]
    public void Saved_values_are_read_back_by_the_next_store_over_the_same_file()
    {
        var first = new KeyValueStore(FilePath);
        first.SetInt("Vibrator_On", 0);
        first.SetInt("big", int.MinValue);
        first.SetText("language", "中文 \"quoted\"");
        Assert.True(first.Save());

        var second = new KeyValueStore(FilePath);
        // The default differs from the saved 0, so a lost entry would show up as 1.
        Assert.Equal(0, second.GetInt("Vibrator_On", 1));
        Assert.Equal(int.MinValue, second.GetInt("big", 0));
        Assert.Equal("中文 \"quoted\"", second.GetText("language", ""));
        // An intact file must be loaded without a warning.
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Values_that_were_not_saved_do_not_reach_the_next_run()
    {
        var first = new KeyValueStore(FilePath);
        first.SetInt("a", 1);
        first.Save();
        // From here on the changes exist only in memory; the file still says 1.
        first.SetInt("a", 2);
        first.Remove("a");

        Assert.False(first.Contains("a"));
        // A fresh store sees neither the 2 nor the removal.
        Assert.Equal(1, new KeyValueStore(FilePath).GetInt("a", 0));
    }

    [Fact]
    public void A_missing_file_gives_the_defaults_quietly()
    {
        var store = new KeyValueStore(FilePath);

        Assert.Equal(7, store.GetInt("absent", 7));
        Assert.Equal("d", store.GetText("absent", "d"));
        Assert.False(store.Contains("absent"));
        // A first run has no file yet, which is normal and must not be logged as damage.
        Assert.Empty(_log.Entries);
    }

    /// <summary>
    /// An intact file. One text value is itself JSON, so its escaped quotes and braces must come
    /// back as plain text.
    /// </summary>
    private const string WholeFile = """{"integers": {"Vibrator_On": 0, "coins": 250}, "texts": {"profile": "{\"level\":3}", "player": "p-17"}}""";

    // Each damaged file with the entries that can still be read from it: "i:" integers, "t:" texts, ";" between.
    // "<bom>" stands for a UTF-8 byte-order mark, "<bin>" for bytes that are no text.
    [Theory]
    [InlineData("""{"integers": {"Vibrator_On": 0, "coins": "many", "level": 4}, "texts": {"player": "p-17"}}""", "i:Vibrator_On=0;i:level=4;t:player=p-17")]
    [InlineData("""{"integers": {"a": 99999999999, "b": 2.5, "c": 3}, "texts": {"d": 4, "e": null, "f": "x"}}""", "i:c=3;t:f=x")]
    [InlineData("""{"integers": 5, "texts": {"player": "p-17"}}""", "t:player=p-17")]
    [InlineData("""{"integers": {"Vibrator_On": 0, "coins": 250}, "texts": {"profile": "{\"lev""", "i:Vibrator_On=0;i:coins=250")]
    [InlineData("""{"integers": {"Vibrator_On": 0, "co""", "i:Vibrator_On=0")]
    [InlineData("", "")]
    [InlineData("<bin>", "")]
    [InlineData("[1, 2]", "")]
    [InlineData("<bom>" + WholeFile, "i:Vibrator_On=0;i:coins=250;t:profile={\"level\":3};t:player=p-17")]
    [InlineData("""{"integers": {"a": 1, "b": {"x": [1, {"y": [null, "z"]}], "w": {}}, "c": 3}, "texts": {"t": ["v"], "u": "w"}}""", "i:a=1;i:c=3;t:u=w")]
    [InlineData("""{"integers": {"a": 1, "b": [1, {"x": @@@ }], "c": 3}}""", "i:a=1")]
    [InlineData("""{"integers": {"a": 1}} trailing""", "i:a=1")]
    [InlineData("""{"texts": {"a": "\uD800", "b": "ok"}}""", "t:b=ok")]
    public void Every_readable_entry_of_a_damaged_file_survives_a_read_and_a_later_save(string file, string readable)
    {
        // Kept as bytes, because the copy put aside is later compared byte for byte, including
        // input that is not valid text.
        var original = FileBytes(file);
        File.WriteAllBytes(FilePath, original);
        var expected = Entries(readable);

        var store = new KeyValueStore(FilePath);
        // A value of the wrong kind costs only its own entry: with a = 99999999999 (too big for an
        // int) and b = 2.5, c = 3 is still read. Broken syntax ends the reading there: after @@@
        // the entry c is lost, but a, read before it, stays.
        AssertHolds(store, expected);
        // Changes one entry, so that the save has something new to write beside the rescued ones.
        store.SetInt("Vibrator_On", 1);
        Assert.True(store.Save());

        var next = new KeyValueStore(FilePath);
        // The old Vibrator_On is filtered out first, otherwise the list could ask for both 0 and
        // 1. Where the damaged file had no such entry, it is simply added.
        AssertHolds(next, [.. expected.Where(e => e.Key != "i:Vibrator_On"), new("i:Vibrator_On", "1")]);
        // Only the case with the byte-order mark is a whole file. Empty input, an array at the top
        // and text after the closing brace all count as damage.
        var damaged = !file.StartsWith("<bom>", StringComparison.Ordinal);
        var aside = Path.Combine(_dir, "settings.damaged-1.json");
        if (damaged)
        {
            Assert.Equal(original, File.ReadAllBytes(aside));
            var warnings = _log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Text).ToArray();
            // Two warnings over the load, the save and the second load together: the second load
            // finds a sound file and adds none.
            Assert.Equal(2, warnings.Length);
            Assert.Contains(FilePath, warnings[0]);
            // Exactly one of them names both the file and its copy, so a reader of the log can
            // find the old content.
            Assert.Single(warnings, w => w.Contains(FilePath, StringComparison.Ordinal) && w.Contains(aside, StringComparison.Ordinal));
        }
        else
        {
            Assert.False(File.Exists(aside));
            Assert.Empty(_log.Entries);
        }
        // The settings file plus, after damage, its one copy; a leftover temporary file would
        // raise the count.
        Assert.Equal(damaged ? 2 : 1, Directory.GetFiles(_dir).Length);
    }

    [Fact]
    public void A_copy_kept_aside_is_never_replaced_by_a_later_one()
    {
        File.WriteAllText(FilePath, "first damage");
        // Saving without a change is enough to move the first damage to copy number 1, which
        // leaves that name taken for the second round.
        new KeyValueStore(FilePath).Save();
        File.WriteAllText(FilePath, "{\"integers\": {\"a\": 1, \"b\": \"second damage\"}}");

        var store = new KeyValueStore(FilePath);
        Assert.True(store.Save());
        // A repeated save by the same store must not make another copy; the count of three files
        // below depends on it.
        Assert.True(store.Save());

        Assert.Equal("first damage", File.ReadAllText(Path.Combine(_dir, "settings.damaged-1.json")));
        Assert.Contains("second damage", File.ReadAllText(Path.Combine(_dir, "settings.damaged-2.json")));
        Assert.Equal(3, Directory.GetFiles(_dir).Length);
        // The readable entry beside the second damage has survived both saves.
        Assert.Equal(1, new KeyValueStore(FilePath).GetInt("a", 0));
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_kept_aside_is_not_saved_over()
    {
        const string damaged = "{\"integers\": {\"a\": 1, \"b\": \"x\"}}";
        File.WriteAllText(FilePath, damaged);
        Directory.CreateDirectory(Path.Combine(_dir, "settings.damaged-1.json")); // the copy's name is taken by a folder
        var store = new KeyValueStore(FilePath);
        store.SetInt("a", 2);

        // Without a copy, saving would destroy the only record of the damaged content, so the save
        // must refuse.
        Assert.False(store.Save());

        Assert.Equal(damaged, File.ReadAllText(FilePath));
        // GetFiles does not list folders, so the one blocking the copy's name is not counted,
        // while a temporary file would be.
        Assert.Equal([FilePath], Directory.GetFiles(_dir));
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Warning && e.Text.StartsWith("Settings could not be saved to " + FilePath, StringComparison.Ordinal));
        // The refused save leaves the new value usable in memory.
        Assert.Equal(2, store.GetInt("a", 0));
    }

    /// <summary>
    /// Turns a case's text into file bytes. For "&lt;bom&gt;" the marker's five characters are cut
    /// off with file[5..] and the three bytes of the mark put in their place; text without a marker
    /// becomes plain UTF-8.
    /// </summary>
    private static byte[] FileBytes(string file) => file switch
    {
        "<bin>" => [0xFF, 0x00, 0x13, 0x8B, 0x7B, 0x22, 0xC3],
        _ when file.StartsWith("<bom>", StringComparison.Ordinal) => [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(file[5..])],
        _ => System.Text.Encoding.UTF8.GetBytes(file),
    };

    /// <summary>
    /// Splits at the first "=", and the kind stays in the key: "i:coins=250" becomes "i:coins" and
    /// "250". An empty list gives no entries. A value must not contain ";", as that separates
    /// entries.
    /// </summary>
    private static KeyValuePair<string, string>[] Entries(string list) =>
        list.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(e => new KeyValuePair<string, string>(e[..e.IndexOf('=')], e[(e.IndexOf('=') + 1)..]))
            .ToArray();

    /// <summary>
    /// Looks up each listed entry by its kind. The defaults -99 and "(absent)" occur in no expected
    /// list, so a missing entry cannot pass for a present one.
    /// </summary>
    private static void AssertHolds(KeyValueStore store, IEnumerable<KeyValuePair<string, string>> entries)
    {
        foreach (var (kind, value) in entries)
        {
            var key = kind[2..];
            if (kind.StartsWith("i:", StringComparison.Ordinal))
            {
                Assert.Equal(int.Parse(value, System.Globalization.CultureInfo.InvariantCulture), store.GetInt(key, -99));
            }
            else
            {
                Assert.Equal(value, store.GetText(key, "(absent)"));
            }
        }
    }

    [Fact]
    public void A_save_leaves_only_the_settings_file_behind()
    {
        var store = new KeyValueStore(FilePath);
        store.SetInt("a", 1);
        store.Save();
        store.SetInt("a", 2);
        // The second save has to replace an existing file, a different path from the first, which
        // creates it.
        store.Save();

        Assert.Equal([FilePath], Directory.GetFiles(_dir));
    }

    [Fact]
    public void A_failed_save_is_reported_keeps_the_values_and_leaves_no_temporary_file()
    {
        Directory.CreateDirectory(FilePath); // a folder stands where the file should go
        var store = new KeyValueStore(FilePath);
        store.SetInt("a", 3);

        Assert.False(store.Save());

        Assert.Equal(3, store.GetInt("a", 0));
        // The folder at the file's path is not listed, so an empty result means that the failed
        // save cleaned up after itself.
        Assert.Empty(Directory.GetFiles(_dir));
        // One entry for loading and saving together.
        Assert.Equal(LogLevel.Warning, Assert.Single(_log.Entries).Level);
    }

    [Fact]
    public void The_current_store_lives_in_the_data_directory_and_follows_it()
    {
        AppEnvironment.Reset(_dir);
        PersistentSettings.Current.SetInt("a", 4);
        PersistentSettings.Current.Save();
        Assert.Equal(Path.Combine(_dir, PersistentSettings.FileName), PersistentSettings.Current.FilePath);

        // This directory is new and holds no settings, so the value 4 from the first must not show
        // through.
        var other = Path.Combine(_dir, "other");
        AppEnvironment.Reset(other);
        Assert.Equal(0, PersistentSettings.Current.GetInt("a", 0));

        AppEnvironment.Reset(_dir);
        // Drops the current store, so that the 4 has to come from the file saved above and not
        // from memory.
        PersistentSettings.Reset();
        Assert.Equal(4, PersistentSettings.Current.GetInt("a", 0));
    }
}
