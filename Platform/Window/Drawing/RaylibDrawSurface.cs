using System.Numerics;
using Platform.Engine.Drawing;
using Platform.Engine.Logging;
using Platform.Window.Fonts;
using Platform.Window.Hosting;
using Raylib_cs;
using EngineColor = Platform.Engine.Drawing.Color;
using RaylibColor = Raylib_cs.Color;

namespace Platform.Window.Drawing;

/// <summary>
/// Draws the engine's frames into the window: rectangles, pictures from files or held in memory, and text through the font service
/// (laid out by <see cref="TextLayout"/>, so colours, alignment and wrapping come out the same everywhere).
/// </summary>
public sealed class RaylibDrawSurface : IDrawSurface, IDisposable
{
    private readonly WindowHost _window;
    private readonly FontService _fonts;
    private readonly TextSetter _setter;
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    private int _shakeFrames;
    private bool _shaking;

    public RaylibDrawSurface(WindowHost window, FontService fonts)
    {
        _window = window ?? throw new ArgumentNullException(nameof(window));
        _fonts = fonts ?? throw new ArgumentNullException(nameof(fonts));
        _setter = new TextSetter(fonts);
    }

    public Vector2 Size => new(_window.Width, _window.Height);

    /// <summary>Written with the next presented frame, then cleared.</summary>
    public string? PendingScreenshot { get; set; }

    /// <summary>Raised after a frame was shown, with the path of the screenshot taken with it, if any.</summary>
    public event Action<string?>? Presented;

    /// <summary>Shakes the picture for a moment, as a phone's vibration would shake it in the hand.</summary>
    public void Shake(int milliseconds) => _shakeFrames = Math.Clamp(milliseconds / 16, 1, 30);

    public void BeginFrame(EngineColor background)
    {
        _window.BeginFrame(ToRaylib(background));
        if (_shakeFrames > 0)
        {
            var camera = new Camera2D { Zoom = 1, Offset = new Vector2((_shakeFrames-- & 1) == 0 ? 4 : -4, 0) };
            Raylib.BeginMode2D(camera);
            _shaking = true;
        }
    }

    public void FillRect(ScreenRect rect, EngineColor color) => Raylib.DrawRectangleRec(ToRaylib(rect), ToRaylib(color));

    public void DrawImage(string texturePath, ScreenRect rect, EngineColor tint)
    {
        if (TextureFor(texturePath) is not { } texture)
        {
            return;
        }
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        Raylib.DrawTexturePro(texture, source, ToRaylib(rect), Vector2.Zero, 0, ToRaylib(tint));
    }

    public void DrawText(IReadOnlyList<TextRun> runs, ScreenRect rect, TextStyle style)
    {
        if (runs.Count == 0 || style.FontSize <= 0)
        {
            return;
        }
        _setter.Set(runs, style.FontSize, style.Wrap, rect.Width);
        var font = _fonts.FontFor(style.FontSize);
        var layout = _setter.Layout;

        var lineHeight = TextLayout.LineHeight(style.FontSize);
        var blockHeight = lineHeight * layout.LineCount;
        var top = Vertical(style.Alignment) switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - blockHeight) / 2,
            _ => rect.Bottom - blockHeight,
        };
        var glyphTop = (lineHeight - style.FontSize) / 2;
        var glyphs = layout.Glyphs;
        for (var i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            if (g.CodePoint == ' ')
            {
                continue;
            }
            var index = _setter.GlyphIndexOf(g.CodePoint);
            var lineWidth = layout.LineWidths[g.Line];
            var left = Horizontal(style.Alignment) switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - lineWidth) / 2,
                _ => rect.Right - lineWidth,
            };
            DrawGlyph(font, index, _setter.Scale, new Vector2(left + g.X, top + g.Line * lineHeight + glyphTop), ToRaylib(g.Color));
        }
    }

    public Vector2 MeasureText(string text, float fontSize) => _setter.Measure(text, fontSize);

    public void Present()
    {
        if (_shaking)
        {
            Raylib.EndMode2D();
            _shaking = false;
        }
        var screenshot = PendingScreenshot;
        PendingScreenshot = null;
        _window.EndFrame(screenshot);
        _fonts.ReleaseReplacedTextures();
        Presented?.Invoke(screenshot);
    }

    public void Dispose()
    {
        foreach (var texture in _textures.Values)
        {
            if (texture is { } t)
            {
                Raylib.UnloadTexture(t);
            }
        }
        _textures.Clear();
    }

    private static unsafe void DrawGlyph(Font font, int index, float scale, Vector2 position, RaylibColor tint)
    {
        var glyph = font.Glyphs[index];
        var rec = font.Recs[index];
        var pad = font.GlyphPadding;
        var source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
        var target = new Rectangle(
            position.X + (glyph.OffsetX - pad) * scale,
            position.Y + (glyph.OffsetY - pad) * scale,
            source.Width * scale,
            source.Height * scale);
        Raylib.DrawTexturePro(font.Texture, source, target, Vector2.Zero, 0, tint);
    }

    private Texture2D? TextureFor(string path)
    {
        if (_textures.TryGetValue(path, out var cached))
        {
            return cached;
        }
        Texture2D loaded = default;
        if (HeldPictures.TryGet(path, out var encoded))
        {
            var image = Raylib.LoadImageFromMemory(Path.GetExtension(path), encoded);
            if (Raylib.IsImageValid(image))
            {
                loaded = Raylib.LoadTextureFromImage(image);
            }
            Raylib.UnloadImage(image);
        }
        else if (File.Exists(path))
        {
            loaded = Raylib.LoadTexture(path);
        }
        Texture2D? texture = null;
        if (loaded.Id != 0)
        {
            Raylib.SetTextureFilter(loaded, TextureFilter.Bilinear);
            texture = loaded;
        }
        else
        {
            EngineLog.Warning($"Picture not found or unreadable: {path}");
        }
        _textures[path] = texture;
        return texture;
    }

    // 0 start, 1 middle, 2 end.
    private static int Horizontal(TextAlignment a) => a switch
    {
        TextAlignment.TopLeft or TextAlignment.Left or TextAlignment.BottomLeft => 0,
        TextAlignment.Top or TextAlignment.Center or TextAlignment.Bottom => 1,
        _ => 2,
    };

    private static int Vertical(TextAlignment a) => a switch
    {
        TextAlignment.TopLeft or TextAlignment.Top or TextAlignment.TopRight => 0,
        TextAlignment.Left or TextAlignment.Center or TextAlignment.Right => 1,
        _ => 2,
    };

    private static Rectangle ToRaylib(ScreenRect r) => new(r.X, r.Y, r.Width, r.Height);

    private static RaylibColor ToRaylib(EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0, 1) * 255);
}
