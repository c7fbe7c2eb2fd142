using Restaurant.Shared;
using Tovik.Event;
using Tovik.Main.Util;

namespace Restaurant;

/// <summary>The game's state for one run: the profile, what the SDK told it last, and the few things a player can do.</summary>
public sealed class RestaurantGame
{
    private const int GmDiamondGift = 100;
    public const int AdCashReward = 50;
    public const int PurchasedDiamonds = 60;

    private readonly ProfileStore _store;

    public RestaurantGame(ProfileStore store)
    {
        _store = store ?? throw new ArgumentNullException(nameof(store));
        IsNewPlayer = !store.HasPlayer;
        Profile = store.LoadOrCreate();
    }

    public PlayerProfile Profile { get; }

    /// <summary>True when this run created the player.</summary>
    public bool IsNewPlayer { get; }

    /// <summary>A line describing the last account event the SDK sent, for the screen; empty until one came.</summary>
    public string LastAccountEvent { get; private set; } = "";

    /// <summary>What the SDK answered last (or what the game is waiting for), for the screen.</summary>
    public string LastSdkAnswer { get; private set; } = "";

    /// <summary>Grows with every change the screen shows, so the screen redraws its texts only then.</summary>
    public int Revision { get; private set; }

    /// <summary>Raises the restaurant one level and reports it, so the SDK bridge tracks the role.</summary>
    public void Upgrade()
    {
        Profile.RestaurantLevel++;
        _store.Save(Profile);
        Revision++;
        EventCenter.Instance.Send(GloablEventId.PlayerUpgrade, Profile.RestaurantLevel);
    }

    public void ShowSdkAnswer(string text)
    {
        LastSdkAnswer = text ?? "";
        Revision++;
        Logger.Log("Restaurant: " + LastSdkAnswer);
    }

    /// <summary>A rewarded ad was watched to its end.</summary>
    public void RewardAd()
    {
        Profile.Cash += AdCashReward;
        _store.Save(Profile);
        Revision++;
    }

    /// <summary>A purchase of diamonds went through.</summary>
    public void CreditPurchase()
    {
        Profile.Diamonds += PurchasedDiamonds;
        Profile.PurchaseCount++;
        _store.Save(Profile);
        Revision++;
    }

    /// <summary>The developer option of the debug console: a gift of diamonds.</summary>
    public void GrantGmGift()
    {
        Profile.Diamonds += GmDiamondGift;
        _store.Save(Profile);
        Revision++;
        Logger.Log($"Restaurant: GM gift of {GmDiamondGift} diamonds, now {Profile.Diamonds}");
    }

    /// <summary>Turns vibration on or off for good; turning it on gives a short pulse so the player feels it.</summary>
    public bool ToggleVibration()
    {
        var on = !VibrationUtil.Enable;
        VibrationUtil.Enable = on;
        Revision++;
        if (on)
        {
            VibrationUtil.ShortTime();
        }
        return on;
    }

    public void OnAccountEvent(int id, object? argument)
    {
        var what = id switch
        {
            GloablEventId.SwitchAccount => "switched account",
            GloablEventId.BindAccount => "bound account",
            GloablEventId.CancellationAccount => "deleted account",
            GloablEventId.Logout => "logged out",
            _ => "account event " + id,
        };
        LastAccountEvent = argument is null ? what : $"{what}: {argument}";
        Revision++;
        Logger.Log("Restaurant: " + LastAccountEvent);
    }
}
