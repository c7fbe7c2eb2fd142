using Platform.DebugConsole.Options;

namespace Platform.DebugConsole.Tests;

/// <summary>An options object with every kind of member the reader must take or leave.</summary>
public sealed class OptionsFixture
{
    public List<string> Pressed { get; } = [];

    [ConsoleOption("打开GM工具", Category = "GM")]
    public void OpenGM() => Pressed.Add(nameof(OpenGM));

    public void ClearCache() => Pressed.Add(nameof(ClearCache));

    [ConsoleOption("Crash", Category = "GM")]
    public void Crash() => throw new InvalidOperationException("boom");

    public static void StaticOption()
    {
    }

    public void WithArgument(int value) => Pressed.Add(value.ToString());

    public string Name { get; set; } = "";

    internal void NotPublic()
    {
    }
}
