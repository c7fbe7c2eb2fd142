namespace Platform.PublisherSdk;

/// <summary>A scenario file that cannot be used: unreadable JSON, unknown members or invalid values.</summary>
public sealed class SdkScenarioException(string message, Exception? inner = null) : Exception(message, inner);
