/*
 * Checks keyboard and gamepad focus through the scene's FocusNavigator. Refresh works out which
 * canvas or open list is the scope, which controls in it can be focused, and which has the focus;
 * Move, Step, Press, Back and Adjust then act on that. The tests call Refresh themselves after
 * changing the scene, usually after a frame has laid out new controls. Most start from the same
 * grid of buttons and read the result as the focused control's name. Directions given to Move have
 * y pointing down the screen, while boxes are placed with y pointing up.
 */
using System.Numerics;
using Nimbrel.Engine;
using static Nimbrel.Engine.Tests.UiTestScene;

namespace Nimbrel.Engine.Tests;

/// <summary>Keyboard and gamepad focus: which control, how it moves, what pressing and backing out do.</summary>
public class UiFocusTests
{
    /// <summary>A control with a value to step, as a slider would be: left and right change it.</summary>
    private sealed class Stepper : Selectable
    {
        public int Value { get; private set; }

        /// <summary>
        /// Returning true says the step was used up here. The navigator passes that answer on, so a
        /// caller can tell a value control from one that should be moved off.
        /// </summary>
        public override bool Adjust(int step)
        {
            Value += step;
            return true;
        }
    }

    /// <summary>A 3×2 grid of buttons, a back button in the top left, and the navigator refreshed.</summary>
    private static (Scene Scene, FocusNavigator Focus, SceneObject Canvas) Grid()
    {
        var scene = NewScene();
        var canvas = Canvas(scene, "Screen");
        for (var row = 0; row < 2; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                // Names are row then column. Row 0 sits at y 100 and row 1 at y -100, with columns
                // at x -300, 0 and 300, so B00 is the upper left button and B11 the lower middle
                // one.
                ButtonBox(scene, $"B{row}{col}", canvas, -300 + col * 300, 100 - row * 200, 200, 120);
            }
        }
        // Being highest and furthest left, this button comes first in reading order, so it is also
        // the default focus. The mark makes it the one that Back presses.
        ButtonBox(scene, "Back", canvas, -850, 450, 100, 100).IsBackControl = true;
        scene.Frame(1f / 60f);
        scene.Ui.Focus.Refresh();
        return (scene, scene.Ui.Focus, canvas);
    }

    /// <summary>
    /// Gives null when nothing has the focus.
    /// </summary>
    private static string? Name(FocusNavigator focus) => focus.Focused?.Owner.Name;

    [Theory]
    [InlineData("B11", 0, -1, "B01")]
    [InlineData("B11", 1, 0, "B12")]
    [InlineData("B11", -1, 0, "B10")]
    [InlineData("B01", 0, 1, "B11")]
    [InlineData("B12", 1, 0, "B12")]   // nothing further right: the focus stays
    [InlineData("B00", -1, -1, "Back")]
    public void Arrows_move_to_the_nearest_control_that_way(string from, float x, float y, string expected)
    {
        var (scene, focus, _) = Grid();
        Assert.True(focus.SetFocus(scene.Find(from)!.GetComponent<Selectable>()!));
        // A y of -1 goes up, so from B11 it reaches B01. The diagonal from B00 leads to Back,
        // which lies above and to the left.
        focus.Move(new Vector2(x, y));
        Assert.Equal(expected, Name(focus));
    }

    [Fact]
    public void A_control_in_the_same_row_wins_over_a_nearer_one_in_the_next_row()
    {
        // a settings panel: a close button top right, a small button top left, a switch just below
        var scene = NewScene();
        var canvas = Canvas(scene, "Panel");
        // Close spans y 400 to 500 and Controls 400 to 480, so they share a row though their
        // centres are 800 apart. Sound spans 280 to 360: it is far nearer, but its row is below.
        var close = ButtonBox(scene, "Close", canvas, 400, 450, 100, 100);
        ButtonBox(scene, "Controls", canvas, -400, 440, 200, 80);
        ButtonBox(scene, "Sound", canvas, 300, 320, 160, 80);
        scene.Frame(1f / 60f);
        var focus = scene.Ui.Focus;
        focus.Refresh();
        focus.SetFocus(close);
        focus.Move(new Vector2(-1f, 0f));
        Assert.Equal("Controls", Name(focus));
        // Sound is 700 units to the right of Controls, yet it is the only control lower down, so a
        // move down still reaches it.
        focus.Move(new Vector2(0f, 1f));
        Assert.Equal("Sound", Name(focus));
    }

    [Fact]
    public void Tab_goes_in_reading_order_and_wraps_both_ways()
    {
        var (_, focus, _) = Grid();
        var seen = new List<string?>();
        // There are seven controls, so the seventh step wraps from B12 to Back and the eighth
        // repeats the first.
        for (var i = 0; i < 8; i++)
        {
            focus.Step(1);
            seen.Add(Name(focus));
        }
        // the default (first in reading order) is where it starts, so one step leads on from it
        Assert.Equal(["B00", "B01", "B02", "B10", "B11", "B12", "Back", "B00"], seen);
        focus.Step(-1);
        Assert.Equal("Back", Name(focus));
    }

    [Fact]
    public void A_popup_on_top_takes_the_focus_to_its_default_and_gives_it_back_when_it_is_gone()
    {
        var (scene, focus, _) = Grid();
        Assert.Equal("Back", Name(focus));     // top left reads first
        var popup = Canvas(scene, "Popup", sortingOrder: 5);
        // Fills the whole 1920×1080 reference area, which covers the grid beneath the popup.
        Box(scene, "Dim", popup, 0, 0, 1920, 1080);
        var group = popup.AddComponent<CanvasGroup>();
        ButtonBox(scene, "No", popup, -150, 0, 200, 100).FocusPriority = 10;
        ButtonBox(scene, "Yes", popup, 150, 0, 200, 100);
        scene.Frame(1f / 60f);
        focus.Refresh();
        Assert.Equal("No", Name(focus));
        // Names are sorted before comparing, so the order of the candidates is not tested here.
        Assert.Equal(["No", "Yes"], focus.Candidates.Select(c => c.Owner.Name).Order());
        Assert.Null(focus.BackControl());     // a question with no "no" marked cannot be backed out of

        // fading out, the popup takes no presses but still covers the screen: nothing has the
        // focus; once it is gone the screen underneath has it again
        group.Interactable = false;
        focus.Refresh();
        Assert.Null(focus.Focused);
        // Switching the canvas off removes the dimming sheet along with the buttons, so the grid's
        // canvas becomes the scope again.
        popup.GetComponent<Canvas>()!.Enabled = false;
        focus.Refresh();
        Assert.Same(scene.Find("Screen")!.GetComponent<Canvas>(), focus.Scope);
        Assert.Equal("Back", Name(focus));
    }

    [Theory]
    [InlineData(false, "Revive")]
    [InlineData(true, "GiveUp")]
    public void A_default_that_opens_late_takes_the_focus_unless_the_player_moved_it(bool playerMoved, string expected)
    {
        var (scene, focus, _) = Grid();
        var popup = Canvas(scene, "Revive", sortingOrder: 5);
        Box(scene, "Dim", popup, 0, 0, 1920, 1080);
        var revive = ButtonBox(scene, "Revive", popup, -150, 0, 200, 100);
        revive.FocusPriority = 10;
        revive.Interactable = false;     // it waits out a countdown before it answers
        ButtonBox(scene, "GiveUp", popup, 150, 0, 200, 100);
        scene.Frame(1f / 60f);
        focus.Refresh();
        Assert.Equal("GiveUp", Name(focus));
        if (playerMoved)
        {
            // Revive is locked, so GiveUp is the only candidate and the step wraps back to it. The
            // focus does not change, but it now counts as the player's choice, and Refresh must
            // leave it there when Revive opens.
            focus.Step(1);
        }
        revive.Interactable = true;
        focus.Refresh();
        Assert.Equal(expected, Name(focus));
    }

    [Fact]
    public void Press_and_back_go_through_the_pointer_path_as_a_click_does()
    {
        var (scene, focus, _) = Grid();
        var log = new List<string>();
        var target = scene.Find("B02")!;
        // Sits on the same object as the button and records the pointer events it receives, which
        // shows that a press sends down, up and click in that order.
        var journal = target.AddComponent<PointerLog>();
        target.GetComponent<Button>()!.Clicked += () => log.Add("B02");
        scene.Find("Back")!.GetComponent<Button>()!.Clicked += () => log.Add("Back");
        focus.SetFocus(target.GetComponent<Selectable>()!);

        Assert.True(focus.Press());
        scene.Frame(1f / 60f);
        Assert.Equal(["B02.down", "B02.up", "B02.click"], journal.Journal);
        // The focus is on B02, yet the button marked as the back control is the one clicked.
        Assert.True(focus.Back());
        scene.Frame(1f / 60f);
        Assert.Equal(["B02", "Back"], log);
    }

    [Fact]
    public void Locked_hidden_unfocusable_and_covered_controls_are_passed_by()
    {
        var (scene, focus, canvas) = Grid();
        // The top row is ruled out in three ways: locked, inactive and not focusable. The cover
        // then has the same place and size as B11 and is a later sibling, so B11 goes too and only
        // three controls are left.
        scene.Find("B00")!.GetComponent<Button>()!.Interactable = false;
        scene.Find("B01")!.SetActive(false);
        scene.Find("B02")!.GetComponent<Button>()!.Focusable = false;
        Box(scene, "Cover", canvas, 0, -100, 200, 120);   // drawn over B11
        focus.Refresh();
        Assert.Equal(["B10", "B12", "Back"], focus.Candidates.Select(c => c.Owner.Name).Order());
    }

    [Fact]
    public void Left_and_right_adjust_a_control_that_has_a_value_and_move_off_one_that_has_not()
    {
        var (scene, focus, canvas) = Grid();
        var stepper = Box(scene, "Volume", canvas, 0, -400, 400, 80).AddComponent<Stepper>();
        focus.Refresh();
        focus.SetFocus(stepper);
        Assert.True(focus.Adjust(1));
        Assert.True(focus.Adjust(1));
        Assert.Equal(2, stepper.Value);
        focus.SetFocus(scene.Find("B11")!.GetComponent<Selectable>()!);
        Assert.False(focus.Adjust(1));
    }

    [Fact]
    public void An_open_drop_down_list_is_the_scope_starting_on_the_chosen_entry_and_back_closes_it()
    {
        var (scene, focus, canvas) = Grid();
        var dropdown = Box(scene, "Language", canvas, 0, -400, 400, 80).AddComponent<Dropdown>();
        dropdown.AddOptions(["English", "हिन्दी", "Third"]);
        // The quiet write makes the second entry the chosen one, so the list should open with the
        // focus on Item1 and not on the first row.
        dropdown.SetValueWithoutNotify(1);
        scene.Frame(1f / 60f);
        focus.Refresh();
        focus.SetFocus(dropdown);
        // Press opens the list, the frame brings it up, and only then can Refresh take it as the
        // scope.
        focus.Press();
        scene.Frame(1f / 60f);
        Assert.True(dropdown.IsExpanded);
        focus.Refresh();
        Assert.Equal("Item1", Name(focus));
        focus.Move(new Vector2(0f, 1f));
        focus.Press();
        scene.Frame(1f / 60f);
        Assert.Equal(2, dropdown.Value);

        // Choosing an entry closed the list, so the scope has to return to the screen before the
        // dropdown is focused again.
        focus.Refresh();
        focus.SetFocus(dropdown);
        focus.Press();
        scene.Frame(1f / 60f);
        focus.Refresh();
        // With the list open, Back closes it and keeps the value at 2.
        Assert.True(focus.Back());
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(2, dropdown.Value);
    }
}
