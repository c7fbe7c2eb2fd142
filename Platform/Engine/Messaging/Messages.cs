using Platform.Engine.Loop;

namespace Platform.Engine.Messaging;

/// <summary>Static entry for sending a text message to a named object of the running loop (see <see cref="MessageRouter"/>).</summary>
public static class Messages
{
    /// <summary>Queues <paramref name="text"/> for <paramref name="objectName"/>.<paramref name="operation"/>; safe from any thread.</summary>
    public static void Deliver(string objectName, string operation, string text) =>
        ActiveLoop.Required.Messages.Post(objectName, operation, text);
}
