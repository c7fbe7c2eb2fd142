namespace PlayContent;

/// <summary>
/// Paints the backdrop of the restaurant screen at the game's reference resolution: the striped wallpaper the
/// dining room opened with, or the oak panelling of its refit, whose wood grain is drawn pixel by pixel. The same
/// look always gives the same bytes, so an unchanged picture keeps its content name between builds.
/// </summary>
public static class DiningRoomPicture
{
    public const int Width = 1080;
    public const int Height = 1920;

    private const int PlankWidth = 135;
    private const int WainscotTop = 1480;

    public static byte[] Paint(bool oakPanels)
    {
        var rgb = new byte[Width * Height * 3];
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var (r, g, b) = oakPanels ? Oak(x, y) : Wallpaper(x);
                var i = (y * Width + x) * 3;
                rgb[i] = ToByte(r);
                rgb[i + 1] = ToByte(g);
                rgb[i + 2] = ToByte(b);
            }
        }
        return PngEncoder.Encode(Width, Height, rgb);
    }

    private static (float, float, float) Wallpaper(int x) =>
        x / 60 % 2 == 0 ? (246, 231, 200) : (241, 224, 190);

    private static (float, float, float) Oak(int x, int y)
    {
        var plank = x / PlankWidth;
        var across = x % PlankWidth;
        // Each plank has its own shade and grain phase, and a joint where two boards meet.
        var shade = 1f + (Hash(plank, 0, 1) - 0.5f) * 0.08f;
        var joint = 300 + (int)(Hash(plank, 0, 2) * 900);
        var rings = across + 22f * SmoothNoise(x / 70f, y / 420f, 3) + 9f * SmoothNoise(x / 18f, y / 90f, 4);
        var grain = MathF.Pow(0.5f + 0.5f * MathF.Sin(rings * 0.42f + plank * 1.7f), 3);
        var pores = (Hash(x, y, 5) - 0.5f) * 14f;
        var light = shade * (1f - 0.09f * grain) * (y >= WainscotTop ? 0.86f : 1f);
        if (across < 3 || Math.Abs(y - joint) < 2 || Math.Abs(y - WainscotTop) < 6)
        {
            light *= 0.78f;
        }
        return (236 * light + pores + (Hash(x, y, 6) - 0.5f) * 6f,
                210 * light + pores + (Hash(x, y, 7) - 0.5f) * 6f,
                168 * light + pores + (Hash(x, y, 8) - 0.5f) * 6f);
    }

    // Value noise: hashed corners, smoothly blended, in [-0.5, 0.5].
    private static float SmoothNoise(float x, float y, int layer)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = Smooth(x - x0), fy = Smooth(y - y0);
        var top = Lerp(Hash(x0, y0, layer), Hash(x0 + 1, y0, layer), fx);
        var bottom = Lerp(Hash(x0, y0 + 1, layer), Hash(x0 + 1, y0 + 1, layer), fx);
        return Lerp(top, bottom, fy) - 0.5f;
    }

    // A hash of the coordinates in [0, 1).
    private static float Hash(int x, int y, int layer)
    {
        var h = (uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u ^ (uint)layer * 0xCB1AB31Fu;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }

    private static float Smooth(float t) => t * t * (3 - 2 * t);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v), 0, 255);
}
