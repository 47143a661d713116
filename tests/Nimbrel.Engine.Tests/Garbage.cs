namespace Nimbrel.Engine.Tests;

/// <summary>
/// Garbage measured on the test's thread, the quietest of up to three runs: garbage the code
/// makes shows in every run, while the runtime's own one-off work (recompiling hot code late, on
/// a loaded machine) can land in one of them.
/// </summary>
internal static class Garbage
{
    public static long Quietest(Func<long> bytesOfOneRun) => Quietest(bytesOfOneRun, out _);

    public static long Quietest(Func<long> bytesOfOneRun, out int runs)
    {
        var quietest = long.MaxValue;
        runs = 0;
        while (runs < 3 && quietest != 0)
        {
            quietest = Math.Min(quietest, bytesOfOneRun());
            runs++;
        }
        return quietest;
    }
}
