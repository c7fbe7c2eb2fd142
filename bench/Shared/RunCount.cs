using System.Globalization;

namespace Bench.Shared;

/// <summary>
/// The number of runs a benchmark program is asked for. Anything but a positive whole number (--help among them) is
/// answered with the program's usage instead of a crash. Linked into each benchmark program that takes a run count.
/// </summary>
internal static class RunCount
{
    /// <summary>The count in <paramref name="text"/>, or <paramref name="fallback"/> when none is given; null (with the usage on standard error) when it is not one.</summary>
    public static int? Parse(string? text, int fallback, string usage)
    {
        if (text is null)
        {
            return fallback;
        }
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var runs) && runs > 0)
        {
            return runs;
        }
        Console.Error.WriteLine($"usage: {usage}");
        if (text is not ("--help" or "-h"))
        {
            Console.Error.WriteLine($"'{text}' is not a number of runs.");
        }
        return null;
    }
}
