using System.Globalization;
using BenchmarkDotNet.Running;

namespace Quilby.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args is ["--rank-levels"])
        {
            LevelRanking.Print();
            return;
        }
        if (args is ["--frame-times", var scene])
        {
            LevelFrameTimes.Print(scene);
            return;
        }
        if (args is ["--frame-breakdown", var level])
        {
            FrameBreakdown.Print(level);
            return;
        }
        if (args is ["--crowd-allocations", var enemies, var frames])
        {
            AllocationSampler.PrintCrowd(int.Parse(enemies, CultureInfo.InvariantCulture), int.Parse(frames, CultureInfo.InvariantCulture));
            return;
        }
        if (args is ["--book-allocations", var bookFrames])
        {
            AllocationSampler.PrintBook(int.Parse(bookFrames, CultureInfo.InvariantCulture));
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
