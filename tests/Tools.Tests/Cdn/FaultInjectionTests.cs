/*
 * Adds fault rules to a running server and checks what a client then receives: error statuses,
 * broken, stalled, short, altered or longer bodies, and ignored ranges. Each test case gets its
 * own ServedFolder from InitializeAsync, so its rule set starts apart from the others, and rules
 * are changed through Server.Faults before the request they should affect. HttpClient shows how a
 * fault looks to an ordinary client, while RawHttp shows the headers and bytes that arrived, even
 * when the body is incomplete. The later tests cover the rules themselves: expiry, probability,
 * path patterns, replacement and validation.
 */
using System.Net;
using System.Net.Http.Headers;
using CdnServer.Faults;

namespace Tools.Tests.Cdn;

public sealed class FaultInjectionTests : IAsyncLifetime
{
    private const string Bundle = ServedFolder.BinaryPath;
    private ServedFolder _folder = null!;

    public async Task InitializeAsync() => _folder = await ServedFolder.StartAsync();

    public async Task DisposeAsync() => await _folder.DisposeAsync();

    private int Length => _folder.Binary.Length;

    [Fact]
    public async Task An_error_rule_answers_with_its_status()
    {
        _folder.Server.Faults.Add(FaultRule.Error("*.bundle", 503));

        using HttpResponseMessage response = await _folder.Client.GetAsync(Bundle);

        Assert.Equal(HttpStatusCode.ServiceUnavailable, response.StatusCode);
        // The log also names the fault, which tells an injected 503 from one the server might give
        // by itself.
        Assert.Equal(FaultKind.Error, _folder.Server.Requests.Entries.Single().Fault);
    }

    [Fact]
    public async Task A_reset_breaks_the_body_off_with_an_error_on_the_client()
    {
        _folder.Server.Faults.Add(FaultRule.Reset(Bundle, afterBytes: 50_000));

        // Recorded instead of asserted with ThrowsAsync, which accepts one exact type, because the
        // break may surface as either of two.
        Exception? error = await Record.ExceptionAsync(() => _folder.Client.GetByteArrayAsync(Bundle));

        Assert.True(error is HttpRequestException or IOException, $"expected a transport error, got {error}");
    }

    [Fact]
    public async Task A_reset_reaches_the_wire_as_an_unfinished_body()
    {
        _folder.Server.Faults.Add(FaultRule.Reset(Bundle, afterBytes: 50_000));

        RawHttpResponse response = await RawHttp.GetAsync(_folder.Server.Port, "/" + Bundle);

        // A reset can overtake bytes still unread on the client's side, headers included; what must never
        // happen is a complete body.
        if (response.StatusCode == 0)
        {
            // Status 0 means that no status line was received, which is accepted only if the
            // connection ended by a reset.
            Assert.True(response.EndedByReset);
            return;
        }
        Assert.Equal(200, response.StatusCode);
        Assert.Equal(Length.ToString(), response.Headers["content-length"]);
        // A range and not exactly 50000, since a reset can discard bytes that were already sent.
        Assert.InRange(response.Body.Length, 0, 50_000);
    }

    [Fact]
    public async Task An_endless_stall_runs_into_the_client_timeout_and_does_not_hold_up_stopping()
    {
        // Without a duration the stall has no end, so only the client's 500 ms timeout finishes
        // the request; HttpClient reports that as TaskCanceledException.
        _folder.Server.Faults.Add(FaultRule.Stall(Bundle, afterBytes: 1000));
        using var impatient = new HttpClient { BaseAddress = _folder.Server.BaseUrl, Timeout = TimeSpan.FromMilliseconds(500) };

        await Assert.ThrowsAsync<TaskCanceledException>(() => impatient.GetByteArrayAsync(Bundle));

        // A second stalled request still open while the server stops must not keep it from stopping.
        using var open = await _folder.Client.GetAsync(Bundle, HttpCompletionOption.ResponseHeadersRead);
        // ResponseHeadersRead returned as soon as the headers came, so this request is still
        // waiting for its body here. The limit of 20 seconds turns a stop that hangs into a
        // failure.
        await _folder.Server.StopAsync().WaitAsync(TimeSpan.FromSeconds(20));
    }

