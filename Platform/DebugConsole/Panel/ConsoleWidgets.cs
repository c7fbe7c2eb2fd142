using System.Numerics;
using Platform.Engine.Drawing;
using Platform.Engine.Scenes;
using Platform.Engine.Ui;

namespace Platform.DebugConsole.Panel;

/// <summary>Builds the few kinds of widget objects the console is made of.</summary>
internal static class ConsoleWidgets
{
    public static readonly Color ButtonColor = new(0.22f, 0.24f, 0.3f);
    public static readonly Color SelectedColor = new(0.3f, 0.45f, 0.7f);

    /// <summary>An object placed by its top-left corner at <paramref name="position"/> in its parent, in canvas units.</summary>
    public static SceneObject Placed(string name, SceneObject parent, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<RectLayout>().Place(Vector2.Zero, position, size, Vector2.Zero);
        return obj;
    }

    /// <summary>An object that fills its parent, less the given margins (left, top, right, bottom).</summary>
    public static SceneObject Filling(string name, SceneObject parent, float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        var obj = new SceneObject(name, parent);
        var layout = obj.AddComponent<RectLayout>();
        layout.Pivot = Vector2.Zero;
        layout.Position = new Vector2(left, top);
        layout.Size = new Vector2(-left - right, -top - bottom);
        return obj;
    }

    public static Text Label(SceneObject obj, string value, float fontSize, Color color, TextAlignment alignment = TextAlignment.Left)
    {
        var text = obj.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        text.Wrap = false;
        text.RichTextEnabled = false;
        return text;
    }

    public static Button Button(SceneObject obj, string label, Action press)
    {
        obj.AddComponent<Image>().Color = ButtonColor;
        var button = obj.AddComponent<Button>();
        button.HoverColor = new Color(1.25f, 1.25f, 1.25f);
        button.PressedColor = new Color(0.7f, 0.7f, 0.7f);
        button.AddPressListener(press);
        Label(new SceneObject("Label", obj), label, 34, Color.White, TextAlignment.Center);
        return button;
    }
}
