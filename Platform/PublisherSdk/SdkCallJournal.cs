using Platform.JavaBridge;

namespace Platform.PublisherSdk;

/// <summary>Every call the simulated SDK received, in order, with its typed arguments. Main thread only.</summary>
public sealed class SdkCallJournal
{
    private readonly List<JavaCall> _calls = [];

    public IReadOnlyList<JavaCall> Calls => _calls.ToArray();

    public IReadOnlyList<JavaCall> CallsTo(string methodName) => _calls.Where(c => c.MethodName == methodName).ToArray();

    public int Count => _calls.Count;

    public void Clear() => _calls.Clear();

    internal void Add(JavaCall call) => _calls.Add(call);
}
