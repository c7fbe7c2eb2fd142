using Platform.Window.Fonts;
using Raylib_cs;

namespace Platform.Window.Tests.Fonts;

/// <summary>Packs an atlas and unloads the image afterwards.</summary>
internal sealed class PackedImage(GlyphAtlas atlas) : IDisposable
{
    public Image Image { get; } = atlas.Pack();

    public void Dispose() => Raylib.UnloadImage(Image);
}
