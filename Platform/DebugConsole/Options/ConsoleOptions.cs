namespace Platform.DebugConsole.Options;

/// <summary>
/// The options objects whose operations the debug console offers. Anything may add one (the shell adds its own at
/// start); the options page reads them whenever it opens.
/// </summary>
public static class ConsoleOptions
{
    private static readonly object Gate = new();
    private static object[] _sources = [];

    /// <summary>Adds an options object; disposing the result removes it again.</summary>
    public static IDisposable Add(object options)
    {
        ArgumentNullException.ThrowIfNull(options);
        lock (Gate)
        {
            _sources = [.. _sources, options];
        }
        return new Removal(options);
    }

    public static void Remove(object options)
    {
        lock (Gate)
        {
            _sources = Array.FindAll(_sources, s => !ReferenceEquals(s, options));
        }
    }

    /// <summary>Every button of every options object, grouped by category in the order categories first appear.</summary>
    public static IReadOnlyList<IGrouping<string, ConsoleOption>> Groups() =>
        Volatile.Read(ref _sources).SelectMany(ConsoleOptionReader.Read).GroupBy(o => o.Category).ToArray();

    /// <summary>Forgets every options object (for tests).</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            _sources = [];
        }
    }

    private sealed class Removal(object options) : IDisposable
    {
        private int _done;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _done, 1) == 0)
            {
                Remove(options);
            }
        }
    }
}
