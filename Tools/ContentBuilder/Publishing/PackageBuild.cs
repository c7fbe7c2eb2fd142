using ContentBuilder.Plans;
using ContentBuilder.Signing;
using Platform.Content.Manifests;

namespace ContentBuilder.Publishing;

/// <summary>
/// Builds a package version from a plan: reads the sources, scrambles the flagged game-module files, publishes the
/// version for every platform under {cdn}/{platform}/{appVersion}/, and writes the built-in copy (or one per platform) when asked.
/// </summary>
public sealed class PackageBuild(ManifestSigner signer, Func<byte[], byte[]>? scramble, TextWriter log)
{
    public IReadOnlyList<PackageManifest> Run(BuildRequest request)
    {
        var plan = ContentPlanReader.Read(request.PlanPath);
        var assets = Collect(plan, Path.GetDirectoryName(Path.GetFullPath(request.PlanPath))!);
        var published = new List<PackageManifest>();
        foreach (var platform in plan.Platforms)
        {
            var folder = Path.Combine(request.CdnDirectory, platform, plan.AppVersion);
            published.Add(VersionPublisher.Publish(folder, Identity(plan, platform), assets, signer));
            log.WriteLine($"published {plan.Package} {plan.Version} for {platform} in {folder}");
        }
        if (request.BuiltInDirectory is { } builtIn)
        {
            var resources = request.ResourcesDirectory ?? Path.Combine(Path.GetDirectoryName(Path.GetFullPath(builtIn))!, "Resources");
            if (request.BuiltInPerPlatform)
            {
                // Every platform's copy holds the same files (the bundles depend only on the assets), so the one
                // file list resource fits them all.
                foreach (var platform in plan.Platforms)
                {
                    PublishBuiltIn(plan, platform, assets, Path.Combine(builtIn, platform), resources);
                }
            }
            else
            {
                var platform = request.BuiltInPlatform ?? plan.Platforms[0];
                if (!plan.Platforms.Contains(platform, StringComparer.Ordinal))
                {
                    throw new PlanException($"the built-in platform {platform} is not one of the plan's platforms");
                }
                PublishBuiltIn(plan, platform, assets, builtIn, resources);
            }
        }
        return published;
    }

    private void PublishBuiltIn(ContentPlan plan, string platform, IReadOnlyList<PublishedAsset> assets, string builtIn, string resources)
    {
        BuiltInPublisher.Publish(builtIn, resources, Identity(plan, platform), assets, signer);
        log.WriteLine($"wrote the built-in copy for {platform} in {builtIn} and its file list in {resources}");
    }

    private static VersionIdentity Identity(ContentPlan plan, string platform) =>
        new(plan.Package, platform, plan.AppVersion, plan.Version, plan.Sequence);

    private List<PublishedAsset> Collect(ContentPlan plan, string planDirectory)
    {
        var assets = new List<PublishedAsset>(plan.Entries.Count);
        for (var i = 0; i < plan.Entries.Count; i++)
        {
            var entry = plan.Entries[i];
            var source = Path.Combine(planDirectory, entry.Source);
            if (!File.Exists(source))
            {
                throw new PlanException($"the source {source} of \"{entry.Address}\" does not exist");
            }
            var bytes = File.ReadAllBytes(source);
            if (entry.Scramble)
            {
                bytes = (scramble ?? throw new PlanException($"\"{entry.Address}\" asks for scrambling, which this build cannot do"))(bytes);
            }
            assets.Add(new PublishedAsset(entry.Address, entry.Type, bytes));
            log.WriteLine($"[{i + 1}/{plan.Entries.Count}] {entry.Address}{(entry.Scramble ? " (scrambled)" : "")}");
        }
        return assets;
    }
}
