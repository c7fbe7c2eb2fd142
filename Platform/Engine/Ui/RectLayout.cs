using System.Numerics;
using Platform.Engine.Drawing;
using Platform.Engine.Scenes;
using Platform.Engine.Serialization;

namespace Platform.Engine.Ui;

/// <summary>
/// Places an object's rectangle inside its parent's, in canvas units (y grows downwards). The anchors are fractions
/// of the parent rectangle (0,0 its top-left corner, 1,1 its bottom-right); equal anchors give a point, different ones
/// a stretch. <see cref="Size"/> is added to the anchored extent, and the <see cref="Pivot"/> point of the rectangle
/// sits at the anchored reference point plus <see cref="Position"/>. The defaults fill the parent.
/// An object without a layout takes its parent's rectangle.
/// </summary>
public sealed class RectLayout : Component
{
    [StoredField] private Vector2 anchorMin = Vector2.Zero;
    [StoredField] private Vector2 anchorMax = Vector2.One;
    [StoredField] private Vector2 position;
    [StoredField] private Vector2 size;
    [StoredField] private Vector2 pivot = new(0.5f, 0.5f);

    public Vector2 AnchorMin { get => anchorMin; set => anchorMin = value; }

    public Vector2 AnchorMax { get => anchorMax; set => anchorMax = value; }

    public Vector2 Position { get => position; set => position = value; }

    public Vector2 Size { get => size; set => size = value; }

    public Vector2 Pivot { get => pivot; set => pivot = value; }

    /// <summary>The rectangle in screen pixels from the last layout pass.</summary>
    public ScreenRect ScreenRect { get; internal set; }

    /// <summary>Sets a fixed-size rectangle anchored at one point of the parent.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        anchorMin = anchorMax = anchor;
        this.position = position;
        this.size = size;
        this.pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    /// <summary>This layout's rectangle inside <paramref name="parent"/>, both in canvas units.</summary>
    public ScreenRect Resolve(ScreenRect parent)
    {
        var x0 = parent.X + anchorMin.X * parent.Width;
        var x1 = parent.X + anchorMax.X * parent.Width;
        var y0 = parent.Y + anchorMin.Y * parent.Height;
        var y1 = parent.Y + anchorMax.Y * parent.Height;
        var width = x1 - x0 + size.X;
        var height = y1 - y0 + size.Y;
        var refX = x0 + (x1 - x0) * pivot.X;
        var refY = y0 + (y1 - y0) * pivot.Y;
        return new ScreenRect(refX + position.X - pivot.X * width, refY + position.Y - pivot.Y * height, width, height);
    }
}
