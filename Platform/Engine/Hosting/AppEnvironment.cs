namespace Platform.Engine.Hosting;

/// <summary>
/// Application-wide settings and facts: where persistent data lives, which platform the player runs as,
/// the application version, power settings and the quit request. The player sets these up once at start;
/// tests reset them with <see cref="Reset"/>.
/// </summary>
public static class AppEnvironment
{
    /// <summary>Environment variable that moves the persistent data directory (the player's option wins over it).</summary>
    public const string DataDirectoryVariable = "TOVIK_DATA_DIR";

    /// <summary>Screen-sleep value meaning the screen never dims.</summary>
    public const int NeverSleep = -1;

    private static string? _persistentDataDirectory;

    /// <summary>The writable directory that survives between runs. Created on first use.</summary>
    public static string PersistentDataDirectory
    {
        get
        {
            var dir = _persistentDataDirectory ??= DefaultDataDirectory();
            Directory.CreateDirectory(dir);
            return dir;
        }
        set => _persistentDataDirectory = Path.GetFullPath(value);
    }

    public static DevicePlatform Platform { get; set; } = DevicePlatform.Desktop;

    /// <summary>The application version, which also names the content folder on the content server.</summary>
    public static string AppVersion { get; set; } = "1.0.0";

    public static bool RunInBackground { get; set; } = true;

    /// <summary>Seconds until the screen dims, or <see cref="NeverSleep"/>.</summary>
    public static int ScreenSleepTimeout { get; set; } = 0;

    /// <summary>Set once something asked the application to quit; the frame loop ends after the current frame.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>Raised once, on the thread that asked to quit.</summary>
    public static event Action? Quitting;

    public static void Quit()
    {
        if (QuitRequested)
        {
            return;
        }
        QuitRequested = true;
        Quitting?.Invoke();
    }

    /// <summary>Puts every value back to its start state, with a fresh data directory if given.</summary>
    public static void Reset(string? persistentDataDirectory = null)
    {
        _persistentDataDirectory = persistentDataDirectory is null ? null : Path.GetFullPath(persistentDataDirectory);
        Platform = DevicePlatform.Desktop;
        AppVersion = "1.0.0";
        RunInBackground = true;
        ScreenSleepTimeout = 0;
        QuitRequested = false;
        Quitting = null;
    }

    private static string DefaultDataDirectory()
    {
        var fromEnv = Environment.GetEnvironmentVariable(DataDirectoryVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv))
        {
            return Path.GetFullPath(fromEnv);
        }
        var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(baseDir))
        {
            baseDir = Path.Combine(Path.GetTempPath(), "tovik-user");
        }
        return Path.Combine(baseDir, "Tovik", "RestaurantShell");
    }
}
