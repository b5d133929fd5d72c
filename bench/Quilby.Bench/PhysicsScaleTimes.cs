using System.Diagnostics;
using System.Globalization;

namespace Quilby.Bench;

/// <summary>
/// A quick stopwatch pass over the physics scale benchmark's worlds: the median frame of ours and of plain Jitter2,
/// on one thread and on the workers, interleaved in one process so that the machine's load falls on both alike.
/// </summary>
public static class PhysicsScaleTimes
{
    public static void Print(int frames)
    {
        Console.WriteLine("bodies  ours ST   raw ST   ratio   ours MT   raw MT   ratio   (median ms per frame)");
        foreach (int bodies in (int[])[100, 400, 1600])
        {
            using var ours = new PhysicsLevelScene(allowSleep: false, bodies);
            ours.Settle(300);
            using var raw = new RawJitterLevelScene(allowSleep: false, bodies);
            raw.Settle(300);
            var times = new double[4][];
            for (int k = 0; k < 4; k++)
                times[k] = new double[frames];
            var watch = new Stopwatch();
            for (int f = 0; f < frames; f++)
            {
                for (int k = 0; k < 4; k++)
                {
                    bool multi = k >= 2;
                    watch.Restart();
                    if (k % 2 == 0)
                    {
                        ours.World.IsMultiThreaded = multi;
                        ours.World.MultiThreadedAwakeBodies = int.MaxValue;
                        ours.Frame();
                    }
                    else
                    {
                        raw.IsMultiThreaded = multi;
                        raw.Frame();
                    }
                    times[k][f] = watch.Elapsed.TotalMilliseconds;
                }
            }
            double[] m = [.. times.Select(Median)];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{bodies,6}  {m[0],7:F3}  {m[1],7:F3}  {m[0] / m[1],5:F2}x  {m[2],7:F3}  {m[3],7:F3}  {m[2] / m[3],5:F2}x"));
        }
    }

    /// <summary>
    /// A hash of every pair event and contact point over some frames of the scale scene, sleeping allowed so that
    /// resting pairs are kept too: two builds of the engine that give the game the same contacts print the same.
    /// </summary>
    public static void PrintEventHash(int bodies, int frames, bool multiThreaded)
    {
        using var scene = new PhysicsLevelScene(allowSleep: true, bodies);
        scene.World.IsMultiThreaded = multiThreaded;
        ulong hash = 14695981039346656037UL;
        void Add(int bits) => hash = (hash ^ (uint)bits) * 1099511628211UL;
        void AddFloat(float value) => Add(BitConverter.SingleToInt32Bits(value));
        void AddVector(System.Numerics.Vector3 v)
        {
            AddFloat(v.X);
            AddFloat(v.Y);
            AddFloat(v.Z);
        }
        long events = 0;
        for (int f = 0; f < frames; f++)
        {
            scene.Frame();
            foreach (var e in scene.World.Events)
            {
                Add((int)e.Kind);
                Add(e.A.Id);
                Add(e.B.Id);
                AddVector(e.RelativeVelocity);
                AddFloat(e.Impulse);
                foreach (var c in scene.World.GetContacts(e))
                {
                    AddVector(c.Point);
                    AddVector(c.Normal);
                    AddFloat(c.Separation);
                }
                events++;
            }
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{bodies} bodies, {frames} frames, {(multiThreaded ? "workers" : "one thread")}: {events} events, hash {hash:x16}"));
    }

    private static double Median(double[] values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}
