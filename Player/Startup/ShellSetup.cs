using Platform.Content;
using Platform.Engine.Hosting;

namespace Player.Startup;

/// <summary>Where the shell's first scene finds what ships beside the player, and what a run changes about it.</summary>
public sealed record ShellSetup
{
    /// <summary>The folder beside the player that holds a built-in copy for each platform the player can present as.</summary>
    public const string BuiltInFolderName = "BuiltIn";

    /// <summary>
    /// The built-in content (package folders and the content public key) of the platform the player runs as:
    /// "BuiltIn/{platform folder}" beside the player by default.
    /// </summary>
    public string BuiltInContentDirectory { get; init; } = ForRunningPlatform(Path.Combine(AppContext.BaseDirectory, BuiltInFolderName));

    /// <summary>The built-in resources; "Resources" beside the player when null.</summary>
    public string? ResourcesDirectory { get; init; }

    /// <summary>The device cache of the content package; "Content" in the persistent data directory when null.</summary>
    public string? ContentCacheDirectory { get; init; }

    /// <summary>A shipped scenario name or a scenario file for the simulated publisher SDK.</summary>
    public string SdkScenario { get; init; } = Platform.PublisherSdk.SdkScenario.DefaultName;

    /// <summary>The content server's root for this run, in place of the shipped start-up settings' one; null keeps it.</summary>
    public string? ContentServer { get; init; }

    /// <summary>The built-in copy under <paramref name="builtInRoot"/> for the platform the player runs as.</summary>
    public static string ForRunningPlatform(string builtInRoot) =>
        Path.Combine(builtInRoot, HostModeSetup.PlatformFolderOf(AppEnvironment.Platform));
}
