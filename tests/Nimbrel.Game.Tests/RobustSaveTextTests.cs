/*
 * Runs the game's start-up over generated save texts held in an in-memory preference store and
 * checks the record it ends with. The three start-up tests differ in their generator and share
 * StartUpHoldsUp, which runs two frames, calls AssertUsable, then saves and reads the result back.
 * Two more tests leave start-up out and compare what SaveFile writes and reads for PlayedRecord
 * data. The game keeps its record in static state, so cases run on one thread with
 * GameStatics.Reset around them.
 */
using System.Globalization;
using System.Text;
using CsCheck;
using Nimbrel.Engine;

namespace Nimbrel.Game.Tests;

/// <summary>
/// Whatever lies under "SaveFile" — a record edited by hand, cut short by a full disk, written by
/// a later build or plain noise — start-up must not crash and must end with a record every screen
/// can use; a text that was not usable is kept aside rather than lost. The texts are generated
/// (CsCheck); a failure prints the seed that replays it.
/// </summary>
public sealed class RobustSaveTextTests : IDisposable
{
    private static readonly int Iterations = RobustRuns.Long ? 20_000 : 600;
    private static readonly int LevelCount = LevelDataSO.LoadAll().Count;

    public void Dispose()
    {
        // xUnit disposes the instance after each test, so the statics are reset even when a failed
        // assertion left StartUpHoldsUp before its own closing reset.
        GameStatics.Reset();
    }

    /// <summary>
    /// Wholly random strings seldom look like JSON, so a second source draws up to 400 characters
    /// from JsonAlphabet to get further into the parser.
    /// </summary>
    [Fact]
    public void Random_texts_never_crash_start_up_and_leave_a_usable_record() =>
        Gen.OneOf(Gen.String, Gen.String[Gen.Char[JsonAlphabet], 0, 400], Gen.Const("null"), Gen.Const("[]"), Gen.Const("{}"))
            .Sample(StartUpHoldsUp, iter: Iterations, threads: 1, print: Show);

    [Fact]
    public void Record_shaped_texts_with_wrong_values_never_crash_start_up_and_leave_a_usable_record() =>
        RecordShaped.Sample(StartUpHoldsUp, iter: Iterations, threads: 1, print: Show);

    [Fact]
    public void Mutated_real_records_never_crash_start_up_and_leave_a_usable_record() =>
        Mutated.Sample(StartUpHoldsUp, iter: Iterations, threads: 1, print: Show);

    /// <summary>The record built into kept buffers is the text the record writes, byte for byte, whatever it holds.</summary>
    [Fact]
    public void A_record_written_as_utf8_into_reused_buffers_is_its_text()
    {
        // Buffer and writer are created once and shared by all cases, so leftovers of an earlier,
        // longer record would show up in a later one. This sharing also needs threads: 1.
        var bytes = new System.Buffers.ArrayBufferWriter<byte>();
        var json = new System.Text.Json.Utf8JsonWriter(bytes, SaveFile.WriterOptions);
        Gen.Select(PlayedRecord, Gen.OneOf(Gen.String, Gen.Const("हिन्दी \"<&>'\u0001\u00e9")))
            .Sample((data, language) =>
            {
                data.PlayerSettings.Language = language;
                // Both resets are needed: the first rewinds the buffer so that WrittenSpan covers
                // this case alone, the second clears the writer's state so that it accepts a new
                // root value. The comparison below does not flush, so SaveFile.Write must have
                // flushed by the time it returns.
                bytes.ResetWrittenCount();
                json.Reset(bytes);
                SaveFile.Write(data, json);
                Assert.Equal(SaveFile.Write(data), Encoding.UTF8.GetString(bytes.WrittenSpan));
            }, iter: Iterations, threads: 1, print: t => SaveFile.Write(t.Item1));
    }

