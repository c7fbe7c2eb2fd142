/*
 * Tests layout, drawing and pointer handling with a RecordingSurface as the screen and
 * ScriptedInput as the pointer. Most tests install both on a HeadlessHost, build a canvas with
 * objects below it, step the host, and then read the drawing commands, the layout or the recorded
 * presses. Input is queued first and handled during the next step. MakeButton's listeners add the
 * button's name to a list, which shows who was pressed and in what order.
 */
using System.Numerics;
using Platform.Engine.Drawing;
using Platform.Engine.Hosting;
using Platform.Engine.Input;
using Platform.Engine.Scenes;
using Platform.Engine.Ui;

namespace Platform.Engine.Tests.Ui;

[Collection(EngineCollection.Name)]
public class UiTests
{
    /// <summary>
    /// The scale is the smaller of width / 1080 and height / 1920: for 1000 x 960 these are about
    /// 0.93 and 0.5, so 0.5 is used.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f)]
    [InlineData(1080, 1920, 1f)]
    [InlineData(1000, 960, 0.5f)]   // wider than portrait: height decides
    [InlineData(540, 2000, 0.5f)]   // taller: width decides
    public void The_canvas_scales_the_reference_resolution_to_fit_the_screen(float width, float height, float scale)
    {
        using var host = new HeadlessHost();
        var surface = new RecordingSurface(width, height);
        host.InstallUi(surface);
        var canvas = NewCanvas();
        var box = new SceneObject("Box", canvas);
        // Anchored at the middle of the canvas's top edge, with the pivot at the box's own top
        // centre, so its top lies 100 units below that edge.
        box.AddComponent<RectLayout>().Place(new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(200, 50), new Vector2(0.5f, 1f));
        box.AddComponent<Image>().Color = Color.Red;

        host.Step();

        // Dividing by the scale gives the canvas size in its own units. A 1000 x 960 screen at 0.5
        // is 2000 x 1920 units, and the box is centred in that greater width.
        var canvasWidth = width / scale;
        var canvasHeight = height / scale;
        // y grows upwards and a rectangle starts at its lower edge: 1920 - 100 - 50 = 1770 before
        // scaling.
        var expected = new ScreenRect(canvasWidth / 2 - 100, canvasHeight - 100 - 50, 200, 50).Scaled(scale);
        var fill = Assert.Single(surface.Commands);
        Assert.Equal(expected, fill.Rect);
        Assert.Equal(Color.Red, fill.Color);
        Assert.Equal(scale, canvas.GetComponent<Canvas>()!.Scale);
    }

    [Fact]
    public void Stretched_layouts_follow_their_parent_and_text_draws_scaled_with_its_runs()
    {
        using var host = new HeadlessHost();
        var surface = new RecordingSurface(540, 960);
        host.InstallUi(surface);
        var canvas = NewCanvas();
        var panel = new SceneObject("Panel", canvas);
        var layout = panel.AddComponent<RectLayout>();
        layout.AnchorMin = new Vector2(0.1f, 0.5f);
        layout.AnchorMax = new Vector2(0.9f, 1f);
        // With its anchors apart, a layout adds Size to the area between them: the width is 0.8 *
        // 1080 - 20 = 844 and the height 0.5 * 1920 - 40 = 920.
        layout.Size = new Vector2(-20, -40);
        var label = new SceneObject("Label", panel).AddComponent<Text>();
        label.Value = "进度 <color=#0fa40b>45%</color>";
        label.FontSize = 40;
        label.Alignment = TextAlignment.Center;

        host.Step();

        // Canvas units: x from 108 to 972 less 20 = 844 wide, centred; y from 960 to 1920 less 40, centred.
        Assert.Equal(new ScreenRect(118, 980, 844, 920).Scaled(0.5f), layout.ScreenRect);
        var text = Assert.Single(surface.Commands);
        // The test sets no layout for the label, which is expected to fill its parent's rectangle.
        Assert.Equal(layout.ScreenRect, text.Rect);
        // The font size shrinks with the canvas: 40 * 0.5 = 20.
        Assert.Equal(new TextStyle(20, TextAlignment.Center, true), text.Style);
        Assert.Equal(["进度 ", "45%"], text.Runs!.Select(r => r.Text));
        Assert.Equal(Color.Parse("#0fa40b"), text.Runs![1].Color);
    }

