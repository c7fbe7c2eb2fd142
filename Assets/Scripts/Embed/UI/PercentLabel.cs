using System.Globalization;

namespace Tovik.Embed.UI;

/// <summary>
/// The percent label's text: a value from 0 to 1 as a whole percentage in the current culture (its sign and where
/// it goes come from the culture's data, except that US English and Korean put a space before the sign, the way
/// this game's loading screen writes them), after a phase text when there is one. The text is made again only when
/// the whole percentage, the phase text or the culture changes, so a running bar costs no allocation per frame.
/// </summary>
internal sealed class PercentLabel
{
    private string? label;
    private int shownWhole = -1;
    private string? shownText;
    private CultureInfo? shownCulture;

    public string Format(float value, string? text)
    {
        var whole = WholePercent(value);
        var culture = CultureInfo.CurrentCulture;
        if (label is not null && whole == shownWhole && ReferenceEquals(text, shownText) && ReferenceEquals(culture, shownCulture))
        {
            return label;
        }
        shownWhole = whole;
        shownText = text;
        shownCulture = culture;
        return label = Compose(whole, text, culture);
    }

    /// <summary>The value times 100, rounded to the nearest whole number (halves away from zero).</summary>
    public static int WholePercent(float value) => (int)Math.Round(value * 100.0, MidpointRounding.AwayFromZero);

    public static string Compose(int whole, string? text, CultureInfo culture)
    {
        // A decimal holds whole / 100 exactly, so the culture's percent format shows exactly that whole number.
        var percent = (whole / 100m).ToString("P0", PercentFormatOf(culture));
        return string.IsNullOrEmpty(text) ? percent : string.Format(culture, "{0} ({1})", text, percent);
    }

    // The runtime's culture data writes "15%" for these two; the loading screen writes "15 %" there. Only made when
    // the label changes, so the copy costs nothing per frame.
    private static NumberFormatInfo PercentFormatOf(CultureInfo culture)
    {
        if (culture.Name is not ("en-US" or "ko-KR"))
        {
            return culture.NumberFormat;
        }
        var format = (NumberFormatInfo)culture.NumberFormat.Clone();
        format.PercentPositivePattern = 0;
        return format;
    }
}
