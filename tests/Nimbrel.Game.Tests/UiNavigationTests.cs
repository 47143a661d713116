/*
 * Drives NewViewController, which finds screens and popups by name, and checks which screen is
 * current, which is previous and what is visible after each call. Most tests start from Build,
 * which registers two screens and two popups and runs the controller's start-up, then call the
 * controller and read the state back from it and from the elements. Fades and toast delays are
 * advanced by running frames for a number of seconds. Tests that expect nothing to happen first
 * change a property by hand and then check that it kept its value. The toast theory also covers
 * the older ViewController.
 */
using Nimbrel.Game;

namespace Nimbrel.Game.Tests;

public class UiNavigationTests
{
    private readonly UiFixture _ui = new();

    /// <summary>
    /// Returns only after one frame, so the controller's start-up is done. Index checks rely on the
    /// registration order: main is screen 0 and pause is popup 1. The popups' sorting orders 5 and
    /// 6 let a test see whether showing one rewrote its order.
    /// </summary>
    private (NewViewController Controller, Screen Main, Screen Play, Popup Settings, Popup Pause) Build(
        ScreenName initScreen, Action<Nimbrel.Engine.SceneObject>? screenDecor = null)
    {
        var main = _ui.AddScreen("Main", decorate: screenDecor);
        var play = _ui.AddScreen("Play", decorate: screenDecor);
        var settings = _ui.AddPopup("Settings", sortingOrder: 5);
        var pause = _ui.AddPopup("Pause", sortingOrder: 6);
        var controller = _ui.AddController(
            initScreen,
            [(ScreenName.MainScreen, main), (ScreenName.MainGamePlayScreen, play)],
            [(PopupName.SettingPoupup, settings), (PopupName.PauseGamePopUp, pause)]);
        _ui.Run.Frames(1);
        return (controller, main, play, settings, pause);
    }

    [Fact]
    public void Start_up_without_a_start_screen_leaves_every_element_down()
    {
        var main = _ui.AddScreen("Main");
        var popup = _ui.AddPopup("Settings");
        // scenes may leave canvases on; start-up must switch them off
        Assert.True(UiFixture.CanvasOn(main));
        var controller = _ui.AddController(ScreenName.None, [(ScreenName.MainScreen, main)], [(PopupName.SettingPoupup, popup)]);
        _ui.Run.Frames(1);

        Assert.Same(controller, NewViewController.Instance);
        // With None as the start screen, start-up shows nothing, so the current and the previous
        // screen both stay null.
        Assert.Null(controller.currentScreen);
        Assert.Null(controller.previousScreen);
        Assert.False(main.IsVisible);
        Assert.False(popup.IsVisible);
        Assert.False(UiFixture.CanvasOn(main));
        Assert.False(UiFixture.CanvasOn(popup));
    }

    [Fact]
    public void Screens_follow_one_another_and_the_previous_one_is_remembered()
    {
        var (c, main, play, _, _) = Build(ScreenName.MainScreen);
        Assert.Same(main, c.currentScreen);
        Assert.Null(c.previousScreen);
        Assert.True(main.IsVisible);

        c.ShowScreen(ScreenName.MainGamePlayScreen);
        Assert.Same(play, c.currentScreen);
        Assert.Same(main, c.previousScreen);
        Assert.True(play.IsVisible && UiFixture.CanvasOn(play));
        Assert.False(main.IsVisible || UiFixture.CanvasOn(main));

        // The previous screen is a single slot, not a history: going back to main replaces main
        // with play.
        c.ShowScreen(ScreenName.MainScreen);
        Assert.Same(main, c.currentScreen);
        Assert.Same(play, c.previousScreen);
    }

    /// <summary>
    /// A repeated show runs the hide and then the show of one element. With fades of 0.3 s, a hide
    /// that finished late could switch the canvas off after the show, so the final state is checked
    /// a second later.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Showing_the_current_screen_again_hides_and_reshows_it_and_it_stays_up(bool animated)
    {
        Action<Nimbrel.Engine.SceneObject>? decor = animated
            ? e =>
            {
                UiFixture.Animate(e, 0.3f);
                // Only this fade has its type set to Hide; the one after it keeps the component's
                // default type and ends at alpha 1.
                var hide = e.AddComponent<UIFade>();
                hide.uIAnimationType = UIAnimationType.Hide;
                hide.initialAlpha = 1f;
                hide.animationCurve = UiFixture.Linear();
                var show = e.AddComponent<UIFade>();
                show.targetAlpha = 1f;
                show.animationCurve = UiFixture.Linear();
            }
            : null;
        var (c, main, _, _, _) = Build(ScreenName.MainScreen, decor);
        // One second outlasts the 0.3 s fade of start-up, so the repeated show begins from a
        // settled screen.
        _ui.Run.Seconds(1);

        c.ShowScreen(ScreenName.MainScreen);

        Assert.Same(main, c.currentScreen);
        // The current screen is recorded as the previous one even though it is the same screen.
        Assert.Same(main, c.previousScreen);
        _ui.Run.Seconds(1);
        Assert.True(main.IsVisible);
        Assert.True(UiFixture.CanvasOn(main));
    }

