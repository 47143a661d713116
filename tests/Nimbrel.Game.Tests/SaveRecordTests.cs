/*
 * Checks how the save record is stored, read back, mended and, when unreadable, kept aside. Each
 * test builds a CoreFixture over a CountingPreferenceStore; handing the same store to a second
 * fixture stands for a restart of the game. The record in force is read from the static
 * CoreFixture.Saved, so it belongs to the fixture made last. Tests turn it back into text with
 * SaveFile.Write and compare whole strings, which covers each written field and the key order at
 * once.
 */
namespace Nimbrel.Game.Tests;

public sealed class SaveRecordTests
{
    /// <summary>The record a first run stores, to the byte.</summary>
    internal const string FirstRunText =
        "{\"ReservedNumber\":0,\"PlayerSettings\":{\"SoundEffectsEnabled\":true,\"VibrationEnabled\":true,\"PlayerAvatarIndex\":-99,\"Language\":\"English\"},\"CharacterIndex\":-1,\"TutorialSeen\":false,\"CategoryProgress\":[{\"categoryName\":1,\"NumberOfUnlockedLevels\":1,\"NumberOfClearedLevels\":0,\"isLocked\":false},{\"categoryName\":2,\"NumberOfUnlockedLevels\":1,\"NumberOfClearedLevels\":0,\"isLocked\":true},{\"categoryName\":3,\"NumberOfUnlockedLevels\":1,\"NumberOfClearedLevels\":0,\"isLocked\":true},{\"categoryName\":4,\"NumberOfUnlockedLevels\":1,\"NumberOfClearedLevels\":0,\"isLocked\":true},{\"categoryName\":5,\"NumberOfUnlockedLevels\":1,\"NumberOfClearedLevels\":0,\"isLocked\":true}],\"PowerUpTutorials\":{\"HealTutorialShown\":false,\"BombTutorialShown\":false,\"multishotTutorialShown\":false,\"shieldTutorialShown\":false,\"speedyTutorialShown\":false}}";

    /// <summary>
    /// Pins the stored format: a change to a key's name, its order or a default value shows up here
    /// as a different text.
    /// </summary>
    [Fact]
    public void A_first_run_stores_the_new_record_and_a_second_run_reads_it_back_unchanged()
    {
        var preferences = new CountingPreferenceStore();
        using (var first = new CoreFixture(preferences))
        {
            Assert.Equal(FirstRunText, first.Stored);
            // A first run saves once. The count is still 1 after the second fixture starts, which
            // shows that reading a good record does not write it again.
            Assert.Equal(1, preferences.SaveWrites);
            Assert.Equal(GameState.MenuOpened, first.Game.GameState);
        }

        using var second = new CoreFixture(preferences);

        Assert.Equal(1, preferences.SaveWrites);
        Assert.Equal(FirstRunText, second.Stored);
        // The stored text could match without having been loaded, so the record in memory is
        // written out and compared as well.
        Assert.Equal(FirstRunText, SaveFile.Write(CoreFixture.Saved));
        Assert.False(second.Game.SaveFileUnreadable);
        // never chosen stays never chosen, so the play button still asks for them first
        Assert.Equal(SaveData.NoAvatarChosen, CoreFixture.Saved.PlayerSettings.PlayerAvatarIndex);
        Assert.Equal(SaveData.NoCharacterChosen, CoreFixture.Saved.CharacterIndex);
    }

