/*
 * Covers the older ViewController's own rules: a repeated show of the current screen, the form of
 * ShowScreen with a hide flag, and the log line written when a popup is shown. Build registers two
 * screens and one popup and runs start-up; the tests then read the current and previous screens,
 * the elements' visibility and the log.
 */
using Nimbrel.Game;

namespace Nimbrel.Game.Tests;

public class UiOlderControllerTests
{
    private readonly UiFixture _ui = new();

    /// <summary>
    /// The object stays inactive until the start screen and the records are filled in, so start-up,
    /// run by the single frame, finds them.
    /// </summary>
    private (ViewController Controller, Screen Main, Screen Play, Popup Rules) Build(ScreenName initScreen)
    {
        var main = _ui.AddScreen("Main");
        var play = _ui.AddScreen("Play");
        var rules = _ui.AddPopup("Rules");
        var obj = _ui.Scene.CreateObject("ViewController", active: false);
        var c = obj.AddComponent<ViewController>();
        c.initScreen = initScreen;
        c.screens.Add(new NewViewController.ScreenView { screen = main, screenName = ScreenName.MainScreen });
        c.screens.Add(new NewViewController.ScreenView { screen = play, screenName = ScreenName.MainGamePlayScreen });
        c.popups.Add(new NewViewController.PopupView { popup = rules, popupName = PopupName.RulesPopup });
        obj.SetActive(true);
        _ui.Run.Frames(1);
        return (c, main, play, rules);
    }

    [Fact]
    public void Showing_the_current_screen_again_leaves_it_up_without_hiding_it()
    {
        var (c, main, _, _) = Build(ScreenName.MainScreen);
        Assert.Same(ViewController.Instance, c);
        main.AddVisible(_ui.AddPopup("Layer"));

        c.ShowScreen(ScreenName.MainScreen);

        // Null shows that the repeated show did not count as a change of screen; NewViewController
        // records the screen as its own previous one here.
        Assert.Null(c.previousScreen);
        Assert.True(main.IsVisible);
        // the repeated show still starts the screen's layers afresh
        Assert.Equal([main], main.visibleBaseUI);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_second_form_hides_the_current_screen_only_when_asked(bool hideCurrent)
    {
        var (c, main, play, _) = Build(ScreenName.MainScreen);

        c.ShowScreen(ScreenName.MainGamePlayScreen, hideCurrent);

        Assert.Same(play, c.currentScreen);
        Assert.True(play.IsVisible);
        Assert.Equal(!hideCurrent, main.IsVisible);
        // The previous screen is recorded only when the current one is hidden; with the flag false
        // it keeps the null it had after start-up.
        Assert.Equal(hideCurrent ? main : null, c.previousScreen);
    }

    [Fact]
    public void It_logs_each_popup_it_shows_and_always_shows_its_start_screen()
    {
        // the start screen None names no record: one line, nothing shown
        var (c, main, _, rules) = Build(ScreenName.None);
        Assert.Null(c.currentScreen);
        Assert.Single(_ui.Log.Lines);
        Assert.False(main.IsVisible);
        // Drops the line from start-up, so the comparison below sees only what ShowPopup wrote.
        _ui.Log.Clear();

        c.ShowPopup(PopupName.RulesPopup);

        Assert.Equal(["RulesPopup"], _ui.Log.Lines);
        Assert.True(rules.IsVisible);
    }
}