    [Fact]
    public void A_record_the_game_wrote_reads_back_unchanged() =>
        PlayedRecord.Sample(data =>
        {
            var text = SaveFile.Write(data);
            var read = SaveFile.Read(text, LevelCount, out var problem);
            Assert.Null(problem);
            // Comparing the two written texts covers every field that Write puts out without
            // listing them here.
            Assert.Equal(text, SaveFile.Write(read!));
        }, iter: Iterations, threads: 1, print: d => SaveFile.Write(d));

    // ---- the property -------------------------------------------------------------------

    /// <summary>Starts the game's core over <paramref name="text"/> and checks what it is left with.</summary>
    private static void StartUpHoldsUp(string text)
    {
        GameStatics.Reset();
        var log = new DebugLog { Echo = false };
        var store = new MemoryPreferenceStore();
        // The text is stored before the manager exists, so start-up finds it at whatever point it
        // reads the store.
        store.Set(SaveFile.PreferenceKey, text);
        var scene = new Scene(devices: new Devices { Preferences = store }, log: log) { Strict = true };
        var managerObject = scene.CreateObject("GameManager");
        var manager = managerObject.AddComponent<GameManager>();
        manager.LevelLoader = managerObject.AddComponent<LevelLoader>();
        new HeadlessRunner(scene).Frames(2);

        AssertUsable(GameManager.SavedData);
        // Blank text has nothing worth keeping: for two spaces the expected value is null and
        // KeptAside must be empty. For "{" the store must hold exactly one kept entry, equal to
        // the untrimmed text.
        if (manager.SaveFileUnreadable)
        {
            // the text that could not be used is kept, and the record in force is a new one
            Assert.Equal(text.Trim().Length == 0 ? null : text, store.KeptAside.Count == 0 ? null : Assert.Single(store.KeptAside).Value);
            // An unreadable text must yield exactly the default record, with no values salvaged
            // from it.
            Assert.Equal(SaveFile.Write(new SaveData()), SaveFile.Write(GameManager.SavedData));
        }
        // the first save after start-up stores a record that the next start reads as it is
        manager.SaveGame();
        var stored = store.Get(SaveFile.PreferenceKey)!;
        var again = SaveFile.Read(stored, LevelCount, out var problem);
        Assert.Null(problem);
        Assert.Equal(stored, SaveFile.Write(again!));
        GameStatics.Reset();
    }

    /// <summary>What every screen relies on finding in the record.</summary>
    internal static void AssertUsable(SaveData data)
    {
        Assert.NotNull(data);
        Assert.NotNull(data.PlayerSettings);
        Assert.NotNull(data.PlayerSettings.Language);
        Assert.NotNull(data.PowerUpTutorials);
        var avatar = data.PlayerSettings.PlayerAvatarIndex;
        // The "none chosen" value is tested apart from the index range, so a number lying between
        // the two would fail.
        Assert.True(avatar == SaveData.NoAvatarChosen || avatar is >= 0 and < SaveFile.AvatarChoices, $"avatar {avatar}");
        // InRange includes both ends, hence the - 1 to stop at the last valid index.
        Assert.InRange(data.CharacterIndex, SaveData.NoCharacterChosen, SaveFile.CharacterChoices - 1);
        Assert.NotNull(data.CategoryProgress);
        Assert.Equal(5, data.CategoryProgress.Count);
        var anyOpen = false;
        for (var i = 0; i < data.CategoryProgress.Count; i++)
        {
            var record = data.CategoryProgress[i];
            Assert.NotNull(record);
            // Position fixes the category: slot 0 must hold kind 1 and slot 4 kind 5, so shuffled,
            // duplicated or missing kinds fail.
            Assert.Equal((CategoryKind)(i + 1), record.categoryName);
            // Even a locked category must have at least one unlocked level, while its cleared
            // count may be 0.
            Assert.InRange(record.NumberOfUnlockedLevels, 1, LevelCount);
            Assert.InRange(record.NumberOfClearedLevels, 0, LevelCount);
            anyOpen |= !record.isLocked;
        }
        Assert.True(anyOpen, "every category is locked");
    }

