using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using BenchmarkDotNet.Attributes;
using Tovik.Main.Util;

namespace Bench;

/// <summary>
/// Restoring a 64 MiB game-module file in place, against copying the same amount and against the simplest
/// vectorised in-place pass (XOR with a constant), which is the memory-bound limit of an in-place transform.
/// </summary>
[ShortRunJob]
public class DToolBenchmarks
{
    private const int Size = 64 << 20;

    private byte[] _data = [];
    private byte[] _copy = [];

    [GlobalSetup]
    public void Setup()
    {
        _data = new byte[Size];
        _copy = new byte[Size];
        new Random(1).NextBytes(_data);
    }

    [Benchmark(Baseline = true)]
    public void XorPass()
    {
        var words = MemoryMarshal.Cast<byte, uint>(_data.AsSpan());
        var key = Vector256.Create(0x9E3779B9u);
        ref var start = ref MemoryMarshal.GetReference(words);
        var step = (nuint)Vector256<uint>.Count;
        for (nuint i = 0; i + step <= (nuint)words.Length; i += step)
        {
            (Vector256.LoadUnsafe(ref start, i) ^ key).StoreUnsafe(ref start, i);
        }
    }

    [Benchmark]
    public void Undo() => DTool.Undo(_data);

    [Benchmark]
    public void CopyTo() => _data.AsSpan().CopyTo(_copy);
}
