/*
 * Checks that the process-wide log passes entries on to its attached sinks even when one of them
 * throws, and that the file sink creates its folder and appends. The first test works through the
 * static log, so it counts only the entries it can recognise as its own; the second writes
 * straight to the sink.
 */
using Platform.Engine.Logging;

namespace Platform.Engine.Tests;

// The sinks are process-wide: a test elsewhere that logs while these are attached would land in their capture.
[Collection(EngineCollection.Name)]
public class EngineLogTests
{
    private sealed class ThrowingSink : ILogSink
    {
        public void Write(in LogEntry entry) => throw new IOException("disk full");
    }

    [Fact]
    public void Entries_reach_every_sink_and_a_broken_sink_does_not_stop_them()
    {
        var memory = new MemoryLogSink();
        using var broken = EngineLog.Attach(new ThrowingSink());
        using (EngineLog.Attach(memory))
        {
            EngineLog.Info("a");
            EngineLog.Warning("b");
            EngineLog.Error("c");
            EngineLog.Exception(new InvalidOperationException("d"));
        }
        EngineLog.Info("after detach");

        // Keeping "after detach" in the filter makes the detach testable: if the memory sink were
        // still attached, that entry would be a fifth level beside the four expected.
        var mine = memory.Entries.Where(e => e.Text is "a" or "b" or "c" || e.Text.Contains("after detach") || e.Error is InvalidOperationException).ToArray();
        Assert.Equal([LogLevel.Info, LogLevel.Warning, LogLevel.Error, LogLevel.Exception], mine.Select(e => e.Level));
        Assert.IsType<InvalidOperationException>(mine[3].Error);
    }

    [Fact]
    public void File_sink_appends_lines_and_creates_its_folder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "enginelog-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(dir, "sub", "player.log");
        try
        {
            using (var sink = new FileLogSink(path))
            {
                sink.Write(new LogEntry(LogLevel.Info, "first"));
            }
            // A second sink on the same path must keep the first line; if it truncated the file,
            // one line would be left instead of two.
            using (var sink = new FileLogSink(path))
            {
                sink.Write(new LogEntry(LogLevel.Error, "second"));
            }
            var lines = File.ReadAllLines(path);
            Assert.Equal(2, lines.Length);
            Assert.EndsWith("[Info] first", lines[0]);
            Assert.EndsWith("[Error] second", lines[1]);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
