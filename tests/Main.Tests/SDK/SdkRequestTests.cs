using Main.Tests.Support;
using Platform.JavaBridge;
using Tovik;
using Tovik.Event;

namespace Main.Tests.SDK;

using EventCenter = Tovik.Event.EventCenter;

[Collection(StaticStateCollection.Name)]
public sealed class SdkRequestTests : IDisposable
{
    private const string Url = "https://example.org/notice?id=1";

    private static readonly Dictionary<string, Action<SDKAdapter>> Requests = new()
    {
        ["ShowRewardAd"] = f => f.ShowRewardAd("FreePack", null),
        ["SetPreAdList"] = f => f.SetPreAdList(),
        ["InitRewardVideo(true)"] = f => f.InitRewardVideo(true),
        ["InitRewardVideo(false)"] = f => f.InitRewardVideo(false),
        ["PlayerProfile"] = f => f.PlayerProfile(),
        ["StartCustomService"] = f => f.StartCustomService(),
        ["OpenUrl"] = f => f.OpenUrl(Url),
        ["SetLanguage"] = f => f.SetLanguage(5),
        ["BindAccount"] = f => f.BindAccount(),
        ["DeleteAccount"] = f => f.DeleteAccount(),
        ["CloseZolxLogs"] = f => f.CloseZolxLogs(),
        ["Login"] = f => f.Login(null),
        ["trackEvent"] = f => f.trackEvent("hot_fix_start"),
        ["EnterGame"] = _ => EventCenter.Instance.Send(GloablEventId.EnterGame, null),
        ["CreatePlayer"] = _ => EventCenter.Instance.Send(GloablEventId.CreatePlayer, "ignored"),
        ["PlayerUpgrade"] = _ => EventCenter.Instance.Send(GloablEventId.PlayerUpgrade, 7),
    };

    private readonly SdkHarness _sdk = new();

    public void Dispose() => _sdk.Dispose();

    public static TheoryData<string, string, object?[]> RequestsWithPlayerValues => new()
    {
        { "ShowRewardAd", "loadAdToShow", ["kel_vq_dayrewards", "s-7", "Harbour", "p-42", "厨师长", "12", ""] },
        { "SetPreAdList", "setPreAdList", ["kel_vq_turntable", "s-7", "Harbour", "p-42", "厨师长", "12", ""] },
        { "InitRewardVideo(true)", "setPreAdList", ["kel_vq_turntable", "s-7", "Harbour", "p-42", "厨师长", "12", ""] },
        { "InitRewardVideo(false)", "setPreAdList", ["kel_vq_turntable", "s-7", "Harbour", "p-42", "厨师长", "12", ""] },
        { "PlayerProfile", "startProfile", ["s-7", "Harbour", "p-42", "厨师长"] },
        { "StartCustomService", "startCustomService", ["s-7", "Harbour", "p-42", "厨师长", "12"] },
        { "OpenUrl", "openUrl", [Url, "s-7", "Harbour", "p-42", "厨师长"] },
        { "SetLanguage", "setLanguage", ["ja_JP"] },
        { "BindAccount", "showBindAccount", [] },
        { "DeleteAccount", "showCancellationAccount", [] },
        { "CloseZolxLogs", "closeZolxLogs", [] },
        { "Login", "login", [] },
        { "trackEvent", "trackEvent", ["hot_fix_start"] },
        { "EnterGame", "trackRole", ["s-7", "Harbour", "p-42", "厨师长", 1] },
        { "CreatePlayer", "trackRole", ["s-7", "Harbour", "p-42", "厨师长", 0] },
        { "PlayerUpgrade", "trackRole", ["s-7", "Harbour", "p-42", "厨师长", 3] },
    };

    [Theory]
    [MemberData(nameof(RequestsWithPlayerValues))]
    public void Each_request_makes_one_java_call_with_its_arguments_in_order(string request, string method, object?[] arguments)
    {
        SdkHarness.UseProperties(SdkHarness.FullProperties());
        var facade = _sdk.StartFacade();

        Requests[request](facade);

        var call = Assert.Single(_sdk.Journal.Calls);
        Assert.Equal(SdkBridgeClass, call.ClassName);
        Assert.Equal(method, call.MethodName);
        Assert.Equal(arguments, call.Arguments);
        Assert.Empty(_sdk.Errors);
    }

