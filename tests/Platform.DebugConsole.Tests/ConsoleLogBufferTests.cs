/*
 * Checks that ConsoleLogBuffer keeps a bounded number of entries, hands them out oldest first, and
 * counts what was written separately from what it still holds.
 */
using Platform.DebugConsole.Log;
using Platform.Engine.Logging;

namespace Platform.DebugConsole.Tests;

public class ConsoleLogBufferTests
{
    /// <summary>
    /// The cases cover an empty buffer, one with room left and one filled exactly; none overflows,
    /// so the expected texts come back whole.
    /// </summary>
    [Theory]
    [InlineData(2, new string[0])]
    [InlineData(3, new[] { "a", "b" })]
    [InlineData(5, new[] { "a", "b", "c", "d", "e" })]
    public void Keeps_the_newest_entries_oldest_first(int capacity, string[] expected)
    {
        var buffer = new ConsoleLogBuffer(capacity);
        foreach (var text in expected)
        {
            buffer.Write(new LogEntry(LogLevel.Info, text));
        }

        Assert.Equal(expected.TakeLast(capacity), buffer.Snapshot().Select(e => e.Text));
        Assert.Equal(expected.Length, buffer.Written);
    }

    [Fact]
    public void Older_entries_make_room_for_new_ones()
    {
        var buffer = new ConsoleLogBuffer(3);
        foreach (var text in new[] { "a", "b", "c", "d", "e" })
        {
            buffer.Write(new LogEntry(LogLevel.Warning, text));
        }

        Assert.Equal(["c", "d", "e"], buffer.Snapshot().Select(e => e.Text));
        // Written goes on counting past the capacity: five writes, of which three remain.
        Assert.Equal(5, buffer.Written);
    }
}
