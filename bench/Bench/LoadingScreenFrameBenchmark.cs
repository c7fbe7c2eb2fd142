/*
 * Measures one frame of a hand-built loading screen that draws to a null surface and reads
 * scripted input. Setup creates the world and loop, binds the loop, installs the UI, builds the
 * widget tree and runs frames until first-time work is over; HeadlessFrame then only advances that
 * same loop. Child creates every object below the canvas, and Label and ButtonWithLabel build on
 * it. The loop and its binding live in fields from Setup until Cleanup ends the binding.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Engine.Drawing;
using Platform.Engine.Input;
using Platform.Engine.Loop;
using Platform.Engine.Scenes;
using Platform.Engine.Ui;

namespace Bench;

/// <summary>
/// One headless frame of a loading-screen-sized UI: a canvas with a background, logo, progress bar, percent and
/// message labels, a button and three dialogs (40 widgets), plus a component that moves the bar every frame.
/// Steady state must stay under 1 ms and allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class LoadingScreenFrameBenchmark
{
    private FrameLoop _loop = null!;
    private IDisposable _binding = null!;

    public int WidgetCount { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        var world = new World();
        _loop = new FrameLoop(world, new FixedStepClock());
        // Bound before the first scene object, because the objects below are constructed without
        // being handed a world or a loop.
        _binding = ActiveLoop.Bind(_loop);
        UiSystem.Install(_loop, new NullDrawSurface(540, 960), new ScriptedInput());

        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = Child(canvas, "Panel", Vector2.Zero, Vector2.One, Vector2.Zero);
        panel.AddComponent<Image>().Color = new Color(0.1f, 0.1f, 0.2f);
        Child(panel, "Logo", new(0.5f, 0.3f), new(0.5f, 0.3f), new(400, 400)).AddComponent<Image>().Texture = "logo.png";
        var bar = Child(panel, "Bar", new(0.1f, 0.8f), new(0.9f, 0.8f), new(0, 40)).AddComponent<Slider>();
        Label(panel, "Percent", "45%", new(0.5f, 0.84f));
        Label(panel, "Message", "正在检查更新 <color=#0fa40b>12.5MB</color>", new(0.5f, 0.88f));
        ButtonWithLabel(panel, "AgeTips", new(0.9f, 0.05f));
        for (var d = 0; d < 3; d++)
        {
            var dialog = Child(panel, "Dialog" + d, new(0.1f, 0.35f), new(0.9f, 0.65f), Vector2.Zero);
            dialog.AddComponent<Image>().Color = new Color(0, 0, 0, 0.6f);
            Child(dialog, "Frame", new(0.05f, 0.05f), new(0.95f, 0.95f), Vector2.Zero).AddComponent<Image>();
            Label(dialog, "Title", "提示", new(0.5f, 0.15f));
            Label(dialog, "Content", "发现新版本，需要下载 <color=#0fa40b>12.5MB</color> 的资源，是否下载？", new(0.5f, 0.4f));
            ButtonWithLabel(dialog, "Button1", new(0.3f, 0.8f));
            ButtonWithLabel(dialog, "Button2", new(0.7f, 0.8f));
            Child(dialog, "Shadow", new(0, 1), new(1, 1), new(0, 20)).AddComponent<Image>().Color = new Color(0, 0, 0, 0.3f);
            // Only Dialog0 stays active; Dialog1 and Dialog2 are built in full and then switched
            // off, and includeInactive below still counts their widgets.
            dialog.SetActive(d == 0);
        }
        panel.AddComponent<BarMover>().Bar = bar;
        WidgetCount = canvas.GetComponentsInTree<Widget>(includeInactive: true).Count;
        // JIT compilation and first layout happen in these frames, so they do not show up as time
        // or allocations in the measured ones.
        for (var i = 0; i < 200; i++)
        {
            _loop.RunFrame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _binding.Dispose();

    [Benchmark]
    public void HeadlessFrame() => _loop.RunFrame();

    /// <summary>
    /// Callers pass either one point twice with a full size, as the logo does with (0.5, 0.3) and
    /// 400 by 400, or a span with size 0 along it, as the bar does from 0.1 to 0.9 across with (0,
    /// 40).
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 size)
    {
        var obj = new SceneObject(name, parent);
        var layout = obj.AddComponent<RectLayout>();
        layout.AnchorMin = anchorMin;
        layout.AnchorMax = anchorMax;
        layout.Size = size;
        return obj;
    }

    private static void Label(SceneObject parent, string name, string text, Vector2 anchor)
    {
        var label = Child(parent, name, anchor, anchor, new(800, 60)).AddComponent<Text>();
        label.Value = text;
        label.Alignment = TextAlignment.Center;
        label.Color = Color.White;
    }

    /// <summary>
    /// Adds three objects: the button with its image, and two captions whose anchors differ by 0.02
    /// in height, so the text is laid out twice.
    /// </summary>
    private static void ButtonWithLabel(SceneObject parent, string name, Vector2 anchor)
    {
        var obj = Child(parent, name, anchor, anchor, new(300, 100));
        obj.AddComponent<Image>();
        obj.AddComponent<Button>().AddPressListener(static () => { });
        Label(obj, "Caption", "确定", new(0.5f, 0.5f));
        Label(obj, "CaptionShadow", "确定", new(0.5f, 0.52f));
    }
}
