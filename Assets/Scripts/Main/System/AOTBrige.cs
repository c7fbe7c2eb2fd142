namespace Tovik;

/// <summary>
/// The few values the shell and the game module share while both run. Plain statics, used on the main thread.
/// </summary>
public static class AOTBrige
{
    /// <summary>Set by the game module once the game has been entered; the start-up then winds down.</summary>
    public static bool IsEnterGame { get; set; }

    /// <summary>Set by the bootstrap when it starts; read by the game module.</summary>
    public static bool IsLoadFromLogo { get; set; }

    /// <summary>Installed by the game module; the debug console's GM option invokes it when set.</summary>
    public static Action? GMFuncAction { get; set; }

    /// <summary>Installed by the game module: gives the game-property dictionary of the moment.</summary>
    public static Func<Dictionary<string, object>?>? GetGamePropertyDynamics;

    /// <summary>
    /// Asks the installed provider afresh for the game properties (nothing cached, nothing caught);
    /// null when no provider is installed.
    /// </summary>
    public static Dictionary<string, object>? GetGameProperties()
    {
        var provider = GetGamePropertyDynamics;
        return provider?.Invoke();
    }
}
