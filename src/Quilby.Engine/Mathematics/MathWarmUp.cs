using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Quilby.Engine.Mathematics;

/// <summary>
/// Compiles, on a worker, framework code that Euler rotations reach only once they are hot. The precompiled
/// <see cref="Quaternion.CreateFromYawPitchRoll"/> takes the runtime's 128-bit sine and cosine; when it is called
/// often enough to be recompiled on this machine, its new code takes the 256-bit one, which has no precompiled code:
/// an idle animation or a tween well into a level then compiled it on the main thread in 5 to 13 ms, and the first
/// large angle its argument reduction in 5 more.
/// </summary>
public static class MathWarmUp
{
    private static readonly PoolWarmUp Once = new("math", static () => Run());

    /// <summary>Queues the warm-up once per process; later calls do nothing.</summary>
    public static void Start() => Once.Start();

    /// <summary>
    /// Runs every path once on the calling thread; returns a value so that nothing is optimised away. Never
    /// precompiled (aggressive optimisation is left to the JIT), so that it picks the widths this machine's code picks.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization | MethodImplOptions.NoInlining)]
    internal static float Run()
    {
        // Small angles take the polynomial paths, larger ones an argument reduction, huge ones a scalar fallback;
        // each compiles on first use.
        float sum = 0f;
        sum += Vector128.SinCos(Vector128.Create(0.1f, 0.2f, 0.3f, 0f)).Sin.GetElement(0);
        sum += Vector128.SinCos(Vector128.Create(2f, 5f, -10f, 50f)).Cos.GetElement(1);
        sum += Vector128.SinCos(Vector128.Create(500f, 5e3f, -5e4f, 1e5f)).Sin.GetElement(2);
        sum += Vector128.SinCos(Vector128.Create(1e6f, -3e7f, 5e8f, 2f)).Cos.GetElement(3);
        sum += Quaternion.CreateFromYawPitchRoll(0.1f, 0.2f, 0.3f).W;
        sum += Quaternion.CreateFromYawPitchRoll(1e6f, -3e7f, 5e8f).W;
        return sum;
    }
}
