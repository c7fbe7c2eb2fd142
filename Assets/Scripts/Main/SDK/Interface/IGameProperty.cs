namespace Tovik;

/// <summary>Offered to the game module: something that can give the game-property dictionary of the moment.</summary>
public interface IGameProperty
{
    Dictionary<string, object> GetGameProperty();
}
