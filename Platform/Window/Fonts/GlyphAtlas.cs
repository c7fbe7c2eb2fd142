using Raylib_cs;

namespace Platform.Window.Fonts;

/// <summary>
/// The glyphs of one pixel size, rendered from their own font files and packed into one atlas image. Glyphs are
/// only ever added; each addition renders just the new ones and repacks the atlas. Works without a window: only
/// uploading the image (done by <see cref="FontService"/>) needs one.
/// </summary>
public sealed unsafe class GlyphAtlas : IDisposable
{
    public const int Padding = 4;

    private readonly Dictionary<int, int> _indexByCodePoint = [];
    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private int _count;
    private bool _packed;
    private bool _disposed;
    private int _tallest;

    public GlyphAtlas(int pixelSize)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(pixelSize, 1);
        PixelSize = pixelSize;
    }

    public int PixelSize { get; }

    public int Count => _count;

    /// <summary>Changes every time glyphs are added, so a drawn copy of the atlas knows when it is stale.</summary>
    public int Version { get; private set; }

    public bool Contains(int codePoint) => _indexByCodePoint.ContainsKey(codePoint);

    /// <summary>The glyph's slot, or -1 when the atlas does not have it.</summary>
    public int IndexOf(int codePoint) => _indexByCodePoint.TryGetValue(codePoint, out var index) ? index : -1;

    public GlyphInfo Glyph(int index)
    {
        CheckIndex(index);
        return _glyphs[index];
    }

    /// <summary>Where the glyph sits in the packed atlas (valid after <see cref="Pack"/>).</summary>
    public Rectangle Rect(int index)
    {
        CheckIndex(index);
        if (!_packed)
        {
            throw new InvalidOperationException("The atlas has glyphs that are not packed yet.");
        }
        return _recs[index];
    }

    /// <summary>
    /// Renders <paramref name="codePoints"/> from <paramref name="source"/>; ones already present are skipped. A file
    /// other than the first may be rendered at its own <paramref name="renderSize"/>, with its glyphs moved down by
    /// <paramref name="baselineShift"/> pixels, so that its em and baseline match the first file's.
    /// </summary>
    public void Add(FontSource source, IReadOnlyCollection<int> codePoints, int? renderSize = null, int baselineShift = 0)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var fresh = codePoints.Where(c => !_indexByCodePoint.ContainsKey(c)).Distinct().ToArray();
        if (fresh.Length == 0)
        {
            return;
        }
        GlyphInfo* rendered;
        fixed (byte* data = source.Data)
        fixed (int* points = fresh)
        {
            rendered = Raylib.LoadFontData(data, source.Data.Length, renderSize ?? PixelSize, points, fresh.Length, FontType.Default);
        }
        if (rendered is null)
        {
            throw new InvalidDataException($"{source.Path}: glyphs could not be rendered.");
        }
        for (var i = 0; i < fresh.Length; i++)
        {
            rendered[i].OffsetY += baselineShift;
            _tallest = Math.Max(_tallest, rendered[i].Image.Height);
        }
        var joined = (GlyphInfo*)Raylib.MemAlloc((uint)((_count + fresh.Length) * sizeof(GlyphInfo)));
        if (_count > 0)
        {
            Buffer.MemoryCopy(_glyphs, joined, (long)_count * sizeof(GlyphInfo), (long)_count * sizeof(GlyphInfo));
        }
        Buffer.MemoryCopy(rendered, joined + _count, (long)fresh.Length * sizeof(GlyphInfo), (long)fresh.Length * sizeof(GlyphInfo));
        // The images moved into the joined list; only the list itself is freed here.
        Raylib.MemFree(rendered);
        if (_glyphs is not null)
        {
            Raylib.MemFree(_glyphs);
        }
        _glyphs = joined;
        foreach (var codePoint in fresh)
        {
            _indexByCodePoint[codePoint] = _count++;
        }
        _packed = false;
        Version++;
    }

    /// <summary>Packs every glyph into a new atlas image; the caller owns (and unloads) the image.</summary>
    public Image Pack()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_count == 0)
        {
            throw new InvalidOperationException("The atlas has no glyphs.");
        }
        if (_recs is not null)
        {
            Raylib.MemFree(_recs);
            _recs = null;
        }
        Rectangle* recs = null;
        // The packer lays glyphs out in rows as high as the size it is given; glyphs rendered larger need taller rows.
        var image = Raylib.GenImageFontAtlas(_glyphs, &recs, _count, Math.Max(PixelSize, _tallest), Padding, 0);
        _recs = recs;
        _packed = true;
        return image;
    }

    /// <summary>A drawable font over this atlas and an uploaded copy of its image.</summary>
    public Font ToFont(Texture2D texture) => new()
    {
        BaseSize = PixelSize,
        GlyphCount = _count,
        GlyphPadding = Padding,
        Texture = texture,
        Recs = _recs,
        Glyphs = _glyphs,
    };

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        for (var i = 0; i < _count; i++)
        {
            Raylib.UnloadImage(_glyphs[i].Image);
        }
        if (_glyphs is not null)
        {
            Raylib.MemFree(_glyphs);
        }
        if (_recs is not null)
        {
            Raylib.MemFree(_recs);
        }
        _glyphs = null;
        _recs = null;
        _count = 0;
        _indexByCodePoint.Clear();
    }

    private void CheckIndex(int index)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _count);
    }
}
