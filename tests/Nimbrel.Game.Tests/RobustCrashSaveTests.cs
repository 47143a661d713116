using System.Diagnostics;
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
        var random = new Random(seed);
        var child = Path.Combine(AppContext.BaseDirectory, "Nimbrel.CrashChild.dll");
        var lastSeen = 0;
        for (var round = 0; round < rounds; round++)
        {
            using (var p = Process.Start(new ProcessStartInfo("dotnet", $"\"{child}\" \"{_dir}\" --game")
                   {
                       RedirectStandardOutput = true,
                       UseShellExecute = false,
                   })!)
            {
                Assert.Equal("ready", p.StandardOutput.ReadLine());
                Thread.Sleep(random.Next(5, 150));
                p.Kill(entireProcessTree: true);
                p.WaitForExit();
            }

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
        }
        Assert.True(lastSeen > rounds, $"the child saved only {lastSeen} times in {rounds} rounds");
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
