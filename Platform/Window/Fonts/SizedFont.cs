using Raylib_cs;

namespace Platform.Window.Fonts;

/// <summary>The atlas of one pixel size and the copy of it last uploaded to the graphics device.</summary>
internal sealed class SizedFont(GlyphAtlas atlas)
{
    public GlyphAtlas Atlas { get; } = atlas;

    public Texture2D Texture { get; set; }

    public int UploadedVersion { get; set; } = -1;
}
