using System.Text.Json;
using Main.Tests.Support;
using Platform.Engine.Scenes;
using Tovik;
using Tovik.Event;

namespace Main.Tests.SDK;

using EventCenter = Tovik.Event.EventCenter;

[Collection(StaticStateCollection.Name)]
public sealed class SdkAnswerTests : IDisposable
{
    private readonly SdkHarness _sdk = new();

    public void Dispose() => _sdk.Dispose();

    private static void Answer(SDKAdapter facade, string method, string? payload) => facade.Callback(Answers.Envelope(method, payload));

    /// <summary>A facade whose start call went out but whose "init" answer has not come yet.</summary>
    private SDKAdapter StartedFacade(Action<bool>? callback = null)
    {
        var facade = SDKAdapter.Instance;
        facade.Init(callback);
        _sdk.Journal.Clear();
        return facade;
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("""{"errCode":0,"message":"success"}""")]
    [InlineData("""{"errCode":"0"}""")]
    public void A_successful_start_marks_the_facade_listens_answers_and_reports_open_game(string payload)
    {
        SdkHarness.UseProperties(SdkHarness.FullProperties());
        var starts = new List<bool>();
        var facade = StartedFacade(starts.Add);

        Answer(facade, "init", payload);

        Assert.True(facade.IsInit);
        Assert.Equal([true], starts);
        Assert.Equal(["open_game"], _sdk.SingleCall("trackEvent").Arguments);
        EventCenter.Instance.Send(GloablEventId.PlayerUpgrade, null);
        Assert.Single(_sdk.Journal.CallsTo("trackRole"));
        Assert.Empty(_sdk.Errors);
    }

    [Theory]
    [InlineData("""{"errCode":3,"message":"no network"}""", "OrvinSDKImpl: OnInitHandler: SDK initialization failed - no network")]
    [InlineData("""{"errCode":-1}""", "OrvinSDKImpl: OnInitHandler: SDK initialization failed - ")]
    [InlineData("""{"errCode":null}""", "OrvinSDKImpl: OnInitHandler: SDK initialization failed - Deserialization error: ")]
    [InlineData("not json", "OrvinSDKImpl: OnInitHandler: SDK initialization failed - Deserialization error: ")]
    [InlineData(null, "OrvinSDKImpl: OnInitHandler: SDK initialization failed - Deserialization error: ")]
    public void A_failed_or_unreadable_start_answers_false_and_leaves_the_facade_unstarted(string? payload, string error)
    {
        var starts = new List<bool>();
        var facade = StartedFacade(starts.Add);

        Answer(facade, "init", payload);

        Assert.False(facade.IsInit);
        Assert.Equal([false], starts);
        Assert.StartsWith(error, Assert.Single(_sdk.Errors));
        Assert.Empty(_sdk.Journal.Calls);
        EventCenter.Instance.Send(GloablEventId.EnterGame, null);
        Assert.Empty(_sdk.Journal.Calls);
    }

    [Fact]
    public void A_start_callback_that_fails_on_a_failed_start_is_logged_and_no_success_follows()
    {
        var starts = new List<bool>();
        var facade = StartedFacade(started =>
        {
            starts.Add(started);
            throw new InvalidOperationException("boom");
        });

        Answer(facade, "init", """{"errCode":2,"message":"denied"}""");

        Assert.False(facade.IsInit);
        Assert.Equal([false], starts);
        Assert.Equal(["OrvinSDKImpl: OnInitHandler: SDK initialization failed - denied", "OrvinSDKImpl: OnInitHandler error: boom"], _sdk.Errors);
    }

    [Fact]
    public void A_start_callback_that_fails_on_success_is_logged_and_the_start_still_completes()
    {
        var starts = new List<bool>();
        var facade = StartedFacade(started =>
        {
            starts.Add(started);
            throw new InvalidOperationException("boom");
        });

        Answer(facade, "init", "{}");

        Assert.True(facade.IsInit);
        Assert.Equal([true], starts);
        Assert.Equal(["OrvinSDKImpl: OnInitHandler error: boom"], _sdk.Errors);
        Assert.Single(_sdk.Journal.CallsTo("trackEvent"));
    }

