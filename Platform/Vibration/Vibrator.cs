namespace Platform.Vibration;

/// <summary>The vibration device the application uses; the desktop stand-in until something else is installed.</summary>
public static class Vibrator
{
    private static IVibrationDevice _current = new DesktopVibrationDevice();

    public static IVibrationDevice Current
    {
        get => Volatile.Read(ref _current);
        set => Volatile.Write(ref _current, value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>Puts a fresh desktop stand-in back in place.</summary>
    public static void Reset() => Current = new DesktopVibrationDevice();
}
