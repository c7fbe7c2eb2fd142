/*
 * Times the handling of one reward answer in three ways: two benchmarks parse the text directly,
 * and the third hands it to the adapter. Setup first starts the simulated SDK and requests a
 * reward ad, so that a callback is registered before the first answer is delivered. That callback
 * does nothing but raise _rewards, which keeps the measured work to the delivery itself.
 */
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Newtonsoft.Json.Linq;
using Platform.Engine.Hosting;
using Platform.PublisherSdk;
using Tovik;

namespace Bench;

/// <summary>
/// One SDK answer ("rewardedVideo") through <see cref="SDKAdapter.Callback"/> to the pending reward callback, side by
/// side with reading the same envelope and payload with each JSON library alone. The callback path should cost within
/// twice the bare System.Text.Json read.
/// </summary>
[MemoryDiagnoser]
public class SdkAnswerBenchmark
{
    /// <summary>
    /// The inner "data" is JSON escaped into a string, not a nested object, so both direct readers
    /// have to parse twice.
    /// </summary>
    private const string Envelope =
        "{\"method\":\"rewardedVideo\",\"data\":\"{\\\"errCode\\\":0,\\\"message\\\":\\\"success\\\",\\\"data\\\":{\\\"adId\\\":\\\"kel_vq_dayrewards\\\"}}\"}";

    private HeadlessHost _host = null!;
    private SimulatedSdkConnection _sdk = null!;
    private SDKAdapter _facade = null!;
    private int _rewards;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _sdk = new SimulatedSdkConnection(_host.Loop, SdkScenario.Default);
        _facade = SDKAdapter.Instance;
        _facade.Init(null);
        // Runs the loop until the adapter reports its start as done; the ad request below comes
        // only after that.
        _host.RunUntil(() => _facade.IsInit, 600, "the SDK start");
        AOTBrige.GetGamePropertyDynamics = () => new Dictionary<string, object>
        {
            ["current_server_id"] = "s1", ["current_server_name"] = "n", ["current_player_id"] = "p1",
            ["current_player_name"] = "name", ["current_restaurant_level"] = 3,
        };
        _facade.ShowRewardAd("FreePack", _ => _rewards++);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The connection was built on the host's loop, so it is disposed before the host.
        _sdk.Dispose();
        _host.Dispose();
    }

    [Benchmark(Baseline = true)]
    public int ReadWithSystemTextJson()
    {
        using var envelope = JsonDocument.Parse(Envelope);
        var data = envelope.RootElement.GetProperty("data").GetString()!;
        using var payload = JsonDocument.Parse(data);
        var root = payload.RootElement;
        // A missing errCode counts as 0, but a missing message, data or adId throws.
        var code = root.TryGetProperty("errCode", out var errCode) ? errCode.GetInt32() : 0;
        // Uses all three values so that no read can be optimised away: 0 + 7 ("success") + 17 (the
        // adId) = 24, the same sum as in ReadWithNewtonsoft.
        return code + root.GetProperty("message").GetString()!.Length + root.GetProperty("data").GetProperty("adId").GetString()!.Length;
    }

    [Benchmark]
    public int ReadWithNewtonsoft()
    {
        var envelope = JObject.Parse(Envelope);
        var payload = JObject.Parse((string)envelope["data"]!);
        var code = payload.TryGetValue("errCode", out var errCode) ? (int)errCode : 0;
        return code + ((string)payload["message"]!).Length + ((string)payload["data"]!["adId"]!).Length;
    }

    [Benchmark]
    public int AnswerThroughCallback()
    {
        _facade.Callback(Envelope);
        return _rewards;
    }
}
