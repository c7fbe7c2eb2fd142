/*
 * Checks how the content server answers plain HTTP: whole files, HEAD, byte ranges, missing paths,
 * refused methods and attempts to leave the folder. xUnit makes a new instance for each test case,
 * so InitializeAsync starts a separate ServedFolder every time and no request log or stopped
 * server carries over. Most tests go through that folder's HttpClient; the path escape test uses
 * RawHttp, which sends the target as written. Expected offsets rest on the binary file being
 * 200000 bytes long.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using CdnServer;

namespace Tools.Tests.Cdn;

public sealed class ContentFolderServerTests : IAsyncLifetime
{
    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits before the test method runs, so tests may use
    /// it without a null check.
    /// </summary>
    private ServedFolder _folder = null!;

    public async Task InitializeAsync() => _folder = await ServedFolder.StartAsync();

    public async Task DisposeAsync() => await _folder.DisposeAsync();

    [Fact]
    public async Task Serves_a_file_with_its_length_on_loopback()
    {
        Assert.Equal("127.0.0.1", _folder.Server.BaseUrl.Host);
        Assert.NotEqual(0, _folder.Server.Port);

        using HttpResponseMessage response = await _folder.Client.GetAsync(ServedFolder.BinaryPath);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(_folder.Binary.Length, response.Content.Headers.ContentLength);
        Assert.Contains("bytes", response.Headers.AcceptRanges);
        Assert.Equal(_folder.Binary, await response.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task Head_gives_the_length_without_a_body()
    {
        using var request = new HttpRequestMessage(HttpMethod.Head, ServedFolder.BinaryPath);
        using HttpResponseMessage response = await _folder.Client.SendAsync(request);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(_folder.Binary.Length, response.Content.Headers.ContentLength);
        // The announced length is that of the file although no body follows, so a client can learn
        // the size without a download.
        Assert.Empty(await response.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// Both ends of a range are inclusive, so 0-9 is 10 bytes. The form -100 means the last 100
    /// bytes, starting at 200000 - 100 = 199900, and an end beyond the file is cut to its last
    /// byte, so 199990-999999 gives 10 bytes.
    /// </summary>
    [Theory]
    [InlineData("bytes=0-9", 0, 10)]
    [InlineData("bytes=150000-", 150000, 50000)]
    [InlineData("bytes=-100", 199900, 100)]
    [InlineData("bytes=199990-999999", 199990, 10)]
    [InlineData("bytes=199999-199999", 199999, 1)]
    public async Task Answers_one_range_with_206_and_exactly_those_bytes(string range, int start, int length)
    {
        using HttpResponseMessage response = await GetWithRangeAsync(range);

        Assert.Equal(HttpStatusCode.PartialContent, response.StatusCode);
        ContentRangeHeaderValue contentRange = response.Content.Headers.ContentRange!;
        Assert.Equal((long)start, contentRange.From);
        // The header names the last byte sent, not the one after it: start 150000 with length
        // 50000 ends at 199999.
        Assert.Equal((long)start + length - 1, contentRange.To);
        Assert.Equal(_folder.Binary.Length, contentRange.Length);
        Assert.Equal(_folder.Binary.AsSpan(start, length).ToArray(), await response.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// The last valid offset is 199999, so a start at 200000 is already outside, and -0 asks for
    /// the last zero bytes, which is nothing to send.
    /// </summary>
    [Theory]
    [InlineData("bytes=200000-")]
    [InlineData("bytes=300000-300010")]
    [InlineData("bytes=-0")]
    public async Task Answers_an_unsatisfiable_range_with_416_and_the_length(string range)
    {
        using HttpResponseMessage response = await GetWithRangeAsync(range);

        Assert.Equal(HttpStatusCode.RequestedRangeNotSatisfiable, response.StatusCode);
        Assert.Equal("bytes */200000", response.Content.Headers.GetValues("Content-Range").Single());
    }

    /// <summary>
    /// Several ranges, an unknown unit and a reversed range are treated as if no Range header had
    /// come: the answer is 200, not 416 or an error.
    /// </summary>
    [Theory]
    [InlineData("bytes=0-9,20-29")]
    [InlineData("items=0-9")]
    [InlineData("bytes=9-0")]
    public async Task Ignores_a_range_it_does_not_serve_and_sends_the_whole_file(string range)
    {
        using HttpResponseMessage response = await GetWithRangeAsync(range);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(_folder.Binary, await response.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// A folder and the root get the same empty 404 as a missing file, so the answer does not
    /// reveal that the folder exists.
    /// </summary>
    [Theory]
    [InlineData("Android/1.0/missing.bundle", HttpStatusCode.NotFound)]
    [InlineData("Android/", HttpStatusCode.NotFound)]
    [InlineData("", HttpStatusCode.NotFound)]
    public async Task Lists_no_directory_and_finds_no_missing_file(string path, HttpStatusCode expected)
    {
        using HttpResponseMessage response = await _folder.Client.GetAsync(path);

        Assert.Equal(expected, response.StatusCode);
        Assert.Empty(await response.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task Refuses_methods_other_than_get_and_head()
    {
        using HttpResponseMessage response = await _folder.Client.PostAsync(ServedFolder.TextPath, new StringContent("x"));

        Assert.Equal(HttpStatusCode.MethodNotAllowed, response.StatusCode);
        // HttpClient files Allow under the content headers, so it is looked up there and not on
        // the response.
        Assert.Contains("GET", response.Content.Headers.Allow);
    }

    /// <summary>
    /// The targets climb with plain dot segments, with percent-encoded dots and separators (%2e,
    /// %2F, %5C) and with backslashes, or name an absolute path after a doubled slash.
    /// </summary>
    [Theory]
    [InlineData("/../secret.txt")]
    [InlineData("/Android/../../secret.txt")]
    [InlineData("/%2e%2e/secret.txt")]
    [InlineData("/Android/%2E%2E/%2E%2E/secret.txt")]
    [InlineData("/Android/..%2F..%2Fsecret.txt")]
    [InlineData("/..%5Csecret.txt")]
    [InlineData("/..\\secret.txt")]
    [InlineData("//ABSOLUTE")]
    [InlineData("/%2FABSOLUTE")]
    public async Task Never_serves_a_file_outside_the_folder(string target)
    {
        // ABSOLUTE stands for the secret file's absolute path without its leading slash.
        target = target.Replace("ABSOLUTE", _folder.SecretFile.TrimStart('/'), StringComparison.Ordinal);
        // HttpClient would resolve the dot segments in its Uri before sending, and the server
        // would never see them.
        RawHttpResponse response = await RawHttp.GetAsync(_folder.Server.Port, target);

        Assert.InRange(response.StatusCode, 400, 499);
        Assert.DoesNotContain(ServedFolder.SecretContent, Encoding.ASCII.GetString(response.Body));
    }

    private async Task<HttpResponseMessage> GetWithRangeAsync(string range)
    {
        // Sent as written: HttpClient's typed header would refuse the malformed ones.
        using var request = new HttpRequestMessage(HttpMethod.Get, ServedFolder.BinaryPath);
        request.Headers.TryAddWithoutValidation("Range", range);
        return await _folder.Client.SendAsync(request);
    }

    [Fact]
    public async Task Logs_each_request_with_its_status_and_range()
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, ServedFolder.BinaryPath);
        request.Headers.Range = new RangeHeaderValue(0, 9);
        (await _folder.Client.SendAsync(request)).Dispose();
        (await _folder.Client.GetAsync("missing.txt")).Dispose();

        // The whole log is compared, so order counts and a further entry would fail the test; the
        // range is recorded as the client sent it, or null without one.
        Assert.Equal(
            [
                new RequestRecord("GET", "/" + ServedFolder.BinaryPath, 206, "bytes=0-9", null),
                new RequestRecord("GET", "/missing.txt", 404, null, null),
            ],
            _folder.Server.Requests.Entries);
        // The filter takes a part of the path: data.bundle finds the first request and leaves out
        // missing.txt.
        Assert.Single(_folder.Server.Requests.For("data.bundle"));
    }

    [Fact]
    public async Task Stops_listening_when_stopped()
    {
        await _folder.Server.StopAsync();

        // With nothing listening on the port the connection itself fails, which HttpClient reports
        // as HttpRequestException.
        await Assert.ThrowsAsync<HttpRequestException>(() => _folder.Client.GetAsync(ServedFolder.TextPath));
    }
}
