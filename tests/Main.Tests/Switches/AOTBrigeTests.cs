using Main.Tests.Support;
using Tovik;

namespace Main.Tests.Switches;

[Collection(StaticStateCollection.Name)]
public sealed class AOTBrigeTests : IDisposable
{
    public void Dispose() => AOTBrige.GetGamePropertyDynamics = null;

    [Fact]
    public void Without_a_provider_there_are_no_game_properties()
    {
        AOTBrige.GetGamePropertyDynamics = null;
        Assert.Null(AOTBrige.GetGameProperties());

        AOTBrige.GetGamePropertyDynamics = () => null;
        Assert.Null(AOTBrige.GetGameProperties());
    }

    [Fact]
    public void Each_call_asks_the_provider_again_and_hands_on_its_very_dictionary()
    {
        var calls = 0;
        var properties = new Dictionary<string, object> { ["player_id"] = "p1" };
        AOTBrige.GetGamePropertyDynamics = () =>
        {
            calls++;
            return properties;
        };

        Assert.Same(properties, AOTBrige.GetGameProperties());
        Assert.Same(properties, AOTBrige.GetGameProperties());
        Assert.Equal(2, calls);
    }

    [Fact]
    public void A_failing_provider_fails_the_caller()
    {
        AOTBrige.GetGamePropertyDynamics = () => throw new InvalidOperationException("no player yet");

        Assert.Throws<InvalidOperationException>(() => AOTBrige.GetGameProperties());
    }
}
