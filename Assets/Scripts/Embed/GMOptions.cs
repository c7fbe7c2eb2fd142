using Platform.DebugConsole.Options;

namespace Tovik;

/// <summary>The shell's page of the debug console's options: one button that hands over to the game module's GM tool.</summary>
public sealed class GMOptions
{
    public const string Category = "GM";
    public const string OpenGMLabel = "打开GM工具";

    /// <summary>Runs the game module's GM tool; does nothing until the game module has installed one.</summary>
    [ConsoleOption(OpenGMLabel, Category = Category)]
    public void OpenGM() => AOTBrige.GMFuncAction?.Invoke();
}