    [Fact]
    public void A_slider_draws_a_bar_filled_to_its_value()
    {
        using var host = new HeadlessHost();
        var surface = new RecordingSurface(1080, 1920);
        host.InstallUi(surface);
        var canvas = NewCanvas();
        var bar = new SceneObject("Bar", canvas);
        bar.AddComponent<RectLayout>().Place(new Vector2(0, 0), new Vector2(100, 1000), new Vector2(800, 40), Vector2.Zero);
        var slider = bar.AddComponent<Slider>();
        slider.MaxValue = 2;
        slider.Value = 0.9f;

        host.Step();

        // 0.9 out of 2 is 0.45, and 0.45 of the 800 wide bar is the 360 checked below.
        Assert.Equal(0.45f, slider.NormalizedValue, 5);
        Assert.Equal(2, surface.Commands.Count);
        // The whole bar is drawn first and the filled part after it, so the fill ends up on top.
        Assert.Equal(new ScreenRect(100, 1000, 800, 40), surface.Commands[0].Rect);
        Assert.Equal(360f, surface.Commands[1].Rect.Width, 3);
        Assert.Equal(slider.FillColor, surface.Commands[1].Color);

        // The limit holds from both sides: 5 is cut to the maximum of 2, and lowering the maximum
        // to 1 pulls the stored value down too.
        slider.Value = 5;
        Assert.Equal(2, slider.Value);
        slider.MaxValue = 1;
        Assert.Equal(1, slider.Value);
    }

    [Fact]
    public void A_press_reaches_the_topmost_active_button_under_the_pointer()
    {
        using var host = new HeadlessHost();
        var input = new ScriptedInput();
        host.InstallUi(new RecordingSurface(1080, 1920), input);
        var canvas = NewCanvas();
        var presses = new List<string>();
        var below = MakeButton(canvas, "Below", new ScreenRect(0, 0, 500, 500), presses);
        var above = MakeButton(canvas, "Above", new ScreenRect(100, 100, 200, 200), presses);
        var hidden = MakeButton(canvas, "Hidden", new ScreenRect(0, 0, 1080, 1920), presses);
        // Hidden was created last and covers the whole screen, so it would take each tap if
        // inactive buttons counted.
        hidden.Owner.SetActive(false);
        // The caption lies on top of Above and must not keep the tap from its button.
        var caption = new SceneObject("Caption", above.Owner).AddComponent<Text>();
        caption.Value = "OK";

        // This point lies in both buttons and goes to Above, which was made later. The next lies
        // in Below alone, and (900, 900) in no active button.
        Tap(host, input, new Vector2(150, 150));
        Tap(host, input, new Vector2(400, 400));
        Tap(host, input, new Vector2(900, 900));
        // A button that is not interactable still covers what is under it: the last tap reaches
        // neither Above nor Below.
        above.Interactable = false;
        Tap(host, input, new Vector2(150, 150));

        Assert.Equal(["Above", "Below"], presses);
    }

