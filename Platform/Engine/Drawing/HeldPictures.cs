using System.Collections.Concurrent;

namespace Platform.Engine.Drawing;

/// <summary>
/// Encoded pictures (PNG and the other formats the window reads) held in memory under a name, for pictures that come
/// from loaded content rather than from a file. An <see cref="Ui.Image"/> whose texture is such a name draws it; the
/// name's extension tells the format.
/// </summary>
public static class HeldPictures
{
    private static readonly ConcurrentDictionary<string, byte[]> Pictures = new(StringComparer.Ordinal);

    public static void Hold(string name, byte[] encoded)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(encoded);
        Pictures[name] = encoded;
    }

    public static bool TryGet(string name, out byte[] encoded) => Pictures.TryGetValue(name, out encoded!);

    public static void Release(string name) => Pictures.TryRemove(name, out _);
}
