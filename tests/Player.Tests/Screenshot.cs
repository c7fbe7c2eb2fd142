/*
 * Reads a picture once, in the constructor, into a managed row-by-row pixel array that the indexer
 * and Find then work on, so an instance holds no native memory.
 */
using Raylib_cs;

namespace Player.Tests;

/// <summary>The pixels of a PNG written by the player (decoding needs no window).</summary>
internal sealed unsafe class Screenshot
{
    private readonly Color[] _pixels;

    public Screenshot(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            // A failed load gives an empty image instead of an exception, so a zero width is what
            // tells an unreadable file.
            if (image.Width == 0)
            {
                throw new InvalidDataException($"{path} is not a readable picture.");
            }
            Width = image.Width;
            Height = image.Height;
            var colors = Raylib.LoadImageColors(image);
            // Copied because the colours lie in native memory that the next call frees.
            _pixels = new ReadOnlySpan<Color>(colors, Width * Height).ToArray();
            Raylib.UnloadImageColors(colors);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public int Width { get; }

    public int Height { get; }

    public Color this[int x, int y] => _pixels[y * Width + x];

    /// <summary>Pixels of a horizontal band near a colour (each channel within <paramref name="tolerance"/> of 255).</summary>
    public List<(int X, int Y)> Find(int top, int bottom, Platform.Engine.Drawing.Color color, int tolerance)
    {
        var (r, g, b) = (Byte(color.R), Byte(color.G), Byte(color.B));
        var found = new List<(int, int)>();
        // The bottom row is excluded and the band is clipped to the picture, so one wholly outside
        // gives an empty list.
        for (var y = Math.Max(0, top); y < Math.Min(Height, bottom); y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var p = this[x, y];
                if (Math.Abs(p.R - r) <= tolerance && Math.Abs(p.G - g) <= tolerance && Math.Abs(p.B - b) <= tolerance)
                {
                    found.Add((x, y));
                }
            }
        }
        return found;
    }

    /// <summary>
    /// Scales a 0 to 1 channel to a byte: 0.5 gives 127.5, rounded to 128.
    /// </summary>
    private static int Byte(float c) => (int)MathF.Round(Math.Clamp(c, 0, 1) * 255);
}
