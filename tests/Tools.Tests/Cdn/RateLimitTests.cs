using System.Net.Http.Headers;
using CdnServer;
using CdnServer.Serving;
using Tools.Tests.Support;

namespace Tools.Tests.Cdn;

/// <summary>
/// The server's rate limit, on a clock that moves only when the server waits: what is checked is how the server cuts
/// and spaces the bodies, never how long the test took.
/// </summary>
public sealed class RateLimitTests : IDisposable
{
    private const long Rate = 256_000;

    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("cdn-rate-");

    public void Dispose() => _root.Delete(recursive: true);

    [Fact]
    public async Task A_file_comes_whole_in_pieces_spaced_so_that_it_takes_its_size_over_the_rate()
    {
        var bytes = new byte[4 * Rate];
        new Random(7).NextBytes(bytes);
        await File.WriteAllBytesAsync(Path.Combine(_root.FullName, "data.bundle"), bytes);
        var clock = new SkippingClock();
        await using var server = await ContentFolderServer.StartAsync(_root.FullName, rate: new TransferRate(Rate), timeProvider: clock);
        using var client = new HttpClient { BaseAddress = server.BaseUrl };

        Assert.Equal(bytes, await client.GetByteArrayAsync("data.bundle"));
        var whole = clock.Elapsed;
        using var part = new HttpRequestMessage(HttpMethod.Get, "data.bundle") { Headers = { Range = new RangeHeaderValue(0, Rate - 1) } };
        using var answer = await client.SendAsync(part);
        Assert.Equal(bytes[..(int)Rate], await answer.Content.ReadAsByteArrayAsync());

        Assert.Equal(12_800, server.Pacer!.PieceSize);
        // 4 s for the file, then 1 s for the range: pieces of a twentieth of a second's bytes, each written 50 ms after the one before.
        Assert.Equal(TimeSpan.FromSeconds(4), whole);
        Assert.Equal(TimeSpan.FromSeconds(5), clock.Elapsed);
        Assert.Equal(Enumerable.Repeat(TimeSpan.FromMilliseconds(50), 100), clock.Waits);
    }

    [Fact]
    public void Bodies_at_the_same_time_share_the_rate_a_late_piece_keeps_its_place_and_idle_time_is_not_saved_up()
    {
        var clock = new SkippingClock();
        var pacer = new TransferPacer(new TransferRate(1000), clock);
        Assert.Equal(1024, pacer.PieceSize);

        Assert.Equal(TimeSpan.FromSeconds(0.5), pacer.Reserve(500));
        Assert.Equal(TimeSpan.FromSeconds(1.0), pacer.Reserve(500)); // another body, the same moment
        clock.Advance(TimeSpan.FromSeconds(0.9));
        Assert.Equal(TimeSpan.FromSeconds(0.2), pacer.Reserve(100));
        clock.Advance(TimeSpan.FromSeconds(0.2 + 0.5)); // half a second late, less than a piece takes
        Assert.Equal(TimeSpan.FromSeconds(0.5), pacer.Reserve(1000));
        clock.Advance(TimeSpan.FromSeconds(30));
        Assert.Equal(TimeSpan.FromSeconds(1.0), pacer.Reserve(1000));
    }

    [Theory]
    [InlineData("500000", 500_000)]
    [InlineData("800KB", 800_000)]
    [InlineData("2MiB", 2 * 1024 * 1024)]
    [InlineData("1.5MB/s", 1_500_000)]
    [InlineData("64kib", 64 * 1024)]
    [InlineData("1GiB", 1024 * 1024 * 1024)]
    [InlineData(" 3 B ", 3)]
    public void Rates_are_read_in_bytes_with_decimal_and_binary_units(string text, long bytesPerSecond) =>
        Assert.Equal(bytesPerSecond, TransferRate.Parse(text).BytesPerSecond);

    [Theory]
    [InlineData("")]
    [InlineData("fast")]
    [InlineData("-1MiB")]
    [InlineData("0")]
    [InlineData("0.5B")]
    [InlineData("2MiB/min")]
    [InlineData("1e6")]
    [InlineData("99999999999GiB")]
    [InlineData("79228162514264337593543950335KiB")]
    public void Anything_else_is_refused_with_the_text_in_the_message(string text)
    {
        var refused = Assert.Throws<FormatException>(() => TransferRate.Parse(text));
        Assert.Contains($"\"{text}\"", refused.Message, StringComparison.Ordinal);
    }
}
