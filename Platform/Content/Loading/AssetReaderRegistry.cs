namespace Platform.Content.Loading;

/// <summary>
/// Makes asset objects from file bytes, chosen by the type name that the manifest lists for the asset.
/// <see cref="RawBytesType"/> is built in and gives the bytes themselves. Used on the main thread.
/// </summary>
public sealed class AssetReaderRegistry
{
    public const string RawBytesType = "Bytes";

    private readonly Dictionary<string, Func<byte[], string, object>> _readers = new(StringComparer.Ordinal)
    {
        [RawBytesType] = (bytes, _) => bytes,
    };

    /// <summary>Registers (or replaces) the reader of a type name; it is called with the bytes and the address.</summary>
    public void Register(string typeName, Func<byte[], string, object> reader)
    {
        ArgumentException.ThrowIfNullOrEmpty(typeName);
        ArgumentNullException.ThrowIfNull(reader);
        _readers[typeName] = reader;
    }

    public bool Has(string typeName) => _readers.ContainsKey(typeName);

    internal Func<byte[], string, object>? Find(string typeName) => _readers.GetValueOrDefault(typeName);
}
