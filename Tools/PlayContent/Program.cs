using System.CommandLine;
using ContentBuilder.Signing;

namespace PlayContent;

public static class Program
{
    public static int Main(string[] args)
    {
        var gamePlan = new Option<FileInfo>("--game-plan") { Description = "the game's content plan", Required = true };
        var template = new Option<FileInfo>("--template") { Description = "the loading-screen template file", Required = true };
        var player = new Option<DirectoryInfo>("--player-dir") { Description = "the player's folder; its BuiltIn folder receives the older version for every platform (BuiltIn/{platform}), its Resources folder the file list", Required = true };
        var cdn = new Option<DirectoryInfo>("--cdn-out") { Description = "the content server's folder; receives both versions", Required = true };
        var work = new Option<DirectoryInfo>("--work-dir") { Description = "where the generated plans go", Required = true };
        var key = new Option<FileInfo?>("--key") { Description = $"private signing key (default: ${SigningKeyStore.KeyVariable}, else the development key)" };
        var command = new RootCommand("Builds the content of a play run: a built-in version beside the player and a newer one for the development server.")
        {
            gamePlan, template, player, cdn, work, key,
        };
        command.SetAction(result =>
        {
            try
            {
                using var ecdsa = SigningKeyStore.Open(result.GetValue(key)?.FullName, Console.Out);
                var playerDir = result.GetValue(player)!.FullName;
                new PlayContentBuild(new PlayPackage(result.GetValue(gamePlan)!.FullName, result.GetValue(template)!.FullName),
                        new ManifestSigner(ecdsa), Console.Out)
                    .Run(result.GetValue(work)!.FullName, Path.Combine(playerDir, "BuiltIn"), Path.Combine(playerDir, "Resources"),
                        result.GetValue(cdn)!.FullName);
                return 0;
            }
            catch (Exception e) when (e is ContentBuilder.Plans.PlanException or IOException or UnauthorizedAccessException
                                          or System.Security.Cryptography.CryptographicException or System.Text.Json.JsonException)
            {
                Console.Error.WriteLine("error: " + e.Message);
                return 1;
            }
        });
        return command.Parse(args).Invoke();
    }
}
