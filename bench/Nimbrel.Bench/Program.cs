namespace Nimbrel.Bench;

public static class Program
{
    public static void Main(string[] args) => Console.WriteLine("benchmarks: see bench/RESULTS.md");
}
