/*
 * Checks how pointer input reaches UI elements: which handlers hear it and in what order, how a
 * button tints itself, and how on-screen sticks turn a drag into a value. The pointer tests build
 * a scene, pass Press, Move and Release calls with a pointer id to scene.Pointers, and run
 * scene.Frame before asserting, since the frame is what carries the input through to the elements.
 * Positions go through Px as offsets from the screen centre in canvas units, y upwards, so the
 * same numbers place a box and hit it. Handler order is read from one journal list shared by the
 * logging components.
 */
using System.Numerics;
using Nimbrel.Engine;
using static Nimbrel.Engine.Tests.UiTestScene;

namespace Nimbrel.Engine.Tests;

public class UiPointerTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The boxes span -300 to -100 and 100 to 300 across, so a point at -200 or 200 is the middle
    /// of one target and lies on its icon. Both logs write into the same list, which lets a test
    /// assert the order of calls between the two elements as well as within one.
    /// </summary>
    private static (Scene Scene, List<string> Journal) TwoTargets()
    {
        var scene = NewScene(1280, 720);
        var canvas = Canvas(scene, "Canvas");
        var journal = new List<string>();
        foreach (var (name, x) in new[] { ("Left", -200f), ("Right", 200f) })
        {
            var box = Box(scene, name, canvas, x, 0, 200, 200);
            box.AddComponent<PointerLog>().Journal = journal;
            // a picture inside without handlers of its own passes everything up to its parent
            Box(scene, name + "Icon", box, 0, 0, 50, 50);
        }
        return (scene, journal);
    }

    [Fact]
    public void Press_and_release_on_the_same_element_is_a_click_and_a_child_passes_it_up()
    {
        var (scene, journal) = TwoTargets();
        Click(scene, Px(scene, -200, 0));
        Assert.Equal(new[] { "Left.down", "Left.up", "Left.click" }, journal);
    }

    /// <summary>
    /// The press binds the pointer to Left, so Right hears nothing although the pointer ends above
    /// it. The two longer moves explain the journal: the one to 200 passes the threshold and gives
    /// both begin and drag, the one to 210 gives the second drag. On release, up comes before end.
    /// </summary>
    [Fact]
    public void Release_elsewhere_goes_to_the_element_pressed_and_is_no_click()
    {
        var (scene, journal) = TwoTargets();
        scene.Pointers.Press(0, Px(scene, -200, 0));
        scene.Pointers.Move(0, Px(scene, -199, 0));   // under the drag threshold: no drag yet
        scene.Pointers.Move(0, Px(scene, 200, 0));
        scene.Pointers.Move(0, Px(scene, 210, 0));
        scene.Pointers.Release(0, Px(scene, 210, 0));
        scene.Frame(Dt);
        Assert.Equal(new[] { "Left.down", "Left.begin", "Left.drag", "Left.drag", "Left.up", "Left.end" }, journal);
    }

    [Fact]
    public void An_element_deactivated_while_held_hears_no_release()
    {
        var (scene, journal) = TwoTargets();
        scene.Pointers.Press(0, Px(scene, 200, 0));
        // This frame lets the down event arrive while Right is still active; the release then
        // finds it inactive. The pointer's own state must still clear, which IsDown checks at the
        // end.
        scene.Frame(Dt);
        scene.FindAny("Right")!.SetActive(false);
        scene.Pointers.Release(0, Px(scene, 200, 0));
        scene.Frame(Dt);
        Assert.Equal(new[] { "Right.down" }, journal);
        Assert.False(scene.Pointers.IsDown(0));
    }

    [Fact]
    public void Pointers_are_followed_one_by_one()
    {
        var (scene, journal) = TwoTargets();
        // The journal keeps the order of the input calls across pointers. Pointer 1 is pressed on
        // Left and released on Right, giving Left.up alone, while pointer 2 presses and releases
        // on Right and gets its click.
        scene.Pointers.Press(1, Px(scene, -200, 0));
        scene.Pointers.Press(2, Px(scene, 200, 0));
        scene.Pointers.Release(1, Px(scene, 200, 0));   // finger 1 slid over to the right element: no click
        scene.Pointers.Release(2, Px(scene, 200, 0));
        scene.Frame(Dt);
        Assert.Equal(new[] { "Left.down", "Right.down", "Left.up", "Right.up", "Right.click" }, journal);
        Assert.False(scene.Pointers.IsHeldOnUi(1));
    }

    private sealed class Faulty : Component, IPointerClick
    {
        public void OnPointerClick(PointerInfo pointer) => throw new InvalidOperationException("broken handler");
    }

    [Fact]
    public void For_players_a_failing_handler_is_logged_and_the_others_still_hear_the_click()
    {
        var (scene, journal) = TwoTargets();
        scene.Strict = false;
        var left = scene.FindAny("Left")!;
        // The order of adding matters: Left now has a log, the throwing handler, then a second
        // log. Two "Left.click" entries therefore prove that the exception did not stop the
        // handler added after it.
        left.AddComponent<Faulty>();
        left.AddComponent<PointerLog>().Journal = journal;
        Click(scene, Px(scene, -200, 0));
        Assert.Equal(2, journal.Count(e => e == "Left.click"));
        Assert.Equal(1, scene.CaughtExceptions);
    }

    [Fact]
    public void A_button_shows_its_pressed_tint_while_held()
    {
        var scene = NewScene();
        var canvas = Canvas(scene, "Canvas");
        var button = ButtonBox(scene, "Button", canvas, 0, 0, 100, 100);
        var image = button.GetComponent<Image>()!;
        // A colour other than white separates the three properties: Color stays as set, Tint
        // follows the button's state, and DrawColor is their product.
        image.Color = new Color(1, 0, 0);

        scene.Pointers.Press(0, Px(scene, 0, 0));
        scene.Frame(Dt);
        Assert.Equal(button.PressedColor, image.Tint);
        Assert.Equal(new Color(1, 0, 0) * button.PressedColor, image.DrawColor);
        Assert.Equal(new Color(1, 0, 0), image.Color); // the designer's colour is left alone

        scene.Pointers.Release(0, Px(scene, 0, 0));
        scene.Frame(Dt);
        Assert.Equal(button.NormalColor, image.Tint);

        // The disabled tint is expected at once, with no frame in between. Neither a pointer click
        // nor a direct call to Click may raise Clicked in this state.
        button.Interactable = false;
        Assert.Equal(button.DisabledColor, image.Tint);
        var clicks = 0;
        button.Clicked += () => clicks++;
        Click(scene, Px(scene, 0, 0));
        button.Click();
        Assert.Equal(0, clicks);
    }
}

