/*
 * Checks the player's log files by pointing the process-wide data directory at a temporary folder,
 * writing through the static EngineLog while a PlayerLogs is alive, and reading the files after it
 * is disposed. Because both the directory and the log are shared by the process, the class belongs
 * to the collection that does not run in parallel.
 */
using Platform.Engine.Hosting;
using Platform.Engine.Logging;
using Player.Running;

namespace Player.Tests.Running;

[Collection(StaticStateCollection.Name)]
public sealed class PlayerLogsTests : IDisposable
{
    private readonly TempDirectory _temp = new();

    public PlayerLogsTests() => AppEnvironment.Reset(_temp.Path);

    /// <summary>
    /// The directory setting is reset before the folder it names is deleted.
    /// </summary>
    public void Dispose()
    {
        AppEnvironment.Reset();
        _temp.Dispose();
    }

    private string LogFile(string name) => Path.Combine(_temp.Path, "Log", name);

    [Fact]
    public void An_exception_raised_in_every_frame_is_one_entry_and_a_count_in_the_file_with_a_cap_and_the_previous_run_kept()
    {
        Directory.CreateDirectory(Path.Combine(_temp.Path, "Log"));
        File.WriteAllText(LogFile(PlayerLogs.FileName), "the previous run\n");
        File.WriteAllText(LogFile("Player.1.log"), "the older half of the previous run\n");

        // Disposal comes before the reads: 1000 equal exceptions must leave one full entry and a
        // count of 999.
        using (var logs = new PlayerLogs())
        {
            for (var frame = 0; frame < 1000; frame++)
            {
                try
                {
                    throw new FileNotFoundException("Could not load file or assembly 'GameShared'");
                }
                catch (FileNotFoundException error)
                {
                    EngineLog.Exception(error);
                }
            }
        }

        var log = File.ReadAllText(LogFile(PlayerLogs.FileName));
        Assert.Single(AllIndexes(log, "[Exception] System.IO.FileNotFoundException: Could not load file or assembly 'GameShared'"));
        Assert.Contains("[Exception] Repeated 999 more times: System.IO.FileNotFoundException", log);
        Assert.Equal("the previous run\n", File.ReadAllText(LogFile(PlayerLogs.PreviousFileName)));
        // The rotated half belongs to the earlier run and must not stay beside the new log.
        Assert.False(File.Exists(LogFile("Player.1.log")));
    }

    [Fact]
    public void Past_its_cap_the_file_is_rotated_once_and_neither_file_grows_beyond_the_cap()
    {
        var line = new string('x', 100);
        using (new PlayerLogs())
        {
            // Lines of 100 characters amounting to three caps, more than two files can hold, yet
            // no third file may appear.
            for (var i = 0; i < 3 * PlayerLogs.MaxFileBytes / line.Length; i++)
            {
                EngineLog.Info(line);
            }
        }

        Assert.Equal(["Player.1.log", PlayerLogs.FileName], Directory.GetFiles(Path.Combine(_temp.Path, "Log")).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.InRange(new FileInfo(LogFile(PlayerLogs.FileName)).Length, 1, PlayerLogs.MaxFileBytes);
        // The lower bound shows that the file was rotated only when nearly full.
        Assert.InRange(new FileInfo(LogFile("Player.1.log")).Length, PlayerLogs.MaxFileBytes - 1000, PlayerLogs.MaxFileBytes);
    }

    private static IEnumerable<int> AllIndexes(string text, string part)
    {
        for (var at = text.IndexOf(part, StringComparison.Ordinal); at >= 0; at = text.IndexOf(part, at + 1, StringComparison.Ordinal))
        {
            yield return at;
        }
    }
}
