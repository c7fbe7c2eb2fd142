using Platform.Engine.Resources;

namespace Embed.Tests.Loader;

/// <summary>A settings asset of some other kind, to stand where the game settings are expected.</summary>
public sealed class OtherSettings : DataAsset
{
    public string[] HOTDLL = [];
}
