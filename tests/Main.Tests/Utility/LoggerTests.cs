using Main.Tests.Support;
using Platform.Engine.Hosting;
using Platform.Engine.Logging;

namespace Main.Tests.Utility;

[Collection(StaticStateCollection.Name)]
public sealed class LoggerTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly MemoryLogSink _log = new();
    private readonly IDisposable _attached;

    public LoggerTests()
    {
        AppEnvironment.Reset(_dir.Path);
        _attached = EngineLog.Attach(_log);
    }

    public void Dispose()
    {
        _attached.Dispose();
        AppEnvironment.Reset();
        _dir.Dispose();
    }

    public static TheoryData<Action, LogLevel, string> Calls => new()
    {
        { () => Logger.Log("plain text"), LogLevel.Info, "plain text" },
        { () => Logger.Log((object)42), LogLevel.Info, "42" },
        { () => Logger.Log((object?)null), LogLevel.Info, "null" },
        { () => Logger.LogFormat("{0}-{1}", "a", 7), LogLevel.Info, "a-7" },
        { () => Logger.LogWarning(new Uri("http://example.test/x")), LogLevel.Warning, "http://example.test/x" },
        { () => Logger.LogWarning(null), LogLevel.Warning, "null" },
        { () => Logger.LogError("OrvinSDK: pay error: boom"), LogLevel.Error, "OrvinSDK: pay error: boom" },
        { () => Logger.LogErrorFormat("code {0}", -1), LogLevel.Error, "code -1" },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void Each_call_logs_its_text_unchanged_at_its_level(Action call, LogLevel level, string text)
    {
        call();

        var entry = Assert.Single(_log.Entries);
        Assert.Equal(level, entry.Level);
        Assert.Equal(text, entry.Text);
    }

    [Fact]
    public void LogException_hands_the_exception_itself_to_the_log()
    {
        var error = new InvalidOperationException("broken");

        Logger.LogException(error);

        var entry = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Exception, entry.Level);
        Assert.Same(error, entry.Error);
    }

    [Fact]
    public void Init_creates_the_log_folder_and_leaves_an_existing_one_as_it_is()
    {
        var folder = Path.Combine(_dir.Path, "Log");

        Logger.Init();
        Assert.True(Directory.Exists(folder));

        File.WriteAllText(Path.Combine(folder, "keep.txt"), "x");
        Logger.Init();
        Assert.True(File.Exists(Path.Combine(folder, "keep.txt")));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Init_returns_quietly_when_the_folder_cannot_be_made()
    {
        File.WriteAllText(Path.Combine(_dir.Path, "Log"), "a file where the folder should be");

        Logger.Init();

        Assert.False(Directory.Exists(Path.Combine(_dir.Path, "Log")));
        Assert.Empty(_log.Entries);
    }
}
