using System.Text;
using System.Text.Json;
using CsCheck;
using Nimbrel.Engine;

namespace Nimbrel.Game.Tests;

/// <summary>
/// Whole preferences files, generated and mutated (CsCheck), through the real file store on disk
/// and the game's start-up: every case must end with a usable record, a kept copy of anything that
/// could not be read, a store that saves again, and no exception. A failure prints the seed.
/// </summary>
public sealed class RobustPrefsFileTests : IDisposable
{
    private static readonly int Iterations = RobustRuns.Long ? 5_000 : 150;
    private static readonly int LevelCount = LevelDataSO.LoadAll().Count;
    private readonly string _root = Path.Combine(Path.GetTempPath(), "nimbrel-prefs-fuzz-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        GameManager.Instance = null;
        GameManager.SavedData = new SaveData();
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    [Fact]
    public void Generated_preference_files_never_crash_start_up_and_lose_nothing() =>
        PrefsText.Sample(text => StartUpHoldsUp(Encoding.UTF8.GetBytes(text)), iter: Iterations, threads: 1, print: Show);

    [Fact]
    public void Damaged_bytes_of_a_real_preference_file_never_crash_start_up_and_lose_nothing() =>
        MutatedBytes.Sample(StartUpHoldsUp, iter: Iterations, threads: 1, print: b => Show(Convert.ToHexString(b)));

    // ---- the property -------------------------------------------------------------------

    private void StartUpHoldsUp(byte[] content)
    {
        var folder = Path.Combine(_root, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, FilePreferenceStore.FileName), content);

        GameManager.Instance = null;
        GameManager.SavedData = new SaveData();
        var log = new DebugLog { Echo = false };
        var store = new FilePreferenceStore(folder, log);
        var scene = new Scene(devices: new Devices { Preferences = store }, log: log) { Strict = true };
        var managerObject = scene.CreateObject("GameManager");
        var manager = managerObject.AddComponent<GameManager>();
        manager.LevelLoader = managerObject.AddComponent<LevelLoader>();
        new HeadlessRunner(scene).Frames(2);

        RobustSaveTextTests.AssertUsable(GameManager.SavedData);
        Assert.False(manager.ProgressNotKept, manager.ProgressNotKeptProblem);
        if (store.LoadProblem is not null)
        {
            // the whole file was unreadable: it is kept, byte for byte
            Assert.True(manager.SaveFileUnreadable);
            Assert.Equal(content, File.ReadAllBytes(store.SetAsidePath!));
        }
        else if (manager.SaveFileUnreadable && !manager.SaveFileWasBlank)
        {
            // only the record was unreadable: its text is kept in a file of its own
            Assert.Equal(store.Get(SaveFile.PreferenceKey), File.ReadAllText(manager.SaveFileKeptAs!));
        }

        // the next save lands, and the next start reads it as it is, every other key with it
        manager.SaveGame();
        Assert.True(store.Flush(), store.WriteProblem);
        var again = new FilePreferenceStore(folder, log);
        Assert.Null(again.LoadProblem);
        foreach (var key in store.Keys)
        {
            Assert.Equal(store.Get(key), again.Get(key));
        }
        Assert.NotNull(SaveFile.Read(again.Get(SaveFile.PreferenceKey), LevelCount, out var problem));
        Assert.Null(problem);
        GameManager.Instance = null;
        Directory.Delete(folder, recursive: true);
    }

    private static string Show(string text) => text.Length > 300 ? text[..300] + "…" : text;

    // ---- generators ---------------------------------------------------------------------

    /// <summary>What may stand under "SaveFile": a record, a damaged one, or a value of any kind.</summary>
    private static readonly Gen<string> SaveValue = Gen.Frequency(
        (4, RobustSaveTextTests.PlayedRecord.Select(d => JsonSerializer.Serialize(SaveFile.Write(d)))),
        (3, RobustSaveTextTests.Mutated.Select(t => JsonSerializer.Serialize(t))),
        (2, RobustSaveTextTests.RecordShaped.Select(t => JsonSerializer.Serialize(t))),
        (2, RobustSaveTextTests.AnyValue));

    private static readonly Gen<string> OtherKey = Gen.OneOf(
        Gen.Const("Language"), Gen.Const("Controls"), Gen.Const("Window"), Gen.Const("Display"), Gen.Const("Audio"),
        Gen.Const("SaveFile.unreadable"), Gen.String[Gen.Char.AlphaNumeric, 1, 8]);

    private static readonly Gen<string> OtherValue = Gen.Frequency(
        (3, Gen.OneOf(Gen.Const("\"hi\""), Gen.Const("\"en\""), Gen.Const("\"Klingon\""))),
        (3, RobustSaveTextTests.AnyValue),
        (1, Gen.Const("{\"walk\":[\"A\",\"Left\"],\"x\":{\"y\":null}}")));

    /// <summary>Preference files: objects of mixed keys and values, or whatever else a file can hold.</summary>
    private static readonly Gen<string> PrefsText = Gen.Frequency(
        (6, Gen.Select(Gen.Frequency((6, SaveValue.Select(v => "\"SaveFile\":" + v)), (1, Gen.Const(""))),
                Gen.Select(OtherKey, OtherValue).Select((k, v) => JsonSerializer.Serialize(k) + ":" + v).Array[0, 4])
            .Select((save, others) => "{" + string.Join(',', others.Prepend(save).Where(f => f.Length > 0)) + "}")),
        (1, Gen.String),
        (1, Gen.OneOf(Gen.Const(""), Gen.Const("null"), Gen.Const("[]"), Gen.Const("{}"), Gen.Const("\"text\""), Gen.Const("{\"SaveFile\":5}"))));

    /// <summary>The bytes of a real file with a few damaged: cut, dropped, changed, doubled, NUL-padded.</summary>
    private static readonly Gen<byte[]> MutatedBytes =
        Gen.Select(RobustSaveTextTests.PlayedRecord, Gen.Int[1, 4], Gen.UInt)
            .Select((data, edits, salt) =>
            {
                var random = new Random((int)salt);
                var prefs = "{\n  \"SaveFile\": " + JsonSerializer.Serialize(SaveFile.Write(data)) + ",\n  \"Language\": \"hi\"\n}";
                var bytes = new List<byte>(Encoding.UTF8.GetBytes(prefs));
                for (var i = 0; i < edits && bytes.Count > 0; i++)
                {
                    var at = random.Next(bytes.Count);
                    switch (random.Next(5))
                    {
                        case 0: bytes.RemoveRange(at, bytes.Count - at); break;
                        case 1: bytes.RemoveRange(at, Math.Min(bytes.Count - at, random.Next(1, 12))); break;
                        case 2: bytes[at] = (byte)random.Next(256); break;
                        case 3: bytes.AddRange(new byte[random.Next(1, 64)]); break;
                        default: bytes.InsertRange(at, bytes.GetRange(at, Math.Min(bytes.Count - at, random.Next(1, 40)))); break;
                    }
                }
                return bytes.ToArray();
            });
}
