namespace Embed.Tests.Loader;

/// <summary>One asset for the content builder: where it goes, its asset type name, its bytes, whether it is scrambled.</summary>
public sealed record PackedFile(string Address, string Type, byte[] Bytes, bool Scramble = false);
