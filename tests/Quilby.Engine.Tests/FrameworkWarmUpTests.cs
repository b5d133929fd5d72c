using System.Numerics;
using System.Reflection;
using System.Runtime;
using System.Runtime.CompilerServices;
using Quilby.Engine.Rendering;
using Quilby.Engine.Tweening;

namespace Quilby.Engine.Tests;

public sealed class FrameworkWarmUpTests
{
    [Fact]
    public void SpansSetsAndTablesOfValues_CompileNothingOnTheCallingThread_OnceWarmedOnAWorker()
    {
        var worker = new Thread(static () => FrameworkWarmUp.Run());
        worker.Start();
        worker.Join();
        // This test's own code is compiled first, so that only what it calls into can count.
        foreach (var method in typeof(FrameworkWarmUpTests).GetMethods(BindingFlags.NonPublic | BindingFlags.Static))
            RuntimeHelpers.PrepareMethod(method.MethodHandle);

        long before = JitInfo.GetCompiledMethodCount(currentThread: true);
        UseAsTheGameDoes(out int drawn, out bool known, out var exit, out float lastStart, out var heading);
        long compiled = JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        Assert.Equal((3, true, new Vector3(1f, 2f, 3f), 1f, Vector3.UnitX), (drawn, known, exit, lastStart, heading));
        Assert.Equal(0, compiled);
    }

    // Particles drawn from spans of their arrays, a sound id looked up, a level's exit read and forgotten, a tween
    // chained and reset, an effect's heading made. Only members the game's optimised code calls out of line are
    // used, so that a debug build, which inlines nothing, counts the same.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void UseAsTheGameDoes(out int drawn, out bool known, out Vector3 exit, out float lastStart, out Vector3 heading)
    {
        ReadOnlySpan<Vector3> positions = new Vector3[8].AsSpan(0, 3);
        ReadOnlySpan<Color> colors = new Color[8].AsSpan(0, 3);
        var ids = new HashSet<uint> { 7u };
        var exits = new Dictionary<string, Vector3>(StringComparer.Ordinal) { ["Level"] = new(1f, 2f, 3f) };
        exits.TryGetValue("Level", out exit);
        exits.Remove("Level");
        var chain = new List<SequenceItem>();
        chain.Add(new SequenceItem { Start = 0.5f });
        chain.Add(new SequenceItem { Start = 1f, Duration = 2f });
        lastStart = chain[1].Start;
        chain.RemoveAt(1);
        chain.Clear();
        var made = (Rotation: Quaternion.Identity, Direction: Vector3.UnitX);
        heading = made.Direction;
        drawn = Math.Min(positions.Length, colors.Length);
        known = ids.Contains(7u);
    }
}