    [Fact]
    public void A_changed_record_survives_a_restart_of_the_game_whole()
    {
        var preferences = new CountingPreferenceStore();
        string saved;
        using (var first = new CoreFixture(preferences))
        {
            // The edits go straight into the record in force, because SaveGame takes no argument
            // and stores that record. The values lie within the limits the mending applies, such
            // as 10 for the counts and 5 for the avatar, so reading back must not alter them.
            var data = CoreFixture.Saved;
            data.ReservedNumber = 4;
            data.PlayerSettings.SoundEffectsEnabled = false;
            data.PlayerSettings.PlayerAvatarIndex = 3;
            data.PlayerSettings.Language = "Hindi";
            data.CharacterIndex = 1;
            data.TutorialSeen = true;
            data.CategoryProgress[0].NumberOfUnlockedLevels = 10;
            data.CategoryProgress[0].NumberOfClearedLevels = 10;
            data.CategoryProgress[1].isLocked = false;
            data.CategoryProgress[1].NumberOfUnlockedLevels = 4;
            data.CategoryProgress[1].NumberOfClearedLevels = 3;
            data.PowerUpTutorials.BombTutorialShown = true;
            data.PowerUpTutorials.speedyTutorialShown = true;
            first.Game.SaveGame();
            // The text is taken while the first fixture is alive and serves as the expected value
            // after the restart.
            saved = first.Stored!;
        }

        using var second = new CoreFixture(preferences);

        var read = CoreFixture.Saved;
        Assert.Equal(saved, SaveFile.Write(read));
        Assert.Equal(3, read.PlayerSettings.PlayerAvatarIndex);
        Assert.Equal(1, read.CharacterIndex);
        Assert.False(read.CategoryProgress[1].isLocked);
        Assert.Equal(3, read.CategoryProgress[1].NumberOfClearedLevels);
        Assert.True(read.PowerUpTutorials.BombTutorialShown);
        // the stored Household lock opens the Household button
        Assert.True(second.CategoryButton(1).Interactable);
        // The third category was left locked, so its button shows that the stored locks are
        // applied one by one and not all opened.
        Assert.False(second.CategoryButton(2).Interactable);
    }

    /// <summary>The first-run text with some of its values replaced, for stating what a mend yields.</summary>
    private static string Default(params (string From, string To)[] edits)
    {
        // Edits are applied in turn, each to the result of the one before. Replace changes every
        // occurrence, so a From text has to be unique: a count such as NumberOfClearedLevels
        // stands in five records, which is why those rows swap the whole progress list.
        var text = FirstRunText;
        foreach (var (from, to) in edits)
        {
            // Without this check an edit whose From text is not found would change nothing, and
            // the row would quietly expect the plain defaults.
            Assert.Contains(from, text);
            text = text.Replace(from, to, StringComparison.Ordinal);
        }
        return text;
    }

    /// <summary>
    /// Keys, order and spacing match the stored format, so the result serves both as input and as
    /// part of an expected text. The flag is spelled out because C# would print True or False,
    /// which is not JSON.
    /// </summary>
    private static string Record(int kind, int unlocked, int cleared, bool locked) =>
        $"{{\"categoryName\":{kind},\"NumberOfUnlockedLevels\":{unlocked},\"NumberOfClearedLevels\":{cleared},\"isLocked\":{(locked ? "true" : "false")}}}";

    private static string Progress(params string[] records) => "\"CategoryProgress\":[" + string.Join(",", records) + "]";

    /// <summary>
    /// Has to equal the progress part of FirstRunText character for character, because Default
    /// searches for it there. Only the first category starts open.
    /// </summary>
    private static readonly string DefaultProgress = Progress(
        Record(1, 1, 0, false), Record(2, 1, 0, true), Record(3, 1, 0, true), Record(4, 1, 0, true), Record(5, 1, 0, true));

