/*
 * Checks the route by which outside code, such as an SDK callback on a worker thread, reaches a
 * component by object name and operation name. Deliver only queues the message; the next host step
 * hands it over on the thread that runs the step. The receiver notes the text, thread, frame and
 * stage of each call, so the tests can see when and where it ran. A delivery that fails ends up in
 * the host's log and not at the sender.
 */
using Platform.Engine.Hosting;
using Platform.Engine.Logging;
using Platform.Engine.Loop;
using Platform.Engine.Messaging;
using Platform.Engine.Scenes;

namespace Platform.Engine.Tests.Messaging;

[Collection(EngineCollection.Name)]
public class MessageDeliveryTests
{
    [Fact]
    public void A_message_from_a_worker_runs_on_the_main_thread_in_the_next_frame()
    {
        using var host = new HeadlessHost();
        var receiver = CreateReceiver();
        // Uses up frame 1, so the message posted after it must be seen in frame 2.
        host.Step();

        var worker = new Thread(() => Messages.Deliver("SDKAdapter", "Callback", "{\"method\":\"init\"}"));
        worker.Start();
        // The join ensures that the message has been posted before the check, so an empty list
        // proves that it is waiting and not that the worker was slow.
        worker.Join();
        Assert.Empty(receiver.Received);
        host.Step();

        var (text, thread, frame, stage) = Assert.Single(receiver.Received);
        Assert.Equal("{\"method\":\"init\"}", text);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.Equal(2, frame);
        Assert.Equal(FrameStage.Messages, stage);
    }

    [Fact]
    public void Messages_arrive_in_the_order_they_were_posted()
    {
        using var host = new HeadlessHost();
        var receiver = CreateReceiver();
        for (var i = 0; i < 5; i++)
        {
            Messages.Deliver("SDKAdapter", "Callback", i.ToString());
        }
        host.Step();

        Assert.Equal(["0", "1", "2", "3", "4"], receiver.Received.Select(r => r.Text));
    }

    /// <summary>
    /// The rows fail at different points: no object of that name, no such operation, an operation
    /// that is private, and a handler that throws by itself.
    /// </summary>
    [Theory]
    [InlineData("Nobody", "Callback", "no object has that name")]
    [InlineData("SDKAdapter", "Missing", "no component of it has a public operation \"Missing\"")]
    [InlineData("SDKAdapter", "Hidden", "no component of it has a public operation \"Hidden\"")]
    [InlineData("SDKAdapter", "Fail", "handler failed")]
    public void A_failed_delivery_is_logged_at_exception_level_and_later_messages_still_arrive(string name, string operation, string expected)
    {
        using var host = new HeadlessHost();
        var receiver = CreateReceiver();

        Messages.Deliver(name, operation, "x");
        // Posted behind the failing message and handled in the same step, so it arrives only if
        // the failure does not end the delivery loop.
        Messages.Deliver("SDKAdapter", "Callback", "after");
        host.Step();

        var error = Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Exception);
        Assert.Contains(expected, error.Error!.Message);
        Assert.Equal(["after"], receiver.Received.Select(r => r.Text));
    }

    /// <summary>
    /// The component without operations is added first, so the lookup has to go on past it to find
    /// the receiver.
    /// </summary>
    private static Receiver CreateReceiver()
    {
        var obj = new SceneObject("SDKAdapter");
        obj.KeepAcrossScenes();
        obj.AddComponent<Bystander>();
        return obj.AddComponent<Receiver>();
    }

    private sealed class Bystander : Component
    {
    }

    private sealed class Receiver : Component
    {
        public List<(string Text, int Thread, long Frame, FrameStage Stage)> Received { get; } = [];

        public void Callback(string text) =>
            Received.Add((text, Environment.CurrentManagedThreadId, FrameTime.FrameCount, ActiveLoop.Required.CurrentStage));

        public void Fail(string text) => throw new InvalidOperationException("handler failed");

#pragma warning disable IDE0051 // reached only through the router, which must not find it
        private void Hidden(string text) => Received.Add((text, 0, 0, FrameStage.Clock));
#pragma warning restore IDE0051
    }
}
