/*
 * Tells which kind of drawing call a DrawCommand stands for.
 */
namespace Platform.Engine.Drawing;

public enum DrawCommandKind
{
    FillRect,
    Image,
    Text,
}
