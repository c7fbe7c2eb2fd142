using Newtonsoft.Json.Linq;
using Platform.Content;
using Platform.DebugConsole.Options;
using Platform.Engine.Loop;
using Platform.Engine.Resources;
using Platform.Engine.Scenes;
using Platform.Engine.Templates;
using Platform.PublisherSdk;
using Tovik;

namespace Player.Startup;

/// <summary>
/// What the platform provides to the shell before its first scene opens: the built-in resources, the content package
/// manager (pumped once a frame, opening loaded scenes beside the open ones), the simulated publisher SDK behind the
/// Java bridge, and the shell's options page of the debug console. Dispose it on the main thread after the run.
/// </summary>
public sealed class ShellServices : IDisposable
{
    /// <summary>The built-in resource that holds the start-up settings.</summary>
    public const string StartupSettingsName = "BootloaderSettings_en";

    private readonly IDisposable _pump;
    private readonly SimulatedSdkConnection _sdk;
    private readonly IDisposable _options;

    private ShellServices(FrameLoop loop, ShellSetup setup)
    {
        if (setup.ResourcesDirectory is { } resources)
        {
            BuiltInResources.Root = resources;
        }
        if (setup.ContentServer is { } server)
        {
            BuiltInResources.OverrideFields(StartupSettingsName, new JObject { ["CDN_Release"] = server });
        }
        var scenario = SdkScenario.Resolve(setup.SdkScenario);

        ContentSystem.ResetShared();
        Content = ContentSystem.StartShared(new ContentSystemOptions
        {
            BuiltInDirectory = setup.BuiltInContentDirectory,
            CacheDirectory = setup.ContentCacheDirectory,
        });
        var world = loop.World;
        Content.SceneOpener = (bytes, address) => SceneTemplate.Parse(address, bytes).Open(world, additive: true);
        _pump = loop.AddStageWork(FrameStage.ContentWork, Content.Update);
        _sdk = new SimulatedSdkConnection(loop, scenario);
        _options = ConsoleOptions.Add(new GMOptions());
    }

    public ContentSystem Content { get; }

    /// <summary>The simulated SDK, with the journal of every call it received.</summary>
    public PublisherSdkSimulator Sdk => _sdk.Simulator;

    public static ShellServices Install(FrameLoop loop, ShellSetup setup)
    {
        ArgumentNullException.ThrowIfNull(loop);
        ArgumentNullException.ThrowIfNull(setup);
        return new ShellServices(loop, setup);
    }

    public void Dispose()
    {
        _options.Dispose();
        _sdk.Dispose();
        _pump.Dispose();
        ContentSystem.ResetShared();
    }
}
