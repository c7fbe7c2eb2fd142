namespace Platform.Window.Fonts;

/// <summary>One font file in memory with the code points it covers.</summary>
public sealed class FontSource
{
    private FontSource(string path, byte[] data, TrueTypeCharacterMap map, FontVerticalMetrics metrics)
    {
        Path = path;
        Data = data;
        Map = map;
        Metrics = metrics;
    }

    public string Path { get; }

    /// <summary>The whole file; glyphs are rendered from it whenever the atlas grows.</summary>
    public byte[] Data { get; }

    public TrueTypeCharacterMap Map { get; }

    public FontVerticalMetrics Metrics { get; }

    /// <exception cref="InvalidDataException">The file is not a usable font.</exception>
    public static FontSource Load(string path)
    {
        var data = File.ReadAllBytes(path);
        try
        {
            return new FontSource(path, data, TrueTypeCharacterMap.Read(data), FontVerticalMetrics.Read(data));
        }
        catch (InvalidDataException error)
        {
            throw new InvalidDataException($"{path}: {error.Message}", error);
        }
    }
}
