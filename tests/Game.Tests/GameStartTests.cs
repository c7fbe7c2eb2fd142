/*
 * Drives the game's start component in a headless host, without scene file or SDK, and checks how
 * it connects to the shell: events, switches, game properties and saved data. A test makes a host,
 * adds the component and steps the host; only after that step is the component's Game there to
 * read. Listeners that must hear the start events are added before the step. The shell's static
 * state is reset around each test, while the data directory outlives a host, so a second host on
 * it plays a returning player.
 */
using Game.Tests.Support;
using Platform.Engine.Hosting;
using Platform.Engine.Scenes;
using Platform.Settings;
using Platform.Vibration;
using Restaurant;
using Restaurant.Shared;
using Tovik;
using Tovik.Event;
using Tovik.Main.Util;

namespace Game.Tests;

[Collection(GameCollection.Name)]
public sealed class GameStartTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each test gets its own directory and begins
    /// without a saved profile.
    /// </summary>
    private readonly string _dataDirectory = Path.Combine(Path.GetTempPath(), "restaurant-game-" + Guid.NewGuid().ToString("N"));

    public GameStartTests()
    {
        ShellState.Reset();
    }

    public void Dispose()
    {
        ShellState.Reset();
        // The test may have ended before anything was written, and Directory.Delete throws on a
        // missing directory.
        if (Directory.Exists(_dataDirectory))
        {
            Directory.Delete(_dataDirectory, recursive: true);
        }
    }

    [Fact]
    public void The_start_step_connects_the_game_to_the_shell_in_the_order_the_shell_needs()
    {
        using var host = new HeadlessHost(dataDirectory: _dataDirectory);
        // The note is taken inside the event, so it shows what the shell could see at that moment.
        // Both events must find the enter switch and the 22 properties already set, while the GM
        // action is still missing and is only there after the step.
        var journal = new EventJournal(
            [GloablEventId.CreatePlayer, GloablEventId.EnterGame],
            id => $"{id} entered={AOTBrige.IsEnterGame} keys={AOTBrige.GetGameProperties()?.Count} gm={AOTBrige.GMFuncAction is not null}");
        EventCenter.Instance.AddListener(journal);

        var start = StartGame();
        host.Step();

        Assert.Equal(
            [
                $"{GloablEventId.CreatePlayer} entered=True keys=22 gm=False",
                $"{GloablEventId.EnterGame} entered=True keys=22 gm=False",
            ],
            journal.Entries);
        Assert.NotNull(AOTBrige.GMFuncAction);
        Assert.True(start.Game!.IsNewPlayer);
    }

    [Fact]
    public void The_game_properties_carry_every_key_with_a_value_and_follow_the_game()
    {
        using var host = new HeadlessHost(dataDirectory: _dataDirectory);
        var start = StartGame();
        host.Step();

        start.Game!.Upgrade();
        // Online time is counted in whole seconds, so three stepped seconds may read as 2 or 3.
        // The cast below unboxes, so the value must be a long; a boxed int would throw.
        host.StepSeconds(3);
        var properties = AOTBrige.GetGameProperties()!;

        Assert.Equal(GamePropertyKeys.All.Order(), properties.Keys.Order());
        Assert.All(properties.Values, Assert.NotNull);
        Assert.Equal(2, properties[GamePropertyKeys.RestaurantLevel]);
        Assert.Equal(start.Game.Profile.PlayerId, properties[GamePropertyKeys.PlayerId]);
        Assert.InRange((long)properties[GamePropertyKeys.TotalOnlineTime], 2, 3);
    }

    [Fact]
    public void A_returning_player_keeps_the_profile_and_sends_no_create_event()
    {
        string firstId;
        int level;
        // The first host is disposed at the end of this block, before the second one opens the
        // same directory.
        using (var host = new HeadlessHost(dataDirectory: _dataDirectory))
        {
            var first = StartGame();
            host.Step();
            first.Game!.Upgrade();
            firstId = first.Game.Profile.PlayerId;
            level = first.Game.Profile.RestaurantLevel;
        }
        // Stands in for a new process: listeners, switches and loaded settings go, the files stay.
        // It has to come before the journal is added, because it clears every listener.
        ShellState.Reset();
        var journal = new EventJournal([GloablEventId.CreatePlayer, GloablEventId.EnterGame], id => id.ToString());
        EventCenter.Instance.AddListener(journal);

        using var again = new HeadlessHost(dataDirectory: _dataDirectory);
        var second = StartGame();
        again.Step();

        Assert.Equal([GloablEventId.EnterGame.ToString()], journal.Entries);
        Assert.False(second.Game!.IsNewPlayer);
        Assert.Equal(firstId, second.Game.Profile.PlayerId);
        Assert.Equal(level, second.Game.Profile.RestaurantLevel);
    }

    [Fact]
    public void Upgrading_reports_the_new_level_for_role_tracking()
    {
        using var host = new HeadlessHost(dataDirectory: _dataDirectory);
        var journal = new EventJournal([GloablEventId.PlayerUpgrade], _ => "upgrade");
        EventCenter.Instance.AddListener(journal);
        var start = StartGame();
        host.Step();

        start.Game!.Upgrade();
        start.Game.Upgrade();

        Assert.Equal(["upgrade", "upgrade"], journal.Entries);
        // A new profile starts at level 1, so two upgrades give 1, 2, 3.
        Assert.Equal(3, start.Game.Profile.RestaurantLevel);
    }

    /// <summary>
    /// Each row gives an event id, its argument and the text the game must both keep and log;
    /// logout carries no argument.
    /// </summary>
    [Theory]
    [InlineData(GloablEventId.SwitchAccount, "u-42", "switched account: u-42")]
    [InlineData(GloablEventId.BindAccount, "u-42", "bound account: u-42")]
    [InlineData(GloablEventId.CancellationAccount, "u-42", "deleted account: u-42")]
    [InlineData(GloablEventId.Logout, null, "logged out")]
    public void Account_events_from_the_sdk_reach_the_game(int id, string? argument, string shown)
    {
        using var host = new HeadlessHost(dataDirectory: _dataDirectory);
        var start = StartGame();
        host.Step();

        // No host step follows, so the game has to handle the event within Send itself.
        EventCenter.Instance.Send(id, argument);

        Assert.Equal(shown, start.Game!.LastAccountEvent);
        Assert.Contains("Restaurant: " + shown, host.Log.Texts);
    }

    [Fact]
    public void The_gm_option_gives_a_gift_that_is_kept()
    {
        using (var host = new HeadlessHost(dataDirectory: _dataDirectory))
        {
            var start = StartGame();
            host.Step();
            var before = start.Game!.Profile.Diamonds;

            AOTBrige.GMFuncAction!.Invoke();

            Assert.Equal(before + 100, start.Game.Profile.Diamonds);
        }
        // Drops the settings held in memory and reads the file anew, so the check below sees what
        // was really saved: the 20 diamonds of a new profile plus the gift of 100.
        PersistentSettings.Reset();
        var store = new ProfileStore(new KeyValueStore(Path.Combine(_dataDirectory, PersistentSettings.FileName)));
        Assert.Equal(120, store.LoadOrCreate().Diamonds);
    }

    [Fact]
    public void Leaving_the_start_scene_takes_back_the_listener_and_only_what_the_game_installed()
    {
        using var host = new HeadlessHost(dataDirectory: _dataDirectory);
        var start = StartGame();
        host.Step();
        // Takes the place of the game's own GM action. On leaving, the game may clear the slot
        // only while its own action is in it, so this one must survive.
        Action installedLater = () => { };
        AOTBrige.GMFuncAction = installedLater;

        start.Owner.Destroy();
        EventCenter.Instance.Send(GloablEventId.Logout, null);

        // A listener still registered would have changed this to "logged out".
        Assert.Equal("", start.Game!.LastAccountEvent);
        Assert.Null(AOTBrige.GetGamePropertyDynamics);
        Assert.Same(installedLater, AOTBrige.GMFuncAction);
        Assert.True(AOTBrige.IsEnterGame);
    }

    [Fact]
    public void The_vibration_toggle_is_kept_and_pulses_when_turned_on()
    {
        using var host = new HeadlessHost(dataDirectory: _dataDirectory);
        var device = new RecordingVibrationDevice();
        Vibrator.Current = device;
        var start = StartGame();
        host.Step();
        var initially = VibrationUtil.Enable;
        try
        {
            var first = start.Game!.ToggleVibration();
            var second = start.Game.ToggleVibration();

            Assert.Equal(!initially, first);
            Assert.Equal(initially, second);
            // Of two toggles exactly one turns vibration on, whichever state came first, so there
            // is one pulse.
            Assert.Equal([5], device.Pulses);
            // After two toggles the stored value is the first one again. The default of -1 tells a
            // value that was never written from a stored 0.
            Assert.Equal(initially ? 1 : 0, PersistentSettings.Current.GetInt("Vibrator_On", -1));
        }
        finally
        {
            // Put back even when a check fails, as the switch is static and would carry over into
            // later tests.
            VibrationUtil.Enable = initially;
            Vibrator.Reset();
        }
    }

    /// <summary>
    /// Only adds the component; the game itself comes up in the caller's next host step.
    /// </summary>
    private static GameStart StartGame() => new SceneObject("GameStart").AddComponent<GameStart>();
}
