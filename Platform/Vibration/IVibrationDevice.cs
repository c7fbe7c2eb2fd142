namespace Platform.Vibration;

/// <summary>The device's vibration motor.</summary>
public interface IVibrationDevice
{
    /// <summary>Whether the device has a vibrator at all.</summary>
    bool HasVibrator { get; }

    /// <summary>Prepares the device; called once by the bootstrap at start. Safe to call again.</summary>
    void Initialize();

    /// <summary>Vibrates for the given number of milliseconds.</summary>
    void Vibrate(int milliseconds);
}
