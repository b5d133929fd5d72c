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
        if (args is ["--frame-times", var named, var count] && int.TryParse(count, out int frames) && frames > 0)
        {
            LevelFrameTimes.Print(named, frames);
            return;
        }
        if (args is ["--frame-breakdown", var level])
        {
            FrameBreakdown.Print(level);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
