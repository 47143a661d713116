/*
 * Plays a level in a FlowFixture, ends it as won or lost, and checks what the result panel shows
 * and where its buttons lead. InLevel brings the game into play, LevelWon or LevelLost raises the
 * panel, and the tests then call the panel's button handlers and read the flow, the views and the
 * clock. Time stands at scale 0 while the panel is up, so leaving it has to set time going again.
 * The last test needs no level and looks only at the share settings.
 */
using Nimbrel.Engine;

namespace Nimbrel.Game.Tests;

public sealed class ResultTests
{
    /// <summary>
    /// Reaches the main screen first, then picks the character and the level, enters play and runs
    /// one frame before handing over. The caller owns the fixture and has to dispose it.
    /// </summary>
    private static FlowFixture InLevel(int level)
    {
        var f = new FlowFixture(testingBuild: true);
        f.ToMainScreen();
        f.CharacterChoice.ApplyCharacter(CharacterSelection.Boy);
        f.Loader.SelectLevel(level);
        f.Flow.EnterGamePlay();
        f.Run.Frames(1);
        return f;
    }

    /// <summary>
    /// Looks a button up by its place in the row, so reordering the row's children changes what
    /// these tests check.
    /// </summary>
    private static bool RowChild(FlowFixture f, int i) => f.Result.ResultButtons!.Child(i).ActiveSelf;

    /// <summary>
    /// Level 10 is won without a next button but can still be shared; a loss drops both buttons,
    /// reverses the row and takes the large menu picture in the chosen language.
    /// </summary>
    [Theory]
    // outcome, English, level, next, share, reversed, menu picture
    [InlineData(true, true, 1, true, true, false, "menu_small")]
    [InlineData(true, true, 10, false, true, false, "menu_small")]
    [InlineData(false, true, 1, false, false, true, "menu_large_en")]
    [InlineData(false, false, 1, false, false, true, "menu_large_hi")]
    [InlineData(false, true, 10, false, false, true, "menu_large_en")]
    public void The_panel_arranges_itself_for_the_outcome(bool won, bool english, int level, bool next, bool share, bool reversed, string menu)
    {
        using var f = InLevel(level);
        // Set before the level ends, because the menu picture expected after a loss depends on it.
        GameManager.isEnglish = english;

        if (won)
        {
            f.Game.LevelWon();
        }
        else
        {
            f.Game.LevelLost();
        }

        Assert.True(f.Visible(PopupName.ResultPopUp));
        Assert.True(RowChild(f, 0));
        Assert.True(RowChild(f, 1));
        Assert.Equal(next, RowChild(f, ResultHolder.NextButtonIndex));
        Assert.Equal(share, RowChild(f, ResultHolder.ShareButtonIndex));
        Assert.Equal(reversed, f.Result.ResultButtons!.GetComponent<HorizontalLayoutGroup>()!.ReverseArrangement);
        Assert.Equal(menu, f.Result.menuImageHolder!.Sprite!.Name);
        // The holder must take the size of the picture it was given, or the small and large
        // pictures would be stretched into each other's box.
        Assert.Equal(f.Result.menuImageHolder.Sprite.PixelSize, f.Result.menuImageHolder.Rect!.Size);
        Assert.Equal(won, f.Result.animator!.GetBool(ResultHolder.WonParameter));
        Assert.Equal(won, f.Result.LevelWonImage!.ActiveSelf);
        Assert.Equal(!won, f.Result.LevelLostImage!.ActiveSelf);
        Assert.Equal(won ? "won" : "lost", f.Result.AppliedLayout);
        Assert.Equal(0f, f.Scene.Time.Scale);
    }

