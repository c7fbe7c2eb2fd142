using Platform.JavaBridge;

namespace Platform.PublisherSdk;

/// <summary>The Java class of the publisher SDK and every static method it offers.</summary>
public static class SdkBridgeMethods
{
    public const string JavaClassName = "com.sdk.bean.SDKBridge";

    private const JavaArgKind T = JavaArgKind.Text;

    /// <summary>Every method with its parameter types, overloads included.</summary>
    public static IReadOnlyList<JavaMethodSignature> All { get; } =
    [
        new("initSDK", JavaArgKind.Object),
        new("login"),
        // skuId, amount, currency, cpOrderId, serverId, serverName, roleId, roleName
        new("purchase", T, T, T, T, T, T, T, T),
        // placement id, server id, server name, player id, player name, restaurant level, extra
        new("loadAdToShow", T, T, T, T, T, T, T),
        new("setPreAdList", T, T, T, T, T, T, T),
        // server id, server name, player id, player name, role event type
        new("trackRole", T, T, T, T, JavaArgKind.Int32),
        new("trackRole"),
        new("startProfile", T, T, T, T),
        new("startCustomService", T, T, T, T, T),
        new("setLanguage", T),
        new("showBindAccount"),
        new("showCancellationAccount"),
        // url, server id, server name, player id, player name
        new("openUrl", T, T, T, T, T),
        new("closeZolxLogs"),
        // event name, options as JSON text
        new("trackEvent", T, T),
        new("trackEvent", T),
        // the log as one JSON object in text form
        new("trackLog", T),
    ];

    public static bool HasMethod(string name) => All.Any(m => m.Name == name);
}