    /// <summary>
    /// Only the printed text is cut at 300 characters; the seed still replays the whole case.
    /// </summary>
    private static string Show(string text) => text.Length > 300 ? text[..300] + "…" : text;

    // ---- generators ---------------------------------------------------------------------

    private const string JsonAlphabet = "{}[]\":,.-+eE0123456789 truefalsn\\u\n\tabcSaveCategoryProgress";

    /// <summary>A value of any JSON kind, with the awkward ones well represented.</summary>
    internal static readonly Gen<string> AnyValue = Gen.OneOf(
        Gen.Const("null"), Gen.Const("true"), Gen.Const("false"), Gen.Const("\"\""), Gen.Const("[]"), Gen.Const("{}"),
        Gen.Const("1e400"), Gen.Const("-0"), Gen.Const("2147483648"), Gen.Const("-2147483649"), Gen.Const("1.5"),
        Gen.Const("\"\\ud800\""), Gen.Const("[null]"), Gen.Const("[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[1]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]"),
        Gen.Int.Select(i => i.ToString(CultureInfo.InvariantCulture)),
        Gen.Int[-200, 200].Select(i => i.ToString(CultureInfo.InvariantCulture)),
        Gen.Double.Select(d => double.IsFinite(d) ? d.ToString("R", CultureInfo.InvariantCulture) : "0"),
        Gen.String[Gen.Char.AlphaNumeric, 0, 12].Select(s => "\"" + s + "\""));

    /// <summary>
    /// By weight, 6 in 9 fields get a usual value, 2 in 9 any JSON value, and 1 in 9 become an
    /// empty string, which Obj leaves out as a missing key.
    /// </summary>
    private static Gen<string> Field(string name, Gen<string> usual) =>
        Gen.Frequency((6, usual.Select(v => $"\"{name}\":{v}")), (2, AnyValue.Select(v => $"\"{name}\":{v}")), (1, Gen.Const("")));

    /// <summary>
    /// Invariant culture keeps the minus sign and digits valid JSON on any machine.
    /// </summary>
    private static readonly Gen<string> SmallInt = Gen.Int[-120, 120].Select(i => i.ToString(CultureInfo.InvariantCulture));
    private static readonly Gen<string> Bool = Gen.Bool.Select(b => b ? "true" : "false");

    /// <summary>
    /// Static fields initialise from top to bottom, so the generators used by RecordShaped must
    /// stay above it; moved below, they would still be null when it is built.
    /// </summary>
    private static readonly Gen<string> Settings =
        Gen.Select(Field("SoundEffectsEnabled", Bool), Field("VibrationEnabled", Bool), Field("PlayerAvatarIndex", SmallInt),
                Field("Language", Gen.OneOf(Gen.Const("\"English\""), Gen.Const("\"Hindi\""), Gen.Const("\"Klingon\""))))
            .Select((a, b, c, d) => Obj(a, b, c, d));

    /// <summary>
    /// Kinds run from -2 to 8 although a usable record has only 1 to 5, so unknown and repeated
    /// categories both turn up.
    /// </summary>
    private static readonly Gen<string> CategoryRecord =
        Gen.Select(Field("categoryName", Gen.Int[-2, 8].Select(i => i.ToString(CultureInfo.InvariantCulture))),
                Field("NumberOfUnlockedLevels", SmallInt), Field("NumberOfClearedLevels", SmallInt), Field("isLocked", Bool))
            .Select((a, b, c, d) => Obj(a, b, c, d));

    /// <summary>
    /// Between 0 and 9 entries are drawn where five are expected, giving empty, short and overlong
    /// lists.
    /// </summary>
    private static readonly Gen<string> Progress =
        Gen.Frequency((8, CategoryRecord.Array[0, 9].Select(r => "[" + string.Join(',', r) + "]")), (1, AnyValue));

    private static readonly Gen<string> Tutorials =
        Gen.Select(Field("HealTutorialShown", Bool), Field("BombTutorialShown", Bool), Field("shieldTutorialShown", Bool))
            .Select((a, b, c) => Obj(a, b, c));

