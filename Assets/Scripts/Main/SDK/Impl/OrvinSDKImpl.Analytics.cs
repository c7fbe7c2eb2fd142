/*
 * Reports game events and logs to the SDK through static calls on the bridge that Init sets.
 * Events go out with just their name and optional data, while a log first gathers the common
 * fields from the game properties and the configuration, then adds its own, and is sent as one
 * JSON text. Until Init has set the bridge, both kinds are dropped without being queued. Failures
 * while writing the JSON or calling the SDK are logged here and do not reach the game.
 */
namespace Tovik;

// Analytics: events carry their name and options; logs carry the common fields, the log text and the options.
public partial class OrvinSDKImpl
{
    // Game properties copied as text after "is_test", in the order the SDK expects them.
    private static readonly string[] counterKeys =
    [
        "purchase_num", "total_online_time", "current_restaurant_level", "current_service_value",
        "current_environment_value", "current_taste_value", "current_cash_amount", "current_diamonds_amount",
        "current_stamina_value", "current_game_coins_amount", "current_like_coins_amount", "current_dishes_amount",
        "current_training_manuals_amount", "current_pumpkin_coins_amount",
    ];

    public virtual void trackEvent(string eventName, object? options)
    {
        if (bridge is null)
        {
            return;
        }
        try
        {
            bridge.CallStaticVoid("trackEvent", eventName, SdkJson.Write(options));
        }
        catch (Exception error)
        {
            Logger.LogError("OrvinSDK: trackEvent error: " + error.Message);
        }
    }

    /// <summary>
    /// Calls the bridge with the name alone rather than with an empty options text. OnInitHandler
    /// sends "open_game" this way with no guard of its own, so it relies on the catch here.
    /// </summary>
    public virtual void trackEvent(string eventName)
    {
        if (bridge is null)
        {
            return;
        }
        try
        {
            bridge.CallStaticVoid("trackEvent", eventName);
        }
        catch (Exception error)
        {
            Logger.LogError("OrvinSDK: trackEvent error: " + error.Message);
        }
    }

    public virtual void trackLog(string log) => trackLog(log, null);

    public virtual void trackLog(string log, Dictionary<string, object?>? options)
    {
        // Gathered before the bridge check, so missing game properties are logged even when the
        // log itself is then dropped.
        var fields = BuildShareData();
        fields["event_name"] = log;
        if (options is not null)
        {
            // Written last, so a caller's option replaces a common field of the same name,
            // "event_name" and "is_test" included.
            foreach (var (key, value) in options)
            {
                fields[key] = value;
            }
        }
        if (bridge is null)
        {
            return;
        }
        try
        {
            bridge.CallStaticVoid("trackLog", SdkJson.Write(fields));
        }
        catch (Exception error)
        {
            Logger.LogError("OrvinSDK: trackLog error: " + error.Message);
        }
    }

    /// <summary>
    /// The fields every log carries, in the SDK's order. Never fails: a missing game property ends the gathering there,
    /// and the log goes out with what was gathered before it.
    /// </summary>
    private Dictionary<string, object?> BuildShareData()
    {
        var properties = AOTBrige.GetGameProperties();
        if (properties is null)
        {
            Logger.LogError("OrvinSDK: gameProperties is null");
            return [];
        }
        var fields = new Dictionary<string, object?>();
        // One try spans all the fields: with "reg_time" missing, the log keeps "trace_id" to
        // "server_name" but loses "is_test" and every counter too.
        try
        {
            fields["trace_id"] = Guid.NewGuid().ToString();
            fields["user_id"] = PropertyText(properties, GameValues.PlayerIdKey);
            fields["role_name"] = PropertyText(properties, GameValues.PlayerNameKey);
            fields["server_id"] = PropertyText(properties, GameValues.ServerIdKey);
            fields["server_name"] = PropertyText(properties, GameValues.ServerNameKey);
            fields["reg_time"] = PropertyText(properties, "reg_time");
            fields["acc_reg_time"] = PropertyText(properties, "acc_reg_time");
            fields["create_area"] = PropertyText(properties, "create_area");
            var config = VodadeveziSdkConfig.Instance;
            if (config is null)
            {
                Logger.LogError("OrvinSDK: VodadeveziSdkConfig is null");
            }
            // A missing configuration does not end the gathering; it counts as 0.
            fields["is_test"] = config is { UseSandbox: true } ? 1 : 0;
            foreach (var key in counterKeys)
            {
                fields[key] = PropertyText(properties, key);
            }
            // Copied as it is, not as text, so a number stays a number in the JSON and a null
            // value is accepted; a missing key still throws.
            fields["current_staff_level"] = properties["current_staff_level"];
        }
        catch (Exception error)
        {
            Logger.LogError("OrvinSDK: BuildShareData error: " + error.Message);
        }
        return fields;
    }

    /// <summary>
    /// Throws for a missing key through the indexer and for a null value explicitly; BuildShareData
    /// depends on both to stop at that field.
    /// </summary>
    private static string PropertyText(Dictionary<string, object> properties, string key) =>
        GameValues.TextOf(properties[key]) ?? throw new InvalidOperationException($"The game property \"{key}\" has no value.");
}
