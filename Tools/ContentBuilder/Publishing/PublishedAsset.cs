namespace ContentBuilder.Publishing;

/// <summary>An asset ready to publish: its address, type name and final bytes (scrambled already where asked).</summary>
public sealed record PublishedAsset(string Address, string Type, byte[] Bytes);
