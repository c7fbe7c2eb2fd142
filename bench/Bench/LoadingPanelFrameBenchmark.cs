using BenchmarkDotNet.Attributes;
using Platform.Engine.Drawing;
using Platform.Engine.Input;
using Platform.Engine.Loop;
using Platform.Engine.Scenes;
using Platform.Engine.Templates;
using Platform.Engine.Ui;
using Tovik;

namespace Bench;

/// <summary>
/// One headless frame of the real loading screen in its steady state: its template under a canvas, the panel set up
/// and waiting in the check phase after its four seconds, the bar and its label updated every frame. (While a phase
/// runs, the label's text is made again only when the whole percentage changes.)
/// </summary>
[MemoryDiagnoser]
public class LoadingPanelFrameBenchmark
{
    private FrameLoop _loop = null!;
    private IDisposable _binding = null!;
    private SynchronizationContext? _previousContext;

    [GlobalSetup]
    public void Setup()
    {
        var world = new World();
        _loop = new FrameLoop(world, new FixedStepClock());
        _binding = ActiveLoop.Bind(_loop);
        _previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_loop.Context);
        UiSystem.Install(_loop, new NullDrawSurface(540, 960), new ScriptedInput());

        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var path = Path.Combine(AppContext.BaseDirectory, "LoadingScreen", "BootloaderPanel.template.json");
        var panelObject = ObjectTemplate.Parse(path, File.ReadAllBytes(path)).Instantiate(canvas);
        // Without an updater the check stays in its phase, as it does while a slow server answers.
        panelObject.GetComponent<BootloaderPanel>()!.Init(null, new BootloaderSettings(), null);
        for (var i = 0; i < 300; i++)
        {
            _loop.RunFrame();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        SynchronizationContext.SetSynchronizationContext(_previousContext);
        _binding.Dispose();
    }

    [Benchmark]
    public void PanelFrame() => _loop.RunFrame();
}
