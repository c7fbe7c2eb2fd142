using System.Numerics;
using Platform.Engine.Drawing;
using Platform.Engine.Logging;
using Platform.Engine.Scenes;
using Platform.Engine.Ui;

namespace Player.Scenes;

/// <summary>
/// A still card of the widgets for the drawing tests (--scene demo): a title, text mixing Chinese and Latin that wraps,
/// a rich-text colour tag, a bar at 45 % with its value and a button. Its texts name what they show, not a state of
/// the start-up, which only the first scene's loading screen shows.
/// </summary>
public static class DemoScene
{
    public const string Name = "demo";
    public const float BarValue = 0.45f;
    public const string TagColor = "#0fa40b";
    public const string ButtonPressedLog = "Demo button pressed";

    public static readonly Color Background = new(0.09f, 0.1f, 0.14f);
    public static readonly Color BarFill = new(0.2f, 0.55f, 1f);
    public static readonly Color BarBackground = new(0.32f, 0.32f, 0.36f);
    public static readonly Color ButtonColor = new(0.95f, 0.55f, 0.15f);

    /// <summary>The bar's rectangle in canvas units (1080 x 1920, top-left origin).</summary>
    public static readonly ScreenRect BarRect = new(90, 1300, 900, 48);

    public static void Build(World world)
    {
        var root = world.CreateObject("DemoCanvas");
        root.AddComponent<Canvas>();
        root.AddComponent<Image>().Color = Background;

        Label(root, "Title", new ScreenRect(60, 220, 960, 120), "Widget test card", 96, Color.White, TextAlignment.Center);
        Label(root, "Message", new ScreenRect(60, 520, 960, 200),
            "中英混排 Mixed Chinese and Latin, 自动换行 (v1.0.0)", 48, Color.White, TextAlignment.Center);
        Label(root, "Tagged", new ScreenRect(60, 800, 960, 200),
            $"<color={TagColor}>绿色 Green tag</color> plain", 56, Color.White, TextAlignment.Center);

        var bar = Placed(root, "ProgressBar", BarRect);
        var slider = bar.AddComponent<Slider>();
        slider.MinValue = 0;
        slider.MaxValue = 1;
        slider.Value = BarValue;
        slider.FillColor = BarFill;
        slider.BackgroundColor = BarBackground;
        Label(root, "Percent", new ScreenRect(90, 1360, 900, 80), $"{BarValue:P0}", 44, Color.White, TextAlignment.Center);

        var buttonObject = Placed(root, "OkButton", new ScreenRect(340, 1560, 400, 140));
        buttonObject.AddComponent<Image>().Color = ButtonColor;
        var button = buttonObject.AddComponent<Button>();
        button.AddPressListener(() => EngineLog.Info(ButtonPressedLog));
        Label(buttonObject, "Label", new ScreenRect(0, 0, 400, 140), "确定 OK", 52, Color.White, TextAlignment.Center);
    }

    private static SceneObject Placed(SceneObject parent, string name, ScreenRect rect)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<RectLayout>().Place(Vector2.Zero, new Vector2(rect.X, rect.Y), new Vector2(rect.Width, rect.Height), Vector2.Zero);
        return obj;
    }

    private static void Label(SceneObject parent, string name, ScreenRect rect, string value, float size, Color color, TextAlignment alignment)
    {
        var text = Placed(parent, name, rect).AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
    }
}
