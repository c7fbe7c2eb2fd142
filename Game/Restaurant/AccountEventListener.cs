using Tovik.Event;

namespace Restaurant;

/// <summary>Takes the account events that the SDK bridge sends and hands them to the game.</summary>
public sealed class AccountEventListener : IEventListener
{
    private static readonly int[] Ids =
    [
        GloablEventId.SwitchAccount, GloablEventId.BindAccount, GloablEventId.CancellationAccount, GloablEventId.Logout,
    ];

    private readonly RestaurantGame _game;

    public AccountEventListener(RestaurantGame game)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
    }

    public IEnumerable<int> GetEvents() => Ids;

    public void OnReceiveEvent(int id, object? argument) => _game.OnAccountEvent(id, argument);
}
