using Platform.Content.Manifests;

namespace Platform.Content.Loading;

/// <summary>Reads a content file for a load, no more than its listed size, and checks it against its listed SHA-256.</summary>
internal static class BundleFile
{
    public static byte[] ReadVerified(string path, ManifestBundle bundle, bool deleteWhenBad)
    {
        byte[] bytes;
        using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read))
        {
            if (stream.Length != bundle.Size)
            {
                bytes = [];
            }
            else
            {
                bytes = new byte[bundle.Size];
                stream.ReadExactly(bytes);
            }
        }
        if (bytes.Length == bundle.Size && ContentHashes.Sha256Text(bytes) == bundle.Sha256)
        {
            return bytes;
        }
        if (deleteWhenBad)
        {
            // A damaged cache file would fail every later load; without it the next download fetches it again.
            File.Delete(path);
        }
        throw new InvalidDataException($"{bundle.Name} does not match its listed size and hash");
    }
}
