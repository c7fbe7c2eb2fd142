using Platform.Engine.Loop;
using Platform.Engine.Scenes;
using Platform.Engine.Ui;

namespace Bench;

/// <summary>Moves a progress bar every frame, as the loading screen does.</summary>
public sealed class BarMover : Component
{
    public Slider? Bar;

    protected override void OnFrameStep()
    {
        if (Bar is not null)
        {
            Bar.Value = (float)(FrameTime.SinceStart % 3.0 / 3.0);
        }
    }
}
