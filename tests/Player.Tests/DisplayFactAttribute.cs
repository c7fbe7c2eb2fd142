namespace Player.Tests;

/// <summary>A test that opens a real window: skipped, saying why, when there is no X display.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "No X display: run under xvfb-run (./scripts/test does when DISPLAY is unset).";
        }
    }
}
