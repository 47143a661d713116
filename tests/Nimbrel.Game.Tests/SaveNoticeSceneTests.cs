/*
 * Runs the whole headless scene over a real preferences file in a temporary folder and checks what
 * the error popup says about the save. Start writes the raw file, opens a store on it and lets the
 * scene get past the splash, so each test states only the file's text and what the player should
 * see. The tests compare the popup's text with the string table, the notice on the UIManager and
 * the files left in the folder. The game's state is static, so Dispose resets it after flushing
 * the stores and before deleting the folder.
 */
using Nimbrel.CrashChild;
using Nimbrel.Engine;

namespace Nimbrel.Game.Tests;

/// <summary>
/// What the player is told about the save, in the game's own scene over the preferences file on
/// disk: only what is true, once, in the language in force.
/// </summary>
public sealed class SaveNoticeSceneTests : IDisposable
{
    /// <summary>
    /// The Guid gives each test instance a folder of its own, so files counted in one test cannot
    /// come from another.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "nimbrel-notice-" + Guid.NewGuid().ToString("N"));

    public SaveNoticeSceneTests() => Directory.CreateDirectory(_folder);

    /// <summary>
    /// Disposing a SceneFixture resets only the statics and does not flush its store, so Start
    /// records the stores here for Dispose to finish.
    /// </summary>
    private readonly List<FilePreferenceStore> _stores = new();

    public void Dispose()
    {
        // the store's writer must be done before its folder goes
        foreach (var store in _stores)
        {
            store.Flush();
        }
        GameManager.Instance = null;
        GameManager.SavedData = new SaveData();
        Directory.Delete(_folder, recursive: true);
    }

    private string Prefs => Path.Combine(_folder, FilePreferenceStore.FileName);

    /// <summary>
    /// The file is written before the store is made, so anything the store reads is this text. A
    /// scene that does not pass the splash within the limit fails here, before any claim about the
    /// popup is tested.
    /// </summary>
    private SceneFixture Start(string prefs)
    {
        File.WriteAllText(Prefs, prefs);
        var store = new FilePreferenceStore(_folder, new DebugLog { Echo = false });
        _stores.Add(store);
        var s = new SceneFixture(preferences: store);
        Assert.True(s.Run.Until(() => s.Handles.UIManager.IsPastSplash, 5));
        s.Run.Seconds(1);
        return s;
    }

    private static bool ErrorShowing(SceneFixture s) =>
        s.Handles.ViewController.GetPopup<Popup>(PopupName.LoginErrorPopup)!.IsVisible;

    private static string Message(SceneFixture s) => s.Scene.Find("ErrorMessage")!.GetComponent<TextLabel>()!.Text;

    /// <summary>
    /// Blank text has nothing worth keeping, so those rows expect no copy; broken text expects one.
    /// In the third row SaveFile decodes to a record that stops right after the CharacterIndex
    /// colon. In the last row the whole file is an array, so no language can be read from it and
    /// English is expected.
    /// </summary>
    [Theory]
    [InlineData("{\"SaveFile\":\"\"}", "en", UIManager.SaveEmptyMessageKey, false)]
    [InlineData("{\"SaveFile\":\"   \",\"Language\":\"hi\"}", "hi", UIManager.SaveEmptyMessageKey, false)]
    [InlineData("{\"SaveFile\":\"{\\\"CharacterIndex\\\":\"}", "en", UIManager.SaveUnreadableMessageKey, true)]
    [InlineData("{\"SaveFile\":\"not a record\",\"Language\":\"hi\"}", "hi", UIManager.SaveUnreadableMessageKey, true)]
    [InlineData("[\"not\", \"an object\"]", "en", UIManager.SaveUnreadableMessageKey, true)]
    public void An_unreadable_save_is_told_with_only_what_is_true(string prefs, string language, string key, bool kept)
    {
        using var s = Start(prefs);
        Assert.True(ErrorShowing(s));
        Assert.Equal(language, s.Scene.Devices.Localisation.CurrentCode);
        Assert.Equal(s.Scene.Devices.Localisation.Get(key), Message(s));
        Assert.Equal(UIManager.NoticeUnreadable, s.Handles.UIManager.SaveNotice);
        var copies = Directory.GetFiles(_folder, "*" + KeptCopies.Marker + "*");
        Assert.Equal(kept ? 1 : 0, copies.Length);
    }

    [ReadOnlyFolderFact]
    public void A_save_that_fails_later_is_told_once_over_the_menus_and_play_goes_on()
    {
        // SaveFile holds the record as text, not as a nested object, so the record is serialised
        // once more to escape its quotes.
        using var s = Start("{\"SaveFile\":" + System.Text.Json.JsonSerializer.Serialize(SceneFixture.ReturningPlayer) + ",\"Language\":\"hi\"}");
        Assert.False(ErrorShowing(s));
        Assert.Null(s.Handles.UIManager.SaveNotice);
        using (new ReadOnlyFolder(_folder))
        {
            // The returning player starts with 2 cleared levels, so 3 gives the save a real change
            // to lose and shows below that play keeps it in memory.
            GameManager.SavedData.CategoryProgress[0].NumberOfClearedLevels = 3;
            s.Handles.GameManager.SaveGame();
            Assert.True(s.Run.Until(() => ErrorShowing(s), 10), "the player was never told");
            Assert.Equal(s.Scene.Devices.Localisation.Get(UIManager.NotSavedMessageKey), Message(s));
            Assert.Equal(UIManager.NoticeNotSaved, s.Handles.UIManager.SaveNotice);

            // closed, it stays closed through later failed saves: told once
            s.Handles.UIManager.btn_CloseErrorPopup();
            // The popup gets a second to close before the next failed save, so the check below
            // cannot mistake the first showing for a second one.
            s.Run.Seconds(1);
            s.Handles.GameManager.SaveGame();
            s.Run.Seconds(1);
            Assert.False(ErrorShowing(s));
            Assert.Equal(3, GameManager.SavedData.CategoryProgress[0].NumberOfClearedLevels);

            // and the exit popup no longer promises that the progress is saved
            s.Handles.UIManager.OpenAreYouSurePopup();
            s.Run.Seconds(1);
            Assert.Equal(s.Scene.Devices.Localisation.Get(UIManager.ExitNotSavedKey), s.Scene.Find(UIManager.ExitNoteName)!.GetComponent<TextLabel>()!.Text);
        }
    }
}
