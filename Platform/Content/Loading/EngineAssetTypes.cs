using System.Text;
using Platform.Engine.Resources;
using Platform.Engine.Templates;

namespace Platform.Content.Loading;

/// <summary>
/// The asset type names for the engine's own asset kinds, as content plans and manifests name them, and their
/// readers. Every content system has them registered from the start.
/// </summary>
public static class EngineAssetTypes
{
    /// <summary>A file's bytes as a <see cref="TextAsset"/>.</summary>
    public const string Text = "TextAsset";

    /// <summary>An object template file, as an <see cref="ObjectTemplate"/>.</summary>
    public const string Template = "ObjectTemplate";

    /// <summary>A scene file, as a <see cref="SceneTemplate"/>.</summary>
    public const string Scene = "SceneTemplate";

    /// <summary>A settings asset file ({"type": ..., "fields": ...}), as the <see cref="DataAsset"/> it declares.</summary>
    public const string Settings = "DataAsset";

    public static void RegisterInto(AssetReaderRegistry readers)
    {
        readers.Register(Text, (bytes, address) => new TextAsset(address, bytes));
        readers.Register(Template, (bytes, address) => ObjectTemplate.Parse(address, bytes));
        readers.Register(Scene, (bytes, address) => SceneTemplate.Parse(address, bytes));
        readers.Register(Settings, (bytes, address) =>
            BuiltInResources.ReadAsset(address, address, Encoding.UTF8.GetString(bytes), typeof(DataAsset))
            ?? throw new InvalidDataException($"{address} is not a settings asset"));
    }
}
