using CdnServer.Faults;

namespace CdnServer;

/// <summary>One answered request: its path as sent, the status given, the Range header if any and the fault applied.</summary>
public sealed record RequestRecord(string Method, string Path, int StatusCode, string? Range, FaultKind? Fault);
