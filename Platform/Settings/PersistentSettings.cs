using Platform.Engine.Hosting;

namespace Platform.Settings;

/// <summary>
/// The application's settings store: the file <see cref="FileName"/> in the persistent data directory, opened
/// on first use. When the data directory changes (tests, another profile), the next access opens the store of
/// the new directory.
/// </summary>
public static class PersistentSettings
{
    public const string FileName = "settings.json";

    private static readonly object Gate = new();
    private static KeyValueStore? _current;

    public static KeyValueStore Current
    {
        get
        {
            var path = Path.Combine(AppEnvironment.PersistentDataDirectory, FileName);
            lock (Gate)
            {
                if (_current is null || _current.FilePath != Path.GetFullPath(path))
                {
                    _current = new KeyValueStore(path);
                }
                return _current;
            }
        }
    }

    /// <summary>Drops the open store; the next access reads the file again, as a new run would.</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            _current = null;
        }
    }
}
