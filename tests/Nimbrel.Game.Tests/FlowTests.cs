/*
 * Tests the app flow by calling the handlers behind the buttons on a `FlowFixture`, then looking
 * at popups, pages, game state and the stored record. Most tests ask for a testing build, which
 * skips the splash wait, while the two splash tests use a normal build and count frames.
 * `StoredChoices` supplies a record for tests that should start past the avatar and character
 * choices. Disposing the fixture also checks that no component threw during the run, so the
 * `using` on each one is part of the test.
 */
using Nimbrel.Engine;

namespace Nimbrel.Game.Tests;

public sealed class FlowTests
{
    /// <summary>A stored record with the avatar and the character already chosen.</summary>
    private static CountingPreferenceStore StoredChoices(int avatar, int character, bool tutorialSeen = true)
    {
        // The tutorial counts as seen unless the caller says otherwise, which keeps its popup from
        // covering the main screen.
        var record = new SaveData { CharacterIndex = character, TutorialSeen = tutorialSeen };
        record.PlayerSettings.PlayerAvatarIndex = avatar;
        var store = new CountingPreferenceStore();
        // The record goes in as the game's own save text and before the fixture is built, so the
        // game loads it as it would any save.
        store.Set(SaveFile.PreferenceKey, SaveFile.Write(record));
        return store;
    }

    [Fact]
    public void A_first_run_goes_from_the_play_button_through_avatar_and_character_to_the_category_page()
    {
        using var f = new FlowFixture(testingBuild: true);
        f.ToMainScreen();
        // The store is empty, so the tutorial is up; it must go first or the list of visible
        // popups below would hold two names.
        f.Flow.btn_CloseTutorialPopup();

        f.Flow.btn_PlayButton();
        Assert.Equal(["AvatarSelectPopup"], f.VisiblePopups());

        f.Avatars.btn_SetSelectedToPlayer(2);
        f.Avatars.btn_OnSaveButtonClicked();
        Assert.Equal(2, CoreFixture.Saved.PlayerSettings.PlayerAvatarIndex);
        Assert.True(f.Visible(PopupName.CharacterSelectPopup));
        // Saving the avatar leads on to the character choice, and the category page must wait
        // until that is made too.
        Assert.False(f.CategoryPage.ActiveSelf);

        f.CharacterChoice.btn_OnCharacterClick(1);
        f.CharacterChoice.btn_Continue();
        Assert.False(f.Visible(PopupName.CharacterSelectPopup));
        Assert.True(f.CategoryPage.ActiveSelf);
        Assert.Contains("\"CharacterIndex\":1", f.Stored);
        Assert.True(f.Characters[1].ActiveSelf);
        Assert.False(f.Characters[0].ActiveSelf);
    }

    [Fact]
    public void With_avatar_and_character_chosen_the_play_button_opens_the_category_page_at_once()
    {
        using var f = new FlowFixture(testingBuild: true, preferences: StoredChoices(avatar: 4, character: 0));
        f.ToMainScreen();

        f.Flow.btn_PlayButton();

        Assert.Empty(f.VisiblePopups());
        Assert.True(f.CategoryPage.ActiveSelf);
        // The category page opens over the home page, which stays active.
        Assert.True(f.HomePage.ActiveSelf);
    }

    [Fact]
    public void A_testing_build_goes_straight_to_the_main_screen_and_leaves_the_play_field_asleep()
    {
        using var f = new FlowFixture(testingBuild: true);
        var fieldEverActive = false;
        for (var i = 0; i < 180; i++)
        {
            f.Run.Frames(1);
            // Gathered over all 180 frames, because a field that woke and slept again in between
            // would not show at the end. Three seconds is longer than the whole two-second splash
            // wait.
            fieldEverActive |= f.PlayField.ActiveSelf;
        }

        Assert.Same(f.Home, f.Views.currentScreen);
        Assert.False(fieldEverActive);
        Assert.Equal(0f, f.SplashFill.FillAmount, 5);
        // nothing takes the splash down in a testing build; the main screen draws over it
        Assert.True(f.Splash.Owner.ActiveSelf);
    }

