using System.Globalization;
using Platform.Engine.Scenes;
using Platform.Engine.Serialization;
using Platform.Engine.Ui;
using Tovik.Main.Util;

namespace Restaurant;

/// <summary>
/// The restaurant screen of the start scene: the player's restaurant, what the SDK answered last, and a few buttons.
/// Its texts and buttons are wired in the scene file; an unwired one is simply left out.
/// </summary>
public sealed class RestaurantScreen : Component
{
    [StoredField] private GameStart? gameStart = null;
    [StoredField] private Text? releaseText = null;
    [StoredField] private Text? profileText = null;
    [StoredField] private Text? accountText = null;
    [StoredField] private Text? vibrationLabel = null;
    [StoredField] private Text? answerText = null;
    [StoredField] private Text? languageLabel = null;
    [StoredField] private Button? adButton = null;
    [StoredField] private Button? payButton = null;
    [StoredField] private Button? loginButton = null;
    [StoredField] private Button? languageButton = null;
    [StoredField] private Button? upgradeButton = null;
    [StoredField] private Button? vibrationButton = null;

    private int _shownRevision = -1;
    private SdkRequests? _requests;

    private RestaurantGame? Game => gameStart?.Game;

    // The game starts in the same frame as the screen, so the requests are made on first use.
    private SdkRequests? Requests => _requests ??= Game is { } game ? new SdkRequests(game) : null;

    protected override void OnStartStep()
    {
        // Compiled into this build of the game module, so the screen tells which release of the code runs.
        SetText(releaseText, "content " + GameRelease.Version);
        adButton?.AddPressListener(() => Requests?.WatchAd());
        payButton?.AddPressListener(() => Requests?.BuyDiamonds());
        loginButton?.AddPressListener(() => Requests?.LogIn());
        languageButton?.AddPressListener(() => Requests?.NextLanguage());
        upgradeButton?.AddPressListener(() => Game?.Upgrade());
        vibrationButton?.AddPressListener(() => Game?.ToggleVibration());
    }

    protected override void OnFrameStep()
    {
        if (Game is not { } game || game.Revision == _shownRevision)
        {
            return;
        }
        _shownRevision = game.Revision;
        var profile = game.Profile;
        SetText(profileText, string.Format(CultureInfo.InvariantCulture,
            "{0}  ·  level {1}\ncash {2}   diamonds {3}   dishes {4}",
            profile.PlayerName, profile.RestaurantLevel, profile.Cash, profile.Diamonds, profile.Dishes));
        SetText(accountText, game.LastAccountEvent.Length == 0 ? "no account news" : game.LastAccountEvent);
        SetText(vibrationLabel, VibrationUtil.Enable ? "Vibration: on" : "Vibration: off");
        SetText(answerText, game.LastSdkAnswer.Length == 0 ? "tap a button to ask the SDK" : game.LastSdkAnswer);
        SetText(languageLabel, "Language: " + (Requests?.Language ?? 1).ToString(CultureInfo.InvariantCulture));
    }

    private static void SetText(Text? label, string value)
    {
        if (label is not null)
        {
            label.Value = value;
        }
    }
}