    [Fact]
    public void Two_popups_stay_up_together_and_hiding_one_leaves_the_other()
    {
        var (c, main, _, settings, pause) = Build(ScreenName.MainScreen);

        c.ShowPopup(PopupName.SettingPoupup);
        c.ShowPopup(PopupName.PauseGamePopUp);
        Assert.True(settings.IsVisible && pause.IsVisible);

        c.HidePopup(PopupName.SettingPoupup);
        Assert.False(settings.IsVisible || UiFixture.CanvasOn(settings));
        Assert.True(pause.IsVisible && UiFixture.CanvasOn(pause));
        // popups shown by name are not layered onto the screen
        Assert.Equal([main], main.visibleBaseUI);
        // Layering with ShowOver would have set the parent and replaced the order; 6 is still the
        // value given in Build.
        Assert.Null(pause.parentScreen);
        Assert.Equal(6, pause.GetSortingOrder());
    }

    [Fact]
    public void Showing_a_visible_popup_changes_nothing_and_hiding_a_hidden_one_runs_the_hide_again()
    {
        var (c, _, _, settings, _) = Build(ScreenName.MainScreen);
        c.ShowPopup(PopupName.SettingPoupup);
        // Marker: a show that ran in full would set this back to true.
        settings.canvasGroup!.Interactable = false;

        c.ShowPopup(PopupName.SettingPoupup);
        Assert.False(settings.canvasGroup.Interactable);

        c.HidePopup(PopupName.SettingPoupup);
        // The popup is already hidden, so its canvas is turned on by hand. Finding it off again
        // proves that the second hide did its work instead of returning early.
        settings.canvas!.Enabled = true;
        c.HidePopup(PopupName.SettingPoupup);
        Assert.False(settings.canvas.Enabled);
        Assert.False(settings.IsVisible);
    }

    /// <summary>
    /// Holds the names of the calls, not delegates, because the controller they act on exists only
    /// once Build has run inside the test.
    /// </summary>
    public static TheoryData<string> UnknownNameCalls => new() { "ShowScreen", "HideScreen", "ShowPopup", "HidePopup", "GetScreen", "GetPopup" };

    [Theory]
    [MemberData(nameof(UnknownNameCalls))]
    public void A_name_no_record_carries_logs_one_line_and_changes_nothing(string call)
    {
        var (c, main, _, settings, _) = Build(ScreenName.MainScreen);
        c.ShowPopup(PopupName.SettingPoupup);
        // Drops whatever the set-up logged, so the single line expected below must come from the
        // call under test.
        _ui.Log.Clear();

        object? result = call switch
        {
            "ShowScreen" => Do(() => c.ShowScreen(ScreenName.HelpScreen)),
            "HideScreen" => Do(() => c.HideScreen(ScreenName.HelpScreen)),
            "ShowPopup" => Do(() => c.ShowPopup(PopupName.EmojiPopUP)),
            "HidePopup" => Do(() => c.HidePopup(PopupName.EmojiPopUP)),
            "GetScreen" => c.GetScreen<Screen>(ScreenName.HelpScreen),
            _ => c.GetPopup<Popup>(PopupName.EmojiPopUP),
        };

        // Only the two lookups can fail this check; the other four calls yield null through Do
        // whatever happens, and rely on the state checks that follow.
        Assert.Null(result);
        Assert.Single(_ui.Log.Lines);
        // HideScreen makes a screen it finds current, so this shows that an unknown name stops
        // before that assignment.
        Assert.Same(main, c.currentScreen);
        Assert.Null(c.previousScreen);
        Assert.True(main.IsVisible && UiFixture.CanvasOn(main));
        Assert.True(settings.IsVisible && UiFixture.CanvasOn(settings));
    }

    /// <summary>
    /// Gives a void call a value, so it can share one switch expression with the lookups.
    /// </summary>
    private static object? Do(Action a)
    {
        a();
        return null;
    }

    [Fact]
    public void Lookups_take_the_first_record_and_find_components_on_its_element()
    {
        var (c, main, _, settings, _) = Build(ScreenName.None);
        // The duplicate lands at index 2, behind main's record at index 0, so the results below
        // prove that the first match wins.
        c.screens.Add(new NewViewController.ScreenView { screen = _ui.AddScreen("Duplicate"), screenName = ScreenName.MainScreen });

        Assert.Equal(0, c.FindScreenIndex(ScreenName.MainScreen));
        Assert.Equal(-1, c.FindScreenIndex(ScreenName.LoginScreen));
        Assert.Equal(1, c.FindPopupIndex(PopupName.PauseGamePopUp));
        Assert.Equal(-1, c.FindPopupIndex(PopupName.None));
        Assert.Same(main, c.GetScreen<Screen>(ScreenName.MainScreen));
        Assert.Same(settings, c.GetPopup<Popup>(PopupName.SettingPoupup));
        // The record is found, but the popup was built without an animator, so the component
        // lookup gives null.
        Assert.Null(c.GetPopup<UIAnimator>(PopupName.SettingPoupup));

        c.LimitScreenLayers();
        // The limit reaches the duplicate record's screen too, while the popup keeps its limit of
        // 2.
        Assert.All(c.screens, s => Assert.Equal(1, s.screen!.maxVisibleLayer));
        Assert.Equal(2, settings.maxVisibleLayer);
    }

