/*
 * Checks how saved progress decides which categories and levels can be pressed, how they look, and
 * how a win moves that progress on. Tests create a CoreFixture first, then edit the records in the
 * static CoreFixture.Saved, and then refresh the buttons with btn_setLevelLockValues or
 * ApplyCategoryLocks, since editing a record alone does not restyle them. Wins go through
 * RecordLevelCleared, which takes just a level number and applies it to the category selected
 * before. Results are read back from the buttons, the records and the stored save text, and
 * AssertLook bundles the visual checks for one level.
 */
using Nimbrel.Engine;

namespace Nimbrel.Game.Tests;

public sealed class UnlockLadderTests
{
    /// <summary>
    /// Each category is selected in turn, even those whose own button is locked, so the level-one
    /// rule is shown to hold apart from the category lock.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_new_game_opens_only_Individual_and_only_level_one_of_each_category(int category)
    {
        using var f = new CoreFixture();

        f.LevelLock.btn_setLevelLockValues(category);

        for (var i = 0; i < CoreFixture.CategoryCount; i++)
        {
            Assert.Equal(i == 0, f.CategoryButton(i).Interactable);
        }
        Assert.Equal(0, f.CategoryLock.lastCatUnlockedIndex);
        AssertLook(f, 1, LevelButtonState.Active);
        for (var n = 2; n <= 10; n++)
        {
            AssertLook(f, n, LevelButtonState.Locked);
        }
    }

    /// <summary>
    /// Character n - 1 of looks stands for level n: C completed, A active, L locked. With 3
    /// unlocked and 2 cleared, levels 1 and 2 are completed, 3 is active and 4 is locked, giving
    /// "CCAL". Apart from the full row, the strings stop at the first locked level.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "AL")]
    [InlineData(3, 0, "AAAL")]
    [InlineData(3, 2, "CCAL")]
    [InlineData(4, 4, "CCCCL")]
    [InlineData(10, 10, "CCCCCCCCCC")]
    [InlineData(2, 5, "CCL")] // a won count past the unlocked ones does not open buttons
    public void Level_buttons_look_as_the_saved_counts_say(int unlocked, int cleared, string looks)
    {
        using var f = new CoreFixture();
        CoreFixture.Saved.CategoryProgress[2].NumberOfUnlockedLevels = unlocked;
        CoreFixture.Saved.CategoryProgress[2].NumberOfClearedLevels = cleared;

        f.LevelLock.btn_setLevelLockValues(2);

        Assert.Equal(unlocked, f.LevelLock.unlockedLevelCount);
        Assert.Equal(2, f.LevelLock.selectedCategoryIndex);
        for (var n = 1; n <= looks.Length; n++)
        {
            AssertLook(f, n, looks[n - 1] switch { 'L' => LevelButtonState.Locked, 'A' => LevelButtonState.Active, _ => LevelButtonState.Completed });
        }
    }

    /// <summary>
    /// Each level has one text per font, and both must be styled under either language setting. Two
    /// unlocked and one cleared level put levels 1, 2 and 3 in the three different states.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Level_texts_are_styled_by_their_own_font_whatever_the_language(bool english)
    {
        using var f = new CoreFixture();
        GameManager.isEnglish = english;
        CoreFixture.Saved.CategoryProgress[0].NumberOfUnlockedLevels = 2;
        CoreFixture.Saved.CategoryProgress[0].NumberOfClearedLevels = 1;

        f.LevelLock.btn_setLevelLockValues(0);

        Assert.Equal("en_completed", f.LevelText(1, CoreFixture.EnglishFont).Style?.Name);
        Assert.Equal("hi_completed", f.LevelText(1, CoreFixture.HindiFont).Style?.Name);
        Assert.Equal("en_active", f.LevelText(2, CoreFixture.EnglishFont).Style?.Name);
        Assert.Equal("hi_active", f.LevelText(2, CoreFixture.HindiFont).Style?.Name);
        Assert.Equal("en_locked", f.LevelText(3, CoreFixture.EnglishFont).Style?.Name);
        Assert.Equal("hi_locked", f.LevelText(3, CoreFixture.HindiFont).Style?.Name);
    }

