/*
 * Plays the start scene as a user would: taps go in through scripted input, and results are read
 * from label texts, the profile and the simulator's journal of SDK calls. The constructor prepares
 * the static state and the UI, then each test calls Open, which starts the SDK and opens the
 * scene; Root, Game, Label and Tap work only after that. SDK answers arrive over the host's loop
 * in later frames, so tests that need one step the host until the answer label shows it.
 */
using System.Numerics;
using Game.Tests.Support;
using Platform.Engine.Drawing;
using Platform.Engine.Hosting;
using Platform.Engine.Input;
using Platform.Engine.Resources;
using Platform.Engine.Scenes;
using Platform.Engine.Templates;
using Platform.Engine.Ui;
using Platform.JavaBridge;
using Platform.PublisherSdk;
using Platform.Vibration;
using Restaurant;
using Tovik;
using Tovik.Event;
using Tovik.Main.Util;

namespace Game.Tests;

/// <summary>The start scene in a headless player with the simulated publisher SDK started, driven by taps.</summary>
[Collection(GameCollection.Name)]
public sealed class RestaurantScreenTests : IDisposable
{
    /// <summary>
    /// Limit on the frames a wait may take, so an answer that never comes ends the test.
    /// </summary>
    private const int FrameBound = 600;

    private readonly HeadlessHost _host = new();
    private readonly ScriptedInput _input = new();
    private readonly RecordingVibrationDevice _vibrator = new();
    private readonly bool _vibrationBefore;
    private SimulatedSdkConnection? _sdk;

    public RestaurantScreenTests()
    {
        ShellState.Reset();
        // Read before any test can toggle it, so that Dispose can put the same value back.
        _vibrationBefore = VibrationUtil.Enable;
        Vibrator.Current = _vibrator;
        BuiltInResources.Root = Path.Combine(AppContext.BaseDirectory, "PlayerResources");
        _host.InstallUi(new RecordingSurface(540, 960), _input);
        // Scene files find component types among the loaded assemblies, as after the game module has been loaded.
        _ = typeof(GameStart).Assembly;
    }

    public void Dispose()
    {
        VibrationUtil.Enable = _vibrationBefore;
        Vibrator.Reset();
        // Still null when a test fails before Open has made it. The connection was built on the
        // host's loop, so it goes before the host.
        _sdk?.Dispose();
        _host.Dispose();
        BuiltInResources.Reset();
        JavaRuntime.Reset();
        ShellState.Reset();
    }

    [Fact]
    public void The_start_scene_enters_the_game_and_shows_the_restaurant()
    {
        Open();

        Assert.True(AOTBrige.IsEnterGame);
        Assert.Equal("Restaurant", _host.World.ActiveScene.Name);
        Assert.StartsWith("Chef  ·  level 1", Label("Profile"));
        Assert.Equal("no account news", Label("Account"));
        Assert.Equal("tap a button to ask the SDK", Label("Answer"));
        Assert.Equal("Language: 1", Label("Language/Caption"));
    }

    [Fact]
    public void Watching_an_ad_asks_for_its_placement_and_pays_the_reward()
    {
        Open();
        var cash = Game.Profile.Cash;

        Tap("Ad");
        Assert.Equal("ad SupplyRes: waiting…", Label("Answer"));
        WaitForAnswer("watched");
        // The end of play and the reward both answer the one ad: the reward must still be paid once.
        _host.RunUntil(() => _sdk!.Simulator.PendingAnswerCount == 0, FrameBound, "the last answer to the ad");
        // One more frame lets anything set off by the last answer run, so a reward paid twice
        // would show in the checks below.
        _host.Step();

        Assert.Equal("ad SupplyRes: watched, +50 cash", Label("Answer"));
        Assert.Equal(cash + 50, Game.Profile.Cash);
        var call = Assert.Single(_sdk!.Simulator.Journal.CallsTo("loadAdToShow"));
        // The screen shows the placement's name, but the SDK must be given the id that the map
        // holds for it.
        Assert.Equal(OrvinSDKImpl.nameToAdIdMap[SdkRequests.AdName], call.Arguments[0]);
    }

    [Fact]
    public void A_purchase_credits_the_diamonds_once_the_sdk_confirms_it()
    {
        Open();
        var diamonds = Game.Profile.Diamonds;

        Tap("Purchase");
        WaitForAnswer("done");

        Assert.Equal("purchase diamonds_60: done, +60 diamonds", Label("Answer"));
        Assert.Equal(diamonds + 60, Game.Profile.Diamonds);
        Assert.Equal(1, Game.Profile.PurchaseCount);
        var call = Assert.Single(_sdk!.Simulator.Journal.CallsTo("purchase"));
        Assert.Equal(SdkRequests.DiamondSku, call.Arguments[0]);
        // The purchase call carries the player's id as its seventh argument.
        Assert.Equal(Game.Profile.PlayerId, call.Arguments[6]);
    }

    [Fact]
    public void A_failed_purchase_shows_why_and_credits_nothing()
    {
        // The scenario is handed over when the simulator is made, so it has to be chosen at Open
        // and not just before the tap.
        Open(SdkScenario.Resolve("purchase-fails"));
        var diamonds = Game.Profile.Diamonds;

        Tap("Purchase");
        WaitForAnswer("failed");

        // Only the text up to the bracket is pinned; the reason inside it is left open.
        Assert.StartsWith("purchase diamonds_60: failed (", Label("Answer"));
        Assert.Equal(diamonds, Game.Profile.Diamonds);
    }

