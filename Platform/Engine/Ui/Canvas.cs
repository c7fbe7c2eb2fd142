using Platform.Engine.Scenes;
using Platform.Engine.Serialization;

namespace Platform.Engine.Ui;

/// <summary>
/// The root of a UI tree. It covers the screen; its units are those of the reference resolution (portrait 1080 x 1920
/// by default), scaled uniformly so that the reference area fits the screen. Canvases draw in ascending
/// <see cref="SortOrder"/>, later ones on top.
/// </summary>
public sealed class Canvas : Component
{
    [StoredField] private float referenceWidth = 1080;
    [StoredField] private float referenceHeight = 1920;
    [StoredField] private int sortOrder;

    public float ReferenceWidth { get => referenceWidth; set => referenceWidth = value; }

    public float ReferenceHeight { get => referenceHeight; set => referenceHeight = value; }

    public int SortOrder { get => sortOrder; set => sortOrder = value; }

    /// <summary>Screen pixels per canvas unit, from the last layout pass.</summary>
    public float Scale { get; internal set; } = 1;

    /// <summary>The factor that fits the reference area into a screen of this size.</summary>
    public float ScaleFor(float screenWidth, float screenHeight)
    {
        if (referenceWidth <= 0 || referenceHeight <= 0)
        {
            return 1;
        }
        return MathF.Min(screenWidth / referenceWidth, screenHeight / referenceHeight);
    }
}
