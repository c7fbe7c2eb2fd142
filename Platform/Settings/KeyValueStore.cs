using System.Text.Json;
using Platform.Engine.Logging;

namespace Platform.Settings;

/// <summary>
/// Integers and texts by key, kept in memory and written to one JSON file on <see cref="Save"/>. The file is
/// replaced atomically (temporary file, flush, rename), so a crash during a save leaves either the old or the
/// new content. A file that cannot be read is reported as a warning and the store starts from defaults.
/// Thread-safe.
/// </summary>
public sealed class KeyValueStore
{
    private const string IntegersProperty = "integers";
    private const string TextsProperty = "texts";

    private readonly object _gate = new();
    private readonly Dictionary<string, int> _integers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);

    public KeyValueStore(string filePath)
    {
        FilePath = Path.GetFullPath(filePath);
        Load();
    }

    public string FilePath { get; }

    public int GetInt(string key, int defaultValue)
    {
        lock (_gate)
        {
            return _integers.TryGetValue(key, out var value) ? value : defaultValue;
        }
    }

    public void SetInt(string key, int value)
    {
        lock (_gate)
        {
            _integers[key] = value;
        }
    }

    public string GetText(string key, string defaultValue)
    {
        lock (_gate)
        {
            return _texts.TryGetValue(key, out var value) ? value : defaultValue;
        }
    }

    public void SetText(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        lock (_gate)
        {
            _texts[key] = value;
        }
    }

    /// <summary>True when the key holds an integer or a text.</summary>
    public bool Contains(string key)
    {
        lock (_gate)
        {
            return _integers.ContainsKey(key) || _texts.ContainsKey(key);
        }
    }

    public void Remove(string key)
    {
        lock (_gate)
        {
            _integers.Remove(key);
            _texts.Remove(key);
        }
    }

    /// <summary>
    /// Writes every value to the file. A failure (full disk, no permission) is logged as a warning, leaves the
    /// previous file untouched and gives false.
    /// </summary>
    public bool Save()
    {
        var directory = Path.GetDirectoryName(FilePath)!;
        var temporary = Path.Combine(directory, $"{Path.GetFileName(FilePath)}.{Guid.NewGuid():N}.tmp");
        try
        {
            Directory.CreateDirectory(directory);
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                lock (_gate)
                {
                    WriteContent(stream);
                }
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, FilePath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"Settings could not be saved to {FilePath}: {e.Message}");
            TryDelete(temporary);
            return false;
        }
    }

    private void WriteContent(Stream stream)
    {
        using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        writer.WriteStartObject();
        writer.WriteStartObject(IntegersProperty);
        foreach (var (key, value) in _integers.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            writer.WriteNumber(key, value);
        }
        writer.WriteEndObject();
        writer.WriteStartObject(TextsProperty);
        foreach (var (key, value) in _texts.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            writer.WriteString(key, value);
        }
        writer.WriteEndObject();
        writer.WriteEndObject();
    }

    private void Load()
    {
        if (!File.Exists(FilePath))
        {
            return;
        }
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(FilePath));
            var integers = new Dictionary<string, int>(StringComparer.Ordinal);
            var texts = new Dictionary<string, string>(StringComparer.Ordinal);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException("the content is not an object");
            }
            if (root.TryGetProperty(IntegersProperty, out var intSection))
            {
                foreach (var entry in Section(intSection, IntegersProperty))
                {
                    integers[entry.Name] = entry.Value.TryGetInt32(out var number)
                        ? number
                        : throw new InvalidDataException($"\"{entry.Name}\" is not a 32-bit integer");
                }
            }
            if (root.TryGetProperty(TextsProperty, out var textSection))
            {
                foreach (var entry in Section(textSection, TextsProperty))
                {
                    texts[entry.Name] = entry.Value.ValueKind == JsonValueKind.String
                        ? entry.Value.GetString()!
                        : throw new InvalidDataException($"\"{entry.Name}\" is not a text");
                }
            }
            foreach (var (key, value) in integers)
            {
                _integers[key] = value;
            }
            foreach (var (key, value) in texts)
            {
                _texts[key] = value;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException or InvalidOperationException)
        {
            EngineLog.Warning($"Settings file {FilePath} could not be read ({e.Message}); using default settings.");
        }
    }

    private static JsonElement.ObjectEnumerator Section(JsonElement section, string name) =>
        section.ValueKind == JsonValueKind.Object
            ? section.EnumerateObject()
            : throw new InvalidDataException($"\"{name}\" is not an object");

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stray temporary file does no harm; the next save writes a new one.
        }
    }
}
