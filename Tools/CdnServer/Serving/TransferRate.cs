using System.Globalization;

namespace CdnServer.Serving;

/// <summary>
/// A transfer rate in bytes per second, written as a number with an optional unit and "/s": "500000", "800KB",
/// "2MiB", "1.5MB/s". KB, MB and GB count in thousands, KiB, MiB and GiB in 1024s; letter case does not matter.
/// </summary>
public readonly record struct TransferRate
{
    private static readonly (string Unit, long Factor)[] Units =
    [
        ("KiB", 1L << 10), ("MiB", 1L << 20), ("GiB", 1L << 30), ("KB", 1_000), ("MB", 1_000_000), ("GB", 1_000_000_000), ("B", 1),
    ];

    public TransferRate(long bytesPerSecond)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(bytesPerSecond, 1);
        BytesPerSecond = bytesPerSecond;
    }

    public long BytesPerSecond { get; }

    /// <exception cref="FormatException">The text is no rate of at least one byte a second; the message says why.</exception>
    public static TransferRate Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var rest = text.Trim();
        if (rest.EndsWith("/s", StringComparison.OrdinalIgnoreCase))
        {
            rest = rest[..^2];
        }
        long factor = 1;
        foreach (var (unit, unitFactor) in Units)
        {
            if (rest.EndsWith(unit, StringComparison.OrdinalIgnoreCase))
            {
                rest = rest[..^unit.Length];
                factor = unitFactor;
                break;
            }
        }
        if (!decimal.TryParse(rest, NumberStyles.AllowDecimalPoint | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out var number))
        {
            throw new FormatException($"\"{text}\" is not a rate: write a number of bytes a second, with a unit if wanted (800KB, 2MiB)");
        }
        // Compared before multiplying: a number near the largest decimal times a unit would overflow it.
        if (number > (decimal)long.MaxValue / factor || number * factor < 1)
        {
            throw new FormatException($"\"{text}\" is outside the rates this server can keep (1 byte to {long.MaxValue} bytes a second)");
        }
        return new TransferRate((long)(number * factor));
    }

    public override string ToString() => BytesPerSecond.ToString(CultureInfo.InvariantCulture) + " bytes/s";
}