    [Fact]
    public void The_splash_bar_is_half_full_after_one_second_and_the_play_field_wakes_from_0_6_seconds()
    {
        using var f = new FlowFixture();
        // The frame on which the wait starts is not assumed: the first fill above zero marks it,
        // and the counts run from there.
        Assert.True(f.Run.Until(() => f.SplashFill.FillAmount > 0f, 1), "the splash wait never started");
        // the wait's first frame is one frame of it; 60 frames make one second
        var framesIn = 1;
        void RunTo(int frames)
        {
            // Takes a frame number counted from the start of the wait, not a number of frames to
            // add, so calls must go upwards: 34 runs 33 frames, and 37 then runs 3 more.
            f.Run.Frames(frames - framesIn);
            framesIn = frames;
        }

        RunTo(34);
        Assert.False(f.PlayField.ActiveSelf);
        RunTo(37);
        Assert.True(f.PlayField.ActiveSelf);
        RunTo(60);
        // Frame 60 of the 120 in the wait gives a fill of 0.5.
        Assert.Equal(0.5f, f.SplashFill.FillAmount, 3);
        Assert.Same(f.Splash, f.Views.currentScreen);

        RunTo(123);
        Assert.Same(f.Home, f.Views.currentScreen);
        Assert.Equal(1f, f.SplashFill.FillAmount);
        // The play field was awake only during the splash and must be asleep again once the main
        // screen is in.
        Assert.False(f.PlayField.ActiveSelf);
        Assert.False(f.Splash.Owner.ActiveSelf);
    }

    [Theory]
    // frames counted from the wait's first frame: the play field wakes on the 36th (0.6 s), and
    // the main screen comes in the frame after the 120th (2 s)
    [InlineData(35, false, false)]
    [InlineData(36, true, false)]
    [InlineData(120, true, false)]
    [InlineData(121, false, true)]
    public void The_splash_wait_keeps_its_times_to_the_frame(int frames, bool fieldAwake, bool mainScreen)
    {
        using var f = new FlowFixture();
        Assert.True(f.Run.Until(() => f.SplashFill.FillAmount > 0f, 1), "the splash wait never started");

        // The wait above has already used the first frame, so 36 means 35 more.
        f.Run.Frames(frames - 1);

        Assert.Equal(fieldAwake, f.PlayField.ActiveSelf);
        Assert.Equal(mainScreen, ReferenceEquals(f.Views.currentScreen, f.Home));
    }

    [Fact]
    public void The_tutorial_opens_over_each_main_screen_until_the_book_was_finished()
    {
        using var f = new FlowFixture(testingBuild: true);
        f.ToMainScreen();
        Assert.True(f.Visible(PopupName.TutorialPopup));

        // Closing the book without finishing it leaves it unseen, so the next main screen shows it
        // again; only `FinishTutorial` writes the mark that stops it.
        f.Flow.btn_CloseTutorialPopup();
        f.Flow.ShowMainScreen();
        Assert.True(f.Visible(PopupName.TutorialPopup));

        f.Book.FinishTutorial();
        f.Flow.btn_CloseTutorialPopup();
        Assert.Contains("\"TutorialSeen\":true", f.Stored);
        f.Flow.ShowMainScreen();
        Assert.False(f.Visible(PopupName.TutorialPopup));
    }

    [Fact]
    public void An_unreadable_record_is_told_once_over_the_first_main_screen()
    {
        var store = new CountingPreferenceStore();
        // This text cannot be parsed as JSON, so loading the record has to fail.
        store.Set(SaveFile.PreferenceKey, "{ this is not a record");
        using var f = new FlowFixture(testingBuild: true, preferences: store);
        f.ToMainScreen();

        Assert.True(f.Visible(PopupName.LoginErrorPopup));
        Assert.Equal("Your saved game could not be read, so a new game was started. The old record was kept aside.", f.Error.MessageBox!.Text);

        f.Flow.btn_CloseErrorPopup();
        // The second main screen must stay quiet, which shows that the message is not tied to each
        // visit.
        f.Flow.ShowMainScreen();
        Assert.False(f.Visible(PopupName.LoginErrorPopup));
    }

    [Fact]
    public void A_level_button_fills_the_loading_bar_then_enters_play()
    {
        using var f = new FlowFixture(testingBuild: true, preferences: StoredChoices(1, 0));
        f.ToMainScreen();
        // Thirty frames for each second of loading is half the time at 60 frames a second: a total
        // of 2 seconds would give 60 frames.
        var halfway = (int)(f.Loading.totalTime * 30f);

        f.Flow.OnLevelSelect(2);
        f.Flow.ShowLoadingScreen();
        f.Loading.ShowLoader();
        Assert.Equal(0f, f.LoadingBar.FillAmount);
        Assert.True(f.Visible(PopupName.LevelLoadingPopup));
        f.Run.Frames(halfway);
        // Play must not begin before the bar is full, so halfway the state is still that of the
        // menu.
        Assert.Equal(GameState.MenuOpened, f.Game.GameState);
        Assert.InRange(f.LoadingBar.FillAmount, 0.45f, 0.55f);

        // Runs the second half and a tenth of a second more, so that rounding to whole frames
        // cannot stop just short of the end.
        f.Run.Seconds(f.Loading.totalTime / 2f + 0.1f);
        Assert.False(f.Visible(PopupName.LevelLoadingPopup));
        Assert.Same(f.PlayScreen, f.Views.currentScreen);
        Assert.True(f.PlayField.ActiveSelf);
        Assert.Equal(GameState.GameRunning, f.Game.GameState);
        Assert.Equal(2, f.Loader.currentLevel!.LevelNumber);
    }

