/*
 * Checks how interface elements stack on one another: the list of visible layers a screen keeps,
 * the sorting orders popups receive, and which canvases are drawn as the stack grows or shrinks.
 * Most tests build elements through the fixture, call them or the popup helpers directly, then
 * read back IsVisible and the canvas state separately, because a buried element still counts as
 * visible while its canvas is off. Only the last test needs a controller and a driven frame. xUnit
 * creates a new instance of the class for each test case, so the scene and log behind the shared
 * field start fresh.
 */
using Nimbrel.Engine;
using Nimbrel.Game;

namespace Nimbrel.Game.Tests;

public class UiLayeringTests
{
    private readonly UiFixture _ui = new();

    [Fact]
    public void Popups_shown_over_a_screen_take_rising_sorting_orders_and_the_top_of_its_list()
    {
        var screen = _ui.AddScreen("Main", sortingOrder: 10);
        var settings = _ui.AddPopup("Settings");
        var confirm = _ui.AddPopup("Confirm");
        screen.Show();

        // Orders rise by one per layer from the screen's 10, giving 11 and then 12. Both popups
        // were built with order 0, so the asserted values can only come from ShowOver.
        settings.ShowOver(screen);
        confirm.ShowOver(screen);

        Assert.Equal(11, settings.GetSortingOrder());
        Assert.Equal(12, confirm.GetSortingOrder());
        Assert.Equal([screen, settings, confirm], screen.visibleBaseUI);
        Assert.Same(screen, confirm.parentScreen);
        Assert.True(settings.IsVisible && confirm.IsVisible);
    }

    /// <summary>
    /// Four entries remain after the pop, and the first 4 - maxVisibleLayer of them are switched
    /// on: a limit of 1 gives entries 0 to 2, a limit of 4 gives none. The topmost ones are left as
    /// they were, which here means off.
    /// </summary>
    [Theory]
    // maxVisibleLayer of the new top → entries whose canvases come back on
    [InlineData(1, new[] { 0, 1, 2 })]
    [InlineData(2, new[] { 0, 1 })]
    [InlineData(3, new[] { 0 })]
    [InlineData(4, new int[0])]
    public void Taking_a_layer_off_turns_back_on_all_but_the_topmost_remaining_ones(int topLayers, int[] reenabled)
    {
        var screen = _ui.AddScreen("Main");
        var layers = new List<BaseUI> { screen };
        for (var i = 0; i < 4; i++)
        {
            var p = _ui.AddPopup($"Layer{i}");
            screen.AddVisible(p);
            layers.Add(p);
        }
        // All canvases are forced off first, so one that is on after the pop must have been
        // switched on by PopVisible.
        foreach (var l in layers)
        {
            l.SetCanvasEnabled(false);
        }
        // The limit is taken from the entry that becomes the top, index 3, not from the popped one
        // at index 4.
        layers[3].maxVisibleLayer = topLayers;

        screen.PopVisible(layers[4]);

        Assert.Equal(4, screen.visibleBaseUI.Count);
        for (var i = 0; i < 4; i++)
        {
            // IndexOf gives -1 for an entry outside the expected set, so one assertion covers both
            // the canvases that came on and those that stayed off.
            Assert.Equal(Array.IndexOf(reenabled, i) >= 0, UiFixture.CanvasOn(layers[i]));
        }
    }

    [Fact]
    public void Deep_layering_switches_buried_canvases_off_and_hiding_the_top_brings_them_back()
    {
        var screen = _ui.AddScreen("Main");
        screen.Show();
        var popups = new List<Popup>();
        for (var i = 0; i < 3; i++)
        {
            var p = _ui.AddPopup($"Layer{i}");
            p.ShowOver(screen);
            popups.Add(p);
        }
        // four layers, the top keeps two below it drawn: only the screen is buried
        Assert.False(UiFixture.CanvasOn(screen));
        Assert.True(UiFixture.CanvasOn(popups[0]));
        // Being buried switches off the canvas only; the screen still counts as shown.
        Assert.True(screen.IsVisible);

        // Hide also takes the popup out of its parent's list. Three layers remain and the new top
        // keeps two drawn, so 3 - 2 = 1 entry, the screen, is switched on again.
        popups[2].Hide();

        Assert.True(UiFixture.CanvasOn(screen));
        Assert.Equal([screen, popups[0], popups[1]], screen.visibleBaseUI);
    }