    [Fact]
    public async Task A_timed_stall_then_delivers_the_whole_body()
    {
        // With a duration the stall is only a pause: after 200 ms the rest follows, and the client
        // sees a slow but correct download.
        _folder.Server.Faults.Add(FaultRule.Stall(Bundle, afterBytes: 1000, TimeSpan.FromMilliseconds(200)));

        Assert.Equal(_folder.Binary, await _folder.Client.GetByteArrayAsync(Bundle));
    }

    [Fact]
    public async Task A_truncation_sends_fewer_bytes_than_announced_then_closes()
    {
        // The rule has no request limit, so it hits both the raw request and the HttpClient
        // request below.
        _folder.Server.Faults.Add(FaultRule.Truncate(Bundle, afterBytes: 1234));

        RawHttpResponse response = await RawHttp.GetAsync(_folder.Server.Port, "/" + Bundle);
        Exception? error = await Record.ExceptionAsync(() => _folder.Client.GetByteArrayAsync(Bundle));

        // The header still announces the full 200000 bytes while 1234 arrive; that gap is what
        // lets HttpClient notice the loss.
        Assert.Equal(Length.ToString(), response.Headers["content-length"]);
        Assert.Equal(_folder.Binary.AsSpan(0, 1234).ToArray(), response.Body);
        Assert.True(error is HttpRequestException or IOException, $"expected a transport error, got {error}");
    }

    [Fact]
    public async Task A_corruption_inverts_the_bytes_at_its_offsets_and_keeps_the_length()
    {
        // The offsets are the first byte, one inside and the last byte, so a slip at either edge
        // of the file would show.
        _folder.Server.Faults.Add(FaultRule.Corrupt(Bundle, 0, 70_000, Length - 1));

        byte[] body = await _folder.Client.GetByteArrayAsync(Bundle);

        Assert.Equal(Length, body.Length);
        // Collects every differing index, so the test also proves that the other bytes are
        // unchanged.
        int[] changed = Enumerable.Range(0, Length).Where(i => body[i] != _folder.Binary[i]).ToArray();
        Assert.Equal([0, 70_000, Length - 1], changed);
        // Inverting flips all eight bits, 0x0F to 0xF0 for example, so a corrupted byte always
        // differs from its source; the cast is needed because ~ yields an int.
        Assert.All(changed, i => Assert.Equal((byte)~_folder.Binary[i], body[i]));
    }

    [Fact]
    public async Task A_corruption_counts_file_offsets_inside_a_range()
    {
        _folder.Server.Faults.Add(FaultRule.Corrupt(Bundle, 10, 1_500));
        using var request = new HttpRequestMessage(HttpMethod.Get, Bundle) { Headers = { Range = new RangeHeaderValue(1_000, 1_999) } };

        using HttpResponseMessage response = await _folder.Client.SendAsync(request);
        byte[] body = await response.Content.ReadAsByteArrayAsync();

        // Body index i is file offset 1000 + i, so offset 1500 shows up at index 500, while offset
        // 10 lies before the range and changes nothing.
        int[] changed = Enumerable.Range(0, body.Length).Where(i => body[i] != _folder.Binary[1_000 + i]).ToArray();
        Assert.Equal([500], changed);
    }

    [Fact]
    public async Task Extra_bytes_make_the_body_longer_than_the_file()
    {
        _folder.Server.Faults.Add(FaultRule.Extra(Bundle, 16));

        byte[] body = await _folder.Client.GetByteArrayAsync(Bundle);

        Assert.Equal(Length + 16, body.Length);
        Assert.Equal(_folder.Binary, body[..Length]);
    }

