using System.Numerics;

namespace Platform.Engine.Drawing;

/// <summary>
/// What the engine draws on, in screen pixels. The window layer implements it; tests use <see cref="RecordingSurface"/>
/// and benchmarks <see cref="NullDrawSurface"/>. Calls come from the main thread in the frame loop's drawing stage.
/// </summary>
public interface IDrawSurface
{
    /// <summary>Size of the drawable area in pixels.</summary>
    Vector2 Size { get; }

    /// <summary>Starts a frame, clearing to <paramref name="background"/>.</summary>
    void BeginFrame(Color background);

    void FillRect(ScreenRect rect, Color color);

    /// <summary>Draws the picture file at <paramref name="texturePath"/> stretched over <paramref name="rect"/>, tinted.</summary>
    void DrawImage(string texturePath, ScreenRect rect, Color tint);

    /// <summary>Draws coloured runs as one block of text inside <paramref name="rect"/>; newlines in runs break lines.</summary>
    void DrawText(IReadOnlyList<TextRun> runs, ScreenRect rect, TextStyle style);

    /// <summary>The size that <paramref name="text"/> takes on one line at <paramref name="fontSize"/>.</summary>
    Vector2 MeasureText(string text, float fontSize);

    /// <summary>Shows the finished frame.</summary>
    void Present();
}
