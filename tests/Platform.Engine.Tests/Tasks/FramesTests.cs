/*
 * Checks how awaited frame waits, worker tasks and forgotten tasks behave on a loop that the test
 * steps by hand. Most tests create a HeadlessHost, start an async method and step frames, so the
 * resuming frame and thread can be asserted exactly. The waits depend on the active loop, which
 * the host supplies and whose absence the last test checks. That loop and the frame counter are
 * static, and the shared collection keeps its test classes from running in parallel.
 */
using Platform.Engine.Hosting;
using Platform.Engine.Logging;
using Platform.Engine.Loop;
using Platform.Engine.Tasks;

namespace Platform.Engine.Tests.Tasks;

[Collection(EngineCollection.Name)]
public class FramesTests
{
    /// <summary>
    /// Each wait starts in frame 1, and the number is the frame in which it must resume: three
    /// frames give 1 + 3 = 4, and 0.1 s takes frames 2 and 3 at 0.05 s each. The waits are
    /// delegates because making one needs a running loop, which exists only inside the test.
    /// </summary>
    public static TheoryData<string, Func<Task>, long> Waits => new()
    {
        { "next frame", () => Frames.Next(), 2 },
        { "three frames", () => Frames.Wait(3), 4 },
        { "zero frames", () => Frames.Wait(0), 1 },
        { "until frame 5", () => Frames.Until(() => FrameTime.FrameCount >= 5), 5 },
        { "while before frame 4", () => Frames.While(() => FrameTime.FrameCount < 4), 4 },
        { "until already true", () => Frames.Until(() => true), 1 },
        { "0.1 s at 0.05 s a frame", () => Frames.Seconds(0.1), 3 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void An_awaited_wait_resumes_on_the_main_thread_in_the_right_frame(string what, Func<Task> wait, long expectedFrame)
    {
        using var host = new HeadlessHost(step: 0.05);
        var mainThread = Environment.CurrentManagedThreadId;
        // -1 stands for "not resumed yet", which the condition of RunUntil relies on.
        long resumedIn = -1;
        var resumedOn = -1;
        // Makes the current frame 1 before the wait begins; the expected frames are counted from
        // there.
        host.Step();

        async Task Run()
        {
            await wait();
            resumedIn = FrameTime.FrameCount;
            resumedOn = Environment.CurrentManagedThreadId;
        }

        // The async method runs straight away up to its first incomplete await, so the wait is
        // created in frame 1 and not in a later one.
        Run().Forget();
        host.RunUntil(() => resumedIn >= 0, 20, what);

        Assert.Equal(expectedFrame, resumedIn);
        Assert.Equal(mainThread, resumedOn);
    }

    [Fact]
    public void A_worker_task_awaited_on_the_main_thread_resumes_on_the_main_thread()
    {
        using var host = new HeadlessHost();
        var mainThread = Environment.CurrentManagedThreadId;
        int workerThread = -1, resumedOn = -1;
        // Begins as a stage other than the expected one, so the last assertion cannot pass without
        // a resume.
        var resumedInStage = FrameStage.Clock;

        async Task Run()
        {
            await Frames.Next();
            workerThread = await Task.Run(() => Environment.CurrentManagedThreadId);
            resumedOn = Environment.CurrentManagedThreadId;
            resumedInStage = host.Loop.CurrentStage;
        }

        Run().Forget();
        // The bound is real time for the worker (a quarter millisecond per idle frame): ten seconds, so a busy
        // machine that is slow to hand out a pool thread does not fail the test. It returns as soon as the worker is back.
        host.RunUntil(() => resumedOn >= 0, 40_000, "the resume after the worker");

        Assert.NotEqual(mainThread, workerThread);
        Assert.Equal(mainThread, resumedOn);
        // The thread alone would not tell which part of the frame ran the code; the stage does.
        Assert.Equal(FrameStage.Continuations, resumedInStage);
    }

    [Fact]
    public void Forget_writes_an_escaping_error_to_the_log_at_exception_level()
    {
        using var host = new HeadlessHost();

        async Task FailsAtOnce()
        {
            await Task.CompletedTask;
            throw new InvalidOperationException("at once");
        }

        async Task FailsLater()
        {
            await Frames.Wait(2);
            throw new FormatException("later");
        }

        async Task Cancelled()
        {
            await Frames.Next();
            throw new OperationCanceledException();
        }

        // This method awaits a completed task, so it has already failed when Forget receives it,
        // and the log entry is there without a single step.
        FailsAtOnce().Forget();
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Exception && e.Error is InvalidOperationException { Message: "at once" });

        FailsLater().Forget();
        Cancelled().Forget();
        // FailsLater waits two frames, so one step must leave nothing in the log and two more
        // carry it past its throw.
        host.StepFrames(1);
        Assert.DoesNotContain(host.Log.Entries, e => e.Error is FormatException);
        host.StepFrames(2);

        var logged = host.Log.Entries.Where(e => e.Level == LogLevel.Exception).Select(e => e.Error!.GetType()).ToArray();
        // The cancelled task is missing from the list: cancellation is not logged at exception
        // level.
        Assert.Equal([typeof(InvalidOperationException), typeof(FormatException)], logged);
    }

    [Fact]
    public void A_condition_that_throws_faults_its_wait()
    {
        using var host = new HeadlessHost();
        var calls = 0;
        // The first check returns false and the second throws, so the wait is pending before it
        // faults.
        var wait = Frames.Until(() => ++calls == 2 ? throw new InvalidDataException("broken") : false);

        host.StepFrames(2);

        Assert.True(wait.IsFaulted);
        Assert.IsType<InvalidDataException>(wait.Exception!.InnerException);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void Run_until_fails_with_a_message_when_its_frame_bound_is_hit()
    {
        using var host = new HeadlessHost(step: 0.5);

        var error = Assert.Throws<TimeoutException>(() => host.RunUntil(() => false, 4, "the game to start"));

        // Four frames of 0.5 s give the 2 s in the message.
        Assert.Equal("Gave up waiting for the game to start after 4 frames (2 s of engine time).", error.Message);
        Assert.Equal(4, host.Loop.FrameCount);
    }

    [Fact]
    public void Waits_need_a_running_loop()
    {
        // No host is created here, so a loop left active by an earlier test would fail this check.
        Assert.Null(ActiveLoop.Current);
        Assert.Throws<InvalidOperationException>(() => { _ = Frames.Next(); });
    }
}
