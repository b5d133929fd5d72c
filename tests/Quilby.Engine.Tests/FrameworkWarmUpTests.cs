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
        var used = UseAsTheGameDoes();
        long compiled = JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        Assert.Equal((3, true, new Vector3(1f, 2f, 3f), 2, Vector3.UnitX), used);
        Assert.Equal(0, compiled);
    }

    // Particles drawn from spans of their arrays, a sound id looked up, a level's exit read and forgotten, a tween
    // chained and reset, an effect's heading made.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (int Drawn, bool Known, Vector3 Exit, int Chained, Vector3 Heading) UseAsTheGameDoes()
    {
        ReadOnlySpan<Vector3> positions = new Vector3[8].AsSpan(0, 3);
        ReadOnlySpan<Color> colors = new Color[8].AsSpan(0, 3);
        var ids = new HashSet<uint> { 7u };
        var exits = new Dictionary<string, Vector3>(StringComparer.Ordinal) { ["Level"] = new(1f, 2f, 3f) };
        exits.TryGetValue("Level", out var exit);
        exits.Remove("Level");
        var chain = new List<SequenceItem>();
        chain.Add(new SequenceItem { Start = 0.5f });
        chain.Add(new SequenceItem { Start = 1f, Duration = 2f });
        int chained = chain.Count;
        chain.Clear();
        var heading = (Rotation: Quaternion.Identity, Direction: Vector3.UnitX);
        return (Math.Min(positions.Length, colors.Length), ids.Contains(7u), exit, chained, Vector3.Transform(heading.Direction, heading.Rotation));
    }
}
