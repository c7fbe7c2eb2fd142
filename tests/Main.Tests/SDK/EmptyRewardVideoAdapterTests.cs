/*
 * Checks the reward adapter that shows no video: it answers true at once, within the call, and
 * never reports itself ready.
 */
using Tovik;

namespace Main.Tests.SDK;

public class EmptyRewardVideoAdapterTests
{
    [Fact]
    public void An_ad_counts_as_watched_before_the_call_returns()
    {
        var adapter = new EmptyRewardVideoAdapter();
        var answers = new List<bool>();

        adapter.ShowRewardAd("FreePack", answers.Add);

        Assert.Equal([true], answers);
        // A null callback has to be accepted; an exception here would fail the test.
        adapter.ShowRewardAd("FreePack", null);
    }

    [Fact]
    public void Starting_clears_the_skip_flag_and_it_is_never_ready()
    {
        var adapter = new EmptyRewardVideoAdapter { IsSkipAd = true };

        adapter.InitRewardVideo(debug: true);
        adapter.SetPreAdList();

        Assert.False(adapter.IsSkipAd);
        Assert.False(adapter.IsReady);
    }
}
