/*
 * Turns lifecycle callbacks into text entries in a list that several recorders can share, so a
 * test can compare the order and frame of steps across components. AddTo attaches a recorder and
 * hands it the list; until then it writes to its own.
 */
using Platform.Engine.Loop;
using Platform.Engine.Scenes;

namespace Platform.Engine.Tests.Scenes;

/// <summary>Writes "name:step@frame" into a shared journal for every lifecycle step it gets.</summary>
public class StepRecorder : Component
{
    public List<string> Journal { get; set; } = [];

    public string Label { get; set; } = "c";

    public Action? OnStart { get; set; }

    public static StepRecorder AddTo(SceneObject obj, List<string> journal, string label = "c")
    {
        var recorder = obj.AddComponent<StepRecorder>();
        recorder.Journal = journal;
        recorder.Label = label;
        return recorder;
    }

    protected override void OnStartStep()
    {
        // The entry goes in before the callback runs, so whatever OnStart adds to the journal
        // comes after it.
        Journal.Add($"{Label}:start@{FrameTime.FrameCount}");
        OnStart?.Invoke();
    }

    protected override void OnFrameStep() => Journal.Add($"{Label}:frame@{FrameTime.FrameCount}");

    protected override void OnDestroyStep() => Journal.Add($"{Label}:destroy@{FrameTime.FrameCount}");
}
