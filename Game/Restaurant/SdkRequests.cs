using Tovik;

namespace Restaurant;

/// <summary>
/// The game's requests to the publisher SDK, all through the shell's SDK facade. Each request shows at once what it
/// waits for, and the answer when the SDK gives one (a request made before the SDK has started is never answered).
/// </summary>
public sealed class SdkRequests
{
    /// <summary>The game's name of the rewarded ad it shows; the SDK bridge knows its placement.</summary>
    public const string AdName = "SupplyRes";

    public const string DiamondProductId = "diamonds_60";
    public const string DiamondSku = "com.tovik.restaurant.diamonds60";
    public const string DiamondPrice = "0.99";

    /// <summary>The SDK's language numbers run from 0 to this count less one.</summary>
    public const int LanguageCount = 17;

    private readonly RestaurantGame _game;

    public SdkRequests(RestaurantGame game)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
    }

    /// <summary>The language number last asked for; 1 is English.</summary>
    public int Language { get; private set; } = 1;

    /// <summary>
    /// Shows the rewarded ad. The SDK may answer one ad more than once (the end of play and the reward both come
    /// back to the same callback), so the reward is paid on the first success of each request only.
    /// </summary>
    public void WatchAd()
    {
        _game.ShowSdkAnswer($"ad {AdName}: waiting…");
        var rewarded = false;
        SDKAdapter.Instance.ShowRewardAd(AdName, success =>
        {
            if (rewarded)
            {
                return;
            }
            if (success)
            {
                rewarded = true;
                _game.RewardAd();
                _game.ShowSdkAnswer($"ad {AdName}: watched, +{RestaurantGame.AdCashReward} cash");
            }
            else
            {
                _game.ShowSdkAnswer($"ad {AdName}: not finished");
            }
        });
    }

    /// <summary>Buys diamonds; an order is credited once, however often its success is reported.</summary>
    public void BuyDiamonds()
    {
        var orderId = "order-" + Guid.NewGuid().ToString("N")[..12];
        _game.ShowSdkAnswer($"purchase {DiamondProductId}: waiting…");
        var credited = false;
        SDKAdapter.Instance.Pay(DiamondProductId, "60 diamonds", DiamondSku, DiamondPrice, orderId, (success, message, _) =>
        {
            if (credited)
            {
                return;
            }
            if (success)
            {
                credited = true;
                _game.CreditPurchase();
                _game.ShowSdkAnswer($"purchase {DiamondProductId}: done, +{RestaurantGame.PurchasedDiamonds} diamonds");
            }
            else
            {
                _game.ShowSdkAnswer($"purchase {DiamondProductId}: failed ({message})");
            }
        });
    }

    public void LogIn()
    {
        _game.ShowSdkAnswer("login: waiting…");
        SDKAdapter.Instance.Login((result, userId) =>
            _game.ShowSdkAnswer(result == LoginResult.Success ? $"login: {result}, user {userId}" : $"login: {result}"));
    }

    /// <summary>Moves to the next language number and asks the SDK to use it.</summary>
    public void NextLanguage()
    {
        Language = (Language + 1) % LanguageCount;
        SDKAdapter.Instance.SetLanguage(Language);
        _game.ShowSdkAnswer($"language: {Language}");
    }
}
