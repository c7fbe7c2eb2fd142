using Platform.Engine.Logging;
using Platform.Window.Drawing;
using Platform.Window.Fonts;
using Platform.Window.Hosting;
using Platform.Window.Input;

namespace Player.Running;

/// <summary>The window with what draws into it and reads from it. Made and disposed on the main thread.</summary>
public sealed class WindowFrontEnd : IDisposable
{
    /// <param name="warmup">Started before the window opens; its fonts are taken once the window is up.</param>
    /// <param name="opened">The window when it is already open; otherwise one is opened with <paramref name="options"/>.</param>
    public WindowFrontEnd(WindowOptions options, StartupWarmup warmup, WindowHost? opened = null)
    {
        try
        {
            Window = opened ?? new WindowHost(options);
        }
        catch
        {
            warmup.Abandon();
            throw;
        }
        try
        {
            Fonts = warmup.Finish();
        }
        catch
        {
            Window.Dispose();
            throw;
        }
        Surface = new RaylibDrawSurface(Window, Fonts);
        foreach (var (sample, package) in new[] { ('A', "fonts-dejavu-core"), ('中', "fonts-droid-fallback") })
        {
            if (Fonts.SourceIndexFor(sample) < 0)
            {
                EngineLog.Warning($"No font has '{sample}'; such characters show as '?'. Install {package}.");
            }
        }
    }

    public FontService Fonts { get; }

    public WindowHost Window { get; }

    public RaylibDrawSurface Surface { get; }

    public RaylibInput Input { get; } = new();

    public void Dispose()
    {
        Input.Dispose();
        Surface.Dispose();
        Fonts.Dispose();
        Window.Dispose();
    }
}