    [Fact]
    public void A_popup_without_a_parent_screen_hides_without_touching_any_screen()
    {
        var screen = _ui.AddScreen("Main");
        var popup = _ui.AddPopup("Toast");
        screen.Show();
        popup.Show();
        // Switched off by hand as a marker, so that a Hide which turned the screen back on would
        // show up below.
        screen.SetCanvasEnabled(false);

        popup.Hide();

        Assert.Null(popup.parentScreen);
        Assert.Equal([screen], screen.visibleBaseUI);
        Assert.False(UiFixture.CanvasOn(screen));
    }

    [Fact]
    public void Showing_a_screen_starts_its_layers_afresh_even_when_it_is_already_up()
    {
        var screen = _ui.AddScreen("Main");
        screen.Show();
        _ui.AddPopup("Settings").ShowOver(screen);
        // Marker for a repeated show: a full show makes the content interactable, so a value that
        // is still false afterwards proves that step was skipped.
        screen.canvasGroup!.Interactable = false;

        screen.Show();

        Assert.Equal([screen], screen.visibleBaseUI);
        // the element itself was already shown, so nothing else changes
        Assert.False(screen.canvasGroup.Interactable);
    }

    [Fact]
    public void Showing_and_hiding_without_an_animator_switch_the_canvas_and_the_content_at_once()
    {
        var popup = _ui.AddPopup("Pause");
        popup.Show();
        Assert.True(popup.IsVisible && UiFixture.CanvasOn(popup) && popup.canvasGroup!.Interactable);

        popup.Hide();
        // False over a chain of || requires all three signals to be off; a single one left on
        // fails the test.
        Assert.False(popup.IsVisible || UiFixture.CanvasOn(popup) || popup.canvasGroup!.Interactable);
        // The fixture adds the overlay before the content, and the popup has to tell the two
        // children apart.
        Assert.Equal("Overlay", popup.overlay!.Name);
        Assert.Equal("Content", popup.content!.Name);
    }

    [Fact]
    public void An_element_without_a_canvas_cannot_be_shown_but_can_be_taken_down()
    {
        var obj = _ui.Scene.CreateUiObject("Bare", active: false);
        var ui = obj.AddComponent<Module>();
        _ui.Scene.CreateUiObject("Content", obj);
        obj.SetActive(true);

        // The object has a content child but no Canvas. Deactivate and SetSortingOrder must put up
        // with that, while Show throws.
        ui.Deactivate();
        ui.SetSortingOrder(4);
        Assert.Throws<InvalidOperationException>(ui.Show);
    }

    [Fact]
    public void Showing_the_active_module_again_hides_and_reshows_it()
    {
        var screen = _ui.AddScreen("Main");
        var first = AddModule("First");
        var second = AddModule("Second");

        screen.ShowModule(first);
        screen.ShowModule(second);
        Assert.False(first.IsVisible);
        Assert.True(second.IsVisible);

        // Deactivate is called on the module itself, not through the screen. ShowModule is then
        // asked for the module it last made active and must still bring it up, canvas included.
        second.Deactivate();
        screen.ShowModule(second);
        Assert.True(second.IsVisible && UiFixture.CanvasOn(second));
        Assert.Same(second, screen.activeModule);

        // The first module is already down at this point, so the call must also accept hidden
        // modules.
        screen.DeactivateModules([first, second]);
        Assert.False(first.IsVisible || second.IsVisible);
    }

