namespace Platform.PublisherSdk;

/// <summary>An answer waiting for its frame and time. <see cref="QueuedAt"/> is null until the first frame is seen.</summary>
internal sealed class PendingAnswer(long sequence, string name, string message, long queuedFrame, double? queuedAt, int delayFrames, double delaySeconds)
{
    public long Sequence { get; } = sequence;

    /// <summary>The answer's name for the log (never its payload).</summary>
    public string Name { get; } = name;

    public string Message { get; } = message;

    public long DueFrame { get; } = queuedFrame + delayFrames;

    public double? QueuedAt { get; set; } = queuedAt;

    public double DelaySeconds { get; } = delaySeconds;

    public double? DueTime => QueuedAt + DelaySeconds;

    public bool IsDue(long frame, double time) => frame >= DueFrame && DueTime is { } due && time >= due;
}
