using System.Globalization;
using System.Text;

namespace Platform.Content.Storage;

/// <summary>
/// One package's part of the device cache: verified content files, the manifests brought in, the stored version
/// and the highest trusted sequence number. Only verified files ever carry their final name; downloads in progress
/// carry <see cref="ContentNames.PartialSuffix"/>.
/// </summary>
public sealed class PackageCache
{
    private const string StoredVersionFile = "stored-version";
    private const string TrustedSequencePrefix = "trusted-sequence-";

    public PackageCache(string cacheRoot, string packageName)
    {
        Directory = Path.Combine(cacheRoot, packageName);
        BundleDirectory = Path.Combine(Directory, "files");
        ManifestDirectory = Path.Combine(Directory, "manifests");
    }

    public string Directory { get; }

    public string BundleDirectory { get; }

    public string ManifestDirectory { get; }

    public string BundlePath(string name) => Path.Combine(BundleDirectory, name);

    public string PartialPath(string name) => Path.Combine(BundleDirectory, name + ContentNames.PartialSuffix);

    /// <summary>A file counts as cached when it has its final name and its listed size; it was verified before the rename.</summary>
    public bool Holds(string name, long size)
    {
        var info = new FileInfo(BundlePath(name));
        return info.Exists && info.Length == size;
    }

    public void EnsureDirectories()
    {
        System.IO.Directory.CreateDirectory(BundleDirectory);
        System.IO.Directory.CreateDirectory(ManifestDirectory);
    }

    /// <summary>Deletes the leftovers of atomic replacements that a crash interrupted. Partial downloads are kept for resuming.</summary>
    public void DeleteStrayTemporaries()
    {
        if (!System.IO.Directory.Exists(Directory))
        {
            return;
        }
        foreach (var file in System.IO.Directory.EnumerateFiles(Directory, "*" + ContentNames.TemporarySuffix, SearchOption.AllDirectories))
        {
            File.Delete(file);
        }
    }

    /// <summary>Deletes partial downloads of files that the given set no longer lists.</summary>
    public void DeletePartialsExcept(IReadOnlySet<string> keep)
    {
        if (!System.IO.Directory.Exists(BundleDirectory))
        {
            return;
        }
        foreach (var file in System.IO.Directory.EnumerateFiles(BundleDirectory, "*" + ContentNames.PartialSuffix))
        {
            var name = Path.GetFileName(file)[..^ContentNames.PartialSuffix.Length];
            if (!keep.Contains(name))
            {
                File.Delete(file);
            }
        }
    }

    /// <summary>
    /// Deletes the cached manifests of every version but <paramref name="keptVersion"/>, then the content files
    /// (verified or partial) that <paramref name="keptFiles"/> does not list. Manifests go first, so no cached manifest
    /// is left whose files are gone; a crash at any moment leaves only files that a later clean-up removes.
    /// Working files of atomic replacements are left to the start's tidy-up.
    /// </summary>
    public void DeleteAllBut(string packageName, string keptVersion, IReadOnlySet<string> keptFiles)
    {
        var manifest = ContentNames.ManifestFile(packageName, keptVersion);
        var signature = ContentNames.SignatureFile(packageName, keptVersion);
        // Each manifest before its signature, as they are saved the other way round.
        var manifests = ListFiles(ManifestDirectory)
            .Where(n => n != manifest && n != signature && !n.EndsWith(ContentNames.TemporarySuffix, StringComparison.Ordinal))
            .OrderBy(n => n.EndsWith(ContentNames.SignatureSuffix, StringComparison.Ordinal));
        foreach (var name in manifests)
        {
            File.Delete(Path.Combine(ManifestDirectory, name));
        }
        foreach (var name in ListFiles(BundleDirectory))
        {
            var listedName = name.EndsWith(ContentNames.PartialSuffix, StringComparison.Ordinal) ? name[..^ContentNames.PartialSuffix.Length] : name;
            if (!keptFiles.Contains(listedName))
            {
                File.Delete(Path.Combine(BundleDirectory, name));
            }
        }
    }

    public string? ReadStoredVersion()
    {
        var bytes = AtomicFile.ReadCapped(Path.Combine(Directory, StoredVersionFile), ContentLimits.VersionFileMaxBytes);
        if (bytes is null)
        {
            return null;
        }
        var text = Encoding.UTF8.GetString(bytes).Trim();
        return ContentNames.IsPlainName(text) ? text : null;
    }

    public void WriteStoredVersion(string version)
    {
        System.IO.Directory.CreateDirectory(Directory);
        AtomicFile.WriteText(Path.Combine(Directory, StoredVersionFile), version);
    }

    /// <summary>The highest sequence number trusted for an application version; 0 when none was.</summary>
    public long ReadTrustedSequence(string appVersion)
    {
        var bytes = AtomicFile.ReadCapped(TrustedSequencePath(appVersion), 64);
        return bytes is not null && long.TryParse(Encoding.ASCII.GetString(bytes).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var n)
            ? n
            : 0;
    }

    public void WriteTrustedSequence(string appVersion, long sequence)
    {
        System.IO.Directory.CreateDirectory(Directory);
        AtomicFile.WriteText(TrustedSequencePath(appVersion), sequence.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Stores a verified manifest: signature first, so a manifest file on disk always has its signature beside it.</summary>
    public void SaveManifest(string packageName, string version, byte[] manifest, byte[] signature)
    {
        System.IO.Directory.CreateDirectory(ManifestDirectory);
        AtomicFile.Write(Path.Combine(ManifestDirectory, ContentNames.SignatureFile(packageName, version)), signature);
        AtomicFile.Write(Path.Combine(ManifestDirectory, ContentNames.ManifestFile(packageName, version)), manifest);
    }

    public (byte[] Manifest, byte[] Signature)? ReadManifest(string packageName, string version) =>
        ManifestFiles.Read(ManifestDirectory, packageName, version);

    private static IEnumerable<string> ListFiles(string directory) =>
        System.IO.Directory.Exists(directory)
            ? System.IO.Directory.GetFiles(directory).Select(p => Path.GetFileName(p))
            : [];

    private string TrustedSequencePath(string appVersion) =>
        Path.Combine(Directory, TrustedSequencePrefix + (ContentNames.IsPlainName(appVersion) ? appVersion : "other"));
}
