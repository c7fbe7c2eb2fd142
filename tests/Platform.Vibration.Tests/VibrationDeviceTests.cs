/*
 * Checks the desktop vibration device, which only logs and announces its pulses, and the
 * process-wide slot that holds the current device. The log sink is attached before each test and
 * detached afterwards, and the slot is reset so that an installed device does not leak into the
 * next test.
 */
using Platform.Engine.Logging;

namespace Platform.Vibration.Tests;

[Collection(StaticStateCollection.Name)]
public sealed class VibrationDeviceTests : IDisposable
{
    private readonly MemoryLogSink _log = new();
    private readonly IDisposable _attached;

    public VibrationDeviceTests() => _attached = EngineLog.Attach(_log);

    public void Dispose()
    {
        _attached.Dispose();
        Vibrator.Reset();
    }

    [Fact]
    public void A_desktop_pulse_is_logged_and_announced_for_the_window()
    {
        var device = new DesktopVibrationDevice();
        var announced = new List<int>();
        device.Pulsed += announced.Add;

        device.Vibrate(50);

        Assert.Equal([50], announced);
        // Single also proves that one pulse writes one log entry.
        Assert.Equal("Vibration pulse: 50 ms", Assert.Single(_log.Entries).Text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_desktop_vibrator_exists_as_configured(bool hasVibrator)
    {
        var device = new DesktopVibrationDevice(hasVibrator);
        device.Initialize();

        Assert.Equal(hasVibrator, device.HasVibrator);
        Assert.True(device.IsInitialized);
    }

    [Fact]
    public void The_current_device_is_the_desktop_one_until_another_is_installed()
    {
        // Holds only if no earlier test left its own device installed, which Dispose takes care
        // of.
        Assert.IsType<DesktopVibrationDevice>(Vibrator.Current);

        // Pulses are recorded even though this device reports no vibrator.
        var recording = new RecordingVibrationDevice(hasVibrator: false);
        Vibrator.Current = recording;
        Vibrator.Current.Vibrate(5);
        Assert.Equal([5], recording.Pulses);

        Vibrator.Reset();
        Assert.IsType<DesktopVibrationDevice>(Vibrator.Current);
        Assert.Throws<ArgumentNullException>(() => Vibrator.Current = null!);
    }
}