    /// <summary>
    /// Cleared becomes the larger of its old value and the level won, unlocked the larger of its
    /// old value and that level plus one. Winning level 2 with 5 unlocked and 4 cleared keeps
    /// max(4, 2) = 4 and max(5, 3) = 5.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1, 1, 2)] // the first win opens level 2
    [InlineData(5, 4, 5, 5, 6)]
    [InlineData(5, 4, 2, 4, 5)] // winning an old level again: both counts are maxima
    [InlineData(3, 2, 9, 9, 10)]
    public void Winning_a_level_with_a_successor_raises_the_counts_opens_the_next_button_and_saves(
        int unlocked, int cleared, int won, int clearedAfter, int unlockedAfter)
    {
        using var f = new CoreFixture();
        var record = CoreFixture.Saved.CategoryProgress[1];
        record.isLocked = false;
        record.NumberOfUnlockedLevels = unlocked;
        record.NumberOfClearedLevels = cleared;
        f.LevelLock.btn_setLevelLockValues(1);
        // Taken after the selection, so the later difference of one counts the writes of the win
        // alone.
        var writes = f.Preferences.SaveWrites;

        f.LevelLock.RecordLevelCleared(won);

        Assert.Equal(clearedAfter, record.NumberOfClearedLevels);
        Assert.Equal(unlockedAfter, record.NumberOfUnlockedLevels);
        Assert.Equal(writes + 1, f.Preferences.SaveWrites);
        Assert.Equal(SaveFile.Write(CoreFixture.Saved), f.Stored);
        Assert.True(f.LevelButton(won + 1).Interactable);
        // The next level may itself have been won earlier: after replaying level 2 with 4 cleared,
        // level 3 shows as completed, not active.
        AssertLook(f, won + 1, won + 1 <= clearedAfter ? LevelButtonState.Completed : LevelButtonState.Active);
    }

    /// <summary>
    /// The category to open follows from the highest open one, not from the one being played: with
    /// 0 and 1 open, finishing category 0 opens 2, because 1 is open already.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)] // only Individual open: finishing it opens Household
    [InlineData(0, 1, 2)] // Individual and Household open: finishing Individual again opens School
    [InlineData(2, 2, 3)]
    [InlineData(3, 3, 4)]
    public void Winning_a_categorys_last_level_opens_the_category_after_the_highest_open_one(int category, int highestOpen, int opens)
    {
        using var f = new CoreFixture();
        for (var i = 0; i <= highestOpen; i++)
        {
            CoreFixture.Saved.CategoryProgress[i].isLocked = false;
        }
        var record = CoreFixture.Saved.CategoryProgress[category];
        record.NumberOfUnlockedLevels = 10;
        record.NumberOfClearedLevels = 9;
        // Refreshes the category state from the edited isLocked flags before the win, which picks
        // the next category from the highest open one.
        f.CategoryLock.ApplyCategoryLocks();
        f.LevelLock.btn_setLevelLockValues(category);
        var writes = f.Preferences.SaveWrites;

        f.LevelLock.RecordLevelCleared(10);

        AssertLook(f, 10, LevelButtonState.Completed);
        Assert.Equal(10, record.NumberOfClearedLevels);
        // Level 10 has no successor, so the unlocked count stays at 10 instead of growing to 11.
        Assert.Equal(10, record.NumberOfUnlockedLevels);
        Assert.Equal(opens, f.CategoryLock.lastCatUnlockedIndex);
        Assert.False(CoreFixture.Saved.CategoryProgress[opens].isLocked);
        // The newly opened category starts with its first level playable.
        Assert.Equal(1, CoreFixture.Saved.CategoryProgress[opens].NumberOfUnlockedLevels);
        Assert.True(f.CategoryButton(opens).Interactable);
        Assert.Equal("cat_en_open", f.CategoryText(opens).Style?.Name);
        for (var i = opens + 1; i < CoreFixture.CategoryCount; i++)
        {
            Assert.False(f.CategoryButton(i).Interactable);
        }
        // The cleared level and the opened category go out together in a single write.
        Assert.Equal(writes + 1, f.Preferences.SaveWrites);
        Assert.Equal(SaveFile.Write(CoreFixture.Saved), f.Stored);
    }

