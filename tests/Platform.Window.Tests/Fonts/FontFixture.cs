/*
 * Loads the default font chain on first use and shares the sources between services; index 0 is
 * the Latin font, index 1 the Chinese one.
 */
using Platform.Window.Fonts;

namespace Platform.Window.Tests.Fonts;

/// <summary>The system fonts, loaded once for all font tests.</summary>
internal static class FontFixture
{
    private static readonly Lazy<FontSource[]> Sources =
        new(() => SystemFontLocator.FindDefaultChain().Select(FontSource.Load).ToArray());

    public static FontSource Latin => Sources.Value[0];

    public static FontSource Chinese => Sources.Value[1];

    public static FontService NewService() => new(Sources.Value);
}
