using System.Numerics;
using System.Runtime;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Quilby.Engine.Mathematics;

namespace Quilby.Engine.Tests.Mathematics;

public sealed class MathWarmUpTests
{
    [Theory]
    [InlineData(0.3f)]
    [InlineData(40f)]
    [InlineData(7e4f)]
    [InlineData(2e9f)]
    public void Rotations_CompileNothingOnTheCallingThread_OnceWarmedOnAWorker(float radians)
    {
        var worker = new Thread(static () => MathWarmUp.Run());
        worker.Start();
        worker.Join();
        // This test's own code is compiled first, so that only what it calls into can count.
        RuntimeHelpers.PrepareMethod(typeof(MathWarmUpTests).GetMethod(nameof(Rotate), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.MethodHandle);

        long before = JitInfo.GetCompiledMethodCount(currentThread: true);
        float w = Rotate(radians);
        long compiled = JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        Assert.True(float.IsFinite(w));
        Assert.Equal(0, compiled);
    }

    // Compiled by the JIT, as the game's hot rotation code is once recompiled: it takes this machine's widest sine.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static float Rotate(float radians) =>
        Vector128.SinCos(Vector128.Create(radians, -radians, 0.5f * radians, 1f)).Sin.GetElement(0)
        + Quaternion.CreateFromYawPitchRoll(radians, 0.5f * radians, -radians).W;
}
