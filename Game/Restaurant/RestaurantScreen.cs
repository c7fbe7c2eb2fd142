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
    [StoredField] private Text? profileText = null;
    [StoredField] private Text? accountText = null;
    [StoredField] private Text? vibrationLabel = null;
    [StoredField] private Button? upgradeButton = null;
    [StoredField] private Button? vibrationButton = null;

    private int _shownRevision = -1;

    private RestaurantGame? Game => gameStart?.Game;

    protected override void OnStartStep()
    {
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
    }

    private static void SetText(Text? label, string value)
    {
        if (label is not null)
        {
            label.Value = value;
        }
    }
}
