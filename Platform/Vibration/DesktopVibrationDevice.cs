using Platform.Engine.Logging;

namespace Platform.Vibration;

/// <summary>
/// Stands in for the phone's vibrator on a desktop: whether a vibrator exists is a setting, and each pulse is
/// logged and announced through <see cref="Pulsed"/> so that the window can shake the picture briefly.
/// </summary>
public sealed class DesktopVibrationDevice(bool hasVibrator = true) : IVibrationDevice
{
    public bool HasVibrator { get; set; } = hasVibrator;

    public bool IsInitialized { get; private set; }

    /// <summary>Raised on the caller's thread with the pulse length in milliseconds.</summary>
    public event Action<int>? Pulsed;

    public void Initialize() => IsInitialized = true;

    public void Vibrate(int milliseconds)
    {
        EngineLog.Info($"Vibration pulse: {milliseconds} ms");
        Pulsed?.Invoke(milliseconds);
    }
}
