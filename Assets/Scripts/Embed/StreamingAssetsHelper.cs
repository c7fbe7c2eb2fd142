using Platform.Engine.Logging;
using Platform.Engine.Resources;

/// <summary>
/// Answers whether a content file ships inside the application, from the built-in resource "BuildinFileManifest",
/// which it reads once per process on the first query. Main thread only.
/// </summary>
public sealed partial class StreamingAssetsHelper
{
    private const string ResourceName = "BuildinFileManifest";

    private static bool _isInit;
    private static readonly Dictionary<string, PackageQuery> _packages = new(10, StringComparer.Ordinal);

    private StreamingAssetsHelper()
    {
    }

    /// <summary>Reads the list, once: a later call, or a list changed afterwards, changes nothing.</summary>
    public static void Init()
    {
        if (_isInit)
        {
            return;
        }
        _isInit = true;
        var manifest = LoadManifest();
        if (manifest?.BuildinFiles is not { } files)
        {
            return;
        }
        foreach (var element in files)
        {
            Add(element);
        }
    }

    public static bool FileExists(string packageName, string fileName, string fileCRC32)
    {
        if (!_isInit)
        {
            Init();
        }
        if (!_packages.TryGetValue(packageName, out var package))
        {
            return false;
        }
        if (!package.Elements.TryGetValue(fileName, out var element))
        {
            return false;
        }
        if (YooAssetGameQueryService.CompareFileCRC)
        {
            return string.Equals(element.FileCRC32, fileCRC32, StringComparison.Ordinal);
        }
        return true;
    }

    /// <summary>Forgets the list so the next query reads it again; for tests that ship a different list each.</summary>
    internal static void Forget()
    {
        _isInit = false;
        _packages.Clear();
    }

    private static BuildinFileManifest? LoadManifest()
    {
        try
        {
            return BuiltInResources.Load<BuildinFileManifest>(ResourceName);
        }
        catch (Exception error) when (error is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            // An unreadable list counts as none: every file then comes from the cache or the server.
            EngineLog.Error($"{ResourceName}: {error.Message}");
            return null;
        }
    }

    private static void Add(BuildinFileManifest.Element? element)
    {
        // A faulty entry is skipped and named, so a broken list is visible without breaking the start-up.
        if (element is null || string.IsNullOrEmpty(element.PackageName) || string.IsNullOrEmpty(element.FileName))
        {
            EngineLog.Warning($"{ResourceName}: an entry without a package or file name is ignored");
            return;
        }
        if (!_packages.TryGetValue(element.PackageName, out var package))
        {
            package = new PackageQuery();
            _packages.Add(element.PackageName, package);
        }
        if (!package.Elements.TryAdd(element.FileName, element))
        {
            EngineLog.Warning($"{ResourceName}: {element.PackageName}/{element.FileName} is listed twice; the first entry holds");
        }
    }
}
