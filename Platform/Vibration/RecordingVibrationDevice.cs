namespace Platform.Vibration;

/// <summary>A vibration device for tests: remembers every pulse asked for and how often it was initialised.</summary>
public sealed class RecordingVibrationDevice(bool hasVibrator = true) : IVibrationDevice
{
    private readonly List<int> _pulses = [];

    public bool HasVibrator { get; set; } = hasVibrator;

    public int InitializeCount { get; private set; }

    /// <summary>The lengths of the pulses asked for, in milliseconds, in order.</summary>
    public IReadOnlyList<int> Pulses => _pulses;

    public void Initialize() => InitializeCount++;

    public void Vibrate(int milliseconds) => _pulses.Add(milliseconds);
}
