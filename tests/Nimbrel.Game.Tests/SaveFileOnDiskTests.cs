/*
 * Starts the game twice over a real preferences file in a temporary folder and checks what lands
 * on disk. RunOnce resets the statics and opens a new store each time, so the second start knows
 * the first only through the file.
 */
using Nimbrel.Engine;

namespace Nimbrel.Game.Tests;

public sealed class SaveFileOnDiskTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "nimbrel-save-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void A_first_run_in_an_empty_data_folder_leaves_the_exact_record_in_the_preferences_file()
    {
        RunOnce();
        // A fresh store reads the file itself, not values the first store held in memory.
        var stored = new FilePreferenceStore(_folder, new DebugLog { Echo = false }).Get(SaveFile.PreferenceKey);
        Assert.Equal(SaveRecordTests.FirstRunText, stored);

        // a second run finds it and writes nothing
        var before = File.GetLastWriteTimeUtc(Path.Combine(_folder, FilePreferenceStore.FileName));
        // Bytes and write time are both compared, because rewriting identical content would change
        // only the time.
        var bytes = File.ReadAllBytes(Path.Combine(_folder, FilePreferenceStore.FileName));
        RunOnce();
        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(_folder, FilePreferenceStore.FileName)));
        Assert.Equal(before, File.GetLastWriteTimeUtc(Path.Combine(_folder, FilePreferenceStore.FileName)));
        Assert.Equal(SaveRecordTests.FirstRunText, SaveFile.Write(GameManager.SavedData));
    }

    private void RunOnce()
    {
        GameStatics.Reset();
        var log = new DebugLog { Echo = false };
        var store = new FilePreferenceStore(_folder, log);
        var scene = new Scene(devices: new Devices { Preferences = store }, log: log);
        scene.CreateObject("GameManager").AddComponent<GameManager>();
        new HeadlessRunner(scene).Frames(2);
        // Flushing before returning puts pending changes on disk for the checks that follow.
        Assert.True(store.Flush());
    }

    public void Dispose()
    {
        GameStatics.Reset();
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }
}
