namespace Tovik.Event;

/// <summary>The event ids the shell defines. Any other integer may be used as an id too.</summary>
public static class GloablEventId
{
    /// <summary>The SDK switched the account; the argument is the user id text.</summary>
    public const int SwitchAccount = 1;

    /// <summary>The SDK bound the account; the argument is the user id text.</summary>
    public const int BindAccount = 2;

    /// <summary>Sent by the game module only; its meaning is the game module's.</summary>
    public const int ExitGame = 3;

    /// <summary>The game module entered the game; the SDK bridge tracks the role.</summary>
    public const int EnterGame = 4;

    /// <summary>The game module created a player; the SDK bridge tracks the role.</summary>
    public const int CreatePlayer = 5;

    /// <summary>The player levelled up; the SDK bridge tracks the role.</summary>
    public const int PlayerUpgrade = 6;

    /// <summary>The SDK deleted the account; the argument is the user id text.</summary>
    public const int CancellationAccount = 7;

    /// <summary>The SDK logged the player out; no argument.</summary>
    public const int Logout = 8;
}
