public sealed partial class StreamingAssetsHelper
{
    /// <summary>One package's shipped files by name.</summary>
    private class PackageQuery
    {
        public readonly Dictionary<string, BuildinFileManifest.Element> Elements = new(1000, StringComparer.Ordinal);
    }
}
