using System.Text.Json;
using Platform.Engine.Logging;

namespace Platform.Settings;

/// <summary>
/// Integers and texts by key, kept in memory and written to one JSON file on <see cref="Save"/>. The file is
/// replaced atomically (temporary file, flush, rename), so a crash during a save leaves either the old or the
/// new content. A damaged file costs only what is damaged: the entries that can be read are kept (a warning says
/// what was lost), and before the first save over it the file is copied aside under a new name.
/// Thread-safe.
/// </summary>
public sealed class KeyValueStore
{
    private const string IntegersProperty = SettingsFileReader.IntegersProperty;
    private const string TextsProperty = SettingsFileReader.TextsProperty;

    private readonly object _gate = new();
    private readonly object _saveGate = new();
    private readonly Dictionary<string, int> _integers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);

    // Set while the file on disk holds more than was read from it; the next save keeps it aside first.
    private bool _damagedFileOnDisk;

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
    /// Writes every value to the file. A damaged file is first copied aside (one warning names both files). A
    /// failure (full disk, no permission, the copy aside failing) is logged as a warning, leaves the previous file
    /// untouched and gives false.
    /// </summary>
    public bool Save()
    {
        var directory = Path.GetDirectoryName(FilePath)!;
        var temporary = Path.Combine(directory, $"{Path.GetFileName(FilePath)}.{Guid.NewGuid():N}.tmp");
        lock (_saveGate)
        {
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
                if (_damagedFileOnDisk && File.Exists(FilePath))
                {
                    var aside = KeepDamagedFileAside();
                    EngineLog.Warning($"Settings file {FilePath} was damaged; it is kept as {aside} and the settings are saved anew.");
                }
                _damagedFileOnDisk = false;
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
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _damagedFileOnDisk = true;
            EngineLog.Warning($"Settings file {FilePath} could not be read ({e.Message}); using default settings.");
            return;
        }

        var content = SettingsFileReader.Read(bytes);
        foreach (var (key, value) in content.Integers)
        {
            _integers[key] = value;
        }
        foreach (var (key, value) in content.Texts)
        {
            _texts[key] = value;
        }
        if (content.Damage is { } damage)
        {
            _damagedFileOnDisk = true;
            EngineLog.Warning(content.EntryCount == 0
                ? $"Settings file {FilePath} could not be read ({damage}); using default settings."
                : $"Settings file {FilePath} is damaged ({damage}); its {content.EntryCount} readable entries are kept.");
        }
    }

    // The damaged file may hold what a later version of this store, or a person, can still recover: it is copied
    // under a name no file has yet, so no earlier copy is ever replaced.
    private string KeepDamagedFileAside()
    {
        var directory = Path.GetDirectoryName(FilePath)!;
        var stem = Path.GetFileNameWithoutExtension(FilePath);
        var extension = Path.GetExtension(FilePath);
        for (var number = 1; ; number++)
        {
            var aside = Path.Combine(directory, $"{stem}.damaged-{number}{extension}");
            if (!File.Exists(aside))
            {
                File.Copy(FilePath, aside, overwrite: false);
                return aside;
            }
        }
    }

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
