using Platform.Engine.Scenes;
using Platform.Settings;
using Tovik;
using Tovik.Event;

namespace Restaurant;

/// <summary>
/// The component of the start scene: it enters the game and connects it to the shell, in the order the shell relies
/// on (game properties before any SDK request; the entered flag before the enter event).
/// </summary>
public sealed class GameStart : Component
{
    private AccountEventListener? _listener;
    private Func<Dictionary<string, object>?>? _provider;
    private Action? _gmAction;
    private double _startTime;

    /// <summary>The running game; null until the start step has run.</summary>
    public RestaurantGame? Game { get; private set; }

    protected override void OnStartStep()
    {
        var game = new RestaurantGame(new ProfileStore(PersistentSettings.Current));
        Game = game;
        _startTime = Owner.World?.Time ?? 0;

        _provider = new RestaurantProperties(game, OnlineSeconds).GetGameProperty;
        AOTBrige.GetGamePropertyDynamics = _provider;

        AOTBrige.IsEnterGame = true;
        if (game.IsNewPlayer)
        {
            EventCenter.Instance.Send(GloablEventId.CreatePlayer, game.Profile.PlayerId);
        }
        EventCenter.Instance.Send(GloablEventId.EnterGame, game.Profile.PlayerId);

        _listener = new AccountEventListener(game);
        EventCenter.Instance.AddListener(_listener);

        _gmAction = game.GrantGmGift;
        AOTBrige.GMFuncAction = _gmAction;

        Logger.Log($"Restaurant: entered the game as {game.Profile.PlayerId} (from logo: {AOTBrige.IsLoadFromLogo})");
    }

    protected override void OnDestroyStep()
    {
        if (_listener is not null)
        {
            EventCenter.Instance.RemoveListener(_listener);
        }
        // Leave what someone else installed since; take back only our own.
        if (_provider is not null && AOTBrige.GetGamePropertyDynamics == _provider)
        {
            AOTBrige.GetGamePropertyDynamics = null;
        }
        if (_gmAction is not null && AOTBrige.GMFuncAction == _gmAction)
        {
            AOTBrige.GMFuncAction = null;
        }
    }

    private long OnlineSeconds() => (long)Math.Max(0, (Owner.World?.Time ?? _startTime) - _startTime);
}
