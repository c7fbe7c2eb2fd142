namespace CdnServer.Serving;

/// <summary>A run of bytes of a file: first offset and count.</summary>
internal readonly record struct ByteRange(long Start, long Length)
{
    public long End => Start + Length - 1;
}
