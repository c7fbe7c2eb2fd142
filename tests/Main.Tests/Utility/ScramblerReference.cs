using System.Buffers.Binary;
using System.Numerics;
using Tovik.Main.Util;

namespace Main.Tests.Utility;

/// <summary>The word transform written the plain way, one word at a time, to hold the fast one against.</summary>
public static class ScramblerReference
{
    public static void Apply(Span<byte> data, bool restore)
    {
        if (data.Length < 4)
        {
            return;
        }
        var words = data.Length / 4;
        for (var i = 0; i < words; i++)
        {
            var k = DTool.KeyWords[i % 13];
            var r = (int)(k % 32);
            var w = BinaryPrimitives.ReadUInt32LittleEndian(data[(4 * i)..]);
            w = restore ? BitOperations.RotateLeft(w ^ k, r) : BitOperations.RotateRight(w, r) ^ k;
            BinaryPrimitives.WriteUInt32LittleEndian(data[(4 * i)..], w);
        }
        // The last 1 to 3 bytes are XORed with the low bytes of the key word of their word position.
        var tailKey = DTool.KeyWords[words % 13];
        for (var b = 0; b < data.Length % 4; b++)
        {
            data[4 * words + b] ^= (byte)(tailKey >> (8 * b));
        }
    }
}
