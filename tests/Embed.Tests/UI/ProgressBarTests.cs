/*
 * Pins down the bar's value over time through PanelRig. A test opens the panel, moves the clock
 * with RunSeconds or single steps, and calls the panel's download callbacks where it wants a phase
 * to change. The check runs from 0 to 0.3, the download from there to 0.9, and the launch from
 * wherever the bar was to 1. Callbacks take effect on the bar at a later step, so most tests step
 * the host before reading it.
 */
using Embed.Tests.Support;
using Platform.Engine.Logging;
using Tovik;

namespace Embed.Tests.UI;

/// <summary>
/// The bar's three phases at chosen moments, on the virtual clock (60 frames a second). The panel runs without an
/// updater, so the check phase lasts as long as a test wants, and the download reports come straight from the test.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class ProgressBarTests : IDisposable
{
    private const float Tolerance = 1e-4f;

    private readonly PanelRig _rig = new(startSdk: false);

    /// <summary>
    /// The rig is built with startSdk off, so the SDK's ready flag is set by hand here, before a
    /// test opens the panel.
    /// </summary>
    public ProgressBarTests()
    {
        SDKAdapter.Instance.IsInit = true;
        // The launch's scene load has nothing to load here; the bar is what these tests look at.
        _rig.Settings.enableHybridClr = false;
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The check adds 0.3 / 4 = 0.075 a second: 2 seconds give 0.15 and 4 give 0.3. The 9-second
    /// row would reach 0.675 if the climb did not stop at 0.3.
    /// </summary>
    [Theory]
    [InlineData("zh-CN", 2.0, 0.15f, "15%")]
    [InlineData("tr-TR", 2.0, 0.15f, "%15")]
    [InlineData("de-DE", 2.0, 0.15f, "15 %")]
    [InlineData("zh-CN", 4.0, 0.3f, "30%")]
    [InlineData("zh-CN", 9.0, 0.3f, "30%")]
    public void The_check_phase_climbs_to_a_third_in_four_seconds_and_holds(string culture, double seconds, float bar, string label)
    {
        using var _ = new CultureScope(culture);
        Open();

        _rig.RunSeconds(seconds);

        Assert.Equal(bar, _rig.Bar.Value, Tolerance);
        Assert.Equal(label, _rig.Percent);
        Assert.Equal(_rig.Settings.MsgChechUpdate, _rig.Message.Value);
    }

    [Fact]
    public void Init_hides_the_bar_and_label_until_the_first_frame_shows_them()
    {
        Open();

        Assert.False(_rig.Shown("Counter/ProgressBar"));
        Assert.False(_rig.Shown("Counter/Percent"));
        _rig.Host.Step();
        Assert.True(_rig.Shown("Counter/ProgressBar"));
        Assert.True(_rig.Shown("Counter/Percent"));
        Assert.Contains(" yoo 资源更新器为空", _rig.Log(LogLevel.Error));
    }

    /// <summary>
    /// The arguments are total files, finished files, total bytes and received bytes. The first
    /// report, with nothing received, leaves the bar at the 0.3 where the check ended. The second
    /// gives 0.3 + 0.6 * 250 / 1000 = 0.45.
    /// </summary>
    [Fact]
    public void The_download_carries_on_from_the_check_and_follows_the_bytes()
    {
        Open();
        _rig.RunSeconds(4);

        _rig.OnMainThread(() => _rig.Panel.OnYooAssetDownloadProgressUpdate(4, 0, 1000, 0));
        _rig.Host.Step();
        Assert.Equal(0.3f, _rig.Bar.Value, Tolerance);

        _rig.OnMainThread(() => _rig.Panel.OnYooAssetDownloadProgressUpdate(4, 1, 1000, 250));
        _rig.Host.Step();
        Assert.Equal(0.45f, _rig.Bar.Value, Tolerance);
        Assert.Equal("45%", _rig.Percent);

        // Time alone must not move the download phase: without a new report the bar keeps its
        // value.
        _rig.RunSeconds(2);
        Assert.Equal(0.45f, _rig.Bar.Value, Tolerance);
    }

    /// <summary>
    /// While no file is finished, a report takes the bar's present value as the new start and adds
    /// its share of the way to 0.9. With half the bytes received, 0.3 becomes 0.3 + 0.6 / 2 = 0.6,
    /// then 0.6 + 0.3 / 2 = 0.75, then 0.75 + 0.15 / 2 = 0.825. The step inside the loop matters,
    /// because it brings the bar to the value the next report starts from.
    /// </summary>
    [Fact]
    public void Reports_before_the_first_finished_file_raise_the_start_of_the_download_phase()
    {
        Open();
        _rig.RunSeconds(4);

        var bars = new List<float>();
        for (var i = 0; i < 3; i++)
        {
            _rig.OnMainThread(() => _rig.Panel.OnYooAssetDownloadProgressUpdate(2, 0, 1000, 500));
            _rig.Host.Step();
            bars.Add(_rig.Bar.Value);
        }

        Assert.Equal(0.6f, bars[0], Tolerance);
        Assert.Equal(0.75f, bars[1], Tolerance);
        Assert.Equal(0.825f, bars[2], Tolerance);
    }

    [Theory]
    [InlineData(3, 0, 0.3f)]
    [InlineData(3, 1, 0.5f)]
    [InlineData(3, 3, 0.9f)]
    [InlineData(0, 0, 0.3f)]
    public void A_report_without_bytes_counts_files_instead_of_dividing_by_zero(int files, int done, float bar)
    {
        Open();
        _rig.RunSeconds(4);

        // This report with no finished file sets the start at 0.3. The next one then adds the
        // share of files: 1 of 3 gives 0.3 + 0.6 / 3 = 0.5, and 0 of 0 has to count as no
        // progress.
        _rig.OnMainThread(() => _rig.Panel.OnYooAssetDownloadProgressUpdate(files, 0, 0, 0));
        _rig.OnMainThread(() => _rig.Panel.OnYooAssetDownloadProgressUpdate(files, done, 0, 0));
        _rig.Host.Step();

        Assert.Equal(bar, _rig.Bar.Value, Tolerance);
        Assert.False(float.IsNaN(_rig.Bar.Value));
        Assert.Matches("^[0-9]+%$", _rig.Percent);
    }

    [Fact]
    public void The_launch_after_a_full_check_runs_from_a_third_to_the_end_in_three_seconds()
    {
        Open();
        _rig.RunSeconds(4);

        _rig.OnMainThread(() => _rig.Panel.OnYooAssetDownloadOver(true));
        // The callback itself fills the bar. The following frames bring it back to the launch
        // phase, which starts at 0.3 and is halfway to 1, at 0.65, after 1.5 seconds.
        Assert.Equal(1f, _rig.Bar.Value);

        _rig.RunSeconds(1.5);
        Assert.Equal(0.65f, _rig.Bar.Value, Tolerance);
        _rig.RunSeconds(1.5);
        Assert.Equal(1f, _rig.Bar.Value, Tolerance);
    }

    /// <summary>
    /// 1200 of 1000 bytes would give 0.3 + 0.6 * 1.2 = 1.02, so the download is held at 0.9. The
    /// launch must start from that held value: halfway from 0.9 to 1 is 0.95.
    /// </summary>
    [Fact]
    public void A_download_that_overshoots_hands_the_launch_its_end_value()
    {
        Open();
        _rig.RunSeconds(4);
        _rig.OnMainThread(() => _rig.Panel.OnYooAssetDownloadProgressUpdate(1, 0, 1000, 0));
        _rig.OnMainThread(() => _rig.Panel.OnYooAssetDownloadProgressUpdate(1, 1, 1000, 1200));
        _rig.Host.Step();
        Assert.Equal(0.9f, _rig.Bar.Value, Tolerance);

        _rig.OnMainThread(() => _rig.Panel.OnYooAssetDownloadOver(true));
        _rig.RunSeconds(1.5);

        Assert.Equal(0.95f, _rig.Bar.Value, Tolerance);
    }

    /// <summary>
    /// With updates off the launch begins during Open, before the check has moved the bar, so it
    /// starts at 0 and reaches 0.5 at half time.
    /// </summary>
    [Fact]
    public void A_launch_inside_the_set_up_runs_the_whole_bar_in_three_seconds()
    {
        _rig.Settings.enableUpdate = false;
        Open();

        _rig.RunSeconds(1.5);
        Assert.Equal(0.5f, _rig.Bar.Value, Tolerance);
        _rig.RunSeconds(1.5);
        Assert.Equal(1f, _rig.Bar.Value, Tolerance);
        Assert.Equal("100%", _rig.Percent);
    }

    [Fact]
    public void Once_the_game_is_entered_the_bar_stays_full_whatever_the_phase()
    {
        Open();
        _rig.RunSeconds(1);

        AOTBrige.IsEnterGame = true;
        _rig.RunSeconds(2);

        Assert.Equal(1f, _rig.Bar.Value);
        Assert.Equal("100%", _rig.Percent);
        // The flag is static and outlives the panel, so it is put back. One second of checking
        // gave 0.075 and this one frame adds 0.00125; had the two entered seconds counted, the bar
        // would be near 0.225.
        AOTBrige.IsEnterGame = false;
        _rig.Host.Step();
        // The check phase did not advance while the game was entered.
        Assert.InRange(_rig.Bar.Value, 0.075f, 0.08f);
    }

    private void Open() => _rig.Open(withUpdater: false, initializePackage: false);
}
