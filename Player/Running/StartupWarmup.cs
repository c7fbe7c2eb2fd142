using System.Numerics;
using Platform.Engine.Drawing;
using Platform.Engine.Loop;
using Platform.Engine.Scenes;
using Platform.Engine.Ui;
using Platform.Window.Drawing;
using Platform.Window.Fonts;
using Platform.Window.Hosting;

namespace Player.Running;

/// <summary>
/// Work that the window's first frame needs and that can run while the main thread parses the command line and
/// opens the window: loading the fonts, and one frame of a private sample UI walked through a
/// <see cref="GlyphPreloadSurface"/>, which compiles the frame, layout and text code and renders the common
/// glyphs. Nothing it makes is shared until <see cref="Finish"/> hands the fonts over.
/// </summary>
public sealed class StartupWarmup
{
    private readonly Task<FontService> _fonts;

    private StartupWarmup(WindowOptions window) => _fonts = Task.Factory.StartNew(() => Prepare(window), TaskCreationOptions.LongRunning);

    public static StartupWarmup Begin(WindowOptions window) => new(window);

    /// <summary>Waits for the warm-up and gives the loaded fonts; throws what loading the fonts threw.</summary>
    public FontService Finish() => _fonts.GetAwaiter().GetResult();

    /// <summary>Lets the warm-up end unused, releasing its fonts.</summary>
    public void Abandon() =>
        _fonts.ContinueWith(t => t.Result.Dispose(), TaskContinuationOptions.OnlyOnRanToCompletion);

    private static FontService Prepare(WindowOptions window)
    {
        var fonts = FontService.CreateDefault();
        try
        {
            WalkSampleFrame(fonts, new Vector2(window.Width, window.Height));
        }
        catch (Exception)
        {
            // Only a head start: whatever it did not prepare is prepared in the first real frame.
        }
        return fonts;
    }

    private static void WalkSampleFrame(FontService fonts, Vector2 size)
    {
        var world = new World();
        var loop = new FrameLoop(world, new FixedStepClock());
        UiSystem.Install(loop, new GlyphPreloadSurface(fonts, size), null);
        var root = world.CreateObject("Warmup");
        root.AddComponent<Canvas>();
        root.AddComponent<Image>();
        var child = new SceneObject("Row", root);
        child.AddComponent<RectLayout>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 100));
        child.AddComponent<Slider>().Value = 0.5f;
        child.AddComponent<Button>();
        foreach (var fontSize in new[] { 40f, 48f, 64f })
        {
            var text = new SceneObject("Text", child).AddComponent<Text>();
            text.FontSize = fontSize;
            text.Value = "<color=#ffffff>Warm-up</color> 0123456789 %";
        }
        loop.RunFrame();
        world.DestroyAll();
    }
}
