/*
 * Tests the press animation of UIButton: its scales, its phases and the conditions under which it
 * moves at all. AddControl builds a control on a canvas, then a test either presses it through the
 * scene's pointers with Press and Release or calls its pointer handlers directly. Frames and
 * seconds are advanced by hand, so each scale can be checked at a known step.
 */
using System.Numerics;
using Nimbrel.Engine;
using Nimbrel.Game;

namespace Nimbrel.Game.Tests;

public class UiButtonTests
{
    /// <summary>
    /// Half of 1920 by 1080, where the control sits, so a press at this point hits it.
    /// </summary>
    private static readonly Vector2 Centre = new(960f, 540f);
    private readonly UiFixture _ui = new();

    /// <summary>A control in the middle of a full-screen canvas, pressed through the real pointer path.</summary>
    private UIButton AddControl(bool button = true, bool toggle = false, Vector3? restScale = null, Action<UIButton>? setUp = null)
    {
        var canvas = _ui.Scene.CreateUiObject("Canvas");
        canvas.AddComponent<Canvas>();
        // Kept inactive until the rest scale, the components and setUp are in place, so the
        // control first becomes active fully configured.
        var obj = _ui.Scene.CreateUiObject("Control", canvas, active: false);
        obj.Transform.LocalScale = restScale ?? Vector3.One;
        obj.AddComponent<Image>();
        if (button)
        {
            obj.AddComponent<Button>();
        }
        if (toggle)
        {
            obj.AddComponent<Toggle>();
        }
        var animated = obj.AddComponent<UIButton>();
        animated.buttonCurve = UiFixture.Linear();
        setUp?.Invoke(animated);
        obj.SetActive(true);
        return animated;
    }

    /// <summary>
    /// The one frame applies the animation's first step, so tests can read the starting scale right
    /// after the call.
    /// </summary>
    private void Press()
    {
        _ui.Scene.Pointers.Press(0, Centre);
        _ui.Run.Frames(1);
    }

    private void Release()
    {
        _ui.Scene.Pointers.Release(0, Centre);
        _ui.Run.Frames(1);
    }

    private static Vector3 ScaleOf(UIButton b) => b.Transform.LocalScale;

    [Theory]
    // rest scale → pressed scale; the press starts at 1 and the release ends at 1 whatever the rest
    [InlineData(1f, 1.05f)]
    [InlineData(2f, 2.1f)]
    public void A_press_grows_to_the_pressed_scale_and_the_release_returns_to_1_with_z_0(float rest, float pressed)
    {
        var b = AddControl(restScale: new Vector3(rest, rest, 1f));
        // The pressed scale is 1.05 times the rest scale, so a rest of 2 gives 2.1.
        Assert.Equal(new Vector2(pressed, pressed), b.pressedScale);

        Press();
        Assert.Equal(PressPhase.Down, b.phase);
        Assert.Equal(new Vector3(1f, 1f, 0f), ScaleOf(b));
        var last = 1f;
        // Growth must be strict in each of these ten frames; the five after them leave room for
        // the press to finish.
        for (var i = 0; i < 10; i++)
        {
            _ui.Run.Frames(1);
            Assert.True(ScaleOf(b).X > last);
            Assert.Equal(0f, ScaleOf(b).Z);
            last = ScaleOf(b).X;
        }
        _ui.Run.Frames(5);
        Assert.Equal(new Vector3(pressed, pressed, 0f), ScaleOf(b));

        Release();
        Assert.Equal(PressPhase.Up, b.phase);
        Assert.Equal(new Vector3(pressed, pressed, 0f), ScaleOf(b));
        _ui.Run.Seconds(0.25);
        Assert.Equal(new Vector3(1f, 1f, 0f), ScaleOf(b));
    }

    /// <summary>
    /// With a Button present, both interactable and canAnimate must be true, and adding a Toggle
    /// does not change that. A Toggle alone moves whatever canAnimate says, and a control with
    /// neither stays still.
    /// </summary>
    [Theory]
    // button, interactable, toggle, canAnimate → moves
    [InlineData(true, true, false, true, true)]
    [InlineData(true, false, false, true, false)]
    [InlineData(true, true, false, false, false)]
    [InlineData(true, true, true, false, false)]
    [InlineData(false, true, true, false, true)]
    [InlineData(false, true, true, true, true)]
    [InlineData(false, true, false, true, false)]
    public void The_gate_lets_only_usable_buttons_and_any_lone_toggle_move(bool button, bool interactable, bool toggle, bool canAnimate, bool moves)
    {
        var b = AddControl(button, toggle, new Vector3(1f, 1f, 1f), x => x.canAnimate = canAnimate);
        if (b.GetComponent<Button>() is { } standard)
        {
            standard.Interactable = interactable;
        }

        // Calling the handler directly skips the pointer path, so what is tested is the control's
        // own gate.
        b.OnPointerDown(null!);
        _ui.Run.Seconds(0.3);
        Assert.Equal(moves, ScaleOf(b) == new Vector3(1.05f, 1.05f, 0f));
        b.OnPointerUp(null!);
        _ui.Run.Seconds(0.3);
        // Z tells the cases apart: a control that moved ends with z 0, while one held back keeps
        // its untouched scale with z 1 and phase None.
        Assert.Equal(moves ? new Vector3(1f, 1f, 0f) : Vector3.One, ScaleOf(b));
        Assert.Equal(moves ? PressPhase.Up : PressPhase.None, b.phase);
    }

    [Fact]
    public void A_button_under_a_locked_canvas_group_does_not_move()
    {
        var b = AddControl();
        // The group sits on the parent canvas while the button itself stays interactable, so the
        // lock has to be found further up.
        b.Owner.Parent!.AddComponent<CanvasGroup>().Interactable = false;

        b.OnPointerDown(null!);
        _ui.Run.Seconds(0.3);
        Assert.Equal(Vector3.One, ScaleOf(b));
    }

    [Fact]
    public void A_release_during_the_press_starts_over_from_the_pressed_scale()
    {
        var b = AddControl();
        Press();
        _ui.Run.Frames(3);
        Assert.True(ScaleOf(b).X < 1.05f);

        // The release jumps to the full pressed scale instead of shrinking from the size reached
        // so far.
        Release();
        Assert.Equal(new Vector3(1.05f, 1.05f, 0f), ScaleOf(b));
    }

    [Fact]
    public void While_the_game_is_stopped_a_press_holds_its_first_step()
    {
        var b = AddControl();
        _ui.Scene.Time.Scale = 0f;

        // The first step is applied even at time scale 0, which is why z is already 0; progress
        // then waits for game time.
        Press();
        _ui.Run.Seconds(1);
        Assert.Equal(new Vector3(1f, 1f, 0f), ScaleOf(b));

        _ui.Scene.Time.Scale = 1f;
        _ui.Run.Seconds(0.3);
        Assert.Equal(new Vector3(1.05f, 1.05f, 0f), ScaleOf(b));
    }
}
