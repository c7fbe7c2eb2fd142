/*
 * Defines a command line with two subcommands: build, which makes and signs a package version from
 * a plan, and keygen, which writes a signing key pair. Each command declares its options and an
 * action that reads their parsed values and passes them to the publishing or signing classes. Both
 * actions run through Guarded, which turns expected failures into an error line and exit code 1.
 */
using System.CommandLine;
using ContentBuilder.Plans;
using ContentBuilder.Publishing;
using ContentBuilder.Signing;

namespace ContentBuilder;

public static class Program
{
    public static int Main(string[] args) => BuildCommandLine().Parse(args).Invoke();

    /// <summary>
    /// Kept apart from Main, so the command tree can be built and parsed without running anything.
    /// </summary>
    public static RootCommand BuildCommandLine()
    {
        var root = new RootCommand("Builds signed content packages for the player and the content server.");
        root.Subcommands.Add(BuildCommand());
        root.Subcommands.Add(KeygenCommand());
        return root;
    }

    private static Command BuildCommand()
    {
        var plan = new Option<FileInfo>("--plan") { Description = "the content plan (JSON)", Required = true };
        var cdn = new Option<DirectoryInfo>("--cdn-out") { Description = "root of the CDN folder; versions go under {platform}/{appVersion}/", Required = true };
        var builtIn = new Option<DirectoryInfo?>("--builtin-out") { Description = "the player's built-in content folder (written afresh when given)" };
        var builtInPlatform = new Option<string?>("--builtin-platform") { Description = "platform of the built-in copy (default: the plan's first)" };
        var resources = new Option<DirectoryInfo?>("--resources-out") { Description = "the player's resource folder, for the BuildinFileManifest resource (default: \"Resources\" beside the built-in folder)" };
        var key = new Option<FileInfo?>("--key") { Description = $"private signing key (default: ${SigningKeyStore.KeyVariable}, else a development key under the user's data folder)" };
        // An option has to be added to the command to be parsed, and the same object is then the
        // key for reading its value in the action.
        var command = new Command("build", "build a package version from a plan") { plan, cdn, builtIn, builtInPlatform, resources, key };
        command.SetAction(result => Guarded(() =>
        {
            // The key is opened before the build starts, so a key failure stops the command before
            // the build runs. The signer uses this object, so it must stay undisposed until Run
            // returns.
            using var ecdsa = SigningKeyStore.Open(result.GetValue(key)?.FullName, Console.Out);
            var build = new PackageBuild(new ManifestSigner(ecdsa), GameModuleScrambler.Scramble, Console.Out);
            // FullName makes relative paths absolute against the current directory. The plan and
            // CDN options are required, so parsing fails before this point without them; the
            // others pass null when omitted.
            build.Run(new BuildRequest(
                result.GetValue(plan)!.FullName,
                result.GetValue(cdn)!.FullName,
                result.GetValue(builtIn)?.FullName,
                result.GetValue(builtInPlatform),
                result.GetValue(resources)?.FullName));
        }));
        return command;
    }

    private static Command KeygenCommand()
    {
        var output = new Option<FileInfo?>("--out") { Description = "where the private key goes (the public key goes beside it as .pub)" };
        var force = new Option<bool>("--force") { Description = "replace an existing key" };
        var command = new Command("keygen", "make a content signing key pair") { output, force };
        command.SetAction(result => Guarded(() =>
        {
            var path = result.GetValue(output)?.FullName ?? SigningKeyStore.DefaultKeyPath;
            // Without --force the flag reads as false. The two paths are printed only after this
            // call returns, so a failure prints just the error.
            SigningKeyStore.Generate(path, result.GetValue(force));
            Console.WriteLine($"private key: {path}");
            Console.WriteLine($"public key:  {path}.pub");
        }));
        return command;
    }

    /// <summary>
    /// Returns 0 on success. The listed exceptions are failures a user can act on, so only their
    /// message goes to standard error, without a stack trace; any other type passes through.
    /// </summary>
    private static int Guarded(Action action)
    {
        try
        {
            action();
            return 0;
        }
        catch (Exception e) when (e is PlanException or IOException or UnauthorizedAccessException or System.Security.Cryptography.CryptographicException)
        {
            Console.Error.WriteLine("error: " + e.Message);
            return 1;
        }
    }
}
