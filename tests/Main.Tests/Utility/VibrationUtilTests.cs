using Main.Tests.Support;
using Platform.Engine.Hosting;
using Platform.Settings;
using Platform.Vibration;
using Tovik.Main.Util;

namespace Main.Tests.Utility;

[Collection(StaticStateCollection.Name)]
public sealed class VibrationUtilTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly RecordingVibrationDevice _device = new();

    public VibrationUtilTests()
    {
        StartRun();
        Vibrator.Current = _device;
    }

    public void Dispose()
    {
        Vibrator.Reset();
        PersistentSettings.Reset();
        VibrationUtil.ForgetCachedChoice();
        AppEnvironment.Reset();
        _dir.Dispose();
    }

    private string SettingsFile => Path.Combine(_dir.Path, PersistentSettings.FileName);

    // What a new start of the application sees: the same data directory, nothing cached in memory.
    private void StartRun()
    {
        AppEnvironment.Reset(_dir.Path);
        PersistentSettings.Reset();
        VibrationUtil.ForgetCachedChoice();
    }

    private void Store(int value)
    {
        var store = new KeyValueStore(SettingsFile);
        store.SetInt("Vibrator_On", value);
        Assert.True(store.Save());
    }

    [Fact]
    public void On_a_first_run_vibration_is_on_and_a_short_pulse_vibrates_5_ms()
    {
        Assert.True(VibrationUtil.Enable);

        VibrationUtil.ShortTime();
        VibrationUtil.LongTime();

        Assert.Equal([5, 50], _device.Pulses);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(-1)]
    public void Any_stored_value_but_1_means_off_and_no_pulse_vibrates(int stored)
    {
        Store(stored);
        StartRun();

        Assert.False(VibrationUtil.Enable);
        VibrationUtil.ShortTime();
        VibrationUtil.LongTime();

        Assert.Empty(_device.Pulses);
    }

    [Fact]
    public void The_choice_is_saved_at_once_and_holds_across_runs()
    {
        VibrationUtil.Enable = false;

        Assert.Equal(0, new KeyValueStore(SettingsFile).GetInt("Vibrator_On", 1));

        StartRun();
        Assert.False(VibrationUtil.Enable);
        VibrationUtil.Enable = true;

        StartRun();
        Assert.True(VibrationUtil.Enable);
        Assert.Equal(1, new KeyValueStore(SettingsFile).GetInt("Vibrator_On", 0));
    }

    [Fact]
    public void The_stored_value_is_read_once_per_run()
    {
        Assert.True(VibrationUtil.Enable);

        Store(0);

        Assert.True(VibrationUtil.Enable);
        StartRun();
        Assert.False(VibrationUtil.Enable);
    }

    [Fact]
    public void Without_a_vibrator_only_the_long_pulse_vibrates()
    {
        _device.HasVibrator = false;

        VibrationUtil.ShortTime();
        VibrationUtil.LongTime();

        Assert.Equal([50], _device.Pulses);
    }
}
