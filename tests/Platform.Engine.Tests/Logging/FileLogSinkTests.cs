/*
 * Drives the file sink with small caps to check its rotation: the full file moves to a ".1" name
 * and writing goes on under the plain name. Each test reads the files after the sink is disposed,
 * from a temp folder of its own.
 */
using Platform.Engine.Logging;

namespace Platform.Engine.Tests.Logging;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("filelog-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_full_file_is_rotated_once_so_the_two_files_stay_under_their_caps_and_hold_the_latest_lines_in_order()
    {
        const long cap = 2000;
        var path = Path.Combine(_dir, "Player.log");
        using (var sink = new FileLogSink(path, cap))
        {
            // The message texts alone come to 14,550 characters against a cap of 2,000, so
            // rotation happens several times and the earlier rotated files must give way.
            for (var i = 0; i < 500; i++)
            {
                sink.Write(new LogEntry(LogLevel.Error, $"line {i:D4} " + new string('x', i % 40)));
            }
        }

        var rotated = Path.Combine(_dir, "Player.1.log");
        Assert.Equal([rotated, path], Directory.GetFiles(_dir).Order(StringComparer.Ordinal));
        Assert.InRange(new FileInfo(path).Length, 1, cap);
        Assert.InRange(new FileInfo(rotated).Length, cap / 2, cap);
        // Split at spaces, a line is one token, "[Error]", "line" and the number, hence index 3.
        // Reading the rotated file first puts the older lines first, so a gap or swap at the seam
        // breaks the range.
        var numbers = File.ReadAllLines(rotated).Concat(File.ReadAllLines(path))
            .Select(l => int.Parse(l.Split(' ')[3], System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        Assert.Equal(499, numbers[^1]);
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Length), numbers);
    }

    [Fact]
    public void A_line_longer_than_the_cap_is_still_written_whole_in_a_file_of_its_own()
    {
        var path = Path.Combine(_dir, "p.log");
        var longText = new string('y', 500);
        using (var sink = new FileLogSink(path, 100))
        {
            sink.Write(new LogEntry(LogLevel.Info, "short"));
            sink.Write(new LogEntry(LogLevel.Exception, longText));
        }

        Assert.EndsWith("[Info] short", File.ReadAllText(Path.Combine(_dir, "p.1.log")).TrimEnd());
        Assert.EndsWith("[Exception] " + longText, File.ReadAllText(path).TrimEnd());
    }
}