    public static TheoryData<string, string, object?[]> RequestsWithoutProvider => new()
    {
        { "ShowRewardAd", "loadAdToShow", ["kel_vq_dayrewards", "0", "0", "0", "0", "0", ""] },
        { "SetPreAdList", "setPreAdList", ["kel_vq_turntable", "0", "0", "0", "0", "0", ""] },
        { "PlayerProfile", "startProfile", ["0", "0", "0", "0"] },
        { "StartCustomService", "startCustomService", ["0", "0", "0", "0", "0"] },
        { "OpenUrl", "openUrl", [Url, "0", "0", "0", "0"] },
        { "EnterGame", "trackRole", ["0", "0", "0", "0", 1] },
    };

    [Theory]
    [MemberData(nameof(RequestsWithoutProvider))]
    public void Without_a_provider_every_player_value_is_zero_after_one_log_line(string request, string method, object?[] arguments)
    {
        var facade = _sdk.StartFacade();

        Requests[request](facade);

        Assert.Equal(arguments, _sdk.SingleCall(method).Arguments);
        Assert.Equal(["OrvinSDK: gameProperties is null"], _sdk.Errors);
    }

    [Fact]
    public void A_provider_that_gives_nothing_counts_as_no_provider()
    {
        SdkHarness.UseProperties(null);
        var facade = _sdk.StartFacade();

        facade.StartCustomService();

        Assert.Equal(["0", "0", "0", "0", "0"], _sdk.SingleCall("startCustomService").Arguments);
        Assert.Equal(["OrvinSDK: gameProperties is null"], _sdk.Errors);
    }

    [Theory]
    [InlineData("EnterGame", "current_server_name", "OrvinSDK: serverName is null")]
    [InlineData("CreatePlayer", "current_player_id", "OrvinSDK: playerId is null")]
    [InlineData("StartCustomService", "current_server_name", "OrvinSDK: serverName is null")]
    [InlineData("StartCustomService", "current_restaurant_level", "OrvinSDK: restaurantLevel is null")]
    [InlineData("ShowRewardAd", "current_player_name", "OrvinSDK: playerName is null")]
    [InlineData("OpenUrl", "current_server_id", "OrvinSDK: serverId is null")]
    public void A_missing_key_is_logged_and_sent_as_zero_with_the_other_values(string request, string key, string error)
    {
        var properties = SdkHarness.FullProperties();
        var expected = Values(properties, request);
        properties.Remove(key);
        SdkHarness.UseProperties(properties);
        var facade = _sdk.StartFacade();

        Requests[request](facade);

        var arguments = Assert.Single(_sdk.Journal.Calls).Arguments;
        Assert.Equal(expected.Select(v => Equals(v, TextOf(key)) ? "0" : v), arguments);
        Assert.Equal([error], _sdk.Errors);
    }

    [Fact]
    public void A_key_without_a_value_counts_as_missing()
    {
        var properties = SdkHarness.FullProperties();
        properties["current_player_name"] = null!;
        SdkHarness.UseProperties(properties);
        var facade = _sdk.StartFacade();

        EventCenter.Instance.Send(GloablEventId.EnterGame, null);

        Assert.Equal(["s-7", "Harbour", "p-42", "0", 1], _sdk.SingleCall("trackRole").Arguments);
        Assert.Equal(["OrvinSDK: playerName is null"], _sdk.Errors);
    }

