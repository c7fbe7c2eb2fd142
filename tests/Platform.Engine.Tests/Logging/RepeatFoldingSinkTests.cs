/*
 * Checks how repeated errors and exceptions are folded before they reach the target sink. The
 * folding sink writes the first entry of a place in full and later gives only a count of the
 * repeats. Time comes from a clock that the tests advance by hand, so the windows pass without
 * waiting. Disposing the sink releases the counts still pending, which is why tests that add up
 * repeats dispose it before they look at the target.
 */
using Platform.Engine.Logging;

namespace Platform.Engine.Tests.Logging;

public sealed class RepeatFoldingSinkTests
{
    private static readonly TimeSpan Frame = TimeSpan.FromSeconds(1.0 / 60);

    private readonly ManualTimeProvider _clock = new();
    private readonly MemoryLogSink _target = new();
    private readonly RepeatFoldingSink _sink;

    public RepeatFoldingSinkTests() => _sink = new RepeatFoldingSink([_target], _clock);

    /// <summary>
    /// Same type and message as the exception from ThrownByB, so only the place of the throw can
    /// tell the two apart.
    /// </summary>
    private static Exception ThrownByA() => Thrown(() => throw new FileNotFoundException("Could not load GameShared"));

    private static Exception ThrownByB() => Thrown(() => throw new FileNotFoundException("Could not load GameShared"));

    /// <summary>
    /// Really throws and catches the exception, because one that is merely constructed has no stack
    /// trace to show where it came from.
    /// </summary>
    private static Exception Thrown(Action action)
    {
        try
        {
            action();
        }
        catch (Exception error)
        {
            return error;
        }
        throw new InvalidOperationException("nothing was thrown");
    }

    private void LogException(Exception error) =>
        _sink.Write(new LogEntry(LogLevel.Exception, $"{error.GetType().FullName}: {error.Message}", error));

    private string[] Lines => _target.Entries.Select(e => $"{e.Level} {e.Text}").ToArray();

    [Fact]
    public void An_exception_thrown_in_every_frame_from_one_place_is_one_line_then_a_count_every_window_and_at_the_end()
    {
        // 35 s of frames: the full entry once, a count at 10, 20 and 30 s, and the rest when the log closes.
        for (var frame = 0; frame < 35 * 60; frame++)
        {
            LogException(ThrownByA());
            _clock.Advance(Frame);
        }
        _sink.Dispose();

        var entries = _target.Entries;
        // One full entry, three counts at 10, 20 and 30 s, and one from Dispose make five.
        Assert.Equal(5, entries.Count);
        Assert.IsType<FileNotFoundException>(entries[0].Error);
        Assert.All(entries, e => Assert.Equal(LogLevel.Exception, e.Level));
        var counts = entries.Skip(1).Select(e => e.Text).ToArray();
        Assert.All(counts, t => Assert.EndsWith(" more times: System.IO.FileNotFoundException: Could not load GameShared", t));
        // The 2,100 writes less the one written in full leave 2,099, so no repeat may be lost or
        // counted twice across the windows. The number is the second word of "Repeated N more
        // times".
        Assert.Equal(35 * 60 - 1, counts.Sum(t => int.Parse(t.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture)));
        Assert.All(entries.Skip(1), e => Assert.Null(e.Error));
    }

    [Fact]
    public void The_same_exception_from_two_places_and_errors_of_two_texts_are_each_folded_on_their_own()
    {
        for (var frame = 0; frame < 100; frame++)
        {
            LogException(ThrownByA());
            LogException(ThrownByB());
            _sink.Write(new LogEntry(LogLevel.Error, "加载DLL文件 失败A.dll"));
            _sink.Write(new LogEntry(LogLevel.Error, "加载DLL文件 失败B.dll"));
            _clock.Advance(Frame);
        }
        _sink.Dispose();

        // Two exceptions and two errors make four places, each with one full entry and one count.
        // The 100 frames last about 1.7 s, so no window ends before Dispose.
        Assert.Equal(8, _target.Entries.Count);
        Assert.Equal(2, _target.Entries.Count(e => e.Error is not null));
        var errors = Lines.Where(l => l.StartsWith("Error", StringComparison.Ordinal)).ToArray();
        Assert.Equal(["Error 加载DLL文件 失败A.dll", "Error 加载DLL文件 失败B.dll"], errors[..2]);
        // The counts are sorted first, so the test does not depend on the order in which Dispose
        // writes them.
        Assert.Equal(
            ["Error Repeated 99 more times: 加载DLL文件 失败A.dll", "Error Repeated 99 more times: 加载DLL文件 失败B.dll"],
            errors[2..].Order(StringComparer.Ordinal));
    }

    [Fact]
    public void After_a_quiet_window_the_error_is_written_in_full_again_after_the_count_of_the_earlier_repeats()
    {
        var error = new LogEntry(LogLevel.Error, "资源更新失败");
        _sink.Write(error);
        _sink.Write(error);
        _sink.Write(error);
        // The clock moves by exactly one window with no write in between, so the boundary itself
        // already counts as quiet. In the test with an error in every frame the repeats keep
        // coming, and there only counts follow.
        _clock.Advance(RepeatFoldingSink.Window);
        _sink.Write(error);

        Assert.Equal(["Error 资源更新失败", "Error Repeated 2 more times: 资源更新失败", "Error 资源更新失败"], Lines);
    }

    [Fact]
    public void Info_and_warnings_are_never_folded_and_the_order_of_entries_is_kept()
    {
        _sink.Write(new LogEntry(LogLevel.Info, "完成资源更新"));
        _sink.Write(new LogEntry(LogLevel.Warning, "w"));
        _sink.Write(new LogEntry(LogLevel.Info, "完成资源更新"));
        _sink.Write(new LogEntry(LogLevel.Warning, "w"));

        Assert.Equal(["Info 完成资源更新", "Warning w", "Info 完成资源更新", "Warning w"], Lines);
    }

    [Fact]
    public void A_place_pushed_out_by_many_others_gives_its_count_and_is_written_in_full_when_it_comes_back()
    {
        _sink.Write(new LogEntry(LogLevel.Error, "first"));
        _sink.Write(new LogEntry(LogLevel.Error, "first"));
        // With "first" already held, these newcomers make one place too many, so the last of them
        // forces one out. The clock moves before each write, which leaves "first" as the place
        // unused for longest.
        for (var i = 0; i < RepeatFoldingSink.MaxPlaces; i++)
        {
            _clock.Advance(Frame);
            _sink.Write(new LogEntry(LogLevel.Error, "other " + i));
        }
        _sink.Write(new LogEntry(LogLevel.Error, "first"));

        // The last newcomer pushed it out, with its count; back again, it is a new place.
        Assert.Equal(["Error Repeated 1 more time: first", "Error other " + (RepeatFoldingSink.MaxPlaces - 1), "Error first"], Lines[^3..]);
        // Two full "first" lines, one count and a line for each of the MaxPlaces others. When
        // "first" returns it pushes out another place, but that one has no repeats and so adds no
        // line.
        Assert.Equal(RepeatFoldingSink.MaxPlaces + 3, Lines.Length);
    }
}
