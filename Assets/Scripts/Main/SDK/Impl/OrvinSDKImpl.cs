using Platform.Engine.Logging;
using Platform.JavaBridge;
using Tovik.Event;

namespace Tovik;

/// <summary>
/// The publisher SDK behind all four adapter roles: requests become static calls of the SDK's Java class, answers
/// come back through <see cref="CallBack"/>. One pending callback per kind of request; a new request overwrites it.
/// Main thread only.
/// </summary>
public partial class OrvinSDKImpl : IAPSDKAdapter, ILoginAdapter, IAnalyticsAdapter, IEventListener, IRewardVideoAdapter
{
    public const string BridgeClassName = "com.sdk.bean.SDKBridge";

    /// <summary>The game's ad names to the publisher's rewarded-ad placement ids (exact, case-sensitive names).</summary>
    public static readonly IReadOnlyDictionary<string, string> nameToAdIdMap = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["TurntableRefillAd"] = "kel_vq_turntable",
        ["SupplyRes"] = "kel_vq_banknote",
        ["ShoppingMallBuyItem"] = "kel_vq_diamond",
        ["OnlineTask"] = "kel_vq_menu",
        ["SevenSign"] = "kel_vq_skin",
        ["FoodElementGameDealCard"] = "kel_vq_deal",
        ["FoodElementGameSortCard"] = "kel_vq_clear",
        ["FreePack"] = "kel_vq_dayrewards",
        ["ShoppingMallGroceriesAdvert"] = "kel_vq_shoprefresh",
        ["ReceiveTipDouble"] = "kel_vq_banknote2",
        ["NpcPuppetBearBuy"] = "kel_vq_bear",
        ["CustomerCoinAd"] = "kel_vq_peacock",
        ["NpcGrandpaDoubleReward"] = "kel_vq_werewolf",
        ["TakeoutDeliverySpeedUp"] = "kel_vq_speed",
        ["MallTurntableSkipAdvert"] = "kel_vq_turntable",
        ["NpcWolfmanDoubleReward"] = "kel_vq_werewolf",
        ["PopUpRankLimitBannerBuy"] = "kel_vq_rankings",
    };

    // The SDK preloads the placement of the first row only.
    private static readonly string preloadPlacementId = nameToAdIdMap.First().Value;

    private static readonly Dictionary<int, string> languageToCodeMap = new()
    {
        [1] = "en_US",
        [0] = "zh_CN",
        [2] = "zh_TW",
        [3] = "ko_KR",
        [4] = "th_TH",
        [5] = "ja_JP",
        [6] = "vi_VN",
        [7] = "de_DE",
        [8] = "es_ES",
        [9] = "fr_FR",
        [10] = "id_ID",
        [11] = "it_IT",
        [12] = "nl_NL",
        [13] = "pl_PL",
        [14] = "pt_PT",
        [15] = "ru_RU",
        [16] = "tr_TR",
    };

    private const string DefaultLanguageCode = "en_US";

    private const string NotStarted = "SDK is not started";

    private JavaObjectHandle? activity;
    private JavaClassHandle? bridge;
    private Action<bool>? initCallback;
    private Action<LoginResult, string?>? loginCallback;
    private Action<bool, string, string>? purchaseCallback;
    private Action<bool>? rewardVideoCallback;

    public virtual bool IsSkipPay { get; set; }

    public virtual bool IsSkipAd { get; set; }

    public virtual bool IsReady => false;

    /// <summary>
    /// Starts the SDK with the running activity. Returns once "initSDK" has returned; the outcome arrives with the
    /// "init" answer. Nothing here is caught: a start that cannot reach the SDK fails to the caller.
    /// </summary>
    public virtual void Init(Action<bool>? callback)
    {
        initCallback = callback;
        var player = JavaRuntime.FindClass(PlayerClass.JavaName);
        try
        {
            activity = player.GetStaticObjectField(PlayerClass.CurrentActivityField);
        }
        finally
        {
            player.Release();
        }
        bridge = JavaRuntime.FindClass(BridgeClassName);
        bridge.CallStaticVoid("initSDK", activity);
    }

    public virtual Task Pay(string productId, string productName, string ext, string price, string orderId, Action<bool, string, string>? callback)
    {
        try
        {
            RequestPurchase(ext, price, orderId, callback);
            return Task.CompletedTask;
        }
        catch (Exception error)
        {
            return Task.FromException(error);
        }
    }

    public virtual Task<bool> QueryOrder(string orderId) => Task.FromResult(false);

    public virtual string GetAppType() => "orvin";

    /// <summary>The configured game id; without the configuration asset, the same stand-in the facade gives before start.</summary>
    public virtual string GetAppId() => VodadeveziSdkConfig.Instance is { } config ? config.GameID ?? "" : "test_app_id";

    /// <summary>The configured sandbox flag; without the configuration asset the build counts as a test build.</summary>
    public virtual bool IsTest() => VodadeveziSdkConfig.Instance?.UseSandbox ?? true;

    public virtual void Login(Action<LoginResult, string?>? callback)
    {
        loginCallback = callback;
        if (bridge is null)
        {
            loginCallback?.Invoke(LoginResult.Failed, "");
            return;
        }
        bridge.CallStaticVoid("login");
    }

    public virtual void PlayerProfile()
    {
        var values = GameValues.Fetch();
        object?[] arguments = [values.ServerId(), values.ServerName(), values.PlayerId(), values.PlayerName()];
        CallCaught("startProfile", arguments);
    }

    public virtual void StartCustomService()
    {
        var values = GameValues.Fetch();
        object?[] arguments = [values.ServerId(), values.ServerName(), values.PlayerId(), values.PlayerName(), values.RestaurantLevel()];
        CallCaught("startCustomService", arguments);
    }

    public virtual void BindAccount() => CallCaught("showBindAccount");

    public virtual void DeleteAccount() => CallCaught("showCancellationAccount");

    public virtual void OpenUrl(string url)
    {
        var values = GameValues.Fetch();
        object?[] arguments = [url, values.ServerId(), values.ServerName(), values.PlayerId(), values.PlayerName()];
        bridge?.CallStaticVoid("openUrl", arguments);
    }

    public virtual void SetLanguage(int language) =>
        CallCaught("setLanguage", languageToCodeMap.GetValueOrDefault(language, DefaultLanguageCode));

    public virtual void TrackRole() => CallCaught("trackRole");

    public virtual void CloseZolxLogs() => bridge?.CallStaticVoid("closeZolxLogs");

    public virtual IEnumerable<int> GetEvents() =>
        [GloablEventId.SwitchAccount, GloablEventId.BindAccount, GloablEventId.CreatePlayer, GloablEventId.PlayerUpgrade, GloablEventId.EnterGame];

    /// <summary>The game's role events become role tracking; every other event is ignored.</summary>
    public virtual void OnReceiveEvent(int id, object? argument)
    {
        switch (id)
        {
            case GloablEventId.EnterGame:
                TrackRole(1);
                break;
            case GloablEventId.CreatePlayer:
                TrackRole(0);
                break;
            case GloablEventId.PlayerUpgrade:
                TrackRole(3);
                break;
        }
    }

    public virtual void InitRewardVideo(bool debug) => SetPreAdList();

    public virtual void ShowRewardAd(string name, Action<bool>? callBack)
    {
        var values = GameValues.Fetch();
        var serverId = values.ServerId();
        var serverName = values.ServerName();
        var playerId = values.PlayerId();
        var playerName = values.PlayerName();
        var level = values.RestaurantLevel();
        rewardVideoCallback = callBack;
        if (!nameToAdIdMap.TryGetValue(name, out var placementId))
        {
            Logger.LogError("OrvinSDK: ShowRewardAd: adId is not in nameToAdIdMap " + name);
            placementId = name;
        }
        // An ad that cannot be requested never ends, so its caller hears at once that it failed.
        if (!CallCaught("loadAdToShow", placementId, serverId, serverName, playerId, playerName, level, ""))
        {
            rewardVideoCallback?.Invoke(false);
        }
    }

    public virtual void SetPreAdList()
    {
        var values = GameValues.Fetch();
        object?[] arguments = [preloadPlacementId, values.ServerId(), values.ServerName(), values.PlayerId(), values.PlayerName(), values.RestaurantLevel(), ""];
        CallCaught("setPreAdList", arguments);
    }

    private void TrackRole(int type)
    {
        var values = GameValues.Fetch();
        var playerId = values.PlayerId();
        var playerName = values.PlayerName();
        var serverId = values.ServerId();
        var serverName = values.ServerName();
        CallCaught("trackRole", serverId, serverName, playerId, playerName, type);
    }

    private void RequestPurchase(string ext, string price, string orderId, Action<bool, string, string>? callback)
    {
        if (VodadeveziSdkConfig.Instance is null)
        {
            EngineLog.Error("OrvinSDK: VodadeveziSdkConfig is null");
            callback?.Invoke(false, "VodadeveziSdkConfig is null", "");
            return;
        }
        var values = GameValues.Fetch();
        var playerId = values.PlayerId();
        var serverId = values.ServerId();
        var serverName = values.ServerName();
        var playerName = values.PlayerName();
        // A purchase for an unknown role could be charged without reaching the player, so it is refused instead.
        if (values.FirstMissing is { } missing)
        {
            callback?.Invoke(false, missing + " is null", "");
            return;
        }
        purchaseCallback = callback;
        PurchaseAndroid(ext, price, "USD", orderId, serverId, serverName, playerId, playerName);
    }

    private void PurchaseAndroid(string skuId, string amount, string currency, string cpOrderId, string serverId, string serverName, string roleId, string roleName)
    {
        var failure = CallCaughtFailure("purchase", skuId, amount, currency, cpOrderId, serverId, serverName, roleId, roleName);
        if (failure is not null)
        {
            // The SDK never saw the purchase, so no answer will come for it.
            purchaseCallback?.Invoke(false, failure, "");
        }
    }

    /// <summary>Calls the SDK, logging a failure as "OrvinSDK: {method} error: ..."; false when the call did not reach it.</summary>
    private bool CallCaught(string method, params object?[] arguments) => CallCaughtFailure(method, arguments) is null;

    /// <summary>As <see cref="CallCaught"/>, giving the failure's message (or the reason it was not sent), null on success.</summary>
    private string? CallCaughtFailure(string method, params object?[] arguments)
    {
        if (bridge is null)
        {
            return NotStarted;
        }
        try
        {
            bridge.CallStaticVoid(method, arguments);
            return null;
        }
        catch (Exception error)
        {
            Logger.LogError($"OrvinSDK: {method} error: {error.Message}");
            return error.Message;
        }
    }
}