    /// <summary>
    /// Each row holds a reason, the stored text and the text expected once it is read. Unlocked
    /// counts are held to 1 to 10 and cleared counts to 0 to 10, each on its own: 0 and -5 become 1
    /// and 0, 99 and 11 become 10 and 10, while -3 and 10 become 1 and 10. A category missing from
    /// the list comes back locked, but one present without its isLocked key comes back open. If no
    /// category is open after that, the first one is opened.
    /// </summary>
    public static TheoryData<string, string, string> BadRecords => new()
    {
        { "an empty object takes every default", "{}", FirstRunText },
        { "unknown keys are ignored, known ones kept",
          "{\"CharacterIndex\":1,\"Coins\":50,\"PlayerSettings\":{\"Volume\":3,\"VibrationEnabled\":false},\"PowerUpTutorials\":{\"Laser\":true}}",
          Default(("\"CharacterIndex\":-1", "\"CharacterIndex\":1"), ("\"VibrationEnabled\":true", "\"VibrationEnabled\":false")) },
        { "nulls for the nested records and the language take their defaults",
          "{\"PlayerSettings\":{\"Language\":null},\"CategoryProgress\":null,\"PowerUpTutorials\":null,\"TutorialSeen\":true}",
          Default(("\"TutorialSeen\":false", "\"TutorialSeen\":true")) },
        { "a settings record of null takes the default settings", "{\"PlayerSettings\":null}", FirstRunText },
        { "missing category records take their defaults",
          "{\"CategoryProgress\":[" + Record(1, 4, 3, false) + "," + Record(2, 1, 0, false) + "]}",
          Default((DefaultProgress, Progress(Record(1, 4, 3, false), Record(2, 1, 0, false), Record(3, 1, 0, true), Record(4, 1, 0, true), Record(5, 1, 0, true)))) },
        { "records are put in category order; the first of a kind wins; unknown kinds and nulls go",
          "{\"CategoryProgress\":[null," + Record(3, 2, 1, false) + "," + Record(9, 5, 5, false) + "," + Record(1, 6, 5, false) + "," + Record(3, 9, 9, false) + "," + Record(0, 7, 7, false) + "]}",
          Default((DefaultProgress, Progress(Record(1, 6, 5, false), Record(2, 1, 0, true), Record(3, 2, 1, false), Record(4, 1, 0, true), Record(5, 1, 0, true)))) },
        { "counts are kept within the level list",
          "{\"CategoryProgress\":[" + Record(1, 0, -5, false) + "," + Record(2, 99, 11, true) + "," + Record(3, -3, 10, true) + "]}",
          Default((DefaultProgress, Progress(Record(1, 1, 0, false), Record(2, 10, 10, true), Record(3, 1, 10, true), Record(4, 1, 0, true), Record(5, 1, 0, true)))) },
        { "a record keys left out keep their defaults",
          "{\"CategoryProgress\":[{\"categoryName\":1,\"NumberOfClearedLevels\":2},{\"categoryName\":2}]}",
          Default((DefaultProgress, Progress(Record(1, 1, 2, false), Record(2, 1, 0, false), Record(3, 1, 0, true), Record(4, 1, 0, true), Record(5, 1, 0, true)))) },
        { "with every category locked the first one opens",
          "{\"CategoryProgress\":[" + Record(1, 3, 2, true) + "]}",
          Default((DefaultProgress, Progress(Record(1, 3, 2, false), Record(2, 1, 0, true), Record(3, 1, 0, true), Record(4, 1, 0, true), Record(5, 1, 0, true)))) },
        { "an avatar past the last one is none", "{\"PlayerSettings\":{\"PlayerAvatarIndex\":6}}", FirstRunText },
        { "a negative avatar other than none is none", "{\"PlayerSettings\":{\"PlayerAvatarIndex\":-1}}", FirstRunText },
        { "the last avatar stays", "{\"PlayerSettings\":{\"PlayerAvatarIndex\":5}}", Default(("-99", "5")) },
        { "a character other than the boy or the girl is none", "{\"CharacterIndex\":2}", FirstRunText },
        { "a negative character is none", "{\"CharacterIndex\":-7}", FirstRunText },
        { "the boy stays", "{\"CharacterIndex\":0}", Default(("\"CharacterIndex\":-1", "\"CharacterIndex\":0")) },
    };

    /// <summary>
    /// The text is put into the store before the fixture is made, so the game meets it on startup
    /// as it would a file from an earlier run. A mended record is not an unreadable one, so the
    /// flag must stay false.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadRecords))]
    public void A_read_record_is_mended_into_one_the_game_can_use(string why, string stored, string inForce)
    {
        var preferences = new CountingPreferenceStore();
        // This Set is itself counted as a save write, which is why the count below is 1 and not 0.
        preferences.Set(SaveFile.PreferenceKey, stored);

        using var f = new CoreFixture(preferences);

        // Compared inside Assert.True so that the row's reason is printed on failure.
        Assert.True(inForce == SaveFile.Write(CoreFixture.Saved), why);
        Assert.False(f.Game.SaveFileUnreadable, why);
        // reading alone changes nothing on disk; the next save writes the mended record
        Assert.Equal(stored, f.Stored);
        Assert.Equal(1, preferences.SaveWrites);
    }

