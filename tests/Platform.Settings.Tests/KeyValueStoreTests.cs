using Platform.Engine.Hosting;
using Platform.Engine.Logging;

namespace Platform.Settings.Tests;

[Collection(StaticStateCollection.Name)]
public sealed class KeyValueStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tovik-settings-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink _log = new();
    private readonly IDisposable _attached;

    public KeyValueStoreTests()
    {
        Directory.CreateDirectory(_dir);
        _attached = EngineLog.Attach(_log);
    }

    public void Dispose()
    {
        _attached.Dispose();
        PersistentSettings.Reset();
        AppEnvironment.Reset();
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
        Assert.Equal(0, second.GetInt("Vibrator_On", 1));
        Assert.Equal(int.MinValue, second.GetInt("big", 0));
        Assert.Equal("中文 \"quoted\"", second.GetText("language", ""));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Values_that_were_not_saved_do_not_reach_the_next_run()
    {
        var first = new KeyValueStore(FilePath);
        first.SetInt("a", 1);
        first.Save();
        first.SetInt("a", 2);
        first.Remove("a");

        Assert.False(first.Contains("a"));
        Assert.Equal(1, new KeyValueStore(FilePath).GetInt("a", 0));
    }

    [Fact]
    public void A_missing_file_gives_the_defaults_quietly()
    {
        var store = new KeyValueStore(FilePath);

        Assert.Equal(7, store.GetInt("absent", 7));
        Assert.Equal("d", store.GetText("absent", "d"));
        Assert.False(store.Contains("absent"));
        Assert.Empty(_log.Entries);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{\"integers\": {\"a\": 1, \"b\": \"text\"}}")]
    [InlineData("{\"integers\": {\"a\": 99999999999}}")]
    [InlineData("{\"texts\": {\"a\": 3}}")]
    [InlineData("{\"integers\": 5}")]
    public void An_unreadable_file_is_reported_and_gives_all_defaults(string content)
    {
        File.WriteAllText(FilePath, content);

        var store = new KeyValueStore(FilePath);

        Assert.Equal(1, store.GetInt("a", 1));
        var warning = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(FilePath, warning.Text);
        Assert.Contains("using default settings", warning.Text);
    }

    [Fact]
    public void Saving_over_an_unreadable_file_replaces_it()
    {
        File.WriteAllBytes(FilePath, [0xFF, 0x00, 0x13]);
        var store = new KeyValueStore(FilePath);
        store.SetInt("a", 5);

        Assert.True(store.Save());

        Assert.Equal(5, new KeyValueStore(FilePath).GetInt("a", 0));
    }

    [Fact]
    public void A_save_leaves_only_the_settings_file_behind()
    {
        var store = new KeyValueStore(FilePath);
        store.SetInt("a", 1);
        store.Save();
        store.SetInt("a", 2);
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
        Assert.Empty(Directory.GetFiles(_dir));
        Assert.Equal(LogLevel.Warning, Assert.Single(_log.Entries).Level);
    }

    [Fact]
    public void The_current_store_lives_in_the_data_directory_and_follows_it()
    {
        AppEnvironment.Reset(_dir);
        PersistentSettings.Current.SetInt("a", 4);
        PersistentSettings.Current.Save();
        Assert.Equal(Path.Combine(_dir, PersistentSettings.FileName), PersistentSettings.Current.FilePath);

        var other = Path.Combine(_dir, "other");
        AppEnvironment.Reset(other);
        Assert.Equal(0, PersistentSettings.Current.GetInt("a", 0));

        AppEnvironment.Reset(_dir);
        PersistentSettings.Reset();
        Assert.Equal(4, PersistentSettings.Current.GetInt("a", 0));
    }
}
