using Nimbrel.CrashChild;
using Nimbrel.Engine;

namespace Nimbrel.Game.Tests;

/// <summary>
/// The game's own save, killed at random moments: a child process saves the game's record through
/// <see cref="GameManager.SaveGame"/> in a loop and is killed mid-way, again and again. Each time
/// the next start must find a whole record, the one of some save (never a torn or older one), and
/// start from it without calling it unreadable.
/// </summary>
public sealed class RobustCrashSaveTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "nimbrel-crash-game-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        GameStatics.Reset();
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [Fact]
    public void Killing_the_game_while_it_saves_always_leaves_the_record_of_a_whole_save()
    {
        var rounds = RobustRuns.Long ? 60 : 8;
        var seed = RobustRuns.Seed(1229);
        var lastSeen = 0;
        KillHarness.Run(_dir, "--game", rounds, seed, 150, round =>
        {
            var log = new DebugLog { Echo = false };
            var store = new FilePreferenceStore(_dir, log);
            Assert.True(log.Lines.Count == 0, $"seed {seed}, round {round}: {string.Join("; ", log.Lines)}");
            var text = store.Get(SaveFile.PreferenceKey);
            var read = SaveFile.Read(text, LevelDataSO.LoadAll().Count, out var problem);
            Assert.True(read is not null, $"seed {seed}, round {round}: {problem}");
            var n = read!.ReservedNumber;
            Assert.True(n >= lastSeen, $"seed {seed}, round {round}: the record went back from save {lastSeen} to {n}");
            Assert.Equal(Expected(n), text);
            lastSeen = n;

            // and the game starts from it as it is
            GameStatics.Reset();
            var scene = new Scene(devices: new Devices { Preferences = store }, log: log);
            var manager = scene.CreateObject("GameManager").AddComponent<GameManager>();
            new HeadlessRunner(scene).Frames(1);
            Assert.False(manager.SaveFileUnreadable);
            Assert.Equal(n, GameManager.SavedData.ReservedNumber);
            GameStatics.Reset();
        });
        Assert.True(lastSeen > rounds, $"the child saved only {lastSeen} times in {rounds} rounds");
    }

    [Fact]
    public void A_cleared_level_reaches_the_disk_by_itself_with_no_exit_to_flush_it()
    {
        using (var child = KillHarness.Start(_dir, "--game-once"))
        {
            Assert.Equal("ready", child.StandardOutput.ReadLine());
            Assert.Equal("saved", child.StandardOutput.ReadLine());
            // generous: the writer needs milliseconds, a loaded machine may need far more
            var deadline = DateTime.UtcNow.AddSeconds(20);
            while (DateTime.UtcNow < deadline && ClearedOnDisk() < 1)
            {
                Thread.Sleep(5);
            }
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
        }
        Assert.Equal(1, ClearedOnDisk());
    }

    /// <summary>Read straight from the file: a store opened over the folder would tidy the child's temp files away.</summary>
    private int ClearedOnDisk()
    {
        try
        {
            using var prefs = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(Path.Combine(_dir, FilePreferenceStore.FileName)));
            var text = prefs.RootElement.GetProperty(SaveFile.PreferenceKey).GetString();
            return SaveFile.Read(text, LevelDataSO.LoadAll().Count, out _)?.CategoryProgress[0].NumberOfClearedLevels ?? -1;
        }
        catch (FileNotFoundException)
        {
            return -1;
        }
    }

    /// <summary>The record after saves 1 to <paramref name="n"/>, as the child makes them.</summary>
    private static string Expected(int n)
    {
        var data = new SaveData();
        for (var i = 1; i <= n; i++)
        {
            CrashChild.GameSaves.Apply(data, i);
        }
        return SaveFile.Write(data);
    }
}