    [Theory]
    [InlineData(0, "zh_CN")]
    [InlineData(1, "en_US")]
    [InlineData(2, "zh_TW")]
    [InlineData(3, "ko_KR")]
    [InlineData(4, "th_TH")]
    [InlineData(5, "ja_JP")]
    [InlineData(6, "vi_VN")]
    [InlineData(7, "de_DE")]
    [InlineData(8, "es_ES")]
    [InlineData(9, "fr_FR")]
    [InlineData(10, "id_ID")]
    [InlineData(11, "it_IT")]
    [InlineData(12, "nl_NL")]
    [InlineData(13, "pl_PL")]
    [InlineData(14, "pt_PT")]
    [InlineData(15, "ru_RU")]
    [InlineData(16, "tr_TR")]
    [InlineData(17, "en_US")]
    [InlineData(-1, "en_US")]
    [InlineData(int.MinValue, "en_US")]
    public void Languages_map_to_the_sdk_codes(int language, string code)
    {
        var facade = _sdk.StartFacade();

        facade.SetLanguage(language);

        Assert.Equal([code], _sdk.SingleCall("setLanguage").Arguments);
        Assert.Empty(_sdk.Errors);
    }

    [Theory]
    [InlineData("TurntableRefillAd", "kel_vq_turntable")]
    [InlineData("MallTurntableSkipAdvert", "kel_vq_turntable")]
    [InlineData("NpcGrandpaDoubleReward", "kel_vq_werewolf")]
    [InlineData("NpcWolfmanDoubleReward", "kel_vq_werewolf")]
    [InlineData("ReceiveTipDouble", "kel_vq_banknote2")]
    [InlineData("PopUpRankLimitBannerBuy", "kel_vq_rankings")]
    public void Ad_names_map_to_placement_ids(string name, string placement)
    {
        SdkHarness.UseProperties(SdkHarness.FullProperties());
        var facade = _sdk.StartFacade();

        facade.ShowRewardAd(name, null);

        Assert.Equal(placement, _sdk.SingleCall("loadAdToShow").Arguments[0]);
        Assert.Empty(_sdk.Errors);
    }

    [Theory]
    [InlineData("turntableRefillAd")]
    [InlineData("FREEPACK")]
    [InlineData("")]
    public void An_unknown_ad_name_goes_out_as_the_placement_id(string name)
    {
        SdkHarness.UseProperties(SdkHarness.FullProperties());
        var facade = _sdk.StartFacade();

        facade.ShowRewardAd(name, null);

        Assert.Equal(name, _sdk.SingleCall("loadAdToShow").Arguments[0]);
        Assert.Equal(["OrvinSDK: ShowRewardAd: adId is not in nameToAdIdMap " + name], _sdk.Errors);
    }

    [Fact]
    public void The_placement_table_holds_the_game_ad_names_and_their_ids_in_order()
    {
        (string Name, string Placement)[] rows =
        [
            ("TurntableRefillAd", "kel_vq_turntable"),
            ("SupplyRes", "kel_vq_banknote"),
            ("ShoppingMallBuyItem", "kel_vq_diamond"),
            ("OnlineTask", "kel_vq_menu"),
            ("SevenSign", "kel_vq_skin"),
            ("FoodElementGameDealCard", "kel_vq_deal"),
            ("FoodElementGameSortCard", "kel_vq_clear"),
            ("FreePack", "kel_vq_dayrewards"),
            ("ShoppingMallGroceriesAdvert", "kel_vq_shoprefresh"),
            ("ReceiveTipDouble", "kel_vq_banknote2"),
            ("NpcPuppetBearBuy", "kel_vq_bear"),
            ("CustomerCoinAd", "kel_vq_peacock"),
            ("NpcGrandpaDoubleReward", "kel_vq_werewolf"),
            ("TakeoutDeliverySpeedUp", "kel_vq_speed"),
            ("MallTurntableSkipAdvert", "kel_vq_turntable"),
            ("NpcWolfmanDoubleReward", "kel_vq_werewolf"),
            ("PopUpRankLimitBannerBuy", "kel_vq_rankings"),
        ];

        Assert.Equal(rows, OrvinSDKImpl.nameToAdIdMap.Select(row => (row.Key, row.Value)));
    }

    [Fact]
    public void The_listener_role_names_the_account_and_role_events_in_order_with_a_new_sequence_each_time()
    {
        var sdk = new OrvinSDKImpl();

        var first = sdk.GetEvents();

        // SwitchAccount, BindAccount, CreatePlayer, PlayerUpgrade, EnterGame.
        Assert.Equal([1, 2, 5, 6, 4], first);
        Assert.NotSame(first, sdk.GetEvents());
        Assert.Equal([1, 2, 5, 6, 4], sdk.GetEvents());
    }

