namespace Platform.JavaBridge;

/// <summary>
/// The process-wide Java side that the system's code calls. The player installs its registry (player class,
/// publisher SDK) at start; tests install their own and call <see cref="Reset"/> afterwards.
/// </summary>
public static class JavaRuntime
{
    private static JavaClassRegistry _current = CreateDefault();

    public static JavaClassRegistry Current
    {
        get => Volatile.Read(ref _current);
        set => Volatile.Write(ref _current, value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>Shorthand for <c>Current.FindClass(className)</c>.</summary>
    public static JavaClassHandle FindClass(string className) => Current.FindClass(className);

    /// <summary>Back to a registry holding only the player class with the desktop activity.</summary>
    public static void Reset() => Current = CreateDefault();

    /// <summary>A registry with the player class and the desktop activity, and nothing else.</summary>
    public static JavaClassRegistry CreateDefault()
    {
        var registry = new JavaClassRegistry();
        registry.Register(PlayerClass.Create(PlayerClass.CreateDesktopActivity()));
        return registry;
    }
}
