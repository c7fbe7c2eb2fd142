using Platform.Engine.Scenes;
using Platform.Engine.Tasks;
using Tovik;

/// <summary>
/// The single entry to the publisher SDK. Lives on the persistent scene object "SDKAdapter", to which the SDK sends
/// its answers ("Callback"). Requests go to the adapter of their role; before <see cref="Init"/> has filled the
/// slots each request gives a fixed fallback and invokes no callback.
/// </summary>
public class SDKAdapter : Component
{
    public const string ObjectName = "SDKAdapter";

    private static SDKAdapter? _instance;

    /// <summary>The SDK has reported a successful start; never set back.</summary>
    public bool IsInit;

    private IRewardVideoAdapter? _rewardVideoAdapter;
    private ILoginAdapter? _loginAdapter;
    private IAnalyticsAdapter? _analyticsAdapter;
    private IAPSDKAdapter? _iapSDKAdapter;

    /// <summary>The facade, created with its persistent object on first use (or again after its object was destroyed).</summary>
    public static SDKAdapter Instance
    {
        get
        {
            if (IsNullOrDestroyed(_instance))
            {
                var owner = new SceneObject(ObjectName);
                _instance = owner.AddComponent<SDKAdapter>();
                owner.KeepAcrossScenes();
            }
            return _instance!;
        }
    }

    /// <summary>Starts the SDK; the slots are filled only once the start call has returned.</summary>
    public void Init(Action<bool>? callback) => SetOrvinSDK(callback);

    /// <summary>One answer of the SDK, as its envelope JSON. An unreadable envelope raises its read failure.</summary>
    public void Callback(string jsonData)
    {
        var message = EnvelopeReader.Read(jsonData);
        _loginAdapter?.CallBack(message);
    }

    public async Task<bool> QueryOrder(string orderId)
    {
        if (_iapSDKAdapter is null)
        {
            return false;
        }
        return await _iapSDKAdapter.QueryOrder(orderId);
    }

    public void SetSkipPay(bool isSkip)
    {
        if (_iapSDKAdapter is not null)
        {
            _iapSDKAdapter.IsSkipPay = isSkip;
        }
    }

    public void SetSkipAd(bool isSkip)
    {
        if (_rewardVideoAdapter is not null)
        {
            _rewardVideoAdapter.IsSkipAd = isSkip;
        }
    }

    public void InitRewardVideo(bool debug) => _rewardVideoAdapter?.InitRewardVideo(debug);

    public bool GetSkipPay() => _iapSDKAdapter?.IsSkipPay ?? true;

    public bool GetSkipAd() => _rewardVideoAdapter?.IsSkipAd ?? true;

    /// <summary>Requests a purchase; its outcome comes through <paramref name="callback"/>, the task is not kept.</summary>
    public void Pay(string productId, string productName, string ext, string price, string orderId, Action<bool, string, string>? callback) =>
        _iapSDKAdapter?.Pay(productId, productName, ext, price, orderId, callback).Forget();

    public void ShowRewardAd(string name, Action<bool>? callBack) => _rewardVideoAdapter?.ShowRewardAd(name, callBack);

    public void Login(Action<LoginResult, string?>? callback) => _loginAdapter?.Login(callback);

    public void trackEvent(string eventName, object? options) => _analyticsAdapter?.trackEvent(eventName, options);

    public void trackEvent(string eventName) => _analyticsAdapter?.trackEvent(eventName);

    public void trackLog(string log) => _analyticsAdapter?.trackLog(log);

    public void trackLog(string log, Dictionary<string, object?>? options) => _analyticsAdapter?.trackLog(log, options);

    public void StartCustomService() => _loginAdapter?.StartCustomService();

    public void PlayerProfile() => _loginAdapter?.PlayerProfile();

    public void OpenUrl(string url) => _loginAdapter?.OpenUrl(url);

    public void BindAccount() => _loginAdapter?.BindAccount();

    public void DeleteAccount() => _loginAdapter?.DeleteAccount();

    public void SetLanguage(int language) => _loginAdapter?.SetLanguage(language);

    public string GetAppType() => _iapSDKAdapter?.GetAppType() ?? "none";

    public string GetAppId() => _iapSDKAdapter?.GetAppId() ?? "test_app_id";

    public bool IsTest() => _iapSDKAdapter?.IsTest() ?? true;

    public void SetPreAdList() => _rewardVideoAdapter?.SetPreAdList();

    public void CloseZolxLogs() => _loginAdapter?.CloseZolxLogs();

    private void SetOrvinSDK(Action<bool>? callback)
    {
        var sdk = new OrvinSDKImpl();
        sdk.Init(callback);
        _rewardVideoAdapter = sdk;
        _loginAdapter = sdk;
        _analyticsAdapter = sdk;
        _iapSDKAdapter = sdk;
    }
}
