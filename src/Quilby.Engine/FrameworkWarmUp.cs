using System.Numerics;
using System.Runtime.CompilerServices;
using Quilby.Engine.Rendering;
using Quilby.Engine.Tweening;

namespace Quilby.Engine;

/// <summary>
/// Compiles, on a worker, framework generic code over value types that has no precompiled code and that a level
/// reaches only well into play: precompiled code calls it out of line, and its first call compiled it on the main
/// thread. Each was a slow frame in a shipped level: the first particles drawn (spans of positions and colours,
/// 0.5 to 1.2 ms), the first sound looked up in a set of ids (0.75 ms), the first level exit forgotten (0.6 ms), the
/// first tween made in play (1.5 ms), the first effect given a random heading.
/// </summary>
public static class FrameworkWarmUp
{
    private static readonly PoolWarmUp Once = new("framework", static () => Run());

    /// <summary>Queues the warm-up once per process; later calls do nothing.</summary>
    public static void Start() => Once.Start();

    /// <summary>Calls each once on the calling thread; returns a value so that nothing is optimised away.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    internal static int Run()
    {
        int sum = 0;

        // A particle emitter's positions and colours, read as spans by the simulation and the renderer.
        ReadOnlySpan<Vector3> positions = new Vector3[2].AsSpan(0, 1);
        ReadOnlySpan<Color> colors = new Color[2].AsSpan(0, 1);
        sum += positions.Length + colors.Length;

        // Sound ids: buses, events known to exist, events reported unknown.
        var ids = new HashSet<uint> { 1u };
        sum += ids.Contains(1u) ? 1 : 0;
        sum += ids.Remove(1u) ? 1 : 0;

        // Positions by scene name (where the hero left each level).
        var byName = new Dictionary<string, Vector3>(StringComparer.Ordinal) { ["a"] = Vector3.One };
        sum += byName.TryGetValue("a", out var found) ? (int)found.X : 0;
        sum += byName.Remove("a") ? 1 : 0;

        // A tween's chain of children and callbacks.
        var items = new List<SequenceItem> { new() { Start = 1f } };
        sum += (int)items[0].Start;
        items.RemoveAt(0);
        items.Clear();

        // A rotation and a direction made together (an effect's random heading).
        var heading = (Rotation: Quaternion.Identity, Direction: Vector3.UnitZ);
        sum += (int)(heading.Rotation.W + heading.Direction.Z);
        return sum;
    }
}
