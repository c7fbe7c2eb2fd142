using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Tovik.Main.Util;

/// <summary>
/// Scrambles and restores game-module files in place, word by word. Word i (bytes 4i..4i+3, little-endian) is
/// transformed with key word K = <see cref="KeyWords"/>[i mod 13] and r = K mod 32: scrambling gives
/// rotr(W, r) XOR K, restoring gives rotl(W XOR K, r). A trailing group of 1 to 3 bytes is XORed with the low
/// bytes of the key word that its word position would use, which is its own inverse, so both directions treat
/// it alike and nothing outside the array is read or written. Files shorter than 4 bytes stay as they are.
/// </summary>
public class DTool
{
    /// <summary>Number of words in the key table.</summary>
    public const int KeyWordCount = 13;

    // Words per vector block: 13 vectors of 8 lanes cover the key period exactly once.
    private const int BlockWords = KeyWordCount * 8;

    public DTool()
    {
    }

    /// <summary>
    /// The key table, shared by the restorer and whatever produces the stored files. Changing a value makes
    /// every stored file unreadable. The sixth word has its low five bits 0, so it only XORs.
    /// </summary>
    public static ReadOnlySpan<uint> KeyWords =>
    [
        0x9E3779B9, 0x7F4A7C15, 0xC2B2AE35, 0x165667B1, 0xD3A2646C, 0x27D4EB20, 0x85EBCA6B,
        0xFD7046C5, 0xB55A4F09, 0x5BD1E995, 0x68E31DBF, 0x1B873593, 0xCC9E2D51,
    ];

    /// <summary>Scrambles the array in place (plain form to stored form).</summary>
    public static void DoIt(byte[]? data) => Start(data, 0);

    /// <summary>Restores the array in place (stored form to plain form).</summary>
    public static void Undo(byte[]? data) => Start(data, 1);

    /// <summary>
    /// Restores the array on the thread pool and returns the task at once. Leave the array alone until the task
    /// has ended.
    /// </summary>
    public static Task UndoAsync(byte[]? data) => Task.Run(() => Start(data, 1));

    /// <summary>The transform on any span of bytes; <paramref name="restore"/> false scrambles.</summary>
    internal static void Transform(Span<byte> data, bool restore)
    {
        if (data.Length < 4)
        {
            return;
        }

        // The table is copied per call so that no call shares state with another.
        Span<uint> keys = stackalloc uint[KeyWordCount];
        KeyWords.CopyTo(keys);

        var words = data.Length / 4;
        var done = 0;
        if (Avx2.IsSupported && BitConverter.IsLittleEndian)
        {
            done = TransformBlocksAvx2(data, keys, words / BlockWords, restore);
        }
        TransformWords(data, keys, done, words, restore);

        var tailKey = keys[words % KeyWordCount];
        for (var b = 0; b < data.Length % 4; b++)
        {
            data[words * 4 + b] ^= (byte)(tailKey >> (8 * b));
        }
    }

    private static void Start(byte[]? data, int ab)
    {
        if (data is null)
        {
            return;
        }
        Transform(data, ab != 0);
    }

    private static void TransformWords(Span<byte> data, ReadOnlySpan<uint> keys, int from, int words, bool restore)
    {
        var k = from % KeyWordCount;
        for (var i = from; i < words; i++)
        {
            var slot = data.Slice(i * 4, 4);
            var w = BinaryPrimitives.ReadUInt32LittleEndian(slot);
            var key = keys[k];
            var r = (int)(key & 31);
            w = restore ? BitOperations.RotateLeft(w ^ key, r) : BitOperations.RotateRight(w, r) ^ key;
            BinaryPrimitives.WriteUInt32LittleEndian(slot, w);
            if (++k == KeyWordCount)
            {
                k = 0;
            }
        }
    }

    /// <summary>Transforms whole blocks of 104 words with 256-bit variable shifts; returns the words done.</summary>
    private static int TransformBlocksAvx2(Span<byte> data, ReadOnlySpan<uint> keys, int blocks, bool restore)
    {
        if (blocks == 0)
        {
            return 0;
        }

        // Vector j of a block holds words 8j..8j+7, so lane l uses key word (8j + l) mod 13. A shift by 32
        // gives 0 here, which makes r = 0 come out as the plain word.
        Span<Vector256<uint>> key = stackalloc Vector256<uint>[KeyWordCount];
        Span<Vector256<uint>> byR = stackalloc Vector256<uint>[KeyWordCount];
        Span<Vector256<uint>> byRest = stackalloc Vector256<uint>[KeyWordCount];
        Span<uint> lanes = stackalloc uint[8];
        for (var j = 0; j < KeyWordCount; j++)
        {
            for (var l = 0; l < 8; l++)
            {
                lanes[l] = keys[(8 * j + l) % KeyWordCount];
            }
            key[j] = Vector256.Create<uint>(lanes);
            byR[j] = key[j] & Vector256.Create(31u);
            byRest[j] = Vector256.Create(32u) - byR[j];
        }

        ref var start = ref MemoryMarshal.GetReference(data);
        ref var k0 = ref MemoryMarshal.GetReference(key);
        ref var r0 = ref MemoryMarshal.GetReference(byR);
        ref var s0 = ref MemoryMarshal.GetReference(byRest);
        nuint offset = 0;
        if (restore)
        {
            for (var b = 0; b < blocks; b++)
            {
                for (var j = 0; j < KeyWordCount; j++, offset += 32)
                {
                    var x = Vector256.LoadUnsafe(ref start, offset).AsUInt32() ^ Unsafe.Add(ref k0, j);
                    var w = Avx2.ShiftLeftLogicalVariable(x, Unsafe.Add(ref r0, j))
                        | Avx2.ShiftRightLogicalVariable(x, Unsafe.Add(ref s0, j));
                    w.AsByte().StoreUnsafe(ref start, offset);
                }
            }
        }
        else
        {
            for (var b = 0; b < blocks; b++)
            {
                for (var j = 0; j < KeyWordCount; j++, offset += 32)
                {
                    var x = Vector256.LoadUnsafe(ref start, offset).AsUInt32();
                    var w = (Avx2.ShiftRightLogicalVariable(x, Unsafe.Add(ref r0, j))
                        | Avx2.ShiftLeftLogicalVariable(x, Unsafe.Add(ref s0, j))) ^ Unsafe.Add(ref k0, j);
                    w.AsByte().StoreUnsafe(ref start, offset);
                }
            }
        }
        return blocks * BlockWords;
    }
}
