using System.Text.Json;
using Nimbrel.CrashChild;
using Nimbrel.Engine;

namespace Nimbrel.Engine.Tests;

/// <summary>
/// A process killed at any moment while saving must leave a store that loads, holding a whole
/// record (the one before or one being written), and no temp file of the torn write once the
/// next start has opened the folder. Both ways of writing are killed: on the saving thread, and
/// by the store's own writer thread.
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

    [Theory]
    [InlineData("--immediate")]
    [InlineData("")]
    public void Killing_a_saving_process_at_random_moments_always_leaves_a_whole_record(string mode)
    {
        var lastSeen = 0;
        KillHarness.Run(_dir, mode, KillHarness.Long ? 100 : 10, 20261229, 120, round =>
        {
            var log = new DebugLog { Echo = false };
            var store = new FilePreferenceStore(_dir, log);
            Assert.Empty(log.Lines); // the file always parsed
            Assert.Empty(Directory.GetFiles(_dir, FilePreferenceStore.FileName + ".*.tmp"));
            var record = store.Get("SaveFile");
            Assert.NotNull(record);
            using var doc = JsonDocument.Parse(record!);
            var n = doc.RootElement.GetProperty("n").GetInt32();
            Assert.Equal(CrashChild.Program.Record(n), record);
            Assert.True(n >= lastSeen, $"round {round}: record went back from {lastSeen} to {n}");
            lastSeen = n;
        });
    }
}
