namespace Tovik;

/// <summary>Purchase role of the publisher SDK.</summary>
public interface IAPSDKAdapter
{
    /// <summary>Starts the SDK; <paramref name="callback"/> later tells whether it started.</summary>
    void Init(Action<bool>? callback);

    bool IsSkipPay { get; set; }

    /// <summary>Requests a purchase; the outcome comes later through <paramref name="callback"/> (success, message, data).</summary>
    Task Pay(string productId, string productName, string ext, string price, string orderId, Action<bool, string, string>? callback);

    Task<bool> QueryOrder(string orderId);

    string GetAppType();

    string GetAppId();

    bool IsTest();
}
