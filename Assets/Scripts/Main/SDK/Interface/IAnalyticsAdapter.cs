namespace Tovik;

/// <summary>Analytics role of the publisher SDK: events and logs.</summary>
public interface IAnalyticsAdapter
{
    void Init(Action<bool>? callback);

    /// <summary>Sends an event with its options written as JSON text.</summary>
    void trackEvent(string eventName, object? options);

    void trackEvent(string eventName);

    void trackLog(string log);

    /// <summary>Sends a log with the common fields; <paramref name="options"/> are added last and win over them.</summary>
    void trackLog(string log, Dictionary<string, object?>? options);
}
