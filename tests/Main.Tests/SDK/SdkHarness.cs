using System.Text.Json;
using Main.Tests.Support;
using Platform.Engine.Hosting;
using Platform.Engine.Logging;
using Platform.Engine.Resources;
using Platform.JavaBridge;
using Platform.PublisherSdk;
using Tovik;
using Tovik.Event;

namespace Main.Tests.SDK;

using EventCenter = Tovik.Event.EventCenter;

/// <summary>
/// A headless host with the simulated SDK connected and the process-wide SDK state cleared before and after.
/// </summary>
public sealed class SdkHarness : IDisposable
{
    public const int FrameBound = 600;

    private readonly SimulatedSdkConnection _connection;
    private readonly TempDirectory _resources = new();

    public SdkHarness(SdkScenario? scenario = null)
    {
        ClearSharedState();
        Host = new HeadlessHost();
        BuiltInResources.Root = _resources.Path;
        _connection = new SimulatedSdkConnection(Host.Loop, scenario ?? SdkScenario.Default);
    }

    public HeadlessHost Host { get; }

    public PublisherSdkSimulator Sdk => _connection.Simulator;

    public SdkCallJournal Journal => Sdk.Journal;

    public IReadOnlyList<string> Errors => Host.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text).ToArray();

    /// <summary>Every game property the bridge reads, with distinct values.</summary>
    public static Dictionary<string, object> FullProperties() => new()
    {
        ["current_player_id"] = "p-42",
        ["current_player_name"] = "厨师长",
        ["current_server_id"] = "s-7",
        ["current_server_name"] = "Harbour",
        ["reg_time"] = "1700000000",
        ["acc_reg_time"] = "1600000000",
        ["create_area"] = "EU",
        ["purchase_num"] = 2,
        ["total_online_time"] = 3600,
        ["current_restaurant_level"] = 12,
        ["current_service_value"] = 5,
        ["current_environment_value"] = 6,
        ["current_taste_value"] = 7,
        ["current_cash_amount"] = 3,
        ["current_diamonds_amount"] = 9,
        ["current_stamina_value"] = 10,
        ["current_game_coins_amount"] = 11,
        ["current_like_coins_amount"] = 13,
        ["current_dishes_amount"] = 14,
        ["current_training_manuals_amount"] = 15,
        ["current_pumpkin_coins_amount"] = 16,
        ["current_staff_level"] = 3,
    };

    /// <summary>Installs a provider that gives <paramref name="properties"/> (null: a provider that gives nothing).</summary>
    public static void UseProperties(Dictionary<string, object>? properties) => AOTBrige.GetGamePropertyDynamics = () => properties;

    /// <summary>Creates the facade, starts the SDK and runs frames until its start has been answered.</summary>
    public SDKAdapter StartFacade(Action<bool>? callback = null)
    {
        var facade = SDKAdapter.Instance;
        facade.Init(callback);
        Host.RunUntil(() => facade.IsInit, FrameBound, "the SDK start");
        Journal.Clear();
        Host.Log.Clear();
        return facade;
    }

    /// <summary>An implementation started against the simulated SDK, without the facade.</summary>
    public OrvinSDKImpl StartImplementation()
    {
        var sdk = new OrvinSDKImpl();
        sdk.Init(null);
        Journal.Clear();
        return sdk;
    }

    /// <summary>Ships the configuration asset among the built-in resources.</summary>
    public void InstallConfig(bool useSandbox, string gameId = "game-1001")
    {
        var fields = new Dictionary<string, object>
        {
            ["GameID"] = gameId,
            ["GameKey"] = "key-from-build",
            ["AppID"] = "app-1",
            ["Platform"] = "android",
            ["Region"] = "eu",
            ["UseSandbox"] = useSandbox,
        };
        var asset = new Dictionary<string, object> { ["type"] = typeof(VodadeveziSdkConfig).FullName!, ["fields"] = fields };
        File.WriteAllText(Path.Combine(_resources.Path, VodadeveziSdkConfig.ResourceName + BuiltInResources.AssetExtension), JsonSerializer.Serialize(asset));
    }

    /// <summary>Takes the configuration asset away again and forgets the loaded one.</summary>
    public void RemoveConfig()
    {
        File.Delete(Path.Combine(_resources.Path, VodadeveziSdkConfig.ResourceName + BuiltInResources.AssetExtension));
        VodadeveziSdkConfig.ResetForTests();
    }

    public JavaCall SingleCall(string method) => Assert.Single(Journal.CallsTo(method));

    public void Dispose()
    {
        try
        {
            _connection.Dispose();
            Host.Dispose();
            _resources.Dispose();
        }
        finally
        {
            ClearSharedState();
        }
    }

    private static void ClearSharedState()
    {
        EventCenter.Instance.ClearAllListener();
        AOTBrige.GetGamePropertyDynamics = null;
        VodadeveziSdkConfig.ResetForTests();
        JavaRuntime.Reset();
    }
}
