using BenchmarkDotNet.Attributes;
using Nimbrel.Engine;
using Nimbrel.Game;

namespace Nimbrel.Bench;

/// <summary>
/// What one save costs the player: the record turned into text, then the whole preferences file
/// replaced on disk, on the game's thread (the old way) or by the store's writer thread. The
/// pieces are measured apart so that a slow save can be pinned on the serialiser, on the file
/// work, or on waiting for the disk to confirm the write. (Back to back, the writer merges the
/// saves; <c>save</c> on the command line measures them spaced out, as the game makes them.)
/// </summary>
[MemoryDiagnoser]
public class SaveBench : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "nimbrel-bench-save-" + Guid.NewGuid().ToString("N"));
    private GameManager _onDisk = null!;
    private GameManager _withWriter = null!;
    private FilePreferenceStore _writerStore = null!;
    private GameManager _inMemory = null!;
    private FilePreferenceStore _store = null!;
    private string _text = "";

    [GlobalSetup]
    public void Setup()
    {
        var log = new DebugLog { Echo = false };
        _store = new FilePreferenceStore(Path.Combine(_folder, "immediate"), log, PreferenceWrites.Immediate);
        _onDisk = BuildManager(_store, log);
        _writerStore = new FilePreferenceStore(Path.Combine(_folder, "writer"), log);
        _withWriter = BuildManager(_writerStore, log);
        _inMemory = BuildManager(new MemoryPreferenceStore(), log);
        // a record with some progress in it, as a player's would be after an evening
        GameManager.SavedData.CharacterIndex = 1;
        GameManager.SavedData.PlayerSettings.PlayerAvatarIndex = 3;
        GameManager.SavedData.CategoryProgress[0].NumberOfClearedLevels = 7;
        GameManager.SavedData.CategoryProgress[0].NumberOfUnlockedLevels = 8;
        _text = SaveFile.Write(GameManager.SavedData);
    }

    /// <summary>The whole save written on the calling thread: serialise, then the atomic file replace.</summary>
    [Benchmark(Baseline = true)]
    public void SaveGameToDisk() => _onDisk.SaveGame();

    /// <summary>The whole save as the game calls it now: serialise and hand over to the store's writer.</summary>
    [Benchmark]
    public void SaveGameWithWriter() => _withWriter.SaveGame();

    /// <summary>The same save into a store that keeps texts in memory.</summary>
    [Benchmark]
    public void SaveGameInMemory() => _inMemory.SaveGame();

    /// <summary>Only the record to text.</summary>
    [Benchmark]
    public string SerialiseRecord() => SaveFile.Write(GameManager.SavedData);

    /// <summary>Only the file replace, with the wait for the disk (what the store does).</summary>
    [Benchmark]
    public void StoreSetDurable() => _store.Set(SaveFile.PreferenceKey, _text);

    /// <summary>The same temp-file-and-rename without waiting for the disk: what durability costs.</summary>
    [Benchmark]
    public void ReplaceFileWithoutFlush()
    {
        var path = Path.Combine(_folder, "nofsync.json");
        var temp = path + ".tmp";
        File.WriteAllText(temp, _text);
        File.Move(temp, path, overwrite: true);
    }

    private static GameManager BuildManager(IPreferenceStore store, DebugLog log)
    {
        GameStatics.Reset();
        var scene = new Scene(devices: new Devices { Preferences = store }, log: log);
        var manager = scene.CreateObject("GameManager").AddComponent<GameManager>();
        new HeadlessRunner(scene).Frames(1);
        return manager;
    }

    [GlobalCleanup]
    public void Dispose()
    {
        _writerStore.Flush();
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
        GC.SuppressFinalize(this);
    }
}
