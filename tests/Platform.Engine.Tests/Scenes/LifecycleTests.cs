/*
 * Checks when components get their start, frame and destroy steps, and how scenes, object trees
 * and timed destruction affect them. A headless host runs frames only when a test steps it, and
 * objects made while it exists join its active scene. Recorders write "tag:step@frame" into a
 * shared journal, with "c" as the default tag, so a single list comparison checks both the order
 * and the frame number. Errors thrown by steps are read from the host's log.
 */
using Platform.Engine.Hosting;
using Platform.Engine.Logging;
using Platform.Engine.Scenes;

namespace Platform.Engine.Tests.Scenes;

[Collection(EngineCollection.Name)]
public class LifecycleTests
{
    [Fact]
    public void Start_comes_once_before_the_first_frame_step_and_destroy_ends_the_steps()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var obj = new SceneObject("thing");
        StepRecorder.AddTo(obj, journal);

        host.StepFrames(2);
        // Destroyed between frames, so the destroy step runs at once and still carries frame
        // number 2. The two frames after it must add nothing.
        obj.Destroy();
        host.StepFrames(2);

        Assert.Equal(["c:start@1", "c:frame@1", "c:frame@2", "c:destroy@2"], journal);
        Assert.True(obj.IsDestroyed);
        Assert.True(SceneObject.IsNullOrDestroyed(obj));
        Assert.Empty(host.World.ActiveScene.Roots);
    }

    [Fact]
    public void Hidden_objects_and_disabled_components_wait_with_their_start_until_live()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent);
        StepRecorder.AddTo(child, journal);
        var disabled = StepRecorder.AddTo(parent, journal, "d");
        disabled.Enabled = false;
        // The child recorder is held back by its inactive parent, the other by its own disabled
        // flag, so the two can be released one at a time.
        parent.SetActive(false);

        host.StepFrames(2);
        Assert.Empty(journal);

        parent.SetActive(true);
        host.Step();
        disabled.Enabled = true;
        host.Step();

        // In frame 3 the parent is active, but "d" is still disabled and only "c" starts. In frame
        // 4 "d" starts before any frame step runs, and "c" does not start again.
        Assert.Equal(["c:start@3", "c:frame@3", "d:start@4", "c:frame@4", "d:frame@4"], journal);
    }

    [Fact]
    public void A_component_added_by_a_start_step_starts_in_the_same_frame()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var obj = new SceneObject("thing");
        var first = StepRecorder.AddTo(obj, journal);
        // Adds a component while the start steps are running, so the loop has to pick up newcomers
        // before it goes on to the frame steps.
        first.OnStart = () =>
        {
            StepRecorder.AddTo(new SceneObject("spawned"), journal, "s");
        };

        host.Step();

        Assert.Equal(["c:start@1", "s:start@1", "c:frame@1", "s:frame@1"], journal);
    }

    [Fact]
    public void Errors_in_steps_are_logged_and_the_other_components_still_run()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var obj = new SceneObject("thing");
        // Added before the recorder, so an error that got out of its steps would keep the recorder
        // from running.
        obj.AddComponent<ThrowingComponent>();
        StepRecorder.AddTo(obj, journal);

        host.StepFrames(2);
        obj.Destroy();

        Assert.Equal(["c:start@1", "c:frame@1", "c:frame@2", "c:destroy@2"], journal);
        var errors = host.Log.Entries.Where(e => e.Level == LogLevel.Exception).Select(e => e.Error!.Message).ToArray();
        // "start failed" appears once and "frame failed" twice: a start that throws is not tried
        // again, and the component still gets its frame steps.
        Assert.Equal(["start failed", "frame failed", "frame failed", "destroy failed"], errors);
    }

    [Fact]
    public void Destroying_a_parent_runs_the_destroy_steps_of_its_whole_tree_once()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent);
        StepRecorder.AddTo(parent, journal);
        var childRecorder = StepRecorder.AddTo(child, journal, "k");
        host.Step();
        journal.Clear();

        // The first call takes the child down with the parent. The second call and the child's own
        // must do nothing, or the journal would hold a destroy step twice.
        parent.Destroy();
        parent.Destroy();
        child.Destroy();
        host.Step();

        Assert.Equal(["c:destroy@1", "k:destroy@1"], journal);
        Assert.True(child.IsDestroyed);
        Assert.True(Component.IsNullOrDestroyed(childRecorder));
        Assert.True(Component.IsNullOrDestroyed(null));
    }

    /// <summary>
    /// In the last row frame 1 ends at 0.1 s, so the object is due at 1.1 s, the end of frame 11.
    /// </summary>
    [Theory]
    [InlineData(0.05, 0.1, 3)]   // frame 1 ends at 0.05 s; due at 0.15 s = frame 3
    [InlineData(0.05, 0.01, 2)]  // due in the middle of frame 2's time
    [InlineData(0.1, 1.0, 11)]
    public void A_delayed_destroy_lands_in_the_first_frame_at_or_after_its_time(double step, double delay, int expectedFrame)
    {
        using var host = new HeadlessHost(step);
        var journal = new List<string>();
        var obj = new SceneObject("timed");
        StepRecorder.AddTo(obj, journal);
        // Runs frame 1 first, so the delay counts from the end of that frame and not from time
        // zero.
        host.Step();
        obj.Destroy(delay);

        host.RunUntil(() => obj.IsDestroyed, 100, "the timed destruction");

        Assert.Equal($"c:destroy@{expectedFrame}", journal[^1]);
        // The object still had its frame step in the frame it was destroyed in: destruction comes after the steps.
        Assert.Equal($"c:frame@{expectedFrame}", journal[^2]);
    }

    [Fact]
    public void Opening_a_scene_closes_the_others_but_keeps_survivors_and_additive_opening_keeps_all()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var survivor = new SceneObject("SDKAdapter");
        var survivorChild = new SceneObject("part", survivor);
        // Called on the child, yet it moves the whole tree: both the root and the child are later
        // found among the survivors.
        survivorChild.KeepAcrossScenes();
        StepRecorder.AddTo(survivor, journal);
        var doomed = new SceneObject("doomed");
        StepRecorder.AddTo(doomed, journal, "d");
        host.Step();

        var second = new Scene("Second");
        // Closes the first scene at once. No frame has run since frame 1, so the doomed object's
        // destroy step is noted at frame 1.
        host.World.OpenScene(second);
        // Made while the second scene is active, so it belongs there and must outlive the additive
        // opening of the third.
        var inSecond = new SceneObject("in second");
        var third = new Scene("Third");
        host.World.OpenSceneAdditive(third);
        host.Step();

        Assert.True(doomed.IsDestroyed);
        Assert.Contains("d:destroy@1", journal);
        Assert.False(survivor.IsDestroyed);
        Assert.Same(host.World.Survivors, survivor.Scene);
        Assert.Same(host.World.Survivors, survivorChild.Scene);
        Assert.Contains("c:frame@2", journal);
        Assert.Same(second, inSecond.Scene);
        Assert.False(inSecond.IsDestroyed);
        Assert.Equal([second, third], host.World.OpenScenes);
        // Additive opening keeps the second scene open but makes the third the active one, where
        // new objects go.
        Assert.Same(third, host.World.ActiveScene);
        Assert.Same(survivor, host.World.FindRoot("SDKAdapter"));
    }

    [Fact]
    public void Components_in_tree_skip_inactive_subtrees_unless_asked()
    {
        using var host = new HeadlessHost();
        var button = new SceneObject("button");
        var caption = new SceneObject("caption", button);
        var shadow = new SceneObject("shadow", caption);
        var hidden = new SceneObject("hidden", button);
        var underHidden = new SceneObject("under hidden", hidden);
        var a = button.AddComponent<StepRecorder>();
        var b = caption.AddComponent<StepRecorder>();
        var c = shadow.AddComponent<StepRecorder>();
        hidden.AddComponent<StepRecorder>();
        underHidden.AddComponent<StepRecorder>();
        hidden.SetActive(false);

        // The order is part of the check: the object itself, then its child, then the grandchild.
        Assert.Equal([a, b, c], button.GetComponentsInTree<StepRecorder>());
        Assert.Equal(5, button.GetComponentsInTree<StepRecorder>(includeInactive: true).Count);
        // This object was never switched off itself; its inactive parent is enough to leave it
        // out, even when the search starts at it.
        Assert.Empty(underHidden.GetComponentsInTree<StepRecorder>());
        Assert.Same(c, button.Find("caption/shadow")!.GetComponent<StepRecorder>());
        Assert.Same(b, caption.GetComponent(typeof(StepRecorder)));
        Assert.Null(button.Find("caption/missing"));
    }

    [Fact]
    public void Objects_made_without_a_running_loop_are_templates_with_no_steps()
    {
        // Made before the host exists, so it belongs to no world, and the host created later does
        // not adopt it.
        var template = new SceneObject("template");
        var journal = new List<string>();
        StepRecorder.AddTo(template, journal);
        Assert.Null(template.World);

        using var host = new HeadlessHost();
        var parent = new SceneObject("parent");
        host.Step();
        Assert.Empty(journal);

        // Joining a live parent brings the template into that parent's world and scene. Its start
        // step was still owed, so it comes in frame 2, ahead of its first frame step.
        template.SetParent(parent);
        host.Step();

        Assert.Equal(["c:start@2", "c:frame@2"], journal);
        Assert.Same(host.World.ActiveScene, template.Scene);
    }

    [Fact]
    public void Closing_every_scene_leaves_a_fresh_one_for_new_objects()
    {
        using var host = new HeadlessHost();
        var first = host.World.ActiveScene;
        // Closes the only open scene, so the next object has no scene to go to unless the world
        // provides a new one.
        host.World.CloseScene(first);

        var obj = new SceneObject("late");

        Assert.NotSame(first, obj.Scene);
        Assert.Equal([obj.Scene!], host.World.OpenScenes);
        Assert.False(first.IsOpen);
    }

    [Fact]
    public void A_frame_cannot_run_inside_a_frame()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("nester");
        // The start step calls the host's Step while frame 1 is still running. The inner call
        // throws, and the error is logged like that of any other failing step.
        StepRecorder.AddTo(obj, []).OnStart = host.Step;

        host.Step();

        Assert.Contains(host.Log.Entries, e => e.Error is InvalidOperationException { Message: "A frame cannot run inside another frame." });
        // The refused inner call must not leave the loop marked as busy, or no later frame could
        // run.
        Assert.False(host.Loop.IsInFrame);
    }

    /// <summary>
    /// Throws a different message from each step, so the log shows which steps ran and how often.
    /// </summary>
    private sealed class ThrowingComponent : Component
    {
        protected override void OnStartStep() => throw new InvalidOperationException("start failed");

        protected override void OnFrameStep() => throw new InvalidOperationException("frame failed");

        protected override void OnDestroyStep() => throw new InvalidOperationException("destroy failed");
    }
}
