/*
 * Keeps a number inside a range and draws it as a bar; the range setters and Value share Clamp,
 * and Draw turns the clamped value into a fill width through NormalizedValue.
 */
using Platform.Engine.Drawing;
using Platform.Engine.Serialization;

namespace Platform.Engine.Ui;

/// <summary>A value in a range, drawn as a bar: the background over the whole rectangle, the fill from the left edge.</summary>
public sealed class Slider : Widget
{
    [StoredField] private float minValue;
    [StoredField] private float maxValue = 1;
    /// <summary>
    /// May lie outside the range when loaded from storage, so Value clamps on reading too.
    /// </summary>
    [StoredField] private float value;
    [StoredField] private Color fillColor = new(0.2f, 0.7f, 0.3f);
    [StoredField] private Color backgroundColor = new(0.15f, 0.15f, 0.15f);

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            this.value = Clamp(this.value);
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            // Narrowing loses the old value: 8 in 0 to 10 becomes 5 at maximum 5, and stays 5 when
            // the maximum returns to 10.
            this.value = Clamp(this.value);
        }
    }

    /// <summary>The value, kept inside the range.</summary>
    public float Value { get => Clamp(value); set => this.value = Clamp(value); }

    /// <summary>How full the bar is, 0 to 1.</summary>
    public float NormalizedValue => maxValue > minValue ? (Value - minValue) / (maxValue - minValue) : 0;

    public Color FillColor { get => fillColor; set => fillColor = value; }

    public Color BackgroundColor { get => backgroundColor; set => backgroundColor = value; }

    public override bool CatchesPointer => true;

    protected internal override void Draw(IDrawSurface surface, float scale)
    {
        // Already in pixels, so scale is not applied.
        var rect = ScreenRect;
        surface.FillRect(rect, backgroundColor);
        var filled = rect.Width * NormalizedValue;
        // An empty or reversed range normalizes to 0 and draws only the background.
        if (filled > 0)
        {
            surface.FillRect(rect with { Width = filled }, fillColor);
        }
    }

    private float Clamp(float v)
    {
        // Math.Clamp throws when its minimum exceeds its maximum, so the bounds are ordered first.
        var low = MathF.Min(minValue, maxValue);
        var high = MathF.Max(minValue, maxValue);
        return Math.Clamp(v, low, high);
    }
}
