using Platform.Engine.Scenes;
using Tovik;

namespace Embed.Tests.EndToEnd;

/// <summary>The start component of a game compiled into the player: it enters the game as soon as its scene starts.</summary>
public sealed class CompiledInGameStart : Component
{
    public const string EnteredLog = "Compiled-in game: entered";

    protected override void OnStartStep()
    {
        AOTBrige.IsEnterGame = true;
        Logger.Log(EnteredLog);
    }
}
