using BenchmarkDotNet.Attributes;
using Quilby.Game.Core;

namespace Quilby.Bench;

/// <summary>The generic free stack's hand-out and return, which audio emitters and contact records go through every frame.</summary>
[MemoryDiagnoser]
public class PoolBenchmarks
{
    private readonly ObjectPool<Record> _pool = new(() => new Record(), r => r.Value = 0, 32, 8);
    private readonly Record[] _held = new Record[16];

    private sealed class Record
    {
        public int Value;
    }

    [Benchmark]
    public int GetAndRelease()
    {
        int sum = 0;
        for (int i = 0; i < _held.Length; i++)
        {
            _held[i] = _pool.GetObject();
            _held[i].Value = i;
            sum += i;
        }
        for (int i = 0; i < _held.Length; i++)
            _pool.ReleaseObject(_held[i]);
        return sum;
    }
}
