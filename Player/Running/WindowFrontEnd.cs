using Platform.Window.Drawing;
using Platform.Window.Fonts;
using Platform.Window.Hosting;
using Platform.Window.Input;

namespace Player.Running;

/// <summary>The window with what draws into it and reads from it. Made and disposed on the main thread.</summary>
public sealed class WindowFrontEnd : IDisposable
{
    public WindowFrontEnd(WindowOptions options)
    {
        // Fonts first: a missing font fails before a window flashes up.
        Fonts = FontService.CreateDefault();
        try
        {
            Window = new WindowHost(options);
        }
        catch
        {
            Fonts.Dispose();
            throw;
        }
        Surface = new RaylibDrawSurface(Window, Fonts);
    }

    public FontService Fonts { get; }

    public WindowHost Window { get; }

    public RaylibDrawSurface Surface { get; }

    public RaylibInput Input { get; } = new();

    public void Dispose()
    {
        Surface.Dispose();
        Fonts.Dispose();
        Window.Dispose();
    }
}
