using Tovik.Event;

namespace Tovik;

// Answers: each SDK answer goes to its handler by its exact name, and the handler answers the pending callback.
public partial class OrvinSDKImpl
{
    public virtual void CallBack(MessageInfoAOT? messageInfo)
    {
        var data = messageInfo?.data;
        switch (messageInfo?.method)
        {
            case "init":
                OnInitHandler(data);
                break;
            case "login":
                OnLoginHandler(data);
                break;
            case "logout":
                OnLogoutHandler(data);
                break;
            case "purchase":
                OnPurchaseHandler(data);
                break;
            case "rewardedVideo":
                OnRewardedVideoHandler(data);
                break;
            case "adLoad":
                OnAdLoadHandler(data);
                break;
            case "adPlay":
                OnAdPlayHandler(data);
                break;
            case "switchAccount":
                OnSwitchAccountHandler(data);
                break;
            case "bindAccount":
                OnBindAccountHandler(data);
                break;
            case "cancellationAccount":
                OnCancellationAccountHandler(data);
                break;
        }
    }

    /// <summary>Reads a payload into a text-keyed dictionary; never fails (errCode -1 for an unreadable payload).</summary>
    public static ResponseData<Dictionary<string, object?>> DeserializeToDictionary(string? jsonData) => PayloadReader.ToDictionary(jsonData);

    /// <summary>Reads a payload into any type by name, letter case not significant; never fails.</summary>
    public static ResponseData<T> DeserializeResponse<T>(string? jsonData) => PayloadReader.ToResponse<T>(jsonData);

    /// <summary>The value under <paramref name="key"/> converted to <typeparamref name="T"/>, or <paramref name="defaultValue"/>; never fails.</summary>
    public static T? GetValueFromDict<T>(Dictionary<string, object?>? dict, string key, T defaultValue) => DictValueConverter.Get(dict, key, defaultValue);

    /// <summary>
    /// A successful start marks the facade started, listens for the game's role events, answers the start callback
    /// and reports "open_game". A failing start callback is logged and changes neither outcome: a failed start is
    /// never reported as a success.
    /// </summary>
    private void OnInitHandler(string? data)
    {
        var result = DeserializeToDictionary(data);
        if (result.errCode != 0)
        {
            Logger.LogError("OrvinSDKImpl: OnInitHandler: SDK initialization failed - " + result.message);
            InvokeInitCallback(false);
            return;
        }
        SDKAdapter.Instance.IsInit = true;
        EventCenter.Instance.AddListener(this);
        InvokeInitCallback(true);
        trackEvent("open_game");
    }

    private void InvokeInitCallback(bool started)
    {
        try
        {
            initCallback?.Invoke(started);
        }
        catch (Exception error)
        {
            Logger.LogError("OrvinSDKImpl: OnInitHandler error: " + error.Message);
        }
    }

    // The answer also carries "nick", "aliasId", "userType" and "token"; the shell has no use for them.
    private void OnLoginHandler(string? data)
    {
        try
        {
            var result = DeserializeToDictionary(data);
            if (result.errCode != 0)
            {
                loginCallback?.Invoke(LoginResult.Failed, "");
                return;
            }
            loginCallback?.Invoke(LoginResult.Success, GetValueFromDict(result.data, "userId", ""));
        }
        catch
        {
            loginCallback?.Invoke(LoginResult.Failed, "");
        }
    }

    private void OnLogoutHandler(string? data) => EventCenter.Instance.Send(GloablEventId.Logout, null);

    /// <summary>
    /// errCode 0 succeeds with the answer's data as JSON text; every other code fails, -1 (also an unreadable answer)
    /// included, so a purchase never waits for an answer that has already come.
    /// </summary>
    private void OnPurchaseHandler(string? data)
    {
        try
        {
            var result = DeserializeToDictionary(data);
            if (result.errCode == 0)
            {
                purchaseCallback?.Invoke(true, result.message ?? "", SdkJson.Write(result.data));
            }
            else
            {
                purchaseCallback?.Invoke(false, result.message ?? "", "");
            }
        }
        catch
        {
            purchaseCallback?.Invoke(false, "", "");
        }
    }

    private void OnRewardedVideoHandler(string? data)
    {
        try
        {
            rewardVideoCallback?.Invoke(DeserializeToDictionary(data).errCode == 0);
        }
        catch
        {
            rewardVideoCallback?.Invoke(false);
        }
    }

    /// <summary>
    /// Status 5 ends the ad with its reward, 1 ends it without; an answer without a readable status ends it without
    /// reward too. Other statuses report the ad's progress and leave the callback waiting.
    /// </summary>
    private void OnAdPlayHandler(string? data)
    {
        try
        {
            var status = GetValueFromDict(DeserializeToDictionary(data).data, "status", -1);
            switch (status)
            {
                case 5:
                    rewardVideoCallback?.Invoke(true);
                    break;
                case 1:
                case -1:
                    rewardVideoCallback?.Invoke(false);
                    break;
            }
        }
        catch
        {
            rewardVideoCallback?.Invoke(false);
        }
    }

    private void OnAdLoadHandler(string? data) => DeserializeToDictionary(data);

    private void OnSwitchAccountHandler(string? data) => OnAccountHandler(GloablEventId.SwitchAccount, data);

    private void OnBindAccountHandler(string? data) => OnAccountHandler(GloablEventId.BindAccount, data);

    private void OnCancellationAccountHandler(string? data) => OnAccountHandler(GloablEventId.CancellationAccount, data);

    // One behaviour for the three account answers: no guard, so a failing listener reaches the caller.
    private void OnAccountHandler(int eventId, string? data)
    {
        var userId = GetValueFromDict(DeserializeToDictionary(data).data, "userId", "");
        EventCenter.Instance.Send(eventId, userId);
    }
}