    [Fact]
    public async Task Ignoring_the_range_answers_200_with_the_whole_file()
    {
        _folder.Server.Faults.Add(FaultRule.IgnoreRange(Bundle));
        // An open range from 100 would normally give 206 without the first 100 bytes, so a client
        // that appends blindly would end up with a wrong file.
        using var request = new HttpRequestMessage(HttpMethod.Get, Bundle) { Headers = { Range = new RangeHeaderValue(100, null) } };

        using HttpResponseMessage response = await _folder.Client.SendAsync(request);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(_folder.Binary, await response.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task A_rule_for_the_first_requests_expires_and_the_next_rule_takes_over()
    {
        // The second rule starts counting only when the first is used up: requests 1 and 2 get
        // 500, request 3 gets 404 and request 4 the file. If both counted from the start, request
        // 3 would already succeed.
        _folder.Server.Faults.Set(
        [
            FaultRule.Error(Bundle, 500) with { First = 2 },
            FaultRule.Error(Bundle, 404) with { First = 1 },
        ]);

        var statuses = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            using HttpResponseMessage response = await _folder.Client.GetAsync(Bundle);
            statuses.Add((int)response.StatusCode);
        }

        Assert.Equal([500, 500, 404, 200], statuses);
    }

    [Fact]
    public async Task A_seeded_probability_hits_the_same_requests_on_every_run()
    {
        async Task<string> RunAsync()
        {
            // Setting the rule anew restarts its random sequence from the seed, so the second run
            // repeats the first although the server has kept running.
            _folder.Server.Faults.Set([FaultRule.Error(Bundle, 503) with { Probability = 0.5, Seed = 7 }]);
            var pattern = new System.Text.StringBuilder();
            for (int i = 0; i < 24; i++)
            {
                using var request = new HttpRequestMessage(HttpMethod.Head, Bundle);
                using HttpResponseMessage response = await _folder.Client.SendAsync(request);
                pattern.Append(response.StatusCode == HttpStatusCode.OK ? '.' : 'X');
            }

            return pattern.ToString();
        }

        string first = await RunAsync();
        string second = await RunAsync();

        Assert.Equal(first, second);
        // Both outcomes must occur, or a rule that hits always or never would pass the comparison
        // as well.
        Assert.Contains('X', first);
        Assert.Contains('.', first);
    }

    /// <summary>
    /// A star also spans slashes, so *.bundle matches the nested path. The pattern data.bund?e has
    /// a wildcard and must cover the whole path, so it fails on the leading folders until a star is
    /// put before it; 1.0/ has none and matches as a part.
    /// </summary>
    [Theory]
    [InlineData("*.bundle", true)]
    [InlineData("Android/*/data.bundle", true)]
    [InlineData("*.txt", false)]
    [InlineData("data.bund?e", false)]
    [InlineData("*data.bund?e", true)]
    [InlineData("1.0/", true)]
    [InlineData("version", false)]
    public async Task A_pattern_with_wildcards_matches_the_whole_path_and_one_without_matches_a_part(string pattern, bool hits)
    {
        _folder.Server.Faults.Add(FaultRule.Error(pattern, 503));

        using HttpResponseMessage response = await _folder.Client.GetAsync(Bundle);

        Assert.Equal(hits ? HttpStatusCode.ServiceUnavailable : HttpStatusCode.OK, response.StatusCode);
    }

    [Fact]
    public async Task Rules_changed_while_running_apply_to_the_next_request()
    {
        _folder.Server.Faults.Add(FaultRule.Error(Bundle, 502));
        using (HttpResponseMessage faulted = await _folder.Client.GetAsync(Bundle))
        {
            Assert.Equal(HttpStatusCode.BadGateway, faulted.StatusCode);
        }

        _folder.Server.Faults.Clear();

        using HttpResponseMessage healthy = await _folder.Client.GetAsync(Bundle);
        Assert.Equal(HttpStatusCode.OK, healthy.StatusCode);
    }

    [Fact]
    public void An_invalid_rule_is_refused_and_the_rules_in_force_stay()
    {
        _folder.Server.Faults.Add(FaultRule.Error(Bundle, 503));

        // Set must check the new rules before it drops the old ones, or this failed call would
        // leave the server without its 503 rule.
        Assert.Throws<ArgumentException>(() => _folder.Server.Faults.Set([FaultRule.Error(Bundle, 42)]));
        Assert.Throws<ArgumentException>(() => _folder.Server.Faults.Add(FaultRule.Reset(Bundle, -1)));
        Assert.Equal([FaultRule.Error(Bundle, 503)], _folder.Server.Faults.Rules);
    }
}
