using System.Text.Json;
using Main.Tests.Support;
using Platform.Engine.Logging;
using Platform.PublisherSdk;
using Tovik;
using Tovik.Event;

namespace Main.Tests.SDK;

using EventCenter = Tovik.Event.EventCenter;

/// <summary>The shipped SDK scenarios, end to end through the engine's message delivery.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class SdkScenarioTests
{
    private static SdkHarness Harness(string scenario)
    {
        var sdk = new SdkHarness(SdkScenario.Resolve(scenario));
        sdk.InstallConfig(useSandbox: true);
        SdkHarness.UseProperties(SdkHarness.FullProperties());
        return sdk;
    }

    [Fact]
    public void A_failing_start_answers_false_and_the_facade_stays_unstarted()
    {
        using var sdk = Harness("init-fails");
        var starts = new List<bool>();
        var facade = SDKAdapter.Instance;

        facade.Init(starts.Add);
        sdk.Host.RunUntil(() => starts.Count > 0, SdkHarness.FrameBound, "the start answer");
        sdk.Host.StepSeconds(2);

        Assert.Equal([false], starts);
        Assert.False(facade.IsInit);
        Assert.Contains("OrvinSDKImpl: OnInitHandler: SDK initialization failed - network unavailable", sdk.Errors);
        Assert.DoesNotContain(sdk.Journal.Calls, c => c.MethodName == "trackEvent");
    }

    [Fact]
    public void A_silent_start_leaves_the_facade_waiting()
    {
        using var sdk = Harness("init-silent");
        var starts = new List<bool>();
        var facade = SDKAdapter.Instance;

        facade.Init(starts.Add);
        sdk.Host.StepSeconds(10);

        Assert.Empty(starts);
        Assert.False(facade.IsInit);
    }

    [Fact]
    public void A_failing_login_answers_failed_with_no_user()
    {
        using var sdk = Harness("login-fails");
        var facade = sdk.StartFacade();
        var logins = new List<(LoginResult, string?)>();

        facade.Login((r, id) => logins.Add((r, id)));
        sdk.Host.RunUntil(() => logins.Count > 0, SdkHarness.FrameBound, "the login answer");

        Assert.Equal([(LoginResult.Failed, "")], logins);
    }

    [Fact]
    public void Account_changes_reach_the_game_as_events_in_order()
    {
        using var sdk = Harness("account-switch");
        var listener = new RecordingListener(GloablEventId.SwitchAccount, GloablEventId.BindAccount, GloablEventId.CancellationAccount, GloablEventId.Logout);
        EventCenter.Instance.AddListener(listener);
        var facade = SDKAdapter.Instance;

        facade.Init(null);
        sdk.Host.RunUntil(() => listener.Received.Any(e => e.Id == GloablEventId.Logout), SdkHarness.FrameBound, "the logout");

        Assert.True(facade.IsInit);
        Assert.Equal([(GloablEventId.SwitchAccount, "20002"), (GloablEventId.BindAccount, "20002"), (GloablEventId.Logout, (object?)null)], listener.Received);
    }

    [Fact]
    public void Unreadable_answers_fail_their_requests_and_an_unreadable_envelope_is_logged()
    {
        using var sdk = Harness("unreadable-payloads");
        var facade = SDKAdapter.Instance;
        facade.Init(null);
        sdk.Host.RunUntil(() => facade.IsInit, SdkHarness.FrameBound, "the SDK start");
        var logins = new List<LoginResult>();
        var purchases = new List<bool>();
        var ads = new List<bool>();

        facade.Login((r, _) => logins.Add(r));
        facade.Pay("p", "n", "sku", "0.99", "o-1", (ok, _, _) => purchases.Add(ok));
        facade.ShowRewardAd("FreePack", ads.Add);
        sdk.Host.RunUntil(() => ads.Count >= 2 && logins.Count > 0 && purchases.Count > 0, SdkHarness.FrameBound, "the answers");

        Assert.Equal([LoginResult.Failed], logins);
        Assert.Equal([false], purchases);
        Assert.Equal([false, false], ads);
        var failure = Assert.Single(sdk.Host.Log.Entries, e => e.Level == LogLevel.Exception);
        Assert.IsAssignableFrom<JsonException>(failure.Error);
        Assert.True(facade.IsInit);
    }

    [Fact]
    public void The_simulator_never_logs_the_login_token()
    {
        using var sdk = Harness("default");
        var facade = sdk.StartFacade();
        var logins = 0;

        facade.Login((_, _) => logins++);
        sdk.Host.RunUntil(() => logins > 0, SdkHarness.FrameBound, "the login answer");
        facade.trackLog("after_login");

        Assert.DoesNotContain(sdk.Host.Log.Texts, t => t.Contains("token", StringComparison.OrdinalIgnoreCase) || t.Contains("key-from-build", StringComparison.Ordinal));
    }
}
