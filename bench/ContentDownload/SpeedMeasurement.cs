using System.Globalization;

namespace ContentDownload;

/// <summary>One timed download of a whole file set, as a child process reports it on one line.</summary>
public sealed record SpeedMeasurement(long Bytes, double Seconds, long PeakGrowth, int Callbacks)
{
    private const string Prefix = "measured";

    public double MiBPerSecond => Bytes / Seconds / (1024 * 1024);

    public string ToLine() => string.Create(CultureInfo.InvariantCulture, $"{Prefix} {Bytes} {Seconds:R} {PeakGrowth} {Callbacks}");

    public static SpeedMeasurement? FromLine(string? line)
    {
        var parts = line?.Split(' ');
        if (parts is not [Prefix, var bytes, var seconds, var growth, var callbacks])
        {
            return null;
        }
        var c = CultureInfo.InvariantCulture;
        return new SpeedMeasurement(long.Parse(bytes, c), double.Parse(seconds, c), long.Parse(growth, c), int.Parse(callbacks, c));
    }
}
