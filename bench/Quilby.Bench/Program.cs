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
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
