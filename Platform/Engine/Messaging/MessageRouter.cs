using System.Reflection;
using Platform.Engine.Logging;
using Platform.Engine.Scenes;

namespace Platform.Engine.Messaging;

/// <summary>
/// Carries text messages from any thread to a named root object (objects that survive scene changes are looked at
/// first). In the message stage of the next frame, on the main thread, the first component of that object with a
/// public instance method of the operation's name taking one text gets the call. A failure (no such object, no such
/// operation, or the operation throws) is written to the log at exception level; the other messages still run.
/// </summary>
public sealed class MessageRouter
{
    private readonly object _gate = new();
    private readonly Dictionary<(Type, string), MethodInfo?> _methods = [];
    private List<Message> _queued = [];
    private List<Message> _delivering = [];

    /// <summary>Queues a message; safe from any thread.</summary>
    public void Post(string objectName, string operation, string text)
    {
        ArgumentNullException.ThrowIfNull(objectName);
        ArgumentNullException.ThrowIfNull(operation);
        lock (_gate)
        {
            _queued.Add(new Message(objectName, operation, text));
        }
    }

    public int PendingCount
    {
        get
        {
            lock (_gate)
            {
                return _queued.Count;
            }
        }
    }

    /// <summary>Delivers the messages queued before this call, in the order they were posted.</summary>
    internal void DeliverPending(World world)
    {
        lock (_gate)
        {
            if (_queued.Count == 0)
            {
                return;
            }
            (_queued, _delivering) = (_delivering, _queued);
        }
        foreach (var message in _delivering)
        {
            Deliver(world, message);
        }
        _delivering.Clear();
    }

    private void Deliver(World world, Message message)
    {
        var target = world.FindRoot(message.ObjectName);
        if (target is null)
        {
            EngineLog.Exception(new InvalidOperationException(
                $"Message \"{message.Operation}\" for \"{message.ObjectName}\" was not delivered: no object has that name."));
            return;
        }
        foreach (var component in target.Components)
        {
            var method = FindOperation(component.GetType(), message.Operation);
            if (method is null)
            {
                continue;
            }
            try
            {
                method.Invoke(component, [message.Text]);
            }
            catch (TargetInvocationException error) when (error.InnerException is not null)
            {
                EngineLog.Exception(error.InnerException);
            }
            catch (Exception error)
            {
                EngineLog.Exception(error);
            }
            return;
        }
        EngineLog.Exception(new MissingMethodException(
            $"Message \"{message.Operation}\" for \"{message.ObjectName}\" was not delivered: no component of it has a public operation \"{message.Operation}\" taking a text."));
    }

    private MethodInfo? FindOperation(Type type, string operation)
    {
        if (!_methods.TryGetValue((type, operation), out var method))
        {
            method = type.GetMethod(operation, BindingFlags.Public | BindingFlags.Instance, [typeof(string)]);
            _methods[(type, operation)] = method;
        }
        return method;
    }
}
