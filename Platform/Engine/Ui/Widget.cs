using Platform.Engine.Drawing;
using Platform.Engine.Scenes;

namespace Platform.Engine.Ui;

/// <summary>A component that the UI lays out (and usually draws) under a <see cref="Canvas"/>.</summary>
public abstract class Widget : Component
{
    /// <summary>Where the widget is on screen, in pixels, from the last layout pass.</summary>
    public ScreenRect ScreenRect { get; internal set; }

    /// <summary>Whether a pointer press over the widget lands on it (and so not on anything below it).</summary>
    public virtual bool CatchesPointer => false;

    /// <summary>Draws the widget in <see cref="ScreenRect"/>; <paramref name="scale"/> turns canvas units into pixels.</summary>
    protected internal virtual void Draw(IDrawSurface surface, float scale)
    {
    }
}
