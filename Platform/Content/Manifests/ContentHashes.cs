using System.IO.Hashing;
using System.Security.Cryptography;

namespace Platform.Content.Manifests;

/// <summary>The text forms of the hashes that manifests list.</summary>
public static class ContentHashes
{
    /// <summary>The text form of a SHA-256 value already computed.</summary>
    public static string HashText(ReadOnlySpan<byte> hash) => Convert.ToHexStringLower(hash);

    /// <summary>The SHA-256 text of some data.</summary>

    public static string Sha256Text(byte[] data) => Convert.ToHexStringLower(SHA256.HashData(data));

    /// <summary>CRC-32 as eight lower-case hex digits of its value.</summary>
    public static string Crc32Text(uint crc) => crc.ToString("x8");

    public static string Crc32Text(byte[] data) => Crc32Text(Crc32.HashToUInt32(data));
}
