namespace Platform.Engine.Logging;

/// <summary>One line of the engine log. <see cref="Error"/> is set for entries written at exception level.</summary>
public readonly record struct LogEntry(LogLevel Level, string Text, Exception? Error = null)
{
    public override string ToString() => Error is null ? $"[{Level}] {Text}" : $"[{Level}] {Text}{Environment.NewLine}{Error}";
}
