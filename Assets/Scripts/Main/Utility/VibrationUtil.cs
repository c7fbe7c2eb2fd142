using Platform.Settings;
using Platform.Vibration;

namespace Tovik.Main.Util;

/// <summary>
/// The player's choice whether the device may vibrate, kept across runs, and two pulses that honour it.
/// Main thread only; the stored value is read once per process.
/// </summary>
public static class VibrationUtil
{
    private const string PrefKey = "Vibrator_On";

    private static bool? _enbale;

    /// <summary>Whether pulses may vibrate. On unless the player turned it off; a write is saved at once.</summary>
    public static bool Enable
    {
        get
        {
            if (_enbale is { } cached)
            {
                return cached;
            }
            var on = PersistentSettings.Current.GetInt(PrefKey, 1) == 1;
            _enbale = on;
            return on;
        }
        set
        {
            _enbale = value;
            var store = PersistentSettings.Current;
            store.SetInt(PrefKey, value ? 1 : 0);
            store.Save();
        }
    }

    /// <summary>A 5 ms pulse, when vibration is on and the device has a vibrator.</summary>
    public static void ShortTime()
    {
        if (Enable && Vibrator.Current.HasVibrator)
        {
            Vibrator.Current.Vibrate(5);
        }
    }

    /// <summary>A 50 ms pulse, when vibration is on.</summary>
    public static void LongTime()
    {
        if (Enable)
        {
            Vibrator.Current.Vibrate(50);
        }
    }

    /// <summary>Forgets the cached choice, so the next read goes to the store as at the start of a run.</summary>
    internal static void ForgetCachedChoice() => _enbale = null;
}
