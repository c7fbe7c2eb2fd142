using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Numerics;
using Tovik.Main.Util;

namespace Main.Tests.Utility;

public sealed class DToolTests
{
    private static byte[] RandomBytes(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    private static uint Word(byte[] data, int index) => BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(index * 4));

    [Fact]
    public void The_key_table_has_thirteen_words_and_one_that_only_xors()
    {
        Assert.Equal(13, DTool.KeyWords.Length);
        Assert.Contains(DTool.KeyWords.ToArray(), k => k % 32 == 0);
    }

    [Fact]
    public void Zero_words_scramble_to_the_key_words_and_word_13_starts_the_table_again()
    {
        var data = new byte[14 * 4];

        DTool.DoIt(data);

        for (var i = 0; i < 14; i++)
        {
            Assert.Equal(DTool.KeyWords[i % 13], Word(data, i));
        }
        Assert.Equal(DTool.KeyWords[0], Word(data, 13));
    }

    [Fact]
    public void A_four_byte_array_uses_the_first_key_word_only()
    {
        var plain = new byte[] { 0x78, 0x56, 0x34, 0x12 };
        var data = (byte[])plain.Clone();
        var k = DTool.KeyWords[0];

        DTool.DoIt(data);

        Assert.Equal(BitOperations.RotateRight(0x12345678u, (int)(k % 32)) ^ k, Word(data, 0));
        DTool.Undo(data);
        Assert.Equal(plain, data);
    }

    [Fact]
    public void A_key_word_with_its_low_five_bits_zero_only_xors_its_words()
    {
        var index = DTool.KeyWords.ToArray().ToList().FindIndex(k => k % 32 == 0);
        var plain = RandomBytes(13 * 4 * 2, seed: 7);
        var data = (byte[])plain.Clone();

        DTool.DoIt(data);

        foreach (var word in new[] { index, index + 13 })
        {
            Assert.Equal(Word(plain, word) ^ DTool.KeyWords[index], Word(data, word));
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public async Task Arrays_shorter_than_a_word_are_left_alone_by_every_operation(int length)
    {
        var plain = RandomBytes(length, seed: length);
        var data = (byte[])plain.Clone();

        DTool.DoIt(data);
        Assert.Equal(plain, data);
        DTool.Undo(data);
        Assert.Equal(plain, data);
        await DTool.UndoAsync(data);
        Assert.Equal(plain, data);
    }

    [Fact]
    public async Task An_absent_array_is_accepted_by_every_operation()
    {
        DTool.DoIt(null);
        DTool.Undo(null);
        await DTool.UndoAsync(null);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(7)]
    [InlineData(416)]
    [InlineData(419)]
    [InlineData(100_003)]
    public void Scrambling_then_restoring_gives_back_the_same_bytes(int length)
    {
        var plain = RandomBytes(length, seed: length);
        var data = (byte[])plain.Clone();

        DTool.DoIt(data);
        Assert.Equal(length, data.Length);
        Assert.NotEqual(plain, data);
        DTool.Undo(data);
        Assert.Equal(plain, data);

        DTool.Undo(data);
        DTool.DoIt(data);
        Assert.Equal(plain, data);
    }

    [Fact]
    public void Trailing_bytes_are_xored_with_the_next_key_word_in_both_directions()
    {
        var data = new byte[4 * 13 + 3];

        DTool.Undo(data);

        var k = DTool.KeyWords[0];
        Assert.Equal(new[] { (byte)k, (byte)(k >> 8), (byte)(k >> 16) }, data[^3..]);
    }

    // Many lengths around the 104-word blocks and many start offsets, against the plain word-by-word form,
    // with guard bytes around the slice that must stay as they were.
    [Fact]
    public void The_fast_transform_matches_the_plain_definition_for_many_lengths_and_offsets()
    {
        var random = new Random(12345);
        var lengths = Enumerable.Range(0, 70).Concat([415, 416, 417, 419, 831, 832, 836, 4096, 4099, 65_537]).Concat(Enumerable.Range(0, 30).Select(_ => random.Next(0, 20_000)));
        foreach (var length in lengths)
        {
            foreach (var offset in new[] { 0, 1, 2, 3, 5, 8, 13, 31 })
            {
                foreach (var restore in new[] { false, true })
                {
                    var buffer = new byte[length + offset + 16];
                    random.NextBytes(buffer);
                    var expected = (byte[])buffer.Clone();
                    ScramblerReference.Apply(expected.AsSpan(offset, length), restore);

                    DTool.Transform(buffer.AsSpan(offset, length), restore);

                    Assert.True(expected.AsSpan().SequenceEqual(buffer), $"length {length}, offset {offset}, restore {restore}");
                }
            }
        }
    }

    [Fact]
    public void The_public_operations_match_the_plain_definition()
    {
        var plain = RandomBytes(104 * 4 * 3 + 50, seed: 3);
        var scrambled = (byte[])plain.Clone();
        ScramblerReference.Apply(scrambled, restore: false);

        var data = (byte[])plain.Clone();
        DTool.DoIt(data);
        Assert.Equal(scrambled, data);

        var restored = (byte[])plain.Clone();
        ScramblerReference.Apply(restored, restore: true);
        data = (byte[])plain.Clone();
        DTool.Undo(data);
        Assert.Equal(restored, data);
    }

    [Fact]
    public async Task UndoAsync_restores_the_array_on_a_worker_thread()
    {
        var plain = RandomBytes(1 << 20, seed: 11);
        var data = (byte[])plain.Clone();
        DTool.DoIt(data);
        var stored = (byte[])data.Clone();

        // A flowing context value is announced on each thread that takes it up. The worker that runs the restore
        // takes up the caller's context just before it starts, so it notes its thread and what the array held then.
        var takenUp = new ConcurrentQueue<(int Thread, bool StillStored)>();
        var flowing = new AsyncLocal<string?>(change =>
        {
            if (change.ThreadContextChanged && change.CurrentValue is not null)
            {
                takenUp.Enqueue((Environment.CurrentManagedThreadId, data.AsSpan().SequenceEqual(stored)));
            }
        });
        Task? restore = null;
        // A thread of its own, so that the worker can never be the caller's thread coming back from the pool.
        var caller = new Thread(() =>
        {
            flowing.Value = "restore";
            restore = DTool.UndoAsync(data);
        });
        caller.Start();
        caller.Join();

        await restore!;

        var worker = Assert.Single(takenUp);
        Assert.NotEqual(caller.ManagedThreadId, worker.Thread);
        Assert.True(worker.StillStored, "the array was restored before the worker began");
        Assert.Equal(plain, data);
    }
}
