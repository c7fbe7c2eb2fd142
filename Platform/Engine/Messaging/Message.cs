namespace Platform.Engine.Messaging;

/// <summary>A queued text message for the operation of a named object.</summary>
internal readonly record struct Message(string ObjectName, string Operation, string Text);
