/*
 * Checks that a slider turns pointer positions and steps into a value between 0 and 1, and keeps
 * its fill, handle and events in line with it. Build returns the slider with a list that goes on
 * collecting ValueChanged, so tests can assert which changes were reported and which stayed
 * silent.
 */
using Nimbrel.Engine;
using static Nimbrel.Engine.Tests.UiTestScene;

namespace Nimbrel.Engine.Tests;

public class UiSliderTests
{
    /// <summary>A 400-wide slider centred on the screen, its fill and handle as children.</summary>
    private static (Scene, Slider, List<float> Events) Build()
    {
        var scene = NewScene();
        var canvas = Canvas(scene, "Canvas");
        var obj = Box(scene, "MusicVolumeSlider", canvas, 0, 0, 400, 60);
        var fill = Box(scene, "Fill", obj, 0, 0, 0, 0);
        fill.GetComponent<Image>()!.RaycastTarget = false;
        var handle = Box(scene, "Handle", obj, 0, 0, 60, 60);
        handle.GetComponent<Image>()!.RaycastTarget = false;
        var slider = obj.AddComponent<Slider>();
        slider.FillRect = fill.Rect;
        slider.HandleRect = handle.Rect;
        var events = new List<float>();
        slider.ValueChanged += events.Add;
        scene.Frame(1f / 60f);
        return (scene, slider, events);
    }

    [Fact]
    public void A_press_jumps_to_the_pointer_a_drag_follows_it_within_the_ends_and_only_that_pointer_moves_it()
    {
        var (scene, slider, events) = Build();
        // The track runs from -200 to 200, so -100 gives (-100 + 200) / 400 = 0.25. The fill is
        // then 100 wide, a quarter of 400.
        scene.Pointers.Press(0, Px(scene, -100, 0));        // a quarter along the track
        scene.Frame(1f / 60f);
        Assert.Equal(0.25f, slider.Value, 3);
        Near(Px(scene, -100, 0), slider.HandleRect!.ScreenCenter, 0.5f);
        Near(new UiRect(0, 0, 100, 60), new UiRect(0, 0, slider.FillRect!.Size.X, slider.FillRect.Size.Y), 0.5f);

        // Had this finger counted, the value would have gone to 0.875 and then 0.975.
        scene.Pointers.Press(1, Px(scene, 150, 0));          // a second finger lands on it: ignored
        scene.Pointers.Move(1, Px(scene, 190, 0));
        scene.Frame(1f / 60f);
        Assert.Equal(0.25f, slider.Value, 3);

        scene.Pointers.Move(0, Px(scene, 0, 0));
        // Only the position along the track matters: x = 100 gives 300 / 400 = 0.75, although y =
        // 40 lies outside the half height of 30.
        scene.Pointers.Move(0, Px(scene, 100, 40));          // off the track upwards still follows along it
        scene.Frame(1f / 60f);
        Assert.Equal(0.75f, slider.Value, 3);
        scene.Pointers.Move(0, Px(scene, 900, 0));           // past the right end: the end
        scene.Frame(1f / 60f);
        Assert.Equal(1f, slider.Value);
        scene.Pointers.Release(0, Px(scene, 900, 0));
        scene.Pointers.Release(1, Px(scene, 190, 0));
        scene.Frame(1f / 60f);
        Assert.Equal(1f, events[^1]);

        scene.Pointers.Move(0, Px(scene, -190, 0));           // let go: moving the mouse changes nothing
        scene.Frame(1f / 60f);
        Assert.Equal(1f, slider.Value);
        Assert.False(slider.IsPressed);
    }

    [Fact]
    public void Steps_move_by_the_step_size_stop_at_the_ends_and_do_nothing_while_locked()
    {
        var (_, slider, events) = Build();
        // Sets the start without an event, so the list begins with the first step. One step is
        // 0.1: 0.5 goes to 0.4, then two steps at once to 0.2. Of the five steps in the loop, two
        // reach 0 and the other three report nothing.
        slider.SetValueWithoutNotify(0.5f);
        Assert.Empty(events);
        slider.Step(-1);
        slider.Step(-2);
        Assert.Equal(0.2f, slider.Value);
        for (int i = 0; i < 5; i++)
        {
            slider.Step(-1);
        }
        Assert.Equal(0f, slider.Value);
        Assert.Equal(new[] { 0.4f, 0.2f, 0.1f, 0f }, events);   // no event for steps past the end
        Assert.False(slider.FillRect!.Owner.ActiveSelf, "an empty bar hides its fill");

        slider.Interactable = false;
        slider.Step(1);
        Assert.Equal(0f, slider.Value);
        // Unlocked again, so the lock cannot be the reason why NaN leaves the value at 0.
        slider.Interactable = true;
        slider.Value = float.NaN;
        Assert.Equal(0f, slider.Value);
    }
}
