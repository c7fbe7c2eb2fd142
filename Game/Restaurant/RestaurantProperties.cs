using Tovik;

namespace Restaurant;

/// <summary>The game-property dictionary of the moment, as the shell's SDK bridge asks for it.</summary>
public sealed class RestaurantProperties : IGameProperty
{
    private readonly RestaurantGame _game;
    private readonly Func<long> _onlineSeconds;

    public RestaurantProperties(RestaurantGame game, Func<long> onlineSeconds)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
        _onlineSeconds = onlineSeconds ?? throw new ArgumentNullException(nameof(onlineSeconds));
    }

    public Dictionary<string, object> GetGameProperty() => _game.Profile.ToGameProperties(_onlineSeconds());
}
