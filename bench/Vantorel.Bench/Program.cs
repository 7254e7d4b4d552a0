using BenchmarkDotNet.Running;

namespace Vantorel.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args is ["--medians"])
        {
            SampleSetBench.PrintMedians(Console.Out);
            return 0;
        }
        if (args is ["start" or "draw", ..]) return SideBySide.Run(args);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
