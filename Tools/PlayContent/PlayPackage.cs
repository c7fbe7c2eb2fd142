using System.Text.Json;
using System.Text.Json.Nodes;
using ContentBuilder.Plans;

namespace PlayContent;

/// <summary>
/// The content package of a play run: the game's content plan with the shell's loading-screen template beside it,
/// the backdrop picture of the restaurant screen, and a version note, so that two versions of the package differ by
/// at least one file. A version that is an update of the game takes the game module's next release (the files that
/// its build put into bin/module-{version} beside bin/module) and the refitted dining room. Writes one plan per
/// version, with every source as a full path, into a working folder.
/// </summary>
public sealed class PlayPackage(string gamePlanPath, string loadingScreenTemplatePath)
{
    /// <summary>Where the bootstrap loads the loading-screen template.</summary>
    public const string TemplateAddress = "Assets/Res/UI/Prefabs/Boot/BootloaderPanel.template.json";

    /// <summary>A text asset holding the version's name; the one file that changes between versions.</summary>
    public const string VersionNoteAddress = "Assets/Res/Configs/ContentVersion.txt";

    /// <summary>The picture behind the restaurant screen, as the game's start scene names it.</summary>
    public const string BackdropAddress = "Assets/Res/Textures/DiningRoom.png";

    // A look always paints the same bytes, so a process that writes many plans paints each one once.
    private static readonly Lazy<byte[]> Wallpaper = new(() => DiningRoomPicture.Paint(oakPanels: false));
    private static readonly Lazy<byte[]> OakPanels = new(() => DiningRoomPicture.Paint(oakPanels: true));

    public string GamePlanPath { get; } = Path.GetFullPath(gamePlanPath);

    public string LoadingScreenTemplatePath { get; } = Path.GetFullPath(loadingScreenTemplatePath);

    /// <summary>Writes the plan of <paramref name="version"/> into <paramref name="workDirectory"/> and gives its path.</summary>
    /// <param name="extraEntries">More assets for this version (address, type name, source file); one at an address of the plan replaces it.</param>
    /// <param name="gameUpdate">Whether this version carries the game module's release of the same name and the refitted dining room.</param>
    public string WritePlan(string workDirectory, string version, long sequence,
        IEnumerable<(string Address, string Type, string Source)>? extraEntries = null, bool gameUpdate = false)
    {
        // Read through the builder's own reader, so a plan it would refuse is refused here first.
        ContentPlanReader.Read(GamePlanPath);
        var plan = JsonNode.Parse(File.ReadAllText(GamePlanPath),
            documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!.AsObject();
        var gameDirectory = Path.GetDirectoryName(GamePlanPath)!;
        var module = Path.Combine(gameDirectory, "bin", "module");
        var release = module + "-" + version;
        if (gameUpdate && !Directory.Exists(release))
        {
            throw new PlanException($"the game module's release {version} was not built: {release} does not exist");
        }
        var entries = new JsonArray();
        foreach (var entry in plan["entries"]!.AsArray())
        {
            var copy = entry!.DeepClone().AsObject();
            var source = Path.GetFullPath(Path.Combine(gameDirectory, (string)copy["source"]!));
            // A game-module file that the release rebuilt replaces the shipped one; the others stay as they are.
            var rebuilt = Path.Combine(release, Path.GetRelativePath(module, source));
            copy["source"] = gameUpdate && Path.GetDirectoryName(source) == module && File.Exists(rebuilt) ? rebuilt : source;
            entries.Add(copy);
        }
        Directory.CreateDirectory(workDirectory);
        var note = Path.Combine(workDirectory, $"ContentVersion.{version}.txt");
        File.WriteAllText(note, version + "\n");
        var backdrop = Path.Combine(workDirectory, gameUpdate ? "DiningRoom.oak.png" : "DiningRoom.wallpaper.png");
        File.WriteAllBytes(backdrop, (gameUpdate ? OakPanels : Wallpaper).Value);
        entries.Add(Entry(TemplateAddress, "ObjectTemplate", LoadingScreenTemplatePath));
        entries.Add(Entry(BackdropAddress, "TextAsset", backdrop));
        entries.Add(Entry(VersionNoteAddress, "TextAsset", note));
        foreach (var (address, type, source) in extraEntries ?? [])
        {
            // An extra asset at an address the plan has already takes its place.
            var existing = entries.FirstOrDefault(e => (string?)e!["address"] == address);
            if (existing is not null)
            {
                entries.Remove(existing);
            }
            entries.Add(Entry(address, type, Path.GetFullPath(source)));
        }
        plan["version"] = version;
        plan["sequence"] = sequence;
        plan["entries"] = entries;
        var path = Path.Combine(workDirectory, $"play.{version}.plan.json");
        File.WriteAllText(path, plan.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        return path;
    }

    private static JsonObject Entry(string address, string type, string source) =>
        new() { ["address"] = address, ["type"] = type, ["source"] = source };
}
