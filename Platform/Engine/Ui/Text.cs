using Platform.Engine.Drawing;
using Platform.Engine.Serialization;

namespace Platform.Engine.Ui;

/// <summary>
/// A text label: font size in canvas units, colour, alignment, wrapping, and colour tags when
/// <see cref="RichTextEnabled"/> (on by default).
/// </summary>
public sealed class Text : Widget
{
    [StoredField] private string text = "";
    [StoredField] private float fontSize = 40;
    [StoredField] private Color color = Color.Black;
    [StoredField] private TextAlignment alignment = TextAlignment.TopLeft;
    [StoredField] private bool wrap = true;
    [StoredField] private bool richText = true;

    private readonly List<TextRun> _runs = [];
    private string? _parsedText;
    private Color _parsedColor;
    private bool _parsedRich;

    /// <summary>The text as set, tags included. Null is stored as empty.</summary>
    public string Value { get => text; set => text = value ?? ""; }

    public float FontSize { get => fontSize; set => fontSize = value; }

    public Color Color { get => color; set => color = value; }

    public TextAlignment Alignment { get => alignment; set => alignment = value; }

    public bool Wrap { get => wrap; set => wrap = value; }

    public bool RichTextEnabled { get => richText; set => richText = value; }

    /// <summary>The coloured runs of the current text; parsed again only when the text or colour changed.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            if (!ReferenceEquals(_parsedText, text) || _parsedColor != color || _parsedRich != richText)
            {
                _runs.Clear();
                if (richText)
                {
                    RichText.Parse(text, color, _runs);
                }
                else if (text.Length > 0)
                {
                    _runs.Add(new TextRun(text, color));
                }
                _parsedText = text;
                _parsedColor = color;
                _parsedRich = richText;
            }
            return _runs;
        }
    }

    /// <summary>The text without its tags.</summary>
    public string PlainText => string.Concat(Runs.Select(r => r.Text));

    protected internal override void Draw(IDrawSurface surface, float scale)
    {
        var runs = Runs;
        if (runs.Count > 0)
        {
            surface.DrawText(runs, ScreenRect, new TextStyle(fontSize * scale, alignment, wrap));
        }
    }
}
