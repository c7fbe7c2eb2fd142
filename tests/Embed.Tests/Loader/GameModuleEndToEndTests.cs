using System.Reflection;
using Platform.CodeLoading;
using Platform.Engine.Logging;
using Platform.Settings;
using Tovik;
using Tovik.Event;

namespace Embed.Tests.Loader;

/// <summary>
/// The sample game, built from its own content plan by the content builder, loaded by the loader from its scrambled
/// bytes, runs against the very switches and event center the shell uses.
/// </summary>
[Collection(LoaderCollection.Name)]
public sealed class GameModuleEndToEndTests : IDisposable
{
    private readonly LoaderWorld _world = new();

    public GameModuleEndToEndTests() => ResetShell();

    public void Dispose()
    {
        _world.Dispose();
        ResetShell();
    }

    private sealed class EnterGameListener : IEventListener
    {
        public List<object?> Arguments { get; } = [];

        public IEnumerable<int> GetEvents() => [GloablEventId.EnterGame];

        public void OnReceiveEvent(int id, object? argument) => Arguments.Add(argument);
    }

    [Fact]
    public void The_loaded_game_reads_and_writes_the_shared_switches_and_its_event_reaches_the_shell_listener()
    {
        var gameDirectory = typeof(GameModuleEndToEndTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "GameDirectory").Value!;
        _world.PublishPlan(Path.Combine(gameDirectory, "content.plan.json"));
        var listener = new EnterGameListener();
        EventCenter.Instance.AddListener(listener);
        AOTBrige.IsLoadFromLogo = true;

        var run = _world.Start();
        _world.RunToEnd(run);
        var settings = Assert.Single(run.Completions);
        Assert.Equal(["Restaurant.dll"], settings.HOTDLL);
        Assert.Contains((LogLevel.Info, "LoadMetadataForAOTAssembly:GameShared.dll. mode:SuperSet ret:OK"), _world.Log());
        var restaurant = Assert.Single(CodeLoader.Current.Assemblies, a => a.GetName().Name == "Restaurant");

        // The launch would open the start scene now; its component is the game's entry.
        var start = _world.Host.World.CreateObject("Restaurant")
            .AddComponent(restaurant.GetType("Restaurant.GameStart", throwOnError: true)!);
        _world.Host.Step();

        Assert.True(AOTBrige.IsEnterGame);
        Assert.Contains(_world.Log(), l => l.Text.EndsWith("(from logo: True)", StringComparison.Ordinal));
        var properties = AOTBrige.GetGameProperties()!;
        Assert.Equal(22, properties.Count);
        Assert.Equal(properties["current_player_id"], Assert.Single(listener.Arguments));
        Assert.Same(restaurant, start.GetType().Assembly);
        // The shell calls back into the game through the switch the game set.
        AOTBrige.GMFuncAction!.Invoke();
        Assert.Contains(_world.Log(), l => l.Text.StartsWith("Restaurant: GM gift of 100 diamonds", StringComparison.Ordinal));
    }

    private static void ResetShell()
    {
        EventCenter.Instance.ClearAllListener();
        AOTBrige.IsEnterGame = false;
        AOTBrige.IsLoadFromLogo = false;
        AOTBrige.GMFuncAction = null;
        AOTBrige.GetGamePropertyDynamics = null;
        PersistentSettings.Reset();
    }
}
