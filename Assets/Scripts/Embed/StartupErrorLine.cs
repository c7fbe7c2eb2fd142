using System.Numerics;
using Platform.Engine.Drawing;
using Platform.Engine.Scenes;
using Platform.Engine.Ui;

namespace Tovik;

/// <summary>
/// A red line of text across the middle of the screen, for a start-up that cannot show its loading screen: the
/// player sees that the start has stopped instead of a screen that never changes.
/// </summary>
public static class StartupErrorLine
{
    public const string ObjectName = "StartupError";

    private static readonly Color ErrorColor = new(1, 0, 0, 1);

    /// <summary>Shows <paramref name="message"/> under <paramref name="parent"/> (a canvas object), or in a canvas of its own.</summary>
    public static Text Show(SceneObject? parent, string message)
    {
        SceneObject line;
        if (parent is null || parent.IsDestroyed)
        {
            line = new SceneObject(ObjectName);
            line.AddComponent<Canvas>();
        }
        else
        {
            line = new SceneObject(ObjectName, parent);
        }
        line.AddComponent<RectLayout>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 240));
        var text = line.AddComponent<Text>();
        text.Value = message;
        text.FontSize = 52;
        text.Color = ErrorColor;
        text.Alignment = TextAlignment.Center;
        text.Wrap = true;
        return text;
    }
}
