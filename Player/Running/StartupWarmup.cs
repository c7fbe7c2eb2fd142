using System.Numerics;
using Platform.Content;
using Platform.Engine.Drawing;
using Platform.Engine.Loop;
using Platform.Engine.Resources;
using Platform.Engine.Scenes;
using Platform.Engine.Serialization;
using Platform.Engine.Templates;
using Platform.Engine.Ui;
using Platform.Window.Drawing;
using Platform.Window.Fonts;
using Platform.PublisherSdk;
using Platform.Window.Hosting;
using Player.Scenes;
using Tovik;
using Tovik.Embed.UI;

namespace Player.Running;

/// <summary>
/// Work that the window's first frames need and that can run while the main thread parses the command line and
/// opens the window: loading the fonts; reading the first scene and the start-up settings once, which compiles
/// the file readers; and one frame of a private sample UI walked through a <see cref="GlyphPreloadSurface"/>,
/// which compiles the frame, layout and text code and renders the glyphs of the loading screen's texts at its
/// sizes. Nothing it makes is shared until <see cref="Finish"/> hands the fonts over.
/// </summary>
public sealed class StartupWarmup
{
    // The font sizes of the loading screen's texts (its template), and of the sample UI.
    private static readonly float[] FontSizes = [38f, 44f, 50f, 52f, 60f, 40f, 48f, 64f];

    // The shipped start-up settings, which hold the loading screen's texts.
    private const string SettingsResourceName = "BootloaderSettings_en";

    // Types that the start-up's data files name before the game module loads (the loading screen's template, the
    // built-in file list) and that the sample frame does not resolve.
    private static readonly Type[] DataFileTypes =
        [typeof(BootloaderPanel), typeof(DialogController), typeof(BuildinFileManifest), typeof(BuildinFileManifest.Element)];

    private const string SampleText = "<color=#ffffff>Warm-up</color> 0123456789 %";

    private readonly Task<FontService> _fonts;

    private StartupWarmup(WindowOptions window)
    {
        _fonts = Task.Factory.StartNew(() => Prepare(window), TaskCreationOptions.LongRunning);
        // After the fonts and the sample frame, so that the window's opening has one thread fewer beside it (a third
        // thread there slowed the opening by about 10 ms). Nobody waits for it: whatever it has not prepared when the
        // start-up gets there is prepared there.
        _fonts.ContinueWith(_ => PrepareServices(), TaskContinuationOptions.LongRunning);
    }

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
            WalkSampleFrame(fonts, new Vector2(window.Width, window.Height), LoadingScreenTexts());
        }
        catch (Exception)
        {
            // Only a head start: whatever it did not prepare is prepared in the first real frames.
        }
        return fonts;
    }

    /// <summary>
    /// The first uses of the content package manager (signature check, manifest reader, HTTP) and of the simulated
    /// SDK (its default scenario's reader, call log and answer composition), which otherwise cost the first frames
    /// milliseconds to tens of milliseconds of first-time loading and compiling.
    /// </summary>
    private static void PrepareServices()
    {
        ContentWarmup.Run();
        SdkWarmup.Run();
        foreach (var type in DataFileTypes)
        {
            // Found once by name in every loaded assembly, then kept: the main thread finds them at once.
            TypeResolver.Find(type.FullName!);
            StoredFields.Of(type);
        }
    }

    /// <summary>
    /// The texts the loading screen shows while the start-up runs, from the shipped start-up settings when they are
    /// where the player looks by default. Templates and settings assets belong to no world, so reading them here
    /// touches nothing the main thread uses.
    /// </summary>
    private static IEnumerable<string> LoadingScreenTexts()
    {
        BuiltInResources.Load<SceneTemplate>(BootScene.ResourceName);
        var settings = BuiltInResources.Load<BootloaderSettings>(SettingsResourceName) ?? new BootloaderSettings();
        return
        [
            settings.MsgChechUpdate, settings.MsgDownloadUpdate, settings.MsgLaunchGame, settings.ErrCheckUpdate,
            settings.ErrDownloadFailed, settings.ErrLoadManifestFailed, settings.BtnIgnore, settings.BtnRetry,
            settings.BtnDownloadCancel, settings.BtnDownloadAgree, settings.AgeTipsTitle, settings.AgeTipsBtnText,
            settings.TextDownloadAgree, "16+ 100%",
        ];
    }

    private static void WalkSampleFrame(FontService fonts, Vector2 size, IEnumerable<string> texts)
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
        var all = string.Join('\n', texts.Prepend(SampleText));
        foreach (var fontSize in FontSizes)
        {
            var text = new SceneObject("Text", child).AddComponent<Text>();
            text.FontSize = fontSize;
            text.Value = all;
        }
        loop.RunFrame();
        world.DestroyAll();
    }
}
