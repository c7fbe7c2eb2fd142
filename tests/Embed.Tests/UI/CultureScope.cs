using System.Globalization;

namespace Embed.Tests.UI;

/// <summary>Runs the rest of a test in a culture and puts the previous one back when disposed.</summary>
public sealed class CultureScope : IDisposable
{
    private readonly CultureInfo _previous = CultureInfo.CurrentCulture;

    public CultureScope(string culture) => CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);

    public void Dispose() => CultureInfo.CurrentCulture = _previous;
}
