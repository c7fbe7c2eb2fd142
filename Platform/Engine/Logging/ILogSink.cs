namespace Platform.Engine.Logging;

/// <summary>Receives every entry of the engine log. Called from any thread; implementations must be thread-safe.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}
