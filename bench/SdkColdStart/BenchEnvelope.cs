namespace SdkColdStart;

/// <summary>The answer envelope as a plain mapped class, for the serializer-based readers.</summary>
public sealed class BenchEnvelope
{
    public string? method;
    public string? data;
}