    [Fact]
    public void A_press_counts_only_when_released_over_the_same_button_and_shows_the_pressed_look()
    {
        using var host = new HeadlessHost();
        var input = new ScriptedInput();
        var surface = new RecordingSurface(1080, 1920);
        host.InstallUi(surface, input);
        var canvas = NewCanvas();
        var presses = new List<string>();
        var button = MakeButton(canvas, "B", new ScreenRect(0, 0, 100, 100), presses);
        button.PressedColor = new Color(0.5f, 0.5f, 0.5f);

        input.PressAt(new Vector2(50, 50));
        host.Step();
        Assert.True(button.IsPressed);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), surface.Commands[0].Color);
        // The pointer moves off the button and lets go within one frame, so the release lands at
        // (500, 500), outside the 100 x 100 button.
        input.MoveTo(new Vector2(500, 500));
        input.Release();
        host.Step();

        Assert.Empty(presses);
        Assert.False(button.IsPressed);
        // Index 0 is the button again because the surface holds just the latest frame; with older
        // commands kept, this would still be the pressed colour.
        Assert.Equal(Color.White, surface.Commands[0].Color);
    }

    [Fact]
    public void Every_tap_between_two_frames_counts_and_meets_the_screen_that_the_taps_before_it_left()
    {
        using var host = new HeadlessHost();
        var input = new ScriptedInput();
        host.InstallUi(new RecordingSurface(1080, 1920), input);
        var canvas = NewCanvas();
        var presses = new List<string>();
        var open = MakeButton(canvas, "Open", new ScreenRect(0, 0, 500, 500), presses);
        var cover = MakeButton(canvas, "Cover", new ScreenRect(0, 0, 1080, 1920), presses);
        cover.Owner.SetActive(false);
        // The cover becomes active while input is being handled, so the next tap of the same frame
        // must already meet it.
        open.AddPressListener(() => cover.Owner.SetActive(true));
        host.Step();

        // Two taps and a press without its release, all before one frame: the first opens the cover, which then
        // takes the second and holds the last press.
        input.TapAt(new Vector2(100, 100));
        input.TapAt(new Vector2(100, 100));
        input.PressAt(new Vector2(100, 100));
        host.Step();

        // The third press is not listed because it has not been released; it shows only in
        // IsPressed.
        Assert.Equal(["Open", "Cover"], presses);
        Assert.True(cover.IsPressed);
        Assert.False(open.IsPressed);
    }

    [Fact]
    public void Press_listeners_can_be_added_removed_and_replaced_and_an_error_is_logged()
    {
        using var host = new HeadlessHost();
        var button = new SceneObject("B").AddComponent<Button>();
        var calls = new List<int>();
        void One() => calls.Add(1);
        button.AddPressListener(One);
        button.AddPressListener(() => throw new InvalidOperationException("listener broke"));
        // Changes the listeners during a press. The first press gives 1, the logged error and 2;
        // the replacement is not called until the second press, which gives 3.
        button.AddPressListener(() =>
        {
            calls.Add(2);
            button.RemoveAllPressListeners();
            button.AddPressListener(() => calls.Add(3));
        });

        button.Press();
        button.Press();
        // One went with the others in RemoveAllPressListeners, so there is nothing left to remove
        // and the result is false.
        Assert.False(button.RemovePressListener(One));

        Assert.Equal([1, 2, 3], calls);
        Assert.Single(host.Log.Entries, e => e.Error?.Message == "listener broke");
    }

    private static SceneObject NewCanvas()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        return canvas;
    }

    /// <summary>
    /// With anchor and pivot at zero, the X and Y of rect are the lower left corner in canvas
    /// units. On the 1080 x 1920 surfaces used here the scale is 1, so tap positions use the same
    /// numbers. Later calls place their button above earlier ones.
    /// </summary>
    private static Button MakeButton(SceneObject canvas, string name, ScreenRect rect, List<string> presses)
    {
        var obj = new SceneObject(name, canvas);
        obj.AddComponent<RectLayout>().Place(Vector2.Zero, new Vector2(rect.X, rect.Y), new Vector2(rect.Width, rect.Height), Vector2.Zero);
        obj.AddComponent<Image>();
        var button = obj.AddComponent<Button>();
        button.AddPressListener(() => presses.Add(name));
        return button;
    }

    /// <summary>
    /// Press and release are queued together, and the step then handles both in one frame.
    /// </summary>
    private static void Tap(HeadlessHost host, ScriptedInput input, Vector2 at)
    {
        input.TapAt(at);
        host.Step();
    }
}
