using System.Globalization;
using Platform.Engine.Logging;

namespace Tovik;

/// <summary>
/// Reads the player and server values that SDK requests carry from the game-property dictionary of the moment.
/// Without a provider every value is "0"; a missing key (or a key without a value) is logged and sent as "0" too,
/// so the request still reaches the SDK.
/// </summary>
internal sealed class GameValues
{
    public const string ServerIdKey = "current_server_id";
    public const string ServerNameKey = "current_server_name";
    public const string PlayerIdKey = "current_player_id";
    public const string PlayerNameKey = "current_player_name";
    public const string RestaurantLevelKey = "current_restaurant_level";

    private const string Missing = "0";

    private readonly Dictionary<string, object>? _properties;

    private GameValues(Dictionary<string, object>? properties)
    {
        _properties = properties;
    }

    /// <summary>The name of the first value read so far whose key was missing or had no value; null when none was.</summary>
    public string? FirstMissing { get; private set; }

    /// <summary>Asks the provider once; a missing provider is logged here, once per request.</summary>
    public static GameValues Fetch()
    {
        var properties = AOTBrige.GetGameProperties();
        if (properties is null)
        {
            EngineLog.Error("OrvinSDK: gameProperties is null");
        }
        return new GameValues(properties);
    }

    public string ServerId() => Read(ServerIdKey, "serverId");

    public string ServerName() => Read(ServerNameKey, "serverName");

    public string PlayerId() => Read(PlayerIdKey, "playerId");

    public string PlayerName() => Read(PlayerNameKey, "playerName");

    public string RestaurantLevel() => Read(RestaurantLevelKey, "restaurantLevel");

    private string Read(string key, string label)
    {
        if (_properties is null)
        {
            return Missing;
        }
        if (_properties.TryGetValue(key, out var value) && TextOf(value) is { } text)
        {
            return text;
        }
        Logger.LogError($"OrvinSDK: {label} is null");
        FirstMissing ??= label;
        return Missing;
    }

    /// <summary>The text form a game-property value is sent in: texts unchanged, numbers as decimal digits.</summary>
    public static string? TextOf(object? value) => value is null ? null : Convert.ToString(value, CultureInfo.InvariantCulture);
}