public class UiStickTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Builds a stick 300 units square, centred 300 below the middle of the screen. With a
    /// HandleRange of 100, an offset of 50 units from its centre reads as 0.5 and one of 100 as
    /// full deflection.
    /// </summary>
    private static OnScreenStick Stick(Scene scene, SceneObject canvas, string name, float x)
    {
        var stickObject = Box(scene, name, canvas, x, -300, 300, 300);
        var knob = Box(scene, name + "Knob", stickObject, 0, 0, 100, 100);
        // Keeps the knob out of hit testing, so a press on it lands on the stick's own box.
        knob.GetComponent<Image>()!.RaycastTarget = false;
        var stick = stickObject.AddComponent<OnScreenStick>();
        stick.Knob = knob.Rect;
        stick.HandleRange = 100f;
        return stick;
    }

    [Fact]
    public void Two_pointers_hold_and_drag_two_sticks_at_once()
    {
        var scene = NewScene(1280, 720);
        var canvas = Canvas(scene, "Canvas");
        var move = Stick(scene, canvas, "MoveStick", -600);
        var aim = Stick(scene, canvas, "AimStick", 600);
        var moveValues = new List<Vector2>();
        move.ValueChanged += moveValues.Add;

        scene.Pointers.Press(1, Px(scene, -600, -300));
        scene.Pointers.Press(2, Px(scene, 600, -300));
        scene.Pointers.Move(1, Px(scene, -550, -300));   // half the range to the right
        scene.Pointers.Move(2, Px(scene, 600, -100));    // twice the range up: clamped
        scene.Frame(Dt);

        Near(new Vector2(0.5f, 0f), move.Value, 1e-4f);
        Near(new Vector2(0f, 1f), aim.Value, 1e-4f);
        Near(new Vector2(0f, 100f), aim.Knob!.AnchoredPosition, 1e-2f);
        Assert.True(move.IsHeld && aim.IsHeld);
        Assert.Equal((1, 2), (move.HeldBy, aim.HeldBy));

        // The offset from the centre is (100, 100), about 141 long, so it is shortened to length 1
        // and each axis reads about 0.707 instead of 1.
        scene.Pointers.Move(1, Px(scene, -500, -200));   // diagonal beyond the range: onto the unit circle
        scene.Pointers.Release(2, Px(scene, 600, -100));
        scene.Frame(Dt);
        Near(new Vector2(MathF.Sqrt(0.5f), MathF.Sqrt(0.5f)), move.Value, 1e-4f);
        Assert.Equal(Vector2.Zero, aim.Value);
        Assert.Equal(Vector2.Zero, aim.Knob.AnchoredPosition);
        Assert.Equal(1f, move.Direction.Length(), 4);

        // The release point is far from the stick, yet it must not be reported as a last
        // deflection: the value goes straight to zero, which keeps the event count at three.
        scene.Pointers.Release(1, Px(scene, 0, 0));
        scene.Frame(Dt);
        Assert.Equal(Vector2.Zero, move.Value);
        Assert.Equal(Vector2.Zero, moveValues[^1]);
        Assert.Equal(3, moveValues.Count); // (0.5, 0), the diagonal, zero
    }

    [Fact]
    public void A_second_finger_cannot_take_a_held_stick_and_the_dead_zone_reads_as_rest()
    {
        var scene = NewScene();
        var canvas = Canvas(scene, "Canvas");
        var stick = Stick(scene, canvas, "MoveStick", 0);
        stick.DeadZone = 0.2f;

        // An offset of 10 out of 100 reads as 0.1, below the dead zone of 0.2, so the value is
        // zero although the stick is held.
        scene.Pointers.Press(1, Px(scene, 10, -300));
        scene.Frame(Dt);
        Assert.Equal(Vector2.Zero, stick.Value);

        scene.Pointers.Press(2, Px(scene, -80, -300));
        scene.Pointers.Move(2, Px(scene, -100, -300));
        // The expected 0.3 shows two rules. The offset is measured from the stick's centre, not
        // from the press at 10, which would give 0.2; and a value beyond the dead zone is passed
        // on as it is, not rescaled from the zone's edge. Had finger 2 taken over, the value would
        // be -1.
        scene.Pointers.Move(1, Px(scene, 30, -300));
        scene.Frame(Dt);
        Assert.Equal(1, stick.HeldBy);
        Near(new Vector2(0.3f, 0f), stick.Value, 1e-4f);

        scene.Pointers.Release(2, Px(scene, -100, -300));
        scene.Frame(Dt);
        Assert.True(stick.IsHeld);
    }

    [Fact]
    public void Losing_focus_lets_go_of_every_stick_even_one_pressed_this_frame()
    {
        var scene = NewScene();
        var canvas = Canvas(scene, "Canvas");
        var move = Stick(scene, canvas, "MoveStick", -600);
        var aim = Stick(scene, canvas, "AimStick", 600);
        scene.Pointers.Press(1, Px(scene, -650, -300));
        scene.Frame(Dt);
        // No frame runs between this press and ReleaseAll, so the aim stick must end up free even
        // though press and release fall into the same frame.
        scene.Pointers.Press(2, Px(scene, 650, -300));
        scene.Pointers.ReleaseAll();
        scene.Frame(Dt);
        Assert.False(move.IsHeld || aim.IsHeld);
        Assert.Equal((Vector2.Zero, Vector2.Zero), (move.Value, aim.Value));
    }

    [Fact]
    public void Keys_and_gamepad_drive_the_same_stick_and_a_thumb_overrides_them()
    {
        var scene = NewScene();
        var canvas = Canvas(scene, "Canvas");
        var stick = Stick(scene, canvas, "AimStick", 0);
        var seen = new List<Vector2>();
        stick.ValueChanged += seen.Add;

        // Each axis is limited to 1 first, giving (1, -1), and the result is then brought onto the
        // unit circle. Normalising (1.4, -2) directly would give about (0.57, -0.82) instead.
        stick.SetExternalInput(new Vector2(1.4f, -2f));
        Near(new Vector2(MathF.Sqrt(0.5f), -MathF.Sqrt(0.5f)), stick.Value, 1e-4f);
        stick.SetExternalInput(new Vector2(1.4f, -2f)); // unchanged: no second report
        Assert.Single(seen);

        scene.Pointers.Press(0, Px(scene, -100, -300));
        scene.Frame(Dt);
        Near(new Vector2(-1f, 0f), stick.Value, 1e-4f);

        // The external input was kept while the thumb held the stick, so it takes effect again on
        // release without being set anew.
        scene.Pointers.Release(0, Px(scene, -100, -300));
        scene.Frame(Dt);
        Near(new Vector2(MathF.Sqrt(0.5f), -MathF.Sqrt(0.5f)), stick.Value, 1e-4f);

        stick.ClearExternalInput();
        Assert.Equal(Vector2.Zero, stick.Value);

        // A value other than zero is needed first, otherwise the check after deactivation would
        // pass without proving anything.
        stick.SetExternalInput(Vector2.UnitX);
        stick.Owner.SetActive(false);
        Assert.Equal(Vector2.Zero, stick.Value);
    }
}
