using System.Globalization;

namespace Nimbrel.Bench;

/// <summary>
/// Picks what to measure: <c>arena [FRAMES [GERMS]]</c> runs the whole-frame stress loop and the growth table (only the one crowd of GERMS when given;
/// <c>arena-tail</c> the frames of one crowd grouped by what they did, <c>arena-scene</c> the same in the game's own scene, <c>arena-alloc</c>
/// also says what allocates), <c>sound</c> times the start-up sound synthesis, <c>difficulty</c> plays every level over many seeds at four bot skills and writes the table, <c>hot ...</c>
/// hands the rest of the line to BenchmarkDotNet (its <c>--filter</c> picks benchmarks: the
/// save, the arena frame, the pool, the sound synthesis). Results are written up in bench/RESULTS.md.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var what = args.Length > 0 ? args[0] : "help";
        if (what.StartsWith('-'))
        {
            // plain BenchmarkDotNet options, as in "-- --filter *Save*"
            BenchmarkDotNet.Running.BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
            return 0;
        }
        switch (what)
        {
            case "arena":
                var frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3000;
                if (args.Length > 2)
                {
                    // one crowd only, for profiling
                    PrintArena(ArenaStress.Run(frames, germs: int.Parse(args[2], CultureInfo.InvariantCulture)));
                    return 0;
                }
                PrintArena(ArenaStress.Run(frames));
                PrintGrowth(frames);
                return 0;
            case "arena-tail":
                // FRAMES [GERMS [CSV]]: the frames grouped by what they did, to see what makes the slow ones slow
                ArenaTail.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 20000,
                    args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : ArenaStress.Germs, Console.Out,
                    args.Length > 3 ? args[3] : null);
                return 0;
            case "arena-scene":
                using (var sampler = new AllocationSampler())
                {
                    PrintArena(SceneArenaStress.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3000, measuring: sampler.Reset));
                    PrintSamples(sampler);
                }
                return 0;
            case "arena-alloc":
                using (var sampler = new AllocationSampler())
                {
                    PrintArena(ArenaStress.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3000, measuring: sampler.Reset));
                    PrintSamples(sampler);
                }
                return 0;
            case "sound":
                // cold: the first synthesis in a fresh process, as at start-up; then warm
                for (var i = 0; i < 3; i++)
                {
                    var clock = System.Diagnostics.Stopwatch.StartNew();
                    var clips = Nimbrel.Desktop.Audio.SoundBank.Synthesize();
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"sound synthesis {(i == 0 ? "cold" : "warm")}: {clips.Count} clips in {clock.Elapsed.TotalMilliseconds:F0} ms"));
                }
                return 0;
            case "save":
                // SAVES-PER-ROUND ROUNDS: the game thread's cost of a save, before and after, in one run
                SaveLatency.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 300,
                    args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 5, Console.Out);
                return 0;
            case "difficulty":
                return DifficultyTable.Run(args);
            case "difficulty-worker":
                return DifficultyTable.Work(args);
            case "hot":
                BenchmarkDotNet.Running.BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args[1..]);
                return 0;
            default:
                Console.WriteLine("usage: Nimbrel.Bench arena [FRAMES [GERMS]] | arena-tail [FRAMES [GERMS [CSV]]] | arena-scene [FRAMES] | arena-alloc [FRAMES] | sound | save [SAVES ROUNDS] | difficulty [--seeds N] [--jobs N] [--levels A-B] [--no-write] | hot [BenchmarkDotNet options, e.g. --filter *Save*]");
                return what == "help" ? 0 : 2;
        }
    }

    private static void PrintSamples(AllocationSampler sampler)
    {
        foreach (var (type, n) in sampler.ByType.OrderByDescending(p => p.Value))
        {
            Console.WriteLine($"  sampled {n,4}× {type}");
        }
    }

    /// <summary>The same moment with crowds of every size, each warmed up on its own.</summary>
    private static void PrintGrowth(int frames)
    {
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"growth ({frames} frames each, after warm-up):"));
        Console.WriteLine("  germs    mean µs     p99 µs   µs per germ   bytes per frame");
        foreach (var germs in ArenaStress.GrowthSizes)
        {
            var r = ArenaStress.Run(frames, germs: germs);
            Console.WriteLine(string.Create(c, $"  {germs,5} {r.MeanMicroseconds,10:F1} {r.P99Microseconds,10:F1} {r.MeanMicroseconds / germs,13:F3} {r.BytesPerFrame,17:F2}"));
        }
    }

    private static void PrintArena(ArenaStress.Result r)
    {
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"arena stress: {r.Frames} frames after warm-up, state {r.GameState}"));
        Console.WriteLine(string.Create(c, $"  on the field (mean): {r.MeanGerms:F0} germs, {r.MeanBubbles:F1} bubbles, {r.MeanParticles:F1} particles"));
        Console.WriteLine(string.Create(c, $"  frame update: mean {r.MeanMicroseconds:F1} µs, p50 {r.P50Microseconds:F1} µs, p99 {r.P99Microseconds:F1} µs, max {r.MaxMicroseconds:F1} µs"));
        Console.WriteLine(string.Create(c, $"  allocated: {r.AllocatedBytes} bytes ({r.BytesPerFrame:F2} per frame; {r.FramesThatAllocated} frames allocated), gen0 collections {r.Gen0Collections}"));
        Console.WriteLine(string.Create(c, $"  goal: mean <= 50 µs -> {(r.MeanMicroseconds <= 50 ? "met" : "missed")}; 0 bytes per frame -> {(r.AllocatedBytes == 0 ? "met" : "missed")}"));
    }
}
