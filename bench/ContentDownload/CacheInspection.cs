using System.Security.Cryptography;
using Platform.Content;

namespace ContentDownload;

/// <summary>
/// Checks a player's cache as a restart would find it: every file under its final name must be listed and hash to
/// what the manifest says, a partial download must not be longer than its file, every cached manifest must have its
/// signature beside it, and the stored version may name v2 only once every file of v2 is there.
/// </summary>
public static class CacheInspection
{
    public static CacheState Inspect(SyntheticPackage package, string dataDirectory)
    {
        var packageDirectory = Path.Combine(dataDirectory, "Content", SyntheticPackage.Package);
        var filesDirectory = Path.Combine(packageDirectory, "files");
        var listed = package.Served.Bundles.ToDictionary(b => b.Name, StringComparer.Ordinal);
        var verified = new HashSet<string>(StringComparer.Ordinal);
        var problems = new List<string>();

        foreach (var path in Directory.Exists(filesDirectory) ? Directory.GetFiles(filesDirectory) : [])
        {
            var name = Path.GetFileName(path);
            if (name.EndsWith(ContentNames.TemporarySuffix, StringComparison.Ordinal))
            {
                continue;
            }
            if (name.EndsWith(ContentNames.PartialSuffix, StringComparison.Ordinal))
            {
                var whole = name[..^ContentNames.PartialSuffix.Length];
                if (!listed.TryGetValue(whole, out var partOf) || new FileInfo(path).Length > partOf.Size)
                {
                    problems.Add($"partial file {name} belongs to no listed file or is too long");
                }
                continue;
            }
            if (!listed.TryGetValue(name, out var bundle))
            {
                problems.Add($"unlisted file {name}");
                continue;
            }
            using var stream = File.OpenRead(path);
            if (stream.Length != bundle.Size || Convert.ToHexStringLower(SHA256.HashData(stream)) != bundle.Sha256)
            {
                problems.Add($"unverified bytes under the final name {name}");
                continue;
            }
            verified.Add(name);
        }

        var manifests = Path.Combine(packageDirectory, "manifests");
        foreach (var manifest in Directory.Exists(manifests) ? Directory.GetFiles(manifests, "*.manifest") : [])
        {
            if (!File.Exists(manifest + ContentNames.SignatureSuffix))
            {
                problems.Add($"manifest {Path.GetFileName(manifest)} without its signature");
            }
        }

        var storedPath = Path.Combine(packageDirectory, "stored-version");
        var stored = File.Exists(storedPath) ? File.ReadAllText(storedPath).Trim() : null;
        if (stored is not (null or "v1" or "v2"))
        {
            problems.Add($"stored version \"{stored}\"");
        }
        if (stored == "v2" && package.Downloaded.Any(b => !verified.Contains(b.Name)))
        {
            problems.Add("v2 is stored although some of its files are missing");
        }
        return new CacheState(verified, stored, problems);
    }
}