    /// <summary>
    /// The rows cover the last category and one in the middle, since with index 4 already the
    /// highest there is no further category to open from either.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(1)]
    public void With_all_five_open_a_last_level_opens_nothing_but_the_win_is_saved(int category)
    {
        using var f = new CoreFixture();
        foreach (var r in CoreFixture.Saved.CategoryProgress)
        {
            r.isLocked = false;
        }
        CoreFixture.Saved.CategoryProgress[category].NumberOfUnlockedLevels = 10;
        f.CategoryLock.ApplyCategoryLocks();
        f.LevelLock.btn_setLevelLockValues(category);
        var writes = f.Preferences.SaveWrites;

        f.LevelLock.RecordLevelCleared(10);

        Assert.Equal(4, f.CategoryLock.lastCatUnlockedIndex);
        Assert.Equal(writes + 1, f.Preferences.SaveWrites);
        // The cleared count was not set by the test, so finding 10 in the stored text shows that
        // the win reached the save even though no category opened.
        Assert.Contains("\"NumberOfUnlockedLevels\":10,\"NumberOfClearedLevels\":10", f.Stored);
        Assert.Equal(SaveFile.Write(CoreFixture.Saved), f.Stored);
    }

    [Fact]
    public void Beating_a_whole_category_through_play_opens_the_next_one_on_the_next_run()
    {
        // This store outlives the first fixture and is handed to the second, so it is what carries
        // the progress from one run to the next.
        var preferences = new CountingPreferenceStore();
        using (var f = new CoreFixture(preferences))
        {
            for (var n = 1; n <= 10; n++)
            {
                f.Play(0, n);
                f.KillAll();
                // The finish is not checked right after the last kill; the game gets 0.6 s to
                // reach LevelFinished before the next level starts.
                f.Run.Seconds(0.6);
                Assert.Equal(GameState.LevelFinished, f.Game.GameState);
            }
        }

        using var next = new CoreFixture(preferences);

        Assert.Equal(10, CoreFixture.Saved.CategoryProgress[0].NumberOfClearedLevels);
        Assert.True(next.CategoryButton(1).Interactable);
        Assert.False(next.CategoryButton(2).Interactable);
        next.LevelLock.btn_setLevelLockValues(0);
        for (var n = 1; n <= 10; n++)
        {
            AssertLook(next, n, LevelButtonState.Completed);
        }
    }

    [Theory]
    [InlineData(true, "cat_en_open", "cat_en_locked")]
    [InlineData(false, "cat_hi_open", "cat_hi_locked")]
    public void Category_labels_follow_the_language_and_the_lock(bool english, string open, string locked)
    {
        using var f = new CoreFixture();
        GameManager.isEnglish = english;

        // The labels are styled during this call, so the language has to be set before it.
        // Category 0 is open and category 1 locked in a new game, which covers both styles.
        f.CategoryLock.ApplyCategoryLocks();

        Assert.Equal(open, f.CategoryText(0).Style?.Name);
        Assert.Equal(locked, f.CategoryText(1).Style?.Name);
    }

    [Theory]
    [InlineData(true, true, "open_en")]
    [InlineData(true, false, "locked_en")]
    [InlineData(false, true, "open_hi")]
    [InlineData(false, false, "locked_hi")]
    public void A_category_label_restyles_itself_for_the_language_and_its_buttons_lock(bool english, bool pressable, string expected)
    {
        using var f = new CoreFixture();
        var label = f.CategoryLock.CategoriesButtons[0].Child(0);
        var setter = label.AddComponent<SelfMaterialSetter>();
        setter.UnLockedmat_english = new TextStyle("open_en");
        setter.Lockedmat_english = new TextStyle("locked_en");
        setter.UnLockedmat_Hindi = new TextStyle("open_hi");
        setter.Lockedmat_Hindi = new TextStyle("locked_hi");
        // Category 0 is open in the save, so the rows with false show that the label goes by its
        // button's Interactable and not by the saved lock.
        f.CategoryButton(0).Interactable = pressable;
        GameManager.isEnglish = english;

        setter.OnLanguageChange();

        Assert.Equal(expected, f.CategoryText(0).Style?.Name);
    }

    /// <summary>
    /// Checks that pressability, badge and text style agree on one state for level n. Completed is
    /// the default arm, and a completed level stays pressable so it can be replayed. The English
    /// text is enough here because level texts keep their own font's style under either language.
    /// </summary>
    private static void AssertLook(CoreFixture f, int n, LevelButtonState state)
    {
        var (pressable, badge, material) = state switch
        {
            LevelButtonState.Locked => (false, "badge_locked", "en_locked"),
            LevelButtonState.Active => (true, "badge_playable", "en_active"),
            _ => (true, "badge_won", "en_completed"),
        };
        Assert.True(pressable == f.LevelButton(n).Interactable, $"level {n} pressable should be {pressable}");
        Assert.Equal(badge, f.LevelBadge(n).Sprite?.Name);
        Assert.Equal(material, f.LevelText(n, CoreFixture.EnglishFont).Style?.Name);
    }
}