    [Fact]
    public void Hiding_by_screen_name_makes_that_screen_current_and_keeps_the_previous_one()
    {
        var (c, main, play, _, _) = Build(ScreenName.MainScreen);
        c.ShowScreen(ScreenName.MainGamePlayScreen);

        // Before this call play is current and main is previous. HideScreen makes main current,
        // although main is already down, and leaves the previous slot alone, so both end up as
        // main.
        c.HideScreen(ScreenName.MainScreen);
        Assert.Same(main, c.currentScreen);
        Assert.Same(main, c.previousScreen);
        Assert.False(main.IsVisible);

        // No record carries this name. Play stays up even though it is no longer the current
        // screen.
        c.HideCurrentScreen(ScreenName.LoginScreen);
        Assert.False(main.IsVisible);
        Assert.True(play.IsVisible);
    }

    /// <summary>
    /// A delay of 0 sets no end, so the toast is still up after 10 s. With a delay of 5 it is up at
    /// 4.9 s and gone at 5.1 s.
    /// </summary>
    [Theory]
    // both controllers: the older one shows toasts the same way
    [InlineData(false, 0f, 10.0, true)]
    [InlineData(false, 5f, 4.9, true)]
    [InlineData(false, 5f, 5.1, false)]
    [InlineData(true, 0f, 10.0, true)]
    [InlineData(true, 5f, 4.9, true)]
    [InlineData(true, 5f, 5.1, false)]
    public void A_toast_shows_its_text_in_capitals_and_goes_away_only_after_a_positive_delay(bool older, float delay, double after, bool stillUp)
    {
        var (c, _, _, _, _) = Build(ScreenName.MainScreen);
        var toast = _ui.AddPopup("Toast");
        // ShowToast takes the same arguments on both controllers, so the steps below run unchanged
        // through a delegate.
        Action<string, float> showToast = c.ShowToast;
        if (older)
        {
            var o = _ui.Scene.CreateObject("OlderController").AddComponent<ViewController>();
            o.toast = toast;
            showToast = o.ShowToast;
        }
        else
        {
            c.toast = toast;
        }
        // the wait runs on real time: menus are used while the game is stopped
        _ui.Scene.Time.Scale = 0f;

        showToast("Level Saved, well done", delay);
        Assert.Equal("LEVEL SAVED, WELL DONE", toast.content!.Child(0).Child(0).GetComponent<Nimbrel.Engine.TextLabel>()!.Text);
        Assert.True(toast.IsVisible);

        _ui.Run.Seconds(after);
        Assert.Equal(stillUp, toast.IsVisible);
    }

    [Fact]
    public void A_second_toast_restarts_the_wait()
    {
        var (c, _, _, _, _) = Build(ScreenName.MainScreen);
        var toast = _ui.AddPopup("Toast");
        c.toast = toast;
        c.ShowToast("one", 1f);
        _ui.Run.Seconds(0.8);
        // The first wait would end at 1.0 s. The toast is still up at 1.6 s, so this call must
        // have replaced that wait with one ending at 0.8 + 1 = 1.8 s; the last step reaches 1.9 s.
        c.ShowToast("two", 1f);
        _ui.Run.Seconds(0.8);
        Assert.True(toast.IsVisible);
        _ui.Run.Seconds(0.3);
        Assert.False(toast.IsVisible);
    }

    [Fact]
    public void Nothing_in_the_framework_goes_back_on_its_own()
    {
        // the back key is deliberately unbound: screens leave only through their own buttons
        var main = _ui.AddScreen<SpyScreen>("Main");
        var play = _ui.AddScreen<SpyScreen>("Play");
        var pause = _ui.AddPopup("Pause");
        var c = _ui.AddController(ScreenName.MainScreen, [(ScreenName.MainScreen, main), (ScreenName.MainGamePlayScreen, play)], [(PopupName.PauseGamePopUp, pause)]);
        _ui.Run.Frames(1);

        // Goes through showing, hiding and notifying, then lets a second of frames pass so that a
        // deferred call to Back would be counted too.
        c.ShowScreen(ScreenName.MainGamePlayScreen);
        c.ShowPopup(PopupName.PauseGamePopUp);
        c.HidePopup(PopupName.PauseGamePopUp);
        c.ShowScreen(ScreenName.MainScreen);
        c.HideCurrentScreen(ScreenName.None);
        c.NotifyCurrentScreenShown();
        _ui.Run.Seconds(1);

        // The counters only go up, so a sum of 0 means that neither screen was asked to go back.
        Assert.Equal(0, main.backCalls + play.backCalls);
    }
}
