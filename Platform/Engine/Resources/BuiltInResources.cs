using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Platform.Engine.Serialization;
using Platform.Engine.Templates;

namespace Platform.Engine.Resources;

/// <summary>
/// Resources shipped in a folder beside the player, loaded by name and type. In the folder, a resource "Name" is one of:
/// <list type="bullet">
/// <item>"Name.asset.json", a settings asset: <c>{"type": "Full.Type.Name", "fields": { ... }}</c> (see <see cref="DataAsset"/>);</item>
/// <item>"Name.txt" or "Name.bytes", a <see cref="TextAsset"/>;</item>
/// <item>"Name.template.json", an <see cref="ObjectTemplate"/>; "Name.scene.json", a <see cref="SceneTemplate"/>.</item>
/// </list>
/// Every load reads the file afresh. A resource that is missing, or whose type is not the one asked for, gives null;
/// a file that exists but cannot be read throws, naming the file.
/// </summary>
public static class BuiltInResources
{
    public const string AssetExtension = ".asset.json";
    public const string TemplateExtension = ".template.json";
    public const string SceneExtension = ".scene.json";

    private static readonly object Gate = new();
    private static string? _root;
    private static Dictionary<string, JObject> _overrides = new(StringComparer.Ordinal);

    /// <summary>The resource folder; by default "Resources" beside the player's files.</summary>
    public static string Root
    {
        get => _root ?? Path.Combine(AppContext.BaseDirectory, "Resources");
        set => _root = value is null ? null : Path.GetFullPath(value);
    }

    /// <summary>Goes back to the default folder and drops every override.</summary>
    public static void Reset()
    {
        _root = null;
        lock (Gate)
        {
            _overrides = new Dictionary<string, JObject>(StringComparer.Ordinal);
        }
    }

    /// <summary>
    /// Stored values that every later load of the settings asset <paramref name="name"/> applies over those of its
    /// file: a run-time setting of the player (a development run points an address at its own server, say) without
    /// touching the shipped file. A later call for the same name adds to and replaces earlier values.
    /// </summary>
    public static void OverrideFields(string name, JObject fields)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(fields);
        lock (Gate)
        {
            var merged = _overrides.TryGetValue(name, out var earlier) ? (JObject)earlier.DeepClone() : new JObject();
            merged.Merge(fields, new JsonMergeSettings { MergeArrayHandling = MergeArrayHandling.Replace });
            _overrides = new Dictionary<string, JObject>(_overrides, StringComparer.Ordinal) { [name] = merged };
        }
    }

    public static T? Load<T>(string name) where T : class => Load(name, typeof(T)) as T;

    public static object? Load(string name, Type type)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(type);
        var basePath = PathOf(name);
        if (basePath is null)
        {
            return null;
        }
        if (Accepts(type, typeof(DataAsset)) && File.Exists(basePath + AssetExtension))
        {
            var asset = LoadAsset(name, basePath + AssetExtension, type);
            if (asset is not null)
            {
                return asset;
            }
        }
        if (Accepts(type, typeof(TextAsset)))
        {
            foreach (var extension in (ReadOnlySpan<string>)[".txt", ".bytes"])
            {
                if (File.Exists(basePath + extension))
                {
                    return new TextAsset(name, File.ReadAllBytes(basePath + extension));
                }
            }
        }
        if (Accepts(type, typeof(ObjectTemplate)) && File.Exists(basePath + TemplateExtension))
        {
            return ObjectTemplate.Parse(basePath + TemplateExtension, File.ReadAllBytes(basePath + TemplateExtension));
        }
        if (Accepts(type, typeof(SceneTemplate)) && File.Exists(basePath + SceneExtension))
        {
            return SceneTemplate.Parse(basePath + SceneExtension, File.ReadAllBytes(basePath + SceneExtension));
        }
        return null;
    }

    /// <summary>
    /// Makes a settings asset from the JSON of an asset file: the declared type with its code defaults, then the
    /// stored values. Gives null when the declared type is not a <paramref name="wanted"/>.
    /// </summary>
    public static DataAsset? ReadAsset(string name, string fileName, string json, Type wanted)
    {
        JObject document;
        try
        {
            document = JObject.Parse(json);
        }
        catch (JsonException error)
        {
            throw new InvalidDataException($"{fileName}: not a readable asset file: {error.Message}", error);
        }
        var typeName = (string?)document["type"] ?? throw new InvalidDataException($"{fileName}: the asset names no \"type\".");
        var type = TypeResolver.Find(typeName) ?? throw new InvalidDataException($"{fileName}: unknown asset type \"{typeName}\".");
        if (!typeof(DataAsset).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new InvalidDataException($"{fileName}: \"{typeName}\" is not a settings asset type.");
        }
        if (!wanted.IsAssignableFrom(type))
        {
            return null;
        }
        var asset = (DataAsset)Activator.CreateInstance(type, nonPublic: true)!;
        asset.Name = name;
        if (document["fields"] is JObject fields)
        {
            try
            {
                StoredValueReader.Apply(asset, fields);
            }
            catch (InvalidDataException error)
            {
                throw new InvalidDataException($"{fileName}: {error.Message}", error);
            }
        }
        return asset;
    }

    private static DataAsset? LoadAsset(string name, string path, Type wanted)
    {
        var asset = ReadAsset(name, path, File.ReadAllText(path), wanted);
        if (asset is not null && Volatile.Read(ref _overrides).TryGetValue(name, out var fields))
        {
            try
            {
                StoredValueReader.Apply(asset, fields);
            }
            catch (InvalidDataException error)
            {
                throw new InvalidDataException($"{path}: the run-time override: {error.Message}", error);
            }
        }
        return asset;
    }

    // A name is a relative path inside the folder; anything that climbs out of it or is rooted finds nothing.
    private static string? PathOf(string name)
    {
        if (name.Length == 0 || Path.IsPathRooted(name) || name.Split('/', '\\').Any(part => part is ".." or "."))
        {
            return null;
        }
        return Path.Combine(Root, name);
    }

    private static bool Accepts(Type wanted, Type produced) => wanted.IsAssignableFrom(produced) || produced.IsAssignableFrom(wanted);
}
