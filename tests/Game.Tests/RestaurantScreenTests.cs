using System.Numerics;
using Game.Tests.Support;
using Platform.Engine.Drawing;
using Platform.Engine.Hosting;
using Platform.Engine.Input;
using Platform.Engine.Scenes;
using Platform.Engine.Templates;
using Platform.Engine.Ui;
using Platform.Settings;
using Platform.Vibration;
using Restaurant;
using Tovik;
using Tovik.Event;
using Tovik.Main.Util;

namespace Game.Tests;

[Collection(GameCollection.Name)]
public sealed class RestaurantScreenTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly ScriptedInput _input = new();
    private readonly RecordingVibrationDevice _vibrator = new();
    private readonly bool _vibrationBefore;

    public RestaurantScreenTests()
    {
        ShellState.Reset();
        _vibrationBefore = VibrationUtil.Enable;
        Vibrator.Current = _vibrator;
        _host.InstallUi(new RecordingSurface(540, 960), _input);
        // Scene files find component types among the loaded assemblies, as after the game module has been loaded.
        _ = typeof(GameStart).Assembly;
        var scene = SceneTemplate.Parse("Restaurant.scene.json", File.ReadAllText(GameContent.PathOf("Restaurant.scene.json")));
        scene.Open(_host.World);
        _host.Step();
        _host.Step();
    }

    public void Dispose()
    {
        VibrationUtil.Enable = _vibrationBefore;
        Vibrator.Reset();
        _host.Dispose();
        ShellState.Reset();
    }

    [Fact]
    public void The_start_scene_enters_the_game_and_shows_the_restaurant()
    {
        Assert.True(AOTBrige.IsEnterGame);
        Assert.Equal("Restaurant", _host.World.ActiveScene.Name);
        Assert.StartsWith("Chef  ·  level 1", Label("Profile"));
        Assert.Equal("no account news", Label("Account"));
        Assert.Equal("Harbour Street Bistro", Label("Title"));
    }

    [Fact]
    public void Tapping_upgrade_raises_the_level_on_screen_and_reports_it()
    {
        var journal = new EventJournal([GloablEventId.PlayerUpgrade], _ => "upgrade");
        EventCenter.Instance.AddListener(journal);

        Tap("Upgrade");

        Assert.Equal(["upgrade"], journal.Entries);
        Assert.StartsWith("Chef  ·  level 2", Label("Profile"));
    }

    [Fact]
    public void Tapping_vibration_switches_it_and_the_caption_follows()
    {
        var before = VibrationUtil.Enable;

        Tap("Vibration");

        Assert.Equal(!before, VibrationUtil.Enable);
        Assert.Equal(before ? "Vibration: off" : "Vibration: on", Label("Vibration/Caption"));
    }

    [Fact]
    public void An_account_event_shows_on_the_next_frame()
    {
        EventCenter.Instance.Send(GloablEventId.SwitchAccount, "u-7");
        _host.Step();

        Assert.Equal("switched account: u-7", Label("Account"));
    }

    private SceneObject Root => _host.World.ActiveScene.FindRoot("Restaurant")!;

    private string Label(string path) => Root.Find(path)!.GetComponent<Text>()!.Value;

    private void Tap(string path)
    {
        var rect = Root.Find(path)!.GetComponent<Button>()!.ScreenRect;
        _input.TapAt(new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2));
        _host.Step();
        _host.Step();
    }
}
