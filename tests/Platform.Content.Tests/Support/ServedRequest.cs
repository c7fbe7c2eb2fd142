/*
 * Holds one received request; Query and Range are empty when not sent.
 */
namespace Platform.Content.Tests.Support;

public sealed record ServedRequest(string Path, string FileName, string Query, string Range);
