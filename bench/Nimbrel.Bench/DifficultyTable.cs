/*
 * Rates how hard each level is by letting bots play it, then turns their wins, health, time and
 * bombs into a Markdown table with a summary. Run reads the options and starts child processes
 * that enter at Work; parent and workers share no memory, only arguments going in and text lines
 * coming out. When the workers have exited, Parse turns the lines into rows, Render and Summarise
 * work out the figures, and WriteInto stores the text if a results path was found. Work's line
 * format must change together with Parse, and the order of Skills together with the code that
 * picks rows by skill index.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Nimbrel.Game;

namespace Nimbrel.Bench;

/// <summary>
/// <c>difficulty</c>: every level of every category played over many seeds by the bot doing
/// nothing, by two learners and by the expert, each run one level from its start to its result.
/// The runs are shared out over a few worker processes of this same program (the game keeps its
/// singletons in static fields, so one process plays one level at a time), and the table is
/// written into bench/RESULTS.md between its markers.
/// </summary>
public static class DifficultyTable
{
    public const int DefaultSeeds = 20;
    /// <summary>
    /// Seeds count up from here, so the default 20 seeds are 11 to 30. The summary also lists the
    /// expert's losses for this one seed.
    /// </summary>
    public const int FirstSeed = 11;
    public const int DefaultJobs = 6;
    /// <summary>
    /// WriteInto looks for these exact strings, so changing either marker makes it miss a table
    /// already in the file and append a second one.
    /// </summary>
    public const string Begin = "<!-- difficulty table: begin -->";
    public const string End = "<!-- difficulty table: end -->";

    /// <summary>
    /// Workers report a bot by its index here, and the column headings and the summary rely on that
    /// order: 0 idle, 1 the 0.3 bot, 2 the 0.6 bot, 3 the expert.
    /// </summary>
    public static readonly BotSkill[] Skills = [BotSkill.Nobody, new(0.3f, false), new(0.6f, false), BotSkill.Expert];

    /// <summary>
    /// Levels are numbered straight through the categories, from 1, with both ends included. A null
    /// Results means the table is only printed.
    /// </summary>
    private sealed record Options(int Seeds, int Jobs, int FirstLevel, int LastLevel, string? Results);

    /// <summary>The parent: starts the workers, gathers their lines and writes the table.</summary>
    public static int Run(string[] args)
    {
        var o = ParseOptions(args);
        var clock = Stopwatch.StartNew();
        var lines = new List<string>();
        var workers = new List<Process>();
        for (var w = 0; w < o.Jobs; w++)
        {
            var start = WorkerStart();
            // The command word fills args[0], so Work reads its numbers from index 1, in exactly
            // this order.
            foreach (var a in (string[])["difficulty-worker", w.ToString(CultureInfo.InvariantCulture), o.Jobs.ToString(CultureInfo.InvariantCulture),
                         o.Seeds.ToString(CultureInfo.InvariantCulture), o.FirstLevel.ToString(CultureInfo.InvariantCulture), o.LastLevel.ToString(CultureInfo.InvariantCulture)])
            {
                start.ArgumentList.Add(a);
            }
            var p = Process.Start(start)!;
            // Each worker's output arrives on pool threads, so several handlers can add at once
            // and the list needs the lock. Data is null when the stream ends, which the length
            // pattern filters out.
            p.OutputDataReceived += (_, e) =>
            {
                if (e.Data is { Length: > 0 } line)
                {
                    lock (lines)
                    {
                        lines.Add(line);
                    }
                }
            };
            p.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is { Length: > 0 })
                {
                    Console.Error.WriteLine(e.Data);
                }
            };
            // Both redirected streams have to be read while the worker runs; a full pipe would
            // block the worker and the wait below would not end.
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            workers.Add(p);
        }
        var failed = false;
        foreach (var p in workers)
        {
            // Without a timeout this also waits until the redirected output has been read to its
            // end, so the lines are complete and can be parsed without the lock.
            p.WaitForExit();
            failed |= p.ExitCode != 0;
        }
        // One failed worker means its share of the runs may be missing, which would skew the
        // percentages, so the results file is left as it was.
        if (failed)
        {
            Console.Error.WriteLine("a worker failed; no table written");
            return 1;
        }
        var table = Render(Parse(lines), o, clock.Elapsed);
        Console.WriteLine(table);
        if (o.Results is not null)
        {
            WriteInto(o.Results, table);
            Console.WriteLine($"written into {o.Results}");
        }
        return 0;
    }

    /// <summary>A worker: plays its share of the runs and prints one line for each.</summary>
    public static int Work(string[] args)
    {
        var c = CultureInfo.InvariantCulture;
        var worker = int.Parse(args[1], c);
        var jobs = int.Parse(args[2], c);
        var seeds = int.Parse(args[3], c);
        var first = int.Parse(args[4], c);
        var last = int.Parse(args[5], c);
        var n = 0;
        for (var level = first; level <= last; level++)
        {
            for (var s = 0; s < seeds; s++)
            {
                for (var k = 0; k < Skills.Length; k++, n++)
                {
                    // Every worker walks the same numbered list of runs and plays those whose
                    // number leaves its own index as remainder. With 6 jobs, worker 1 plays runs
                    // 1, 7, 13 and so on. The loop header advances n, so skipped runs are counted
                    // too and no run is played twice or left out.
                    if (n % jobs != worker)
                    {
                        continue;
                    }
                    // Splits the running level number into a category from 0 and a level from 1:
                    // with ten levels per category, level 13 becomes category 1, level 3.
                    var r = LevelTrial.Play((level - 1) / ReferenceBot.LevelsPerCategory, (level - 1) % ReferenceBot.LevelsPerCategory + 1, FirstSeed + s, Skills[k]);
                    // Parse splits this line at spaces and reads the fields by position. The
                    // invariant culture keeps the decimal point the same on both sides.
                    Console.WriteLine(string.Create(c, $"{level} {FirstSeed + s} {k} {(r.Won ? 1 : 0)} {(r.ClockRanOut ? 1 : 0)} {r.HealthLeft:F1} {r.TimeLeft:F2} {r.Bombs} {r.BombKills}"));
                }
            }
        }
        return 0;
    }

    private static ProcessStartInfo WorkerStart()
    {
        var host = Environment.ProcessPath!;
        var start = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Started through the dotnet host, the process path is the host and not this program, so
        // the assembly must come first, ahead of the arguments Run appends.
        if (Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            start.ArgumentList.Add(typeof(DifficultyTable).Assembly.Location);
        }
        return start;
    }

    private static Options ParseOptions(string[] args)
    {
        var c = CultureInfo.InvariantCulture;
        var seeds = DefaultSeeds;
        var jobs = DefaultJobs;
        var first = 1;
        var last = ReferenceBot.LevelsPerCategory * 5;
        var write = true;
        for (var i = 1; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--seeds": seeds = int.Parse(args[++i], c); break;
                // At least one worker, since with none there would be no runs to tabulate.
                case "--jobs": jobs = Math.Max(1, int.Parse(args[++i], c)); break;
                case "--levels":
                    // A single number works as well as a range: "7" splits into one part, which is
                    // both first and last, while "3-12" gives 3 and 12.
                    var range = args[++i].Split('-');
                    first = int.Parse(range[0], c);
                    last = int.Parse(range[^1], c);
                    break;
                case "--no-write": write = false; break;
                default: throw new ArgumentException($"difficulty: unknown option {args[i]}");
            }
        }
        // a partial table is for trying things out, not for the record
        var whole = first == 1 && last == ReferenceBot.LevelsPerCategory * 5;
        return new Options(seeds, jobs, first, last, write && whole ? FindResults() : null);
    }

    private static string? FindResults()
    {
        // Climbs from the current directory to the root, so the command works from any folder
        // below the one that holds bench. Finding nothing gives null, and Run then writes no file.
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "bench", "RESULTS.md");
            if (File.Exists(path))
            {
                return path;
            }
        }
        return null;
    }

    private readonly record struct Row(int Level, int Seed, int Skill, bool Won, bool Clock, float Health, float Time, int Bombs, int BombKills);

    private static List<Row> Parse(List<string> lines)
    {
        var c = CultureInfo.InvariantCulture;
        var rows = new List<Row>();
        foreach (var line in lines)
        {
            // Each non-empty line a worker prints to standard output ends up here, so a stray
            // message there would fail to parse; diagnostics belong on standard error.
            var f = line.Split(' ');
            rows.Add(new Row(int.Parse(f[0], c), int.Parse(f[1], c), int.Parse(f[2], c), f[3] == "1", f[4] == "1",
                float.Parse(f[5], c), float.Parse(f[6], c), int.Parse(f[7], c), int.Parse(f[8], c)));
        }
        return rows;
    }

    private static string Render(List<Row> rows, Options o, TimeSpan took)
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine(c, $"{o.Seeds} seeds ({FirstSeed}–{FirstSeed + o.Seeds - 1}) per level and bot, one level per run; {rows.Count} runs in {took.TotalMinutes:F1} min on {o.Jobs} processes.");
        sb.AppendLine("Each cell: wins % / mean health left / mean seconds left (over all runs; a loss leaves 0 health, or 0 seconds when the clock ran out). clock: runs of the 0.6 bot the countdown ended. bomb: germs a bomb pickup burst, on average (all bots).");
        sb.AppendLine();
        sb.AppendLine("| level | idle | 0.3 | 0.6 | expert | clock (0.6) | bomb |");
        sb.AppendLine("|---|---|---|---|---|---|---|");
        var categories = CategoryNames();
        for (var level = o.FirstLevel; level <= o.LastLevel; level++)
        {
            var name = $"{categories[(level - 1) / ReferenceBot.LevelsPerCategory]} {(level - 1) % ReferenceBot.LevelsPerCategory + 1}";
            sb.Append(c, $"| {name} |");
            for (var k = 0; k < Skills.Length; k++)
            {
                var cell = rows.FindAll(r => r.Level == level && r.Skill == k);
                // Average throws on an empty sequence, so a cell without runs gets a dash instead.
                if (cell.Count == 0)
                {
                    sb.Append(" – |");
                    continue;
                }
                var wins = 100.0 * cell.Count(r => r.Won) / cell.Count;
                sb.Append(c, $" {wins:F0} / {cell.Average(r => r.Health):F0} / {cell.Average(r => r.Time):F0} |");
            }
            var clock = rows.Count(r => r.Level == level && r.Skill == 2 && r.Clock);
            var bombs = rows.Where(r => r.Level == level).Sum(r => r.Bombs);
            var bombKills = rows.Where(r => r.Level == level).Sum(r => r.BombKills);
            // Divides total kills by total pickups, so a run with three pickups weighs three times
            // as much as a run with one; no pickups gives a dash.
            sb.AppendLine(c, $" {clock} | {(bombs == 0 ? "–" : (bombKills / (double)bombs).ToString("F1", c))} |");
        }
        sb.AppendLine();
        Summarise(sb, rows, o);
        return sb.ToString();
    }

    private static void Summarise(StringBuilder sb, List<Row> rows, Options o)
    {
        var c = CultureInfo.InvariantCulture;
        double Rate(int level, int k)
        {
            var cell = rows.FindAll(r => r.Level == level && r.Skill == k);
            // NaN marks a level without runs. Comparisons with NaN are false, so such a level
            // cannot become the largest rise below.
            return cell.Count == 0 ? double.NaN : 100.0 * cell.Count(r => r.Won) / cell.Count;
        }
        var idleWins = rows.Count(r => r.Skill == 0 && r.Won);
        sb.AppendLine(c, $"- idle wins {idleWins} of {rows.Count(r => r.Skill == 0)} runs.");
        var early = Enumerable.Range(1, 3).Where(l => l >= o.FirstLevel && l <= o.LastLevel).Select(l => Rate(l, 1)).ToList();
        if (early.Count > 0)
        {
            sb.AppendLine(c, $"- the 0.3 bot wins Individual 1–3 in {string.Join(", ", early.Select(r => r.ToString("F0", c) + " %"))}.");
        }
        var worstRise = 0.0;
        var at = 0;
        // Starts at the second level because each step looks one level back. Win rates of 40, 55
        // and 50 give a rise of 15 into the second; if no rate rises, at stays 0 and the level is
        // left out of the sentence.
        for (var l = o.FirstLevel + 1; l <= o.LastLevel; l++)
        {
            var rise = Rate(l, 1) - Rate(l - 1, 1);
            if (rise > worstRise)
            {
                worstRise = rise;
                at = l;
            }
        }
        sb.AppendLine(c, $"- the 0.3 bot's largest rise from one level to the next: {worstRise:F0} points{(at > 0 ? $" (into level {at})" : "")}.");
        // Levels 41 to 50 are the last category only while there are five categories of ten
        // levels; the sentence is dropped when the chosen range misses them.
        var lastCategory = Enumerable.Range(41, 10).Where(l => l >= o.FirstLevel && l <= o.LastLevel).ToList();
        if (lastCategory.Count > 0)
        {
            var cells = rows.FindAll(r => r.Skill == 2 && lastCategory.Contains(r.Level));
            sb.AppendLine(c, $"- the 0.6 bot wins {100.0 * cells.Count(r => r.Won) / Math.Max(1, cells.Count):F0} % of the runs of the last category's levels.");
        }
        var expert = rows.FindAll(r => r.Skill == 3);
        var lostByDefault = expert.Where(r => r.Seed == FirstSeed && !r.Won).Select(r => r.Level).ToList();
        sb.AppendLine(c, $"- the expert wins {100.0 * expert.Count(r => r.Won) / Math.Max(1, expert.Count):F1} % of its runs; with seed {FirstSeed} it loses {(lostByDefault.Count == 0 ? "none" : "levels " + string.Join(", ", lostByDefault))}.");
        var clockCategories = new List<string>();
        var names = CategoryNames();
        for (var cat = 0; cat < 5; cat++)
        {
            // The remainder counts from 0, so 5 and up means the sixth level onwards. With ten
            // levels per category, level 17 gives category 1 and remainder 6, and is counted under
            // Household.
            var n = rows.Count(r => r.Skill == 2 && r.Clock && (r.Level - 1) / ReferenceBot.LevelsPerCategory == cat && (r.Level - 1) % ReferenceBot.LevelsPerCategory >= 5);
            clockCategories.Add($"{names[cat]} {n}");
        }
        sb.AppendLine(c, $"- the countdown ended the 0.6 bot's runs in levels 6–10: {string.Join(", ", clockCategories)}.");
        var late = rows.FindAll(r => (r.Level - 1) % ReferenceBot.LevelsPerCategory >= 5);
        var lateBombs = late.Sum(r => r.Bombs);
        sb.AppendLine(c, $"- a bomb pickup in levels 6–10 bursts {(lateBombs == 0 ? "–" : (late.Sum(r => r.BombKills) / (double)lateBombs).ToString("F2", c))} germs on average ({lateBombs} pickups).");
    }

    /// <summary>
    /// Indexed by category from 0, so the order must follow the level numbering.
    /// </summary>
    private static string[] CategoryNames() => ["Individual", "Household", "School", "Neighbourhood", "Community"];

    private static void WriteInto(string path, string table)
    {
        var text = File.ReadAllText(path);
        var block = Begin + "\n" + table.TrimEnd() + "\n" + End;
        var from = text.IndexOf(Begin, StringComparison.Ordinal);
        var to = text.IndexOf(End, StringComparison.Ordinal);
        // With both markers present in order, the old block is replaced, markers included, and the
        // text around it is kept. Otherwise the block goes at the end under a new heading, where
        // the next run will find it.
        text = from >= 0 && to > from
            ? text[..from] + block + text[(to + End.Length)..]
            : text.TrimEnd() + "\n\n## Difficulty\n\n" + block + "\n";
        File.WriteAllText(path, text);
    }
}
