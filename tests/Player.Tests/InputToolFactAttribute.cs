namespace Player.Tests;

/// <summary>A test that sends pointer input to a window on a display of its own: skipped, saying why, without Xvfb or xdotool.</summary>
public sealed class InputToolFactAttribute : FactAttribute
{
    public InputToolFactAttribute()
    {
        var missing = new[] { "Xvfb", "xdotool" }.Where(tool => !OnPath(tool)).ToList();
        if (missing.Count > 0)
        {
            Skip = $"{string.Join(" and ", missing)} not installed: run ./scripts/setup.";
        }
    }

    private static bool OnPath(string tool) => (Environment.GetEnvironmentVariable("PATH") ?? "")
        .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
        .Any(dir => File.Exists(Path.Combine(dir, tool)));
}
