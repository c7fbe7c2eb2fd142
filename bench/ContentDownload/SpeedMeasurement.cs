using System.Globalization;

namespace ContentDownload;

/// <summary>
/// One timed download of a whole file set, as a child process reports it on one line: the bytes and time, the growth
/// of the peak resident memory, the callbacks delivered, and where the time went: the processor time of the process
/// (kernel part apart), the methods compiled meanwhile and the compile time, and (downloader only, else negative)
/// when the first and the last byte were reported.
/// </summary>
public sealed record SpeedMeasurement(long Bytes, double Seconds, long PeakGrowth, int Callbacks, double CpuSeconds,
    double KernelSeconds, long JitMethods, double JitSeconds, double FirstByteSeconds, double LastByteSeconds)
{
    private const string Prefix = "measured";

    public double MiBPerSecond => Bytes / Seconds / (1024 * 1024);

    /// <summary>From the last byte reported to the end: mostly the flush of the last files to the disk.</summary>
    public double TailSeconds => LastByteSeconds < 0 ? -1 : Seconds - LastByteSeconds;

    public string ToLine() => string.Create(CultureInfo.InvariantCulture,
        $"{Prefix} {Bytes} {Seconds:R} {PeakGrowth} {Callbacks} {CpuSeconds:R} {KernelSeconds:R} {JitMethods} {JitSeconds:R} {FirstByteSeconds:R} {LastByteSeconds:R}");

    public static SpeedMeasurement? FromLine(string? line)
    {
        var parts = line?.Split(' ');
        if (parts is not [Prefix, var bytes, var seconds, var growth, var callbacks, var cpu, var kernel, var jitMethods, var jit, var first, var last])
        {
            return null;
        }
        var c = CultureInfo.InvariantCulture;
        return new SpeedMeasurement(long.Parse(bytes, c), double.Parse(seconds, c), long.Parse(growth, c), int.Parse(callbacks, c),
            double.Parse(cpu, c), double.Parse(kernel, c), long.Parse(jitMethods, c), double.Parse(jit, c), double.Parse(first, c),
            double.Parse(last, c));
    }
}
