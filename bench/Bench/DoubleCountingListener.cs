namespace Bench;

/// <summary>A second kind of listener, so that a mixed list cannot be called through one guessed type.</summary>
public sealed class DoubleCountingListener(int id) : CountingListener(id)
{
    public override void OnReceiveEvent(int eventId, object? argument) => Received += 2;
}
