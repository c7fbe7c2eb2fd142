namespace Tools.Tests.Cdn;

/// <summary>What arrived on the wire: the status, the headers (names in lower case) and every body byte until the end.</summary>
public sealed record RawHttpResponse(int StatusCode, IReadOnlyDictionary<string, string> Headers, byte[] Body, bool EndedByReset);
