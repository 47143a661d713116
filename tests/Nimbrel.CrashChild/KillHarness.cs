using System.Diagnostics;

namespace Nimbrel.CrashChild;

/// <summary>
/// The kill-while-saving run both test projects use: start this program saving in a loop over a
/// data folder, let it run a random while, kill it outright (SIGKILL: no flush, no handlers),
/// and hand the folder to the caller's check before the next round.
/// </summary>
public static class KillHarness
{
    /// <summary>The short form runs in every test run; NIMBREL_LONG_TESTS switches on the long one.</summary>
    public static bool Long =>
        Environment.GetEnvironmentVariable("NIMBREL_LONG_TESTS") is { Length: > 0 } v && v != "0";

    /// <param name="folder">The data folder the child saves into, round after round.</param>
    /// <param name="childArguments">What the child does (see <see cref="Program"/>) after the folder.</param>
    /// <param name="afterKill">Called with the round number once the child is dead.</param>
    public static void Run(string folder, string childArguments, int rounds, int seed, int maxRunMilliseconds, Action<int> afterKill)
    {
        ArgumentNullException.ThrowIfNull(afterKill);
        var random = new Random(seed);
        for (var round = 0; round < rounds; round++)
        {
            using (var child = Start(folder, childArguments))
            {
                var first = child.StandardOutput.ReadLine();
                if (first != "ready")
                {
                    throw new InvalidOperationException($"the saving child did not start (said '{first}'; {child.StandardError.ReadToEnd()})");
                }
                Thread.Sleep(random.Next(5, maxRunMilliseconds));
                child.Kill(entireProcessTree: true);
                child.WaitForExit();
            }
            afterKill(round);
        }
    }

    /// <summary>The child, started over <paramref name="folder"/>, with its standard output to read.</summary>
    public static Process Start(string folder, string childArguments)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Nimbrel.CrashChild.dll");
        return Process.Start(new ProcessStartInfo("dotnet", $"\"{dll}\" \"{folder}\" {childArguments}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
    }
}
