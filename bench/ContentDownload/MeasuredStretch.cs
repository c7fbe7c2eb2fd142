using System.Diagnostics;
using System.Runtime;

namespace ContentDownload;

/// <summary>
/// The stretch of one timed download: wall time, the growth of the peak resident memory, the process's processor
/// time, and the methods the JIT compiled meanwhile. Started after a full collection, so the peak starts from what
/// the process really holds.
/// </summary>
public sealed class MeasuredStretch
{
    private readonly long _baseline;
    private readonly TimeSpan _cpu;
    private readonly TimeSpan _kernel;
    private readonly long _jitMethods;
    private readonly TimeSpan _jitTime;
    private readonly Stopwatch _clock;

    private MeasuredStretch()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        PeakMemory.Reset();
        _baseline = PeakMemory.ResidentBytes();
        using var self = Process.GetCurrentProcess();
        (_cpu, _kernel) = (self.TotalProcessorTime, self.PrivilegedProcessorTime);
        (_jitMethods, _jitTime) = (JitInfo.GetCompiledMethodCount(), JitInfo.GetCompilationTime());
        _clock = Stopwatch.StartNew();
    }

    public static MeasuredStretch Start() => new();

    /// <summary>Time since the start.</summary>
    public TimeSpan Elapsed => _clock.Elapsed;

    /// <summary>Ends the stretch; first and last byte are the downloader's progress moments, negative when not known.</summary>
    public SpeedMeasurement Stop(long bytes, int callbacks, double firstByteSeconds = -1, double lastByteSeconds = -1)
    {
        _clock.Stop();
        var growth = PeakMemory.PeakBytes() - _baseline;
        using var self = Process.GetCurrentProcess();
        return new SpeedMeasurement(bytes, _clock.Elapsed.TotalSeconds, growth, callbacks,
            (self.TotalProcessorTime - _cpu).TotalSeconds, (self.PrivilegedProcessorTime - _kernel).TotalSeconds,
            JitInfo.GetCompiledMethodCount() - _jitMethods, (JitInfo.GetCompilationTime() - _jitTime).TotalSeconds,
            firstByteSeconds, lastByteSeconds);
    }
}