    [Fact]
    public void A_win_after_a_loss_brings_the_next_and_share_buttons_back()
    {
        // Level 1 has a following level, so a missing next button could only be left over from the
        // loss.
        using var f = InLevel(1);
        f.Game.LevelLost();
        f.Result.btn_restartGame();
        Assert.False(f.Visible(PopupName.ResultPopUp));
        Assert.Equal(GameState.GameRunning, f.Game.GameState);

        f.Game.LevelWon();
        Assert.True(RowChild(f, ResultHolder.NextButtonIndex));
        Assert.True(RowChild(f, ResultHolder.ShareButtonIndex));
        Assert.Equal("menu_small", f.Result.menuImageHolder!.Sprite!.Name);
    }

    [Fact]
    public void The_menu_button_goes_home_quietly()
    {
        using var f = InLevel(1);
        f.Game.LevelWon();
        var announced = 0;
        // Subscribed after the win, so only changes announced by the menu button are counted: the
        // state moves to MenuOpened with no event raised.
        f.Game.OnGameStateChange += () => announced++;

        f.Result.btn_Hamburger();

        Assert.Equal(GameState.MenuOpened, f.Game.GameState);
        Assert.Equal(0, announced);
        Assert.Same(f.Home, f.Views.currentScreen);
        Assert.False(f.PlayField.ActiveSelf);
        Assert.False(f.Visible(PopupName.ResultPopUp));
        Assert.Equal(1f, f.Scene.Time.Scale);
    }

    [Fact]
    public void The_next_button_plays_the_following_level()
    {
        using var f = InLevel(1);
        f.Game.LevelWon();

        f.Result.btn_NextLevel();

        Assert.Equal(2, f.Loader.currentLevel!.LevelNumber);
        Assert.Equal(GameState.GameRunning, f.Game.GameState);
        Assert.False(f.Visible(PopupName.ResultPopUp));
    }

    [Theory]
    [InlineData(true, "COPIED! PASTE IT TO SHARE THE GAME WITH FRIENDS.")]
    [InlineData(false, "कॉपी हो गया! दोस्तों के साथ खेल साझा करने के लिए पेस्ट करें।")]
    public void Sharing_hands_over_the_message_and_a_toast_in_the_language_confirms_it(bool english, string toast)
    {
        using var f = InLevel(1);
        if (!english)
        {
            f.Scene.Devices.Localisation.SetLanguage("Hindi");
        }
        f.Game.LevelWon();
        var sheet = (RecordingShareSheet)f.Scene.Devices.ShareSheet;

        f.Result.btn_share();
        // The press itself hands nothing over; the message reaches the share sheet during the next
        // frame.
        Assert.Empty(sheet.Shared);
        f.Run.Frames(1);

        var (subject, text, link) = Assert.Single(sheet.Shared);
        Assert.Equal("This Game is So much Fun!!!", subject);
        Assert.Equal("I have been playing this game called Nimbrel and I just can't stop playing, It has amazing Visuals and Sounds, Check it out guys.", text);
        Assert.Equal("https://play.google.com/store/apps/details?id=com.nimbrel.bubblegame", link);
        Assert.True(f.Toast.IsVisible);
        Assert.Equal(toast, f.Toast.Owner.Child(1).Child(0).Child(0).GetComponent<TextLabel>()!.Text);

        // time stands still under the result panel; the toast goes by real time
        f.Run.Seconds(ShareSettings.Default.shareToastSeconds + 0.1);
        Assert.False(f.Toast.IsVisible);
    }

    [Fact]
    public void The_designers_share_settings_make_a_store_link()
    {
        var settings = ShareSettings.Load();
        Assert.StartsWith("https://", settings.StoreLink);
        Assert.EndsWith("/store/apps/details?id=" + settings.packageIdentifier, settings.StoreLink);
        Assert.True(settings.shareToastSeconds > 0f);
        // The other two values are well formed, so the refusal comes from the address.
        Assert.Throws<InvalidDataException>(() => ShareSettings.Parse("""{ "storeAddress": "not an address", "packageIdentifier": "a", "shareToastSeconds": 1 }"""));
    }
}
