using Raylib_cs;

namespace Platform.Window.Fonts;

/// <summary>
/// Draws every character the texts use from a chain of font files (Latin first, then Chinese): each character
/// comes from the first file that has it. Texts announce their characters with <see cref="Require"/>; a character
/// seen for the first time is rendered into the atlases on their next use, so new text never needs a restart.
/// Atlases exist per pixel size, rounded up to a few standard sizes and scaled down when drawn.
/// </summary>
public sealed class FontService : IDisposable
{
    private static readonly int[] PixelSizes = [12, 16, 20, 24, 32, 40, 48, 64, 80, 96, 128];

    private readonly FontSource[] _sources;
    private readonly HashSet<int> _seen = [];
    private readonly List<int> _drawable = [];
    private readonly Dictionary<int, SizedFont> _bySize = [];
    private readonly List<Texture2D> _retired = [];
    private bool _disposed;

    public FontService(IEnumerable<FontSource> sources)
    {
        _sources = sources.ToArray();
        if (_sources.Length == 0)
        {
            throw new ArgumentException("At least one font file is needed.", nameof(sources));
        }
        // Printable ASCII is always there, and '?' stands in for characters no file has.
        for (var c = 32; c < 127; c++)
        {
            Note(c);
        }
    }

    /// <summary>A service over the system's default fonts (see <see cref="SystemFontLocator"/>).</summary>
    public static FontService CreateDefault() =>
        new(SystemFontLocator.FindDefaultChain().Select(FontSource.Load));

    public IReadOnlyList<FontSource> Sources => _sources;

    /// <summary>Characters that no file of the chain can draw (they show as '?').</summary>
    public IReadOnlyCollection<int> Missing => _seen.Where(c => SourceIndexFor(c) < 0).ToArray();

    /// <summary>The index in <see cref="Sources"/> of the file a character is drawn from, or -1 when none has it.</summary>
    public int SourceIndexFor(int codePoint)
    {
        for (var i = 0; i < _sources.Length; i++)
        {
            if (_sources[i].Map.Contains(codePoint))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Notes the characters of <paramref name="text"/>; true when some were new. Allocation-free for known text.</summary>
    public bool Require(ReadOnlySpan<char> text)
    {
        var added = false;
        foreach (var rune in text.EnumerateRunes())
        {
            added |= Note(rune.Value);
        }
        return added;
    }

    /// <summary>The pixel size the atlas for a drawn size uses.</summary>
    public static int PixelSizeFor(float size)
    {
        foreach (var pixelSize in PixelSizes)
        {
            if (pixelSize >= size)
            {
                return pixelSize;
            }
        }
        return PixelSizes[^1];
    }

    /// <summary>The atlas for a drawn size, holding every character required so far.</summary>
    public GlyphAtlas AtlasFor(float size)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var pixelSize = PixelSizeFor(size);
        if (!_bySize.TryGetValue(pixelSize, out var sized))
        {
            sized = new SizedFont(new GlyphAtlas(pixelSize));
            _bySize[pixelSize] = sized;
        }
        var atlas = sized.Atlas;
        if (atlas.Count < _drawable.Count)
        {
            var pending = _drawable.Skip(atlas.Count).ToArray();
            foreach (var group in pending.GroupBy(SourceIndexFor))
            {
                var (renderSize, shift) = Placement(group.Key, pixelSize);
                atlas.Add(_sources[group.Key], group.ToArray(), renderSize, shift);
            }
        }
        return atlas;
    }

    /// <summary>
    /// A drawable font for a drawn size, its atlas uploaded to the graphics device. Needs an open window.
    /// The result is valid until the next call for the same size that brings in new characters; the copies it
    /// replaces stay on the device until <see cref="ReleaseReplacedTextures"/>.
    /// </summary>
    public Font FontFor(float size)
    {
        var atlas = AtlasFor(size);
        var sized = _bySize[atlas.PixelSize];
        if (sized.UploadedVersion != atlas.Version)
        {
            var image = atlas.Pack();
            try
            {
                var texture = Raylib.LoadTextureFromImage(image);
                Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
                if (sized.Texture.Id != 0)
                {
                    // Text drawn earlier in this frame may still wait in the draw batch with the old copy.
                    _retired.Add(sized.Texture);
                }
                sized.Texture = texture;
                sized.UploadedVersion = atlas.Version;
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        return atlas.ToFont(sized.Texture);
    }

    /// <summary>Frees the atlas copies replaced so far; call it once a frame has been shown.</summary>
    public void ReleaseReplacedTextures()
    {
        foreach (var texture in _retired)
        {
            Raylib.UnloadTexture(texture);
        }
        _retired.Clear();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        ReleaseReplacedTextures();
        foreach (var sized in _bySize.Values)
        {
            if (sized.Texture.Id != 0)
            {
                Raylib.UnloadTexture(sized.Texture);
            }
            sized.Atlas.Dispose();
        }
        _bySize.Clear();
    }

    /// <summary>
    /// The pixel height to render a file at, and how far to move its glyphs down, so that its em is as large as the
    /// first file's at <paramref name="pixelSize"/> and its baseline lies on the first file's.
    /// </summary>
    public (int RenderSize, int BaselineShift) Placement(int sourceIndex, int pixelSize)
    {
        var first = _sources[0].Metrics;
        var own = _sources[sourceIndex].Metrics;
        if (sourceIndex == 0)
        {
            return (pixelSize, 0);
        }
        var em = pixelSize * (double)first.UnitsPerEm / first.LineExtent;
        var renderSize = (int)Math.Round(em * own.LineExtent / own.UnitsPerEm);
        var firstBaseline = first.Ascender * (double)pixelSize / first.LineExtent;
        var ownBaseline = own.Ascender * (double)renderSize / own.LineExtent;
        return (Math.Max(1, renderSize), (int)Math.Round(firstBaseline - ownBaseline));
    }

    private bool Note(int codePoint)
    {
        // Line breaks and other control characters are layout, not glyphs.
        if (codePoint < 32 || !_seen.Add(codePoint))
        {
            return false;
        }
        if (SourceIndexFor(codePoint) >= 0)
        {
            _drawable.Add(codePoint);
        }
        return true;
    }
}
