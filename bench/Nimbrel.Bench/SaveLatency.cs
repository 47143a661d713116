using System.Diagnostics;
using System.Globalization;
using Nimbrel.Engine;
using Nimbrel.Game;

namespace Nimbrel.Bench;

/// <summary>
/// What a save costs the game's thread, one call at a time, the way the game saves: a change to
/// the record, then <see cref="GameManager.SaveGame"/>, a few milliseconds apart. The old way (the
/// whole file replaced durably before the call returns) and the background writer are measured
/// in turns within one run, so the machine's load falls on both alike. For the background writer
/// it also times how long each save takes to be on disk, which is the bound on losing a cleared level.
/// </summary>
public static class SaveLatency
{
    public static void Run(int savesPerRound, int rounds, TextWriter output)
    {
        var immediate = new List<double>();
        var background = new List<double>();
        var onDisk = new List<double>();
        var root = Path.Combine(Path.GetTempPath(), "nimbrel-bench-latency-" + Guid.NewGuid().ToString("N"));
        try
        {
            for (var round = 0; round < rounds; round++)
            {
                Measure(Path.Combine(root, "immediate-" + round), PreferenceWrites.Immediate, savesPerRound, immediate, null);
                Measure(Path.Combine(root, "background-" + round), PreferenceWrites.Background, savesPerRound, background, onDisk);
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
        output.WriteLine($"SaveGame on the game thread, {immediate.Count} calls each, {rounds} rounds taken in turns:");
        output.WriteLine("| | median | p90 | p99 | max |");
        output.WriteLine("|---|---:|---:|---:|---:|");
        Row(output, "written on the game thread (before)", immediate);
        Row(output, "background writer (after)", background);
        Row(output, "background: from SaveGame to on disk", onDisk);
    }

    private static void Measure(string folder, PreferenceWrites writes, int saves, List<double> calls, List<double>? landed)
    {
        var log = new DebugLog { Echo = false };
        var store = new FilePreferenceStore(folder, log, writes);
        GameManager.Instance = null;
        var scene = new Scene(devices: new Devices { Preferences = store }, log: log);
        var manager = scene.CreateObject("GameManager").AddComponent<GameManager>();
        new HeadlessRunner(scene).Frames(1);
        store.Flush();
        var data = GameManager.SavedData;
        data.CharacterIndex = 1;
        data.PlayerSettings.PlayerAvatarIndex = 3;
        var clock = new Stopwatch();
        for (var i = 0; i < saves; i++)
        {
            data.CategoryProgress[i % 5].NumberOfClearedLevels = i % 10;
            data.CategoryProgress[i % 5].NumberOfUnlockedLevels = i % 10 + 1;
            clock.Restart();
            manager.SaveGame();
            calls.Add(clock.Elapsed.TotalMilliseconds);
            if (landed is not null)
            {
                while (store.HasPendingWrites)
                {
                    Thread.SpinWait(50);
                }
                landed.Add(clock.Elapsed.TotalMilliseconds);
            }
            // saves come on a player's action, never back to back
            Thread.Sleep(2);
        }
        store.Flush();
        GameManager.Instance = null;
    }

    private static void Row(TextWriter output, string name, List<double> values)
    {
        values.Sort();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| {name} | {Percentile(values, 0.5):0.000} ms | {Percentile(values, 0.9):0.000} ms | {Percentile(values, 0.99):0.000} ms | {values[^1]:0.000} ms |"));
    }

    private static double Percentile(List<double> sorted, double p) => sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(p * sorted.Count) - 1)];
}