    [Fact]
    public void Repeated_start_answers_repeat_the_callback_but_not_the_registration_and_a_late_failure_keeps_the_start()
    {
        SdkHarness.UseProperties(SdkHarness.FullProperties());
        var starts = new List<bool>();
        var facade = StartedFacade(starts.Add);

        Answer(facade, "init", "{}");
        Answer(facade, "init", "{}");
        Answer(facade, "init", """{"errCode":1}""");

        Assert.Equal([true, true, false], starts);
        Assert.True(facade.IsInit);
        Assert.Equal(2, _sdk.Journal.CallsTo("trackEvent").Count);
        EventCenter.Instance.Send(GloablEventId.EnterGame, null);
        Assert.Single(_sdk.Journal.CallsTo("trackRole"));
    }

    public static TheoryData<string?, LoginResult, string?> LoginAnswers => new()
    {
        { "{}", LoginResult.Success, "" },
        { """{"errCode":0,"data":{"userId":"u1","nick":"n","aliasId":3,"userType":"guest","token":"secret"}}""", LoginResult.Success, "u1" },
        { """{"data":{"userId":12345}}""", LoginResult.Success, "12345" },
        { """{"data":{"userId":null}}""", LoginResult.Success, null },
        { """{"data":"{\"userId\":\"u1\"}"}""", LoginResult.Success, "" },
        { """{"errCode":"0","data":{"userId":"u2"}}""", LoginResult.Success, "u2" },
        { """{"errCode":7,"data":{"userId":"u1"}}""", LoginResult.Failed, "" },
        { """{"errCode":null,"data":{"userId":"u1"}}""", LoginResult.Failed, "" },
        { "[1]", LoginResult.Failed, "" },
        { null, LoginResult.Failed, "" },
    };

    [Theory]
    [MemberData(nameof(LoginAnswers))]
    public void Login_answers_reach_the_login_callback(string? payload, LoginResult result, string? userId)
    {
        var facade = _sdk.StartFacade();
        var logins = new List<(LoginResult, string?)>();
        facade.Login((r, id) => logins.Add((r, id)));

        Answer(facade, "login", payload);

        Assert.Equal([(result, userId)], logins);
    }

    [Fact]
    public void A_second_login_answer_reaches_the_same_callback_again()
    {
        var facade = _sdk.StartFacade();
        var logins = new List<LoginResult>();
        facade.Login((r, _) => logins.Add(r));

        Answer(facade, "login", "{}");
        Answer(facade, "login", """{"errCode":1}""");

        Assert.Equal([LoginResult.Success, LoginResult.Failed], logins);
    }

    [Fact]
    public void A_login_callback_that_fails_on_success_is_called_again_with_failed()
    {
        var facade = _sdk.StartFacade();
        var logins = new List<(LoginResult, string?)>();
        facade.Login((r, userId) =>
        {
            logins.Add((r, userId));
            if (r == LoginResult.Success)
            {
                throw new InvalidOperationException("ui gone");
            }
        });

        Answer(facade, "login", """{"data":{"userId":"u-9"}}""");

        Assert.Equal([(LoginResult.Success, "u-9"), (LoginResult.Failed, "")], logins);
    }

    [Theory]
    [InlineData("rewardedVideo", "{}")]
    [InlineData("adPlay", """{"data":{"status":5}}""")]
    public void A_reward_callback_that_fails_on_the_reward_is_called_again_with_false(string method, string payload)
    {
        var facade = _sdk.StartFacade();
        var ads = new List<bool>();
        facade.ShowRewardAd("OnlineTask", rewarded =>
        {
            ads.Add(rewarded);
            if (rewarded)
            {
                throw new InvalidOperationException("ui gone");
            }
        });

        Answer(facade, method, payload);

        Assert.Equal([true, false], ads);
    }

