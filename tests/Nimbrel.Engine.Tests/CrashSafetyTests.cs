using System.Diagnostics;
using System.Text.Json;
using Nimbrel.Engine;

namespace Nimbrel.Engine.Tests;

/// <summary>
/// A process killed at any moment while saving must leave a store that loads, holding a whole
/// record (the one before or the one being written).
/// </summary>
public sealed class CrashSafetyTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "nimbrel-crash-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [Fact]
    public void Killing_a_saving_process_at_random_moments_always_leaves_a_whole_record()
    {
        // the long form, like the other robustness runs, is switched on by NIMBREL_LONG_TESTS
        var rounds = Environment.GetEnvironmentVariable("NIMBREL_LONG_TESTS") is { Length: > 0 } v && v != "0" ? 100 : 12;
        var random = new Random(20261229);
        var child = Path.Combine(AppContext.BaseDirectory, "Nimbrel.CrashChild.dll");
        var lastSeen = 0;
        for (var round = 0; round < rounds; round++)
        {
            using (var p = Process.Start(new ProcessStartInfo("dotnet", $"\"{child}\" \"{_dir}\"")
                   {
                       RedirectStandardOutput = true,
                       UseShellExecute = false,
                   })!)
            {
                Assert.Equal("ready", p.StandardOutput.ReadLine());
                Thread.Sleep(random.Next(5, 120));
                p.Kill(entireProcessTree: true);
                p.WaitForExit();
            }

            var log = new DebugLog { Echo = false };
            var store = new FilePreferenceStore(_dir, log);
            Assert.Empty(log.Lines); // the file always parsed
            var record = store.Get("SaveFile");
            Assert.NotNull(record);
            using var doc = JsonDocument.Parse(record!);
            var n = doc.RootElement.GetProperty("n").GetInt32();
            Assert.Equal(CrashChild.Program.Record(n), record);
            Assert.True(n >= lastSeen, $"record went back from {lastSeen} to {n}");
            lastSeen = n;
        }
    }
}