    internal static readonly Gen<string> RecordShaped =
        Gen.Select(Field("ReservedNumber", SmallInt), Field("PlayerSettings", Settings), Field("CharacterIndex", SmallInt),
                Field("TutorialSeen", Bool), Field("CategoryProgress", Progress), Field("PowerUpTutorials", Tutorials),
                Gen.Frequency((5, Gen.Const("")), (1, AnyValue.Select(v => "\"NotOurs\":" + v))))
            .Select((a, b, c, d, e, f, g) => Obj(a, b, c, d, e, f, g));

    /// <summary>A record as a player's game could have written it, anywhere along the unlock ladder.</summary>
    internal static readonly Gen<SaveData> PlayedRecord =
        Gen.Select(Gen.Int[-99, 5], Gen.Int[-1, 1], Gen.Bool, Gen.Int[1, 10].Array[5], Gen.Int[0, 5])
            .Select((avatar, character, tutorial, unlocked, open) =>
            {
                var data = new SaveData { CharacterIndex = character, TutorialSeen = tutorial };
                // The 99 negative values all become NoAvatarChosen, leaving 0 to 5 as real
                // choices.
                data.PlayerSettings.PlayerAvatarIndex = avatar is < 0 ? SaveData.NoAvatarChosen : avatar;
                for (var i = 0; i < 5; i++)
                {
                    var record = data.CategoryProgress[i];
                    // With open = 2, categories 0 to 2 are open and 3 and 4 locked. The first is
                    // open even at 0, and 5 opens the same five as 4.
                    record.isLocked = i > open;
                    record.NumberOfUnlockedLevels = unlocked[i];
                    // One level is always unlocked beyond those cleared: 1 unlocked gives 0
                    // cleared, 10 gives 9.
                    record.NumberOfClearedLevels = unlocked[i] - 1;
                }
                return data;
            });

    /// <summary>A real record with a few bytes damaged: cut, dropped, changed, doubled.</summary>
    internal static readonly Gen<string> Mutated =
        Gen.Select(PlayedRecord.Select(SaveFile.Write), Gen.Int[1, 4], Gen.UInt)
            .Select((text, edits, salt) =>
            {
                // Seeding from the generated salt makes the edits part of the case, so a CsCheck
                // seed replays them exactly.
                var random = new Random((int)salt);
                var s = new StringBuilder(text);
                // A cut at position 0 empties the text, and the length test then stops further
                // edits from indexing into nothing.
                for (var i = 0; i < edits && s.Length > 0; i++)
                {
                    var at = random.Next(s.Length);
                    switch (random.Next(5))
                    {
                        case 0: s.Length = at; break;
                        // The count is clamped to what remains: at 98 of 100 characters, a draw of
                        // 11 removes 2.
                        case 1: s.Remove(at, Math.Min(s.Length - at, random.Next(1, 12))); break;
                        case 2: s[at] = JsonAlphabet[random.Next(JsonAlphabet.Length)]; break;
                        case 3: s.Insert(at, JsonAlphabet[random.Next(JsonAlphabet.Length)]); break;
                        default:
                            // Repeats a run of up to 39 characters in place: position 3 and length
                            // 2 turn "abcdef" into "abcdedef".
                            var len = Math.Min(s.Length - at, random.Next(1, 40));
                            s.Insert(at, s.ToString(at, len));
                            break;
                    }
                }
                return s.ToString();
            });

    private static string Obj(params string[] fields)
    {
        var b = new StringBuilder("{");
        foreach (var f in fields)
        {
            if (f.Length == 0)
            {
                continue;
            }
            // A length above 1 means a field already follows the brace. The loop position could
            // not tell, since leading fields may be empty: "", "a", "", "b" gives {a,b}, and all
            // empty gives {}.
            if (b.Length > 1)
            {
                b.Append(',');
            }
            b.Append(f);
        }
        return b.Append('}').ToString();
    }
}
