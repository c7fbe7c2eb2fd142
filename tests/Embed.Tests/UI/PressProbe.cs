using Platform.Engine.Scenes;

namespace Embed.Tests.UI;

/// <summary>A component that a template wires to a button, to see that the wired press still runs.</summary>
public sealed class PressProbe : Component
{
    public int Presses { get; private set; }

    public void Pressed() => Presses++;
}
