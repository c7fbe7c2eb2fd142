/*
 * These constants name the entries of the dictionary that PlayerProfile.ToGameProperties fills,
 * and All repeats them as an ordered list. The constants, the list and that method are kept in
 * step by hand, so a new key has to be added in all three places.
 */
namespace Restaurant.Shared;

/// <summary>The keys of the game-property dictionary that the shell's SDK bridge reads; the game supplies every one.</summary>
public static class GamePropertyKeys
{
    /// <summary>
    /// The texts are the dictionary's lookup keys and match by exact letter case. Being constants,
    /// they are copied into each assembly that uses them, so a changed text takes effect there only
    /// after a rebuild.
    /// </summary>
    public const string PlayerId = "current_player_id";
    public const string PlayerName = "current_player_name";
    public const string ServerId = "current_server_id";
    public const string ServerName = "current_server_name";
    /// <summary>
    /// PlayerProfile fills this key and the account key below from the same RegisteredAt value.
    /// </summary>
    public const string RegTime = "reg_time";
    public const string AccountRegTime = "acc_reg_time";
    public const string CreateArea = "create_area";
    /// <summary>
    /// The text cannot be derived from the constant's name: this one ends in "num" and lacks the
    /// "current_" prefix.
    /// </summary>
    public const string PurchaseCount = "purchase_num";
    /// <summary>
    /// Filled from the argument of ToGameProperties, not from a stored property of the profile.
    /// </summary>
    public const string TotalOnlineTime = "total_online_time";
    public const string RestaurantLevel = "current_restaurant_level";
    public const string ServiceValue = "current_service_value";
    public const string EnvironmentValue = "current_environment_value";
    public const string TasteValue = "current_taste_value";
    public const string CashAmount = "current_cash_amount";
    public const string DiamondsAmount = "current_diamonds_amount";
    public const string StaminaValue = "current_stamina_value";
    public const string GameCoinsAmount = "current_game_coins_amount";
    public const string LikeCoinsAmount = "current_like_coins_amount";
    public const string DishesAmount = "current_dishes_amount";
    public const string TrainingManualsAmount = "current_training_manuals_amount";
    public const string PumpkinCoinsAmount = "current_pumpkin_coins_amount";
    public const string StaffLevel = "current_staff_level";

    /// <summary>All keys, in the order the SDK bridge reads them.</summary>
    public static IReadOnlyList<string> All { get; } =
    [
        PlayerId, PlayerName, ServerId, ServerName, RegTime, AccountRegTime, CreateArea, PurchaseCount,
        TotalOnlineTime, RestaurantLevel, ServiceValue, EnvironmentValue, TasteValue, CashAmount, DiamondsAmount,
        StaminaValue, GameCoinsAmount, LikeCoinsAmount, DishesAmount, TrainingManualsAmount, PumpkinCoinsAmount,
        StaffLevel,
    ];
}
