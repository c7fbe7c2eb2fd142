/*
 * Runs the start scene with the game module loaded from its bytes and checks what the module
 * leaves in the shell. The module's metadata is registered and its assembly loaded before the
 * scene is opened, because the scene file finds its component types among loaded assemblies. One
 * host step then starts the game, which reports through AOTBrige and EventCenter, the static state
 * that is reset around the test.
 */
using Game.Tests.Support;
using Platform.CodeLoading;
using Platform.Engine.Hosting;
using Platform.Engine.Templates;
using Tovik;
using Tovik.Event;

namespace Game.Loading.Tests;

/// <summary>
/// The sample game module, loaded from its files into the game-module context, works against the shell's state.
/// Scene files find component types among all loaded assemblies, so this process loads the module into one context only.
/// </summary>
[Collection(GameModuleStateCollection.Name)]
public sealed class LoadedGameModuleTests : IDisposable
{
    private sealed class EnterListener : IEventListener
    {
        public List<object?> Arguments { get; } = [];

        public IEnumerable<int> GetEvents() => [GloablEventId.EnterGame];

        public void OnReceiveEvent(int id, object? argument) => Arguments.Add(argument);
    }

    public LoadedGameModuleTests() => ShellState.Reset();

    public void Dispose() => ShellState.Reset();

    [Fact]
    public void The_start_scene_of_the_loaded_module_sets_the_shared_switches_and_reaches_the_shell_listener()
    {
        using var host = new HeadlessHost();
        var context = new GameModuleLoadContext();
        Assert.Equal(MetadataLoadResult.OK, context.RegisterAotMetadata(ModuleFile("GameShared"), MetadataMatchMode.SuperSet));
        var restaurant = context.LoadFromBytes(ModuleFile("Restaurant"));
        var listener = new EnterListener();
        // Added before the scene opens, because the enter event is sent while the game starts and
        // a later listener would miss it.
        EventCenter.Instance.AddListener(listener);

        OpenStartScene(host);
        host.Step();

        Assert.True(AOTBrige.IsEnterGame);
        Assert.NotNull(AOTBrige.GMFuncAction);
        var properties = AOTBrige.GetGameProperties()!;
        Assert.Equal(22, properties.Count);
        Assert.Equal(properties["current_player_id"], Assert.Single(listener.Arguments));
        // The component is found by its type name, and the assembly check then proves that the
        // scene took the type from the module loaded here.
        var start = host.World.ActiveScene.FindRoot("Restaurant")!.Components.Single(c => c.GetType().Name == "GameStart");
        Assert.Same(restaurant, start.GetType().Assembly);
        Assert.Contains(context.Assemblies, a => a.GetName().Name == "GameShared");
    }

    private static void OpenStartScene(HeadlessHost host) =>
        SceneTemplate.Parse("Restaurant.scene.json", File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "GameContent", "Restaurant.scene.json")))
            .Open(host.World);

    private static byte[] ModuleFile(string name) =>
        File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "gamemodule", name + ".dll"));
}
