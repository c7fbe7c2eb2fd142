using ContentBuilder.Publishing;
using ContentBuilder.Signing;

namespace PlayContent;

/// <summary>
/// Builds the two versions of a play run: the older one both into the player's built-in folder and onto the content
/// server's folder, then the newer one, an update of the game, onto the server's folder only, whose version file
/// then names it. A player that starts from its built-in copy therefore finds a newer version with files to download.
/// </summary>
public sealed class PlayContentBuild(PlayPackage package, ManifestSigner signer, TextWriter log)
{
    public const string BuiltInVersion = "v1";
    public const string ServerVersion = "v2";

    private readonly PackageBuild _build = new(signer, GameModuleScrambler.Scramble, log);

    /// <summary>Both versions: the built-in one into <paramref name="builtIn"/> and <paramref name="cdn"/>, the newer one into <paramref name="cdn"/>.</summary>
    public void Run(string work, string builtIn, string resources, string cdn, string? builtInPlatform = null)
    {
        BuildBuiltIn(work, builtIn, resources, cdn, builtInPlatform);
        BuildGameUpdate(work, cdn);
    }

    /// <summary>The older version, shipped in the player (with its built-in file list resource) and published on the server.</summary>
    /// <param name="builtInPlatform">
    /// The platform folder of a single built-in copy, written straight into <paramref name="builtIn"/>; null writes a
    /// copy per platform into {builtIn}/{platform folder}, as the player ships it.
    /// </param>
    /// <param name="extras">Assets to add or replace in this version.</param>
    public void BuildBuiltIn(string work, string builtIn, string resources, string cdn, string? builtInPlatform,
        IEnumerable<(string Address, string Type, string Source)>? extras = null)
    {
        var plan = package.WritePlan(work, BuiltInVersion, 1, extras);
        _build.Run(new BuildRequest(plan, cdn, builtIn, builtInPlatform, resources, BuiltInPerPlatform: builtInPlatform is null));
    }

    /// <summary>
    /// The newer version as an update of the game, published on the server only: the game module's next release
    /// (its own code, which names the version it belongs to) and the refitted dining room's picture.
    /// </summary>
    public void BuildGameUpdate(string work, string cdn)
    {
        var plan = package.WritePlan(work, ServerVersion, 2, gameUpdate: true);
        _build.Run(new BuildRequest(plan, cdn));
    }

    /// <summary>The newer version with the built-in game, published on the server only; it differs by its note and the extras.</summary>
    public void BuildServerVersion(string work, string cdn, IEnumerable<(string Address, string Type, string Source)>? extras = null)
    {
        var plan = package.WritePlan(work, ServerVersion, 2, extras);
        _build.Run(new BuildRequest(plan, cdn));
    }
}
