using Platform.Content;
using Platform.Content.Manifests;

namespace ContentCrashSoak;

/// <summary>
/// What must hold after any crash: every file with a final name is the verified file its name states, the stored
/// version (if any) opens with a verified manifest and has all of its files, and no temporary file survives a start.
/// </summary>
public static class CacheCheck
{
    public static List<string> Run(SoakLayout layout, string serverUrl, out string summary)
    {
        var problems = new List<string>();
        var finals = Directory.Exists(layout.CachedFiles)
            ? Directory.GetFiles(layout.CachedFiles).Where(f => !f.EndsWith(ContentNames.PartialSuffix, StringComparison.Ordinal)).ToArray()
            : [];
        var partials = Directory.Exists(layout.CachedFiles) ? Directory.GetFiles(layout.CachedFiles, "*" + ContentNames.PartialSuffix).Length : 0;
        foreach (var file in finals)
        {
            if (ContentHashes.Sha256Text(File.ReadAllBytes(file)) + ".bundle" != Path.GetFileName(file))
            {
                problems.Add($"{Path.GetFileName(file)} has a final name but not its content");
            }
        }

        var storedPath = Path.Combine(layout.Cache, SoakLayout.Package, "stored-version");
        var stored = File.Exists(storedPath) ? File.ReadAllText(storedPath) : null;
        using var player = new SoakPlayer(layout, serverUrl);
        var local = player.Package.LocalVersion;
        if (local != (stored ?? "v1"))
        {
            problems.Add($"the start opened {local ?? "nothing"} with {stored ?? "no"} stored version");
        }
        if (stored is not null && player.Package.PrepareDownloader(10, 0, 60).FileCount != 0)
        {
            problems.Add($"version {stored} is stored but files of it are missing");
        }
        if (Directory.Exists(layout.Cache) && Directory.GetFiles(layout.Cache, "*" + ContentNames.TemporarySuffix, SearchOption.AllDirectories).Length > 0)
        {
            problems.Add("a temporary file survived the start");
        }
        summary = $"{finals.Length} verified, {partials} partial, stored {stored ?? "-"}";
        return problems;
    }
}
