namespace Platform.CodeLoading;

/// <summary>
/// The run's game-module load context, for system code that has no other way to reach it.
/// Made on first use; <see cref="Reset"/> starts a fresh one (for tests). A context that was handed out stays alive.
/// </summary>
public static class CodeLoader
{
    private static readonly object Gate = new();
    private static GameModuleLoadContext? _current;

    public static GameModuleLoadContext Current
    {
        get
        {
            lock (Gate)
            {
                return _current ??= new GameModuleLoadContext();
            }
        }
    }

    public static void Reset()
    {
        lock (Gate)
        {
            _current = null;
        }
    }
}