    [Theory]
    [InlineData("{}", true)]
    [InlineData("""{"errCode":0,"data":{"adId":"kel_vq_menu"}}""", true)]
    [InlineData("""{"errCode":"0"}""", true)]
    [InlineData("""{"errCode":4}""", false)]
    [InlineData("""{"errCode":-1}""", false)]
    [InlineData("""{"errCode":"x"}""", false)]
    [InlineData("{", false)]
    public void Rewarded_video_answers_reach_the_reward_callback(string payload, bool expected)
    {
        var facade = _sdk.StartFacade();
        var ads = new List<bool>();
        facade.ShowRewardAd("OnlineTask", ads.Add);

        Answer(facade, "rewardedVideo", payload);

        Assert.Equal([expected], ads);
    }

    [Theory]
    [InlineData("""{"data":{"status":5}}""", new[] { true })]
    [InlineData("""{"data":{"status":"5"}}""", new[] { true })]
    [InlineData("""{"data":{"status":5.0}}""", new[] { true })]
    [InlineData("""{"errCode":9,"data":{"status":5}}""", new[] { true })]
    [InlineData("""{"data":{"status":1}}""", new[] { false })]
    [InlineData("""{"data":{"status":1.0}}""", new[] { false })]
    [InlineData("""{"data":{"status":"1"}}""", new[] { false })]
    [InlineData("""{"data":{}}""", new[] { false })]
    [InlineData("""{"data":{"status":null}}""", new[] { false })]
    [InlineData("""{"data":{"status":"five"}}""", new[] { false })]
    [InlineData("not json", new[] { false })]
    [InlineData("""{"data":{"status":2}}""", new bool[0])]
    [InlineData("""{"data":{"status":3}}""", new bool[0])]
    [InlineData("""{"data":{"status":4}}""", new bool[0])]
    [InlineData("""{"data":{"status":0}}""", new bool[0])]
    public void Ad_play_answers_end_the_ad_only_for_final_statuses(string payload, bool[] expected)
    {
        var facade = _sdk.StartFacade();
        var ads = new List<bool>();
        facade.ShowRewardAd("OnlineTask", ads.Add);

        Answer(facade, "adPlay", payload);

        Assert.Equal(expected, ads);
    }

    [Fact]
    public void An_ad_still_waiting_after_a_progress_status_is_ended_by_the_next_answer()
    {
        var facade = _sdk.StartFacade();
        var ads = new List<bool>();
        facade.ShowRewardAd("OnlineTask", ads.Add);

        Answer(facade, "adPlay", """{"data":{"status":3}}""");
        Answer(facade, "adLoad", """{"data":{"adId":"kel_vq_menu"}}""");
        Answer(facade, "rewardedVideo", "{}");

        Assert.Equal([true], ads);
    }

    [Fact]
    public void A_second_ad_request_takes_over_the_reward_callback()
    {
        var facade = _sdk.StartFacade();
        var first = new List<bool>();
        var second = new List<bool>();
        facade.ShowRewardAd("OnlineTask", first.Add);
        facade.ShowRewardAd("FreePack", second.Add);

        Answer(facade, "rewardedVideo", "{}");

        Assert.Empty(first);
        Assert.Equal([true], second);
    }

