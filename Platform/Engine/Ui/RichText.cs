using Platform.Engine.Drawing;

namespace Platform.Engine.Ui;

/// <summary>
/// Splits text with colour tags into runs: <c>&lt;color=#0fa40b&gt;…&lt;/color&gt;</c> (also #rgb, #rrggbbaa, quoted
/// values and basic names), nested. The tags <c>b</c>, <c>i</c> and <c>size</c> are recognised and dropped. Anything
/// else that looks like a tag, and a closing tag with nothing open, stays as literal text.
/// </summary>
public static class RichText
{
    public static List<TextRun> Parse(string text, Color baseColor)
    {
        var runs = new List<TextRun>();
        Parse(text, baseColor, runs);
        return runs;
    }

    /// <summary>Adds the runs of <paramref name="text"/> to <paramref name="runs"/>; empty runs are left out.</summary>
    public static void Parse(string text, Color baseColor, List<TextRun> runs)
    {
        ArgumentNullException.ThrowIfNull(text);
        var colors = new Stack<Color>();
        var current = baseColor;
        var literal = new System.Text.StringBuilder();
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                var end = text.IndexOf('>', i + 1);
                if (end > i)
                {
                    var tag = text.AsSpan(i + 1, end - i - 1);
                    if (TryColorOpen(tag, out var color))
                    {
                        Flush(literal, current, runs);
                        colors.Push(current);
                        current = color;
                        i = end + 1;
                        continue;
                    }
                    if (tag is "/color" && colors.Count > 0)
                    {
                        Flush(literal, current, runs);
                        current = colors.Pop();
                        i = end + 1;
                        continue;
                    }
                    if (IsDroppedTag(tag))
                    {
                        i = end + 1;
                        continue;
                    }
                }
            }
            literal.Append(text[i]);
            i++;
        }
        Flush(literal, current, runs);
    }

    private static bool TryColorOpen(ReadOnlySpan<char> tag, out Color color)
    {
        color = default;
        if (!tag.StartsWith("color="))
        {
            return false;
        }
        var value = tag["color=".Length..].Trim('"').Trim('\'');
        return Color.TryParse(value, out color);
    }

    private static bool IsDroppedTag(ReadOnlySpan<char> tag) =>
        tag is "b" or "/b" or "i" or "/i" or "/size" || (tag.StartsWith("size=") && tag.Length > 5);

    private static void Flush(System.Text.StringBuilder literal, Color color, List<TextRun> runs)
    {
        if (literal.Length > 0)
        {
            runs.Add(new TextRun(literal.ToString(), color));
            literal.Clear();
        }
    }
}
