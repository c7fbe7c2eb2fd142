namespace Platform.Engine.Loop;

/// <summary>Removes a work from its frame stage when disposed (see <see cref="FrameLoop.AddStageWork"/>).</summary>
internal sealed class StageWorkRegistration(FrameLoop loop, FrameStage stage, Action work) : IDisposable
{
    private int _done;

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _done, 1) == 0)
        {
            loop.RemoveStageWork(stage, work);
        }
    }
}