    [Theory]
    [InlineData("switchAccount", GloablEventId.SwitchAccount)]
    [InlineData("bindAccount", GloablEventId.BindAccount)]
    [InlineData("cancellationAccount", GloablEventId.CancellationAccount)]
    public void Account_answers_become_events_with_the_user_id(string method, int id)
    {
        var facade = _sdk.StartFacade();
        var listener = new RecordingListener(id);
        EventCenter.Instance.AddListener(listener);

        Answer(facade, method, """{"errCode":0,"data":{"userId":"u9"}}""");
        Answer(facade, method, """{"errCode":5,"data":{"userId":12345}}""");
        Answer(facade, method, "unreadable");
        Answer(facade, method, """{"data":{"userId":null}}""");

        Assert.Equal([(id, "u9"), (id, "12345"), (id, ""), (id, null)], listener.Received);
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("""{"errCode":3}""")]
    [InlineData("unreadable")]
    [InlineData(null)]
    public void Logout_answers_send_the_logout_event_without_argument(string? payload)
    {
        var facade = _sdk.StartFacade();
        var listener = new RecordingListener(GloablEventId.Logout);
        EventCenter.Instance.AddListener(listener);

        Answer(facade, "logout", payload);

        Assert.Equal([(GloablEventId.Logout, (object?)null)], listener.Received);
    }

    [Fact]
    public void A_failing_account_listener_reaches_the_caller_of_the_callback()
    {
        var facade = _sdk.StartFacade();
        EventCenter.Instance.AddListener(new FailingListener());

        Assert.Throws<InvalidOperationException>(() => Answer(facade, "switchAccount", "{}"));
    }

    [Theory]
    [InlineData("Init")]
    [InlineData("LOGIN")]
    [InlineData("RewardedVideo")]
    [InlineData("unknown")]
    [InlineData("")]
    [InlineData(null)]
    public void Answer_names_match_exactly_or_are_ignored(string? method)
    {
        SdkHarness.UseProperties(SdkHarness.FullProperties());
        var facade = StartedFacade();
        var ads = new List<bool>();
        var logins = new List<LoginResult>();
        facade.ShowRewardAd("OnlineTask", ads.Add);
        facade.Login((r, _) => logins.Add(r));

        Answer(facade, method!, "{}");
        facade.Callback("null");

        Assert.False(facade.IsInit);
        Assert.Empty(ads);
        Assert.Empty(logins);
        Assert.Empty(_sdk.Errors);
    }

    [Fact]
    public void The_ad_load_answer_changes_nothing()
    {
        SdkHarness.UseProperties(SdkHarness.FullProperties());
        var facade = _sdk.StartFacade();
        var ads = new List<bool>();
        facade.ShowRewardAd("OnlineTask", ads.Add);

        Answer(facade, "adLoad", "{}");
        Answer(facade, "adLoad", "broken");

        Assert.Empty(ads);
        Assert.Empty(_sdk.Errors);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("""{"method":"init","data":{"errCode":0}}""")]
    [InlineData("""{"method":["init"],"data":"{}"}""")]
    [InlineData("")]
    public void A_malformed_envelope_raises_its_read_failure_before_and_after_the_start(string envelope)
    {
        var before = SDKAdapter.Instance;
        Assert.ThrowsAny<JsonException>(() => before.Callback(envelope));

        var facade = _sdk.StartFacade();
        Assert.ThrowsAny<JsonException>(() => facade.Callback(envelope));
        Assert.True(facade.IsInit);
    }

    [Fact]
    public void Answers_before_the_start_are_dropped()
    {
        var facade = SDKAdapter.Instance;

        Answer(facade, "init", "{}");
        Answer(facade, "login", "{}");

        Assert.False(facade.IsInit);
        Assert.Empty(_sdk.Journal.Calls);
        Assert.Empty(_sdk.Errors);
    }

