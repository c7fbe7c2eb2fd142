/*
 * Maps a player profile to separate keys of a key-value store and back. The presence of the player
 * id key alone decides whether a player exists, so a caller that wants to know whether this run
 * creates one must read HasPlayer before LoadOrCreate, which writes that key. Later changes to the
 * profile persist only when Save is called again.
 */
using Platform.Settings;
using Restaurant.Shared;

namespace Restaurant;

/// <summary>Keeps the player's profile across runs in the application's settings store.</summary>
public sealed class ProfileStore
{
    /// <summary>
    /// Saved profiles are found by these exact strings; renaming this one would make an existing
    /// player look new.
    /// </summary>
    private const string PlayerIdKey = "Restaurant_PlayerId";
    private const string PlayerNameKey = "Restaurant_PlayerName";
    private const string RegisteredAtKey = "Restaurant_RegisteredAt";
    private const string LevelKey = "Restaurant_Level";
    private const string CashKey = "Restaurant_Cash";
    private const string DiamondsKey = "Restaurant_Diamonds";
    private const string PurchasesKey = "Restaurant_Purchases";

    private readonly KeyValueStore _store;

    public ProfileStore(KeyValueStore store)
    {
        _store = store ?? throw new ArgumentNullException(nameof(store));
    }

    public bool HasPlayer => _store.Contains(PlayerIdKey);

    /// <summary>The saved profile, or a new one (saved at once) when this is the player's first run.</summary>
    public PlayerProfile LoadOrCreate()
    {
        if (!HasPlayer)
        {
            // The id is "P" plus the first 10 of the GUID's 32 hex digits, 11 characters in all.
            var created = new PlayerProfile
            {
                PlayerId = "P" + Guid.NewGuid().ToString("N")[..10],
                RegisteredAt = DateTimeOffset.UtcNow.ToUnixTimeSeconds(),
            };
            Save(created);
            return created;
        }

        // A missing key falls back to its default here, and a registration time that does not
        // parse becomes 0.
        return new PlayerProfile
        {
            PlayerId = _store.GetText(PlayerIdKey, ""),
            PlayerName = _store.GetText(PlayerNameKey, "Chef"),
            RegisteredAt = long.TryParse(_store.GetText(RegisteredAtKey, "0"), out var at) ? at : 0,
            RestaurantLevel = _store.GetInt(LevelKey, 1),
            Cash = _store.GetInt(CashKey, 500),
            Diamonds = _store.GetInt(DiamondsKey, 20),
            PurchaseCount = _store.GetInt(PurchasesKey, 0),
        };
    }

    public void Save(PlayerProfile profile)
    {
        _store.SetText(PlayerIdKey, profile.PlayerId);
        _store.SetText(PlayerNameKey, profile.PlayerName);
        _store.SetText(RegisteredAtKey, profile.RegisteredAt.ToString(System.Globalization.CultureInfo.InvariantCulture));
        _store.SetInt(LevelKey, profile.RestaurantLevel);
        // Clamping keeps the cast from wrapping: 3,000,000,000 is stored as 2,147,483,647, not as
        // a negative number.
        _store.SetInt(CashKey, (int)Math.Clamp(profile.Cash, int.MinValue, int.MaxValue));
        _store.SetInt(DiamondsKey, (int)Math.Clamp(profile.Diamonds, int.MinValue, int.MaxValue));
        _store.SetInt(PurchasesKey, profile.PurchaseCount);
        _store.Save();
    }
}