    /// <summary>
    /// Each text has to be refused as a whole, not mended. The cut at 120 characters falls inside
    /// the Language key. The number 99999999999 is past the largest 32-bit integer, 2147483647. The
    /// last text is valid JSON padded with MaxTextBytes spaces; its other characters take it over
    /// the limit, so only its size can be the ground for refusal.
    /// </summary>
    public static TheoryData<string, string> UnreadableTexts => new()
    {
        { "cut short", FirstRunText[..120] },
        { "not JSON", "hello" },
        { "null", "null" },
        { "an array", "[1,2,3]" },
        { "a wrong type", "{\"CharacterIndex\":\"one\"}" },
        { "a number too large", "{\"CharacterIndex\":99999999999}" },
        { "larger than a mebibyte", "{\"ReservedNumber\":0" + new string(' ', SaveFile.MaxTextBytes) + "}" },
    };

    /// <summary>
    /// Follows one bad text through two steps. On load the defaults take over in memory, the stored
    /// text stays as it was and a copy is put aside. On the next save the defaults replace the
    /// stored text and the copy must remain.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnreadableTexts))]
    public void An_unreadable_record_leaves_the_defaults_and_is_kept_aside_before_the_next_save(string why, string stored)
    {
        var preferences = new CountingPreferenceStore();
        preferences.Set(SaveFile.PreferenceKey, stored);

        using var f = new CoreFixture(preferences);

        Assert.True(f.Game.SaveFileUnreadable, why);
        Assert.NotNull(f.Game.SaveFileProblem);
        Assert.Equal(FirstRunText, SaveFile.Write(CoreFixture.Saved));
        // Loading must not overwrite the player's text; only the save further down may do that.
        Assert.Equal(stored, f.Stored);
        // The copy already exists here, before any save, so the text cannot be lost when the save
        // replaces it. Single also fails if the text was kept twice.
        Assert.Equal(stored, Assert.Single(preferences.KeptAside).Value);
        Assert.NotNull(f.Game.SaveFileKeptAs);
        // One line in the log for one bad record: a second report of the same failure would break
        // this.
        Assert.Single(f.Log.Lines, l => l.Contains("could not be read", StringComparison.Ordinal));

        // the kept copy lives on its own, never inside the preferences the next save rewrites
        f.Game.SaveGame();
        Assert.Equal(FirstRunText, f.Stored);
        // Still a single copy with the same text: saving neither adds another nor replaces it with
        // the defaults.
        Assert.Equal(stored, Assert.Single(preferences.KeptAside).Value);
        Assert.False(preferences.Has(SaveFile.UnreadableKey));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void An_empty_record_is_unreadable_but_does_not_replace_a_kept_copy(string stored)
    {
        // an older build kept its unreadable text inside the preferences; it moves out, and the
        // empty text (nothing to keep) is not said to be kept
        var preferences = new CountingPreferenceStore();
        // Put there before the game starts, so the startup has both an old kept text and a blank
        // record to deal with.
        preferences.Set(SaveFile.UnreadableKey, "{\"older");
        preferences.Set(SaveFile.PreferenceKey, stored);

        using var f = new CoreFixture(preferences);

        Assert.True(f.Game.SaveFileUnreadable);
        // Blank text counts as unreadable too, and this second flag is what tells it apart from
        // broken text.
        Assert.True(f.Game.SaveFileWasBlank);
        // Null although the store does hold a copy, because that copy is the older text and not
        // the record just read.
        Assert.Null(f.Game.SaveFileKeptAs);
        Assert.Equal(FirstRunText, SaveFile.Write(CoreFixture.Saved));
        // One copy, and it is the older text: this shows both that the old text was moved out and
        // that the blank one was not kept beside it.
        Assert.Equal("{\"older", Assert.Single(preferences.KeptAside).Value);
        Assert.False(preferences.Has(SaveFile.UnreadableKey));
    }
}