    [Fact]
    public async Task Before_the_start_the_facade_gives_its_fallbacks_and_calls_nothing()
    {
        SdkHarness.UseProperties(SdkHarness.FullProperties());
        var facade = SDKAdapter.Instance;
        var answered = new List<string>();

        facade.Pay("p", "n", "ext", "0.99", "o1", (_, _, _) => answered.Add("pay"));
        facade.ShowRewardAd("FreePack", _ => answered.Add("ad"));
        facade.Login((_, _) => answered.Add("login"));
        facade.SetSkipPay(false);
        facade.SetSkipAd(false);
        facade.InitRewardVideo(true);
        facade.SetPreAdList();
        facade.trackEvent("e");
        facade.trackEvent("e", new { a = 1 });
        facade.trackLog("l");
        facade.trackLog("l", new Dictionary<string, object?> { ["k"] = 1 });
        facade.StartCustomService();
        facade.PlayerProfile();
        facade.OpenUrl("https://example.org");
        facade.BindAccount();
        facade.DeleteAccount();
        facade.SetLanguage(3);
        facade.CloseZolxLogs();

        Assert.True(facade.GetSkipPay());
        Assert.True(facade.GetSkipAd());
        Assert.True(facade.IsTest());
        Assert.Equal("none", facade.GetAppType());
        Assert.Equal("test_app_id", facade.GetAppId());
        Assert.False(await facade.QueryOrder("o1"));
        Assert.Empty(answered);
        Assert.Empty(_sdk.Journal.Calls);
        Assert.False(facade.IsInit);
    }

    [Fact]
    public void The_facade_is_one_persistent_object_that_survives_scene_changes()
    {
        var facade = SDKAdapter.Instance;

        Assert.Same(facade, SDKAdapter.Instance);
        Assert.Equal("SDKAdapter", facade.Owner.Name);
        _sdk.Host.World.OpenScene(new Scene("next"));
        _sdk.Host.Step();

        Assert.False(facade.IsDestroyed);
        Assert.Same(facade, SDKAdapter.Instance);
        Assert.Same(facade.Owner, _sdk.Host.World.FindRoot("SDKAdapter"));
    }

    [Fact]
    public void The_default_sdk_answers_through_message_delivery_a_frame_or_more_later()
    {
        SdkHarness.UseProperties(SdkHarness.FullProperties());
        var starts = new List<bool>();
        var facade = SDKAdapter.Instance;
        facade.Init(starts.Add);
        _sdk.Host.Step();
        Assert.False(facade.IsInit);

        _sdk.Host.RunUntil(() => facade.IsInit, SdkHarness.FrameBound, "the SDK start");
        var logins = new List<(LoginResult, string?)>();
        facade.Login((r, id) => logins.Add((r, id)));
        _sdk.Host.RunUntil(() => logins.Count > 0, SdkHarness.FrameBound, "the login answer");
        var ads = new List<bool>();
        facade.ShowRewardAd("SevenSign", ads.Add);
        _sdk.Host.RunUntil(() => ads.Count >= 2, SdkHarness.FrameBound, "the reward answers");

        Assert.Equal([true], starts);
        Assert.Equal([(LoginResult.Success, "10001")], logins);
        Assert.Equal([true, true], ads);
        Assert.DoesNotContain(_sdk.Host.Log.Entries, e => e.Level >= Platform.Engine.Logging.LogLevel.Error);
    }

    [Fact]
    public void An_unreadable_envelope_delivered_as_a_message_is_logged_and_the_loop_goes_on()
    {
        var facade = _sdk.StartFacade();

        _sdk.Host.Loop.Messages.Post("SDKAdapter", "Callback", "{broken");
        _sdk.Host.Step();
        _sdk.Host.Loop.Messages.Post("SDKAdapter", "Callback", Answers.Envelope("init", "{}"));
        _sdk.Host.Step();

        var failure = Assert.Single(_sdk.Host.Log.Entries, e => e.Level == Platform.Engine.Logging.LogLevel.Exception);
        Assert.IsAssignableFrom<JsonException>(failure.Error);
        Assert.True(facade.IsInit);
    }

    private sealed class FailingListener : IEventListener
    {
        public IEnumerable<int> GetEvents() => [GloablEventId.SwitchAccount];

        public void OnReceiveEvent(int id, object? argument) => throw new InvalidOperationException("listener broke");
    }
}