    [Fact]
    public void Leaving_the_window_in_play_opens_the_pause_popup_and_stops_time()
    {
        using var f = new FlowFixture(testingBuild: true, preferences: StoredChoices(1, 0));
        f.ToMainScreen();
        // The same signal is sent at the menu first, where it must not open the pause popup.
        f.Scene.SendApplicationPause(true);
        Assert.False(f.Visible(PopupName.PauseGamePopUp));

        f.Loader.SelectLevel(1);
        f.Flow.EnterGamePlay();
        f.Scene.SendApplicationPause(true);

        Assert.True(f.Visible(PopupName.PauseGamePopUp));
        Assert.Equal(0f, f.Scene.Time.Scale);
        f.Game.btn_ResumeGame();
        Assert.False(f.Visible(PopupName.PauseGamePopUp));
    }

    [Fact]
    public void The_exit_confirmation_closes_itself_then_the_program()
    {
        using var f = new FlowFixture(testingBuild: true);
        f.ToMainScreen();
        f.Flow.OpenAreYouSurePopup();
        var exit = (AreyouSurePopup)f.Popups[PopupName.AreYouSurePopup];

        exit.btn_closePopup();
        Assert.False(exit.IsVisible);
        Assert.False(f.Scene.Devices.Application.QuitRequested);

        // The first answer closed the popup, so it has to be opened again before the other one is
        // tried.
        f.Flow.OpenAreYouSurePopup();
        exit.btn_CloseGame();
        Assert.False(exit.IsVisible);
        Assert.True(f.Scene.Devices.Application.QuitRequested);
    }

    [Fact]
    public void The_revive_popup_stops_time_and_closing_it_starts_time_before_it_hides()
    {
        using var f = new FlowFixture(testingBuild: true);
        f.ToMainScreen();

        f.Flow.OpenRevivePopup();
        Assert.True(f.Visible(PopupName.RevivePopUp));
        Assert.Equal(0f, f.Scene.Time.Scale);

        f.Flow.CloseRevivePopup();
        Assert.False(f.Visible(PopupName.RevivePopUp));
        Assert.Equal(1f, f.Scene.Time.Scale);
    }

    [Theory]
    [InlineData("won")]
    [InlineData("lost")]
    [InlineData("restart")]
    [InlineData("menu")]
    public void Self_hiding_objects_go_when_a_level_ends_restarts_or_the_menus_open(string how)
    {
        using var f = new FlowFixture(testingBuild: true, preferences: StoredChoices(1, 0));
        f.ToMainScreen();
        f.Loader.SelectLevel(1);
        f.Flow.EnterGamePlay();
        // the spray shows only while multi-shot lasts: show it, as play would
        f.Leftover.SetActive(true);

        // Four ways out of play share one check. A name without a case here would do nothing, and
        // the test would fail below because the spray is still shown.
        switch (how)
        {
            case "won": f.Game.LevelWon(); break;
            case "lost": f.Game.LevelLost(); break;
            case "restart": f.Game.RestartLevel(); break;
            case "menu": f.Game.btn_QuitGame(); break;
        }

        // `ActiveSelf` is the object's own flag, so hiding the field around it would not be
        // enough.
        Assert.False(f.Leftover.ActiveSelf);
        Assert.Contains("Sound -> Turned off, DisableOBJECT", f.Log.Lines);
    }

    [Fact]
    public void The_general_error_shows_its_message_heading_and_close_button()
    {
        using var f = new FlowFixture(testingBuild: true);
        f.ToMainScreen();
        // The text, heading and button are cleared first, so the checks below can pass only if
        // `ShowErrorPopup` sets all three itself.
        f.Error.MessageBox!.Text = "";
        f.Error.MainText!.Owner.SetActive(false);
        f.Error.CloseButton!.SetActive(false);

        f.Flow.ShowErrorPopup();

        Assert.True(f.Visible(PopupName.LoginErrorPopup));
        Assert.Equal("Your saved game could not be read, so a new game was started. The old record was kept aside.", f.Error.MessageBox.Text);
        Assert.True(f.Error.MainText.Owner.ActiveSelf);
        Assert.True(f.Error.CloseButton.ActiveSelf);
    }
}