    [Theory]
    [InlineData(GloablEventId.SwitchAccount)]
    [InlineData(GloablEventId.BindAccount)]
    [InlineData(GloablEventId.ExitGame)]
    [InlineData(GloablEventId.CancellationAccount)]
    [InlineData(GloablEventId.Logout)]
    [InlineData(99)]
    public void Other_events_send_nothing(int id)
    {
        SdkHarness.UseProperties(SdkHarness.FullProperties());
        _sdk.StartFacade();
        var sdk = _sdk.StartImplementation();

        EventCenter.Instance.Send(id, "u1");
        // The event center hands the bridge only the ids it names; the others are given to its listener role
        // straight, as a listener of them elsewhere would pass them on.
        sdk.OnReceiveEvent(id, "u1");

        Assert.Empty(_sdk.Journal.Calls);
    }

    [Fact]
    public void Role_events_are_tracked_only_once_the_start_has_been_answered()
    {
        SdkHarness.UseProperties(SdkHarness.FullProperties());
        var facade = SDKAdapter.Instance;
        facade.Init(null);

        EventCenter.Instance.Send(GloablEventId.EnterGame, null);
        Assert.DoesNotContain(_sdk.Journal.Calls, c => c.MethodName == "trackRole");

        _sdk.Host.RunUntil(() => facade.IsInit, SdkHarness.FrameBound, "the SDK start");
        EventCenter.Instance.Send(GloablEventId.EnterGame, null);
        Assert.Single(_sdk.Journal.CallsTo("trackRole"));
    }

    [Fact]
    public void The_start_passes_the_running_activity_and_fills_the_slots_only_when_it_returns()
    {
        var facade = SDKAdapter.Instance;

        facade.Init(null);

        var start = _sdk.SingleCall("initSDK");
        var activity = Assert.IsType<JavaObjectHandle>(Assert.Single(start.Arguments));
        Assert.Equal("android.app.Activity", activity.JavaType);
        Assert.Equal("orvin", facade.GetAppType());
        Assert.False(facade.IsInit);
    }

    [Fact]
    public void A_start_that_cannot_reach_the_sdk_fails_to_the_caller_and_leaves_the_slots_empty()
    {
        JavaRuntime.Reset();
        var facade = SDKAdapter.Instance;

        Assert.Throws<JavaBridgeException>(() => facade.Init(null));

        Assert.Equal("none", facade.GetAppType());
        Assert.True(facade.GetSkipPay());
    }

    [Fact]
    public async Task Queries_answer_false_at_once_and_send_nothing()
    {
        var facade = _sdk.StartFacade();

        var query = facade.QueryOrder("order-1");

        Assert.True(query.IsCompletedSuccessfully);
        Assert.False(await query);
        Assert.Empty(_sdk.Journal.Calls);
    }

    [Fact]
    public void Skip_flags_are_stored_and_change_no_request()
    {
        var facade = _sdk.StartFacade();
        Assert.False(facade.GetSkipPay());
        Assert.False(facade.GetSkipAd());

        facade.SetSkipPay(true);
        facade.SetSkipAd(true);
        facade.ShowRewardAd("FreePack", null);

        Assert.True(facade.GetSkipPay());
        Assert.True(facade.GetSkipAd());
        Assert.Single(_sdk.Journal.CallsTo("loadAdToShow"));
        Assert.False(new OrvinSDKImpl().IsReady);
    }

    public static TheoryData<string, string> CaughtRequests => new()
    {
        { "SetPreAdList", "setPreAdList" },
        { "PlayerProfile", "startProfile" },
        { "StartCustomService", "startCustomService" },
        { "SetLanguage", "setLanguage" },
        { "BindAccount", "showBindAccount" },
        { "DeleteAccount", "showCancellationAccount" },
        { "EnterGame", "trackRole" },
        { "trackEvent", "trackEvent" },
    };

