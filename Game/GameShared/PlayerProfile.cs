/*
 * Holds one player's state in plain properties and copies it on request into a dictionary keyed by
 * GamePropertyKeys. Identity and origin are fixed at construction, while the name, levels, ratings
 * and balances can change during play. Each ToGameProperties call builds a new dictionary, so a
 * later change to the profile shows only in the next one.
 */
namespace Restaurant.Shared;

/// <summary>
/// The player's restaurant as the game keeps it during a run. <see cref="ToGameProperties"/> gives the SDK bridge
/// a value for every key of <see cref="GamePropertyKeys"/>.
/// </summary>
public sealed class PlayerProfile
{
    /// <summary>
    /// The compiler makes every object initializer set this, as there is no sensible default; an
    /// empty text is still accepted.
    /// </summary>
    public required string PlayerId { get; init; }
    public string PlayerName { get; set; } = "Chef";
    /// <summary>
    /// Kept as text, so the dictionary holds the string "1" and not a number.
    /// </summary>
    public string ServerId { get; init; } = "1";
    public string ServerName { get; init; } = "Harbour Street";
    /// <summary>
    /// Stays 0 unless set at construction, and feeds both registration keys.
    /// </summary>
    public long RegisteredAt { get; init; }
    public string CreateArea { get; init; } = "desktop";
    /// <summary>
    /// The setters check no range, so callers must keep counts and balances valid themselves.
    /// </summary>
    public int PurchaseCount { get; set; }
    public int RestaurantLevel { get; set; } = 1;
    public int ServiceValue { get; set; } = 10;
    public int EnvironmentValue { get; set; } = 10;
    public int TasteValue { get; set; } = 10;
    /// <summary>
    /// Values are boxed with their declared type: Cash arrives as a long, Stamina as an int. A
    /// reader that unboxes with a direct cast must name that exact type, so changing int to long
    /// here can break it.
    /// </summary>
    public long Cash { get; set; } = 500;
    public long Diamonds { get; set; } = 20;
    public int Stamina { get; set; } = 100;
    public long GameCoins { get; set; }
    public long LikeCoins { get; set; }
    public int Dishes { get; set; } = 3;
    public int TrainingManuals { get; set; }
    public long PumpkinCoins { get; set; }
    public int StaffLevel { get; set; } = 1;

    /// <summary>The dictionary the SDK bridge reads; <paramref name="onlineSeconds"/> is this run's playing time.</summary>
    public Dictionary<string, object> ToGameProperties(long onlineSeconds) => new()
    {
        [GamePropertyKeys.PlayerId] = PlayerId,
        [GamePropertyKeys.PlayerName] = PlayerName,
        [GamePropertyKeys.ServerId] = ServerId,
        [GamePropertyKeys.ServerName] = ServerName,
        [GamePropertyKeys.RegTime] = RegisteredAt,
        [GamePropertyKeys.AccountRegTime] = RegisteredAt,
        [GamePropertyKeys.CreateArea] = CreateArea,
        [GamePropertyKeys.PurchaseCount] = PurchaseCount,
        [GamePropertyKeys.TotalOnlineTime] = onlineSeconds,
        [GamePropertyKeys.RestaurantLevel] = RestaurantLevel,
        [GamePropertyKeys.ServiceValue] = ServiceValue,
        [GamePropertyKeys.EnvironmentValue] = EnvironmentValue,
        [GamePropertyKeys.TasteValue] = TasteValue,
        [GamePropertyKeys.CashAmount] = Cash,
        [GamePropertyKeys.DiamondsAmount] = Diamonds,
        [GamePropertyKeys.StaminaValue] = Stamina,
        [GamePropertyKeys.GameCoinsAmount] = GameCoins,
        [GamePropertyKeys.LikeCoinsAmount] = LikeCoins,
        [GamePropertyKeys.DishesAmount] = Dishes,
        [GamePropertyKeys.TrainingManualsAmount] = TrainingManuals,
        [GamePropertyKeys.PumpkinCoinsAmount] = PumpkinCoins,
        [GamePropertyKeys.StaffLevel] = StaffLevel,
    };
}