    /// <summary>
    /// Keeps the object inactive until its canvas and content child exist, so the module first
    /// becomes active with both in place. The canvas is needed because Show throws without one.
    /// </summary>
    private Module AddModule(string name)
    {
        var obj = _ui.Scene.CreateUiObject(name, active: false);
        obj.AddComponent<Canvas>();
        var module = obj.AddComponent<Module>();
        _ui.Scene.CreateUiObject("Content", obj);
        obj.SetActive(true);
        return module;
    }

    [Fact]
    public void A_message_is_written_in_capitals()
    {
        var popup = _ui.AddPopup("Toast");
        popup.SetMessage("Saved! Next level unlocked");
        // The two Child(0) steps go from the content to Box and then to Message, following the
        // order in which the fixture creates them.
        Assert.Equal("SAVED! NEXT LEVEL UNLOCKED", popup.content!.Child(0).Child(0).GetComponent<TextLabel>()!.Text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Popups_from_a_list_go_over_the_screen_and_a_missing_one_is_reported(bool layered)
    {
        var screen = _ui.AddScreen("Main", sortingOrder: 3);
        screen.Show();
        var rules = _ui.AddPopup("Rules");
        var list = new List<PopupView> { new() { popup = rules, popupName = PopupName.RulesPopup } };
        // These two layers take orders 4 and 5 above the screen's 3, which is why the rules popup
        // lands on 6 in both forms.
        for (var i = 0; i < 2; i++)
        {
            _ui.AddPopup($"Layer{i}").ShowOver(screen);
        }
        Action<Screen, List<PopupView>, PopupName> show = layered ? PopupUtils.ShowLayeredFromList : PopupUtils.ShowFromList;

        // The missing name is tried first, while the log is still empty, so the log can be
        // compared as a whole. The failed lookup must not throw.
        show(screen, list, PopupName.EmojiPopUP);
        Assert.Equal(["EmojiPopUP Could not be found in given list"], _ui.Log.Lines);

        show(screen, list, PopupName.RulesPopup);
        Assert.True(rules.IsVisible);
        Assert.Same(screen, rules.parentScreen);
        Assert.Equal(6, rules.GetSortingOrder());
        Assert.Same(rules, screen.visibleBaseUI[^1]);
        // only the layered form buries the screen under its four layers
        Assert.Equal(!layered, UiFixture.CanvasOn(screen));

        PopupUtils.HideAll(list);
        Assert.False(rules.IsVisible);
        // Hiding has already switched the canvas off, so it is turned on by hand to give
        // DeactivateAll something to undo.
        rules.SetCanvasEnabled(true);
        PopupUtils.DeactivateAll(list);
        Assert.False(UiFixture.CanvasOn(rules));
    }

    [Fact]
    public void Popups_by_name_go_through_the_controllers()
    {
        var screen = _ui.AddScreen("Main", sortingOrder: 7);
        var pause = _ui.AddPopup("Pause");
        _ui.AddController(ScreenName.MainScreen, [(ScreenName.MainScreen, screen)], [(PopupName.PauseGamePopUp, pause)]);
        // The same popup is registered under the same name with both controllers, so the
        // assertions hold whichever of them a helper goes through.
        var older = _ui.Scene.CreateObject("OlderController").AddComponent<ViewController>();
        older.popups.Add(new NewViewController.PopupView { popup = pause, popupName = PopupName.PauseGamePopUp });
        // Start-up takes elements down, so this frame has to run before the first popup is shown.
        _ui.Run.Frames(1);

        PopupUtils.ShowByName(PopupName.PauseGamePopUp);
        Assert.True(pause.IsVisible);
        PopupUtils.HideByName(PopupName.PauseGamePopUp);
        Assert.False(pause.IsVisible);

        PopupUtils.ShowOverByName(screen, PopupName.PauseGamePopUp);
        Assert.Equal(8, pause.GetSortingOrder());
        Assert.Same(pause, screen.visibleBaseUI[^1]);
    }
}