    [Theory]
    [MemberData(nameof(CaughtRequests))]
    public void A_failing_java_call_is_logged_and_not_raised(string request, string method)
    {
        SdkHarness.UseProperties(SdkHarness.FullProperties());
        var facade = _sdk.StartFacade();
        _sdk.Sdk.FailCallsTo(method, "java.lang.IllegalStateException: broken");

        Requests[request](facade);

        Assert.Equal([$"OrvinSDK: {method} error: java.lang.IllegalStateException: broken"], _sdk.Errors);
    }

    [Theory]
    [InlineData("OpenUrl", "openUrl")]
    [InlineData("CloseZolxLogs", "closeZolxLogs")]
    [InlineData("Login", "login")]
    public void Some_failing_java_calls_reach_the_caller_unlogged(string request, string method)
    {
        SdkHarness.UseProperties(SdkHarness.FullProperties());
        var facade = _sdk.StartFacade();
        _sdk.Sdk.FailCallsTo(method, "java.lang.RuntimeException: down");

        var error = Assert.Throws<JavaBridgeException>(() => Requests[request](facade));

        Assert.Contains("down", error.Message);
        Assert.Empty(_sdk.Errors);
    }

    [Fact]
    public void An_ad_whose_request_fails_is_answered_at_once_with_false()
    {
        SdkHarness.UseProperties(SdkHarness.FullProperties());
        var facade = _sdk.StartFacade();
        _sdk.Sdk.FailCallsTo("loadAdToShow", "java.lang.IllegalStateException: no fill");
        var answers = new List<bool>();

        facade.ShowRewardAd("FreePack", answers.Add);

        Assert.Equal([false], answers);
        Assert.Equal(["OrvinSDK: loadAdToShow error: java.lang.IllegalStateException: no fill"], _sdk.Errors);
    }

    [Fact]
    public void Requests_of_an_implementation_that_was_never_started_send_nothing()
    {
        _sdk.InstallConfig(useSandbox: true);
        SdkHarness.UseProperties(SdkHarness.FullProperties());
        var sdk = new OrvinSDKImpl();
        var ads = new List<bool>();
        var logins = new List<(LoginResult, string?)>();

        sdk.ShowRewardAd("FreePack", ads.Add);
        sdk.Login((result, userId) => logins.Add((result, userId)));
        sdk.OpenUrl(Url);
        sdk.CloseZolxLogs();
        sdk.TrackRole();
        sdk.trackEvent("e", new { a = 1 });
        sdk.trackLog("l");

        Assert.Empty(_sdk.Journal.Calls);
        Assert.Empty(_sdk.Errors);
        Assert.Equal([false], ads);
        Assert.Equal([(LoginResult.Failed, "")], logins);
    }

    [Fact]
    public void Role_tracking_without_a_type_sends_no_arguments()
    {
        var sdk = _sdk.StartImplementation();

        sdk.TrackRole();

        Assert.Empty(_sdk.SingleCall("trackRole").Arguments);
    }

    private const string SdkBridgeClass = "com.sdk.bean.SDKBridge";

    private static object?[] Values(Dictionary<string, object> properties, string request) => request switch
    {
        "EnterGame" or "CreatePlayer" => [Text(properties, "current_server_id"), Text(properties, "current_server_name"), Text(properties, "current_player_id"), Text(properties, "current_player_name"), request == "EnterGame" ? 1 : 0],
        "StartCustomService" => [Text(properties, "current_server_id"), Text(properties, "current_server_name"), Text(properties, "current_player_id"), Text(properties, "current_player_name"), Text(properties, "current_restaurant_level")],
        "ShowRewardAd" => ["kel_vq_dayrewards", Text(properties, "current_server_id"), Text(properties, "current_server_name"), Text(properties, "current_player_id"), Text(properties, "current_player_name"), Text(properties, "current_restaurant_level"), ""],
        "OpenUrl" => [Url, Text(properties, "current_server_id"), Text(properties, "current_server_name"), Text(properties, "current_player_id"), Text(properties, "current_player_name")],
        _ => throw new ArgumentException(request),
    };

    private static string Text(Dictionary<string, object> properties, string key) => Convert.ToString(properties[key], System.Globalization.CultureInfo.InvariantCulture)!;

    private static string TextOf(string key) => Convert.ToString(SdkHarness.FullProperties()[key], System.Globalization.CultureInfo.InvariantCulture)!;
}
