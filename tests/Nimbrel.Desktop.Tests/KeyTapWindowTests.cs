using System.Diagnostics;
using Nimbrel.Desktop.Automation;

namespace Nimbrel.Desktop.Tests;

/// <summary>
/// Real key taps on a real window: the X server's test extension (xdotool) presses and releases
/// P at once, so both events arrive between two frames, the way a quick tap does. The program
/// runs in a process of its own (one raylib window per process).
/// </summary>
public sealed class KeyTapWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "nimbrel-taps-" + Guid.NewGuid().ToString("N"));

    public KeyTapWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string PathOf(string name) => Path.Combine(_dir, name);

    private static bool HasXdotool() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(d => d.Length > 0 && File.Exists(Path.Combine(d, "xdotool")));

    private static string Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit(10_000);
        return output.Trim();
    }

    private static bool WaitFor(Func<bool> condition, Process game, int milliseconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.ElapsedMilliseconds < milliseconds && !game.HasExited)
        {
            if (condition())
            {
                return true;
            }
            Thread.Sleep(50);
        }
        return condition();
    }

    [WindowFact]
    public void Quick_taps_of_the_pause_key_pause_and_resume_every_time()
    {
        if (!HasXdotool())
        {
            // .ci/run installs it; without it there is nothing here to press a real key
            return;
        }
        const int Taps = 4;
        var script = new System.Text.StringBuilder(KeyScripts.ToFirstLevel()).AppendLine("wait 1");
        for (var i = 0; i < Taps; i++)
        {
            var want = i % 2 == 0 ? "GamePaused" : "GameRunning";
            script.AppendLine($"snapshot {PathOf("ready" + i + ".json")}");
            script.AppendLine($"until state={want} 15");
            // the pause popup's transition, before the next tap
            script.AppendLine("wait 0.6");
        }
        script.AppendLine("quit");
        File.WriteAllText(PathOf("taps.txt"), script.ToString());

        string program = Path.Combine(AppContext.BaseDirectory, "Nimbrel.dll");
        string dotnet = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        var start = new ProcessStartInfo(dotnet) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var arg in new[] { program, "--script", PathOf("taps.txt"), "--data-dir", PathOf("data"), "--seed", "1" })
        {
            start.ArgumentList.Add(arg);
        }
        using var game = Process.Start(start)!;
        var stderr = game.StandardError.ReadToEndAsync();
        var stdout = game.StandardOutput.ReadToEndAsync();
        try
        {
            for (var i = 0; i < Taps; i++)
            {
                var ready = PathOf("ready" + i + ".json");
                if (!WaitFor(() => File.Exists(ready), game, 60_000))
                {
                    // (the error stream is read only here: waiting on it blocks until the game ends)
                    Assert.Fail($"tap {i}: the game never got ready: {stderr.Result}");
                }
                var window = Xdotool("search", "--pid", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)).Split('\n')[^1];
                Xdotool("windowfocus", window);
                Xdotool("key", "p");
            }
            Assert.True(game.WaitForExit(60_000), "the program did not end");
            Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {stderr.Result} {stdout.Result}");
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill();
            }
        }
    }
}