    [Fact]
    public void Logging_in_shows_the_user_the_sdk_answered_with()
    {
        Open();

        Tap("Login");
        WaitForAnswer("Success");

        Assert.Equal("login: Success, user 10001", Label("Answer"));
    }

    [Fact]
    public void The_language_button_steps_through_the_sdk_language_numbers()
    {
        Open();

        Tap("Language");
        Tap("Language");

        Assert.Equal("Language: 3", Label("Language/Caption"));
        // The caption goes from 1 to 2 to 3, and each tap makes one SDK call: zh_TW for 2, then
        // ko_KR for 3. Opening the scene must make none, or the list would be longer.
        Assert.Equal(["zh_TW", "ko_KR"], _sdk!.Simulator.Journal.CallsTo("setLanguage").Select(c => c.Arguments[0]));
    }

    [Fact]
    public void The_game_properties_fill_every_common_field_of_an_sdk_log_and_role_tracking()
    {
        Open();
        // Start-up messages are dropped, so the error check at the end covers only the tracking
        // done from here on.
        _host.Log.Clear();

        SDKAdapter.Instance.trackLog("restaurant_opened");
        Tap("Upgrade");

        var log = System.Text.Json.Nodes.JsonNode.Parse((string)Assert.Single(_sdk!.Simulator.Journal.CallsTo("trackLog")).Arguments[0]!)!.AsObject();
        Assert.Equal(25, log.Count);
        Assert.All(log, field => Assert.NotNull(field.Value));
        Assert.Equal(Game.Profile.PlayerId, (string?)log["user_id"]);
        // A new player: created (0), entered (1), then upgraded (3), each carrying the game's own values.
        var roles = _sdk.Simulator.Journal.CallsTo("trackRole");
        Assert.Equal([0, 1, 3], roles.Select(r => r.Arguments[4]));
        Assert.All(roles, r => Assert.Equal([Game.Profile.ServerId, Game.Profile.ServerName, Game.Profile.PlayerId, Game.Profile.PlayerName], r.Arguments.Take(4)));
        Assert.DoesNotContain(_host.Log.Entries, e => e.Level == Platform.Engine.Logging.LogLevel.Error);
    }

    [Fact]
    public void Tapping_upgrade_raises_the_level_on_screen_and_reports_it()
    {
        Open();
        var journal = new EventJournal([GloablEventId.PlayerUpgrade], _ => "upgrade");
        EventCenter.Instance.AddListener(journal);

        Tap("Upgrade");

        Assert.Equal(["upgrade"], journal.Entries);
        Assert.StartsWith("Chef  ·  level 2", Label("Profile"));
    }

    [Fact]
    public void Tapping_vibration_switches_it_and_the_caption_follows()
    {
        Open();
        var before = VibrationUtil.Enable;

        Tap("Vibration");

        Assert.Equal(!before, VibrationUtil.Enable);
        // The starting state is whatever the switch held before, so the expected caption is worked
        // out from it.
        Assert.Equal(before ? "Vibration: off" : "Vibration: on", Label("Vibration/Caption"));
    }

    [Fact]
    public void An_account_event_shows_on_the_next_frame()
    {
        Open();

        EventCenter.Instance.Send(GloablEventId.SwitchAccount, "u-7");
        // The game takes the event at once, but the label is brought up to date by a frame.
        _host.Step();

        Assert.Equal("switched account: u-7", Label("Account"));
    }

    /// <summary>
    /// Looked up anew at each use, because the active scene has no such root until Open has run.
    /// </summary>
    private SceneObject Root => _host.World.ActiveScene.FindRoot("Restaurant")!;

    private RestaurantGame Game => Root.GetComponent<GameStart>()!.Game!;

    /// <summary>Starts the SDK as the shell does before the game module comes in, then opens the start scene.</summary>
    private void Open(SdkScenario? scenario = null)
    {
        // The simulated connection must be in place before the facade's Init, which starts the SDK
        // against it.
        _sdk = new SimulatedSdkConnection(_host.Loop, scenario ?? SdkScenario.Default);
        var facade = SDKAdapter.Instance;
        facade.Init(null);
        // Init returns before the SDK is ready, so the loop is run until the facade says so; the
        // game may use the SDK as soon as its scene opens.
        _host.RunUntil(() => facade.IsInit, FrameBound, "the SDK start");
        SceneTemplate.Parse("Restaurant.scene.json", File.ReadAllText(GameContent.PathOf("Restaurant.scene.json"))).Open(_host.World);
        _host.StepFrames(2);
    }

    private string Label(string path) => Root.Find(path)!.GetComponent<Text>()!.Value;

    /// <summary>
    /// Waits for a part of the text, and callers then check the whole label. The part must not
    /// occur in the text shown before the answer, such as "waiting…", or the wait would end at
    /// once.
    /// </summary>
    private void WaitForAnswer(string part) =>
        _host.RunUntil(() => Label("Answer").Contains(part, StringComparison.Ordinal), FrameBound, $"an answer with \"{part}\"");

    private void Tap(string path)
    {
        var rect = Root.Find(path)!.GetComponent<Button>()!.ScreenRect;
        // Aims at the middle of the button: a left edge of 20 and a width of 100 give x = 70. The
        // two frames after it let the tap take effect before the caller reads the screen.
        _input.TapAt(new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2));
        _host.StepFrames(2);
    }
}
