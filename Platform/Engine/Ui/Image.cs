using Platform.Engine.Drawing;
using Platform.Engine.Serialization;

namespace Platform.Engine.Ui;

/// <summary>A filled rectangle, or a picture file tinted by <see cref="Color"/>. A button on the same object tints it further.</summary>
public sealed class Image : Widget
{
    [StoredField] private Color color = Color.White;
    [StoredField] private string? texture;
    [StoredField] private bool catchesPointer = true;

    public Color Color { get => color; set => color = value; }

    /// <summary>Path of a picture file or the name of a picture in <see cref="HeldPictures"/>, or null for a plain fill.</summary>
    public string? Texture { get => texture; set => texture = value; }

    public override bool CatchesPointer => catchesPointer;

    public void SetCatchesPointer(bool value) => catchesPointer = value;

    protected internal override void Draw(IDrawSurface surface, float scale)
    {
        var tint = color;
        if (Owner.GetComponent<Button>() is { } button)
        {
            tint *= button.CurrentColor;
        }
        if (texture is null)
        {
            surface.FillRect(ScreenRect, tint);
        }
        else
        {
            surface.DrawImage(texture, ScreenRect, tint);
        }
    }
}
