/*
 * Turns drawing calls into a list of commands in call order, to be read back after the frame.
 * BeginFrame empties the list and Present only counts, so the commands stay readable until the
 * next BeginFrame.
 */
using System.Numerics;

namespace Platform.Engine.Drawing;

/// <summary>Keeps the calls of the last frame, for tests. Text measures half the font size per character.</summary>
public sealed class RecordingSurface(float width = 1080, float height = 1920) : IDrawSurface
{
    private readonly List<DrawCommand> _commands = [];

    public Vector2 Size { get; set; } = new(width, height);

    /// <summary>The calls since the last <see cref="BeginFrame"/>.</summary>
    public IReadOnlyList<DrawCommand> Commands => _commands;

    public Color Background { get; private set; }

    public int FramesPresented { get; private set; }

    public void BeginFrame(Color background)
    {
        // Commands exposes this same list, so a reference kept from an earlier frame is emptied
        // here too.
        _commands.Clear();
        Background = background;
    }

    public void FillRect(ScreenRect rect, Color color) => _commands.Add(new DrawCommand(DrawCommandKind.FillRect, rect, color));

    public void DrawImage(string texturePath, ScreenRect rect, Color tint) =>
        _commands.Add(new DrawCommand(DrawCommandKind.Image, rect, tint, texturePath));

    /// <summary>
    /// The command takes the first run's colour, or the default with no runs; copying the runs
    /// keeps later changes to the caller's list out of the record.
    /// </summary>
    public void DrawText(IReadOnlyList<TextRun> runs, ScreenRect rect, TextStyle style) =>
        _commands.Add(new DrawCommand(DrawCommandKind.Text, rect, runs.Count > 0 ? runs[0].Color : default,
            string.Concat(runs.Select(r => r.Text)), style, runs.ToArray()));

    public Vector2 MeasureText(string text, float fontSize) => new(text.Length * fontSize * 0.5f, fontSize);

    public void Present() => FramesPresented++;
}
