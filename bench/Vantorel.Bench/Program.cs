using BenchmarkDotNet.Running;

namespace Vantorel.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args is ["--medians"])
        {
            SampleSetBench.PrintMedians(Console.Out);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
