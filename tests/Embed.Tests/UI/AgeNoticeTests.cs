/*
 * Opens the loading screen with no updater, package or SDK and taps the age button with the
 * pointer, to check the notice's text, its button and its closing.
 */
using Embed.Tests.Support;
using Platform.Engine.Logging;
using Platform.Engine.Ui;

namespace Embed.Tests.UI;

[Collection(ProcessStateCollection.Name)]
public sealed class AgeNoticeTests : IDisposable
{
    private readonly PanelRig _rig = new(startSdk: false);

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_age_button_shows_the_notice_with_one_button_that_only_closes_it_each_time()
    {
        _rig.Open(withUpdater: false, initializePackage: false);
        _rig.Host.Step();
        Assert.False(_rig.Shown("AgeTipsDialog"));

        // The second round shows that closing leaves the button usable. The log keeps growing, so
        // the count equals the round number only if each tap is handled once.
        for (var press = 1; press <= 2; press++)
        {
            _rig.Tap("AgeTipsButton");

            Assert.True(_rig.Shown("AgeTipsDialog"));
            Assert.Equal(_rig.Settings.AgeTipsContent, _rig.DialogText("AgeTipsDialog"));
            Assert.Equal("确认", _rig.Find<Text>("AgeTipsDialog/Card/Button1/Label").Value);
            Assert.Equal(press, _rig.Log(LogLevel.Info).Count(t => t == "OnAgeTipsBtnClick"));

            _rig.Tap("AgeTipsDialog/Card/Button1");
            Assert.False(_rig.Shown("AgeTipsDialog"));
        }
    }
}
