/*
 * Runs the content builder in a temporary folder and checks its exit codes and the files it
 * leaves. WritePlan writes a plan with its sources, and Build passes that plan to the tool's entry
 * point inside the test process. Build does not create the signing key, so tests that expect it to
 * succeed run keygen first; the per-platform test instead calls PackageBuild directly with a key
 * held in memory. One test goes on to serve the output and drives a ContentSystem from the
 * built-in version to the downloaded one, using PumpUntil and Run.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json.Nodes;
using Platform.Content;
using Platform.Content.Operations;
using Platform.Engine.Resources;
using Tovik.Main.Util;
using Tools.Tests.Support;

namespace Tools.Tests;

public sealed class ContentBuilderTests : IDisposable
{
    private const string AppVersion = "1.0.0";
    /// <summary>
    /// xUnit makes a new instance for each test, so the GUID gives each test a folder of its own.
    /// </summary>
    private readonly string _dir = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "builder-tests", Guid.NewGuid().ToString("N"))).FullName;

    private string KeyFile => Path.Combine(_dir, "keys", "content-signing-key.pem");

    private string PlanFile => Path.Combine(_dir, "plan", "plan.json");

    private string Cdn => Path.Combine(_dir, "cdn");

    private string BuiltIn => Path.Combine(_dir, "builtin");

    public void Dispose()
    {
        // A file that is still held must not turn a passed test into a failure, so an IOException
        // here leaves the folder behind.
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Build never names a folder for this list, yet the tests expect it in Resources beside the
    /// built-in folder; the per-platform test passes that folder itself.
    /// </summary>
    private string BuildinFileList => Path.Combine(_dir, "Resources", "BuildinFileManifest.asset.json");

    /// <summary>
    /// Overwrites the plan of an earlier call, which is how a test moves from v1 to v2.
    /// </summary>
    private void WritePlan(string version, long sequence, params PlanLine[] entries)
    {
        var planDir = Directory.CreateDirectory(Path.GetDirectoryName(PlanFile)!).FullName;
        var list = new JsonArray();
        foreach (var entry in entries)
        {
            // Sources are named relative to the plan's folder, with slashes flattened:
            // "Assets/Res/x.txt" becomes "src/Assets_Res_x.txt". Two addresses that differ only in
            // "/" against "_" would share one source file.
            var source = "src/" + entry.Address.Replace('/', '_');
            Directory.CreateDirectory(Path.Combine(planDir, "src"));
            File.WriteAllText(Path.Combine(planDir, source), entry.Text);
            list.Add(new JsonObject { ["address"] = entry.Address, ["type"] = entry.Type, ["source"] = source, ["scramble"] = entry.Scramble });
        }
        var plan = new JsonObject
        {
            ["package"] = "DefaultPackage",
            ["version"] = version,
            ["appVersion"] = AppVersion,
            ["sequence"] = sequence,
            ["platforms"] = new JsonArray("Android", "Windows"),
            ["entries"] = list,
        };
        File.WriteAllText(PlanFile, plan.ToJsonString());
    }

    /// <summary>
    /// Returns the exit code, 0 for a published build and 1 for a refused one; extra arguments go
    /// after the fixed ones.
    /// </summary>
    private int Build(params string[] extra) =>
        ContentBuilder.Program.Main(["build", "--plan", PlanFile, "--cdn-out", Cdn, "--key", KeyFile, .. extra]);

    /// <summary>
    /// Calls Update repeatedly, as a game loop would. The condition is tested first, so finished
    /// work returns without an update, and the 30 second limit turns a hang into a failure.
    /// </summary>
    private static void PumpUntil(ContentSystem system, Func<bool> done)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(30))
            {
                throw new TimeoutException("the content work did not finish");
            }
            system.Update();
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Pumps the operation to its end and asserts success with the operation's own error as the
    /// message, then hands it back so that its result can be read.
    /// </summary>
    private static T Run<T>(ContentSystem system, T operation) where T : ContentOperation
    {
        PumpUntil(system, () => operation.IsDone);
        Assert.True(operation.Succeeded, operation.Error);
        return operation;
    }

    [Fact]
    public async Task A_built_update_is_served_fetched_downloaded_and_loaded_by_the_player()
    {
        Assert.Equal(0, ContentBuilder.Program.Main(["keygen", "--out", KeyFile]));
        var module = new string('m', 1001);
        WritePlan("v1", 1, new("Assets/Res/Configs/GameSettings.asset", "Bytes", "settings v1"), new("Assets/Res/Ass/A/mscorlib.txt", "Bytes", "metadata"));
        // Only v1 gets a built-in copy; v2 is built for the CDN alone, so the player has to
        // download what changed.
        Assert.Equal(0, Build("--builtin-out", BuiltIn));
        WritePlan("v2", 2, new("Assets/Res/Configs/GameSettings.asset", "Bytes", "settings v2"), new("Assets/Res/Ass/A/mscorlib.txt", "Bytes", "metadata"),
            new("Assets/Res/Ass/H/Game.txt", "TextAsset", module, Scramble: true));
        Assert.Equal(0, Build());
        // The player below uses the Android folder, so this line checks that the same build also
        // published Windows.
        Assert.Equal("v2", File.ReadAllText(Path.Combine(Cdn, "Windows", AppVersion, "DefaultPackage.version")));

        await using var server = await StaticFolderServer.StartAsync(Cdn);
        using var system = new ContentSystem(new ContentSystemOptions { BuiltInDirectory = BuiltIn, CacheDirectory = Path.Combine(_dir, "cache") });
        var package = system.AddPackage("DefaultPackage");
        var query = new BuiltInFileListQuery(BuildinFileList);
        _ = Run(system, package.InitializeHosted(new HostModeSetup
        {
            BuiltInFiles = query,
            RemoteAddresses = new RootedAddresses(server.BaseUrl, "Android", AppVersion),
            PlatformFolder = "Android",
            AppVersion = AppVersion,
        }));
        Assert.Equal("v1", package.LocalVersion);

        // The order matters: the version fetched here names the manifest to fetch, and the
        // downloader is prepared after that.
        var remote = Run(system, package.FetchRemoteVersion(true, 4));
        _ = Run(system, package.FetchManifest(remote.Version!, storeVersion: false, 60));
        var downloader = package.PrepareDownloader(10, 3, 60);
        // Of the three entries in v2, the metadata is unchanged from the built-in v1; only the new
        // settings and the added game module are left to download.
        Assert.Equal(2, downloader.FileCount);
        downloader.Begin();
        _ = Run(system, downloader);

        var settings = package.LoadAsset("Assets/Res/Configs/GameSettings.asset");
        var metadata = package.LoadAsset("Assets/Res/Ass/A/mscorlib.txt");
        var game = package.LoadAsset("Assets/Res/Ass/H/Game.txt");
        PumpUntil(system, () => settings.IsDone && metadata.IsDone && game.IsDone);
        Assert.Equal("settings v2", Encoding.UTF8.GetString(settings.Bytes!));
        Assert.Equal("metadata", Encoding.UTF8.GetString(metadata.Bytes!));
        var stored = game.AssetAs<TextAsset>()!.Bytes;
        // Loading hands back the module still scrambled. Undo works in place, so the same array
        // holds the plain text afterwards.
        Assert.NotEqual(module, Encoding.UTF8.GetString(stored));
        DTool.Undo(stored);
        Assert.Equal(module, Encoding.UTF8.GetString(stored));
    }

    [Fact]
    public void A_built_in_copy_per_platform_goes_into_a_folder_per_platform_with_one_file_list_for_all()
    {
        WritePlan("v1", 1, new("a", "Bytes", "one"), new("b", "Bytes", "two"));
        using var key = System.Security.Cryptography.ECDsa.Create(System.Security.Cryptography.ECCurve.NamedCurves.nistP256);
        var build = new ContentBuilder.Publishing.PackageBuild(new ContentBuilder.Signing.ManifestSigner(key), null, TextWriter.Null);

        build.Run(new ContentBuilder.Publishing.BuildRequest(PlanFile, Cdn, BuiltIn, ResourcesDirectory: Path.GetDirectoryName(BuildinFileList),
            BuiltInPerPlatform: true));

        Assert.Equal(["Android", "Windows"], Directory.GetDirectories(BuiltIn).Select(Path.GetFileName).Order());
        // One list can match both platform folders only if the bundle names are the same in each;
        // the manifests still differ, as each names its own platform.
        var listed = JsonNode.Parse(File.ReadAllText(BuildinFileList))!["fields"]!["BuildinFiles"]!.AsArray()
            .Select(e => (string)e!["FileName"]!).Order().ToArray();
        foreach (var platform in new[] { "Android", "Windows" })
        {
            var folder = Path.Combine(BuiltIn, platform, "DefaultPackage");
            Assert.Contains($"\"platform\": \"{platform}\"", File.ReadAllText(Path.Combine(folder, "DefaultPackage_v1.manifest")));
            Assert.Equal(listed, Directory.GetFiles(folder, "*.bundle").Select(Path.GetFileName).Order());
            Assert.True(File.Exists(Path.Combine(BuiltIn, platform, ContentSystemOptions.PublicKeyFileName)));
        }
    }

    [Fact]
    public void The_built_in_copy_has_its_file_list_resource_and_the_public_key_but_never_the_private_key()
    {
        Assert.Equal(0, ContentBuilder.Program.Main(["keygen", "--out", KeyFile]));
        // Entries "a" and "c" have the same text and share a bundle, so three entries give the two
        // files counted below.
        WritePlan("v1", 1, new("a", "Bytes", "one"), new("b", "Bytes", "two"), new("c", "Bytes", "one"));

        Assert.Equal(0, Build("--builtin-out", BuiltIn, "--builtin-platform", "Windows"));

        var resource = JsonNode.Parse(File.ReadAllText(BuildinFileList))!;
        Assert.Equal("BuildinFileManifest", (string)resource["type"]!);
        var files = resource["fields"]!["BuildinFiles"]!.AsArray().Select(e => (string)e!["FileName"]!).Order().ToArray();
        var shipped = Directory.GetFiles(Path.Combine(BuiltIn, "DefaultPackage"), "*.bundle").Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(2, files.Length);
        Assert.Equal(shipped, files);
        Assert.Equal(File.ReadAllText(KeyFile + ".pub"), File.ReadAllText(Path.Combine(BuiltIn, ContentSystemOptions.PublicKeyFileName)));
        // Each file of the built-in copy is read as text, so a private key in PEM form would be
        // found under whatever file name.
        Assert.DoesNotContain(Directory.GetFiles(BuiltIn, "*", SearchOption.AllDirectories), f => File.ReadAllText(f).Contains("PRIVATE KEY"));
        Assert.Contains("\"platform\": \"Windows\"", File.ReadAllText(Path.Combine(BuiltIn, "DefaultPackage", "DefaultPackage_v1.manifest")));
        // GetUnixFileMode is not supported on Windows. Elsewhere the key file must be readable and
        // writable by its owner alone.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(KeyFile));
        }
    }

    /// <summary>
    /// The cases are a version that would climb out of its folder, a sequence of zero, and a valid
    /// plan whose source file is gone.
    /// </summary>
    [Theory]
    [InlineData("../v1", 1, false)]
    [InlineData("v1", 0, false)]
    [InlineData("v1", 1, true)]
    public void A_plan_that_cannot_be_published_fails_and_writes_no_version(string version, long sequence, bool missingSource)
    {
        // The key is made first so that the exit code of 1 comes from the plan and not from an
        // absent key.
        Assert.Equal(0, ContentBuilder.Program.Main(["keygen", "--out", KeyFile]));
        WritePlan(version, sequence, new PlanLine("a", "Bytes", "one"));
        if (missingSource)
        {
            // The address "a" has no slash to flatten, so its source is simply src/a.
            File.Delete(Path.Combine(Path.GetDirectoryName(PlanFile)!, "src", "a"));
        }

        Assert.Equal(1, Build());
        // Even the output folder must be absent, so the refusal has to come before anything is
        // written there.
        Assert.False(Directory.Exists(Cdn));
    }

    [Fact]
    public void A_named_signing_key_that_does_not_exist_is_an_error_not_a_new_key()
    {
        // No keygen runs here, so KeyFile names a file that does not exist, and the build must not
        // create it.
        WritePlan("v1", 1, new PlanLine("a", "Bytes", "one"));

        Assert.Equal(1, Build());
        Assert.False(File.Exists(KeyFile));
    }
}
