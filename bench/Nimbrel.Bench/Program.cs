namespace Nimbrel.Bench;

public static class Program
{
    // Results are written up in bench/RESULTS.md; run with --filter to pick benchmarks.
    public static void Main(string[] args) => BenchmarkDotNet.Running.BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
