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

    private static double Median(double[] values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}
