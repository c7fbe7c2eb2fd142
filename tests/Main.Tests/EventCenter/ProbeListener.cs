using Tovik.Event;

namespace Main.Tests.EventCenter;

/// <summary>A listener that writes its name into a shared journal and then runs an optional action.</summary>
public sealed class ProbeListener(string name, List<string> journal, params int[] ids) : IEventListener
{
    public string Name { get; } = name;

    public Action<int, object?>? OnCall { get; set; }

    public List<object?> Arguments { get; } = [];

    public IEnumerable<int> GetEvents() => ids;

    public void OnReceiveEvent(int id, object? argument)
    {
        journal.Add(Name);
        Arguments.Add(argument);
        OnCall?.Invoke(id, argument);
    }

    public override string ToString() => Name;
}
