/*
 * Drives UI screens and popups through Show and Hide in a simulated scene and checks how their
 * transitions, effects and timed events begin, advance, interrupt each other and finish. A test
 * builds an element through UiFixture, attaches transition components in the decorate callback,
 * calls Show or Hide, then moves time on with ui.Run. One frame advances a transition by one 0.02
 * s step, so many expectations are counted in steps. Tests about ordering use SpiedScreen, whose
 * animations, event and screen write into one shared journal; clearing that journal marks where
 * the part under test starts.
 */
using System.Numerics;
using Nimbrel.Engine;
using Nimbrel.Game;

namespace Nimbrel.Game.Tests;

public class UiTransitionTests
{
    // Transition lengths sit between two physics steps, so float sums of the step cannot move the
    // last step across the end: 0.31 s gives steps 0..15 and the end pass in step 16.
    private const float Length = 0.31f;
    /// <summary>
    /// Belongs to Length and the 0.02 s step: step 15 is at 0.30 s, still short of the end, and
    /// step 16 at 0.32 s is past it. Running EndStep - 1 frames thus leaves a transition 0.30 /
    /// 0.31, about 97 percent, done. Change both constants together.
    /// </summary>
    private const int EndStep = 16;

    /// <summary>
    /// All rows share one set of expectations, so a transition that advanced by the frame delta or
    /// by scaled time would end in a different step and fail here.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1f)]
    [InlineData(1f / 30f, 1f)]
    [InlineData(0.1f, 1f)]
    [InlineData(1f / 60f, 0f)]
    public void A_scale_rises_with_z_0_and_ends_exactly_at_its_end_value_in_the_same_frames_at_any_rate_or_pause(float frameDelta, float timeScale)
    {
        var ui = new UiFixture(frameDelta);
        ui.Scene.Time.Scale = timeScale;
        UIScale scale = null!;
        var screen = ui.AddScreen("Main", decorate: e =>
        {
            UiFixture.Animate(e, Length);
            scale = e.AddComponent<UIScale>();
            scale.initScale = new Vector3(0.5f, 0.5f, 1f);
            scale.finalScale = Vector3.One;
            scale.animationCurve = UiFixture.Linear();
        });
        var content = screen.content!.Transform;

        screen.Show();
        // Show applies the start value itself, before a frame has run. The z is 0 although
        // initScale and finalScale both have z 1; it comes back when the end pass writes the whole
        // final vector.
        Assert.Equal(new Vector3(0.5f, 0.5f, 0f), content.LocalScale);
        var last = 0.5f;
        for (var step = 1; step < EndStep; step++)
        {
            ui.Run.Frames(1);
            // Strict growth proves that each frame moves the value. With the linear curve step 15
            // gives about 0.5 + 0.5 * 0.97 = 0.98, so the value is still below 1 when the loop
            // ends.
            Assert.True(content.LocalScale.X > last, $"step {step}: {content.LocalScale.X} after {last}");
            Assert.Equal(0f, content.LocalScale.Z);
            last = content.LocalScale.X;
        }
        Assert.True(last < 1f);

        ui.Run.Frames(1);
        Assert.Equal(Vector3.One, content.LocalScale);
        // Extra frames would expose a transition that keeps writing after its end pass.
        ui.Run.Frames(10);
        Assert.Equal(Vector3.One, content.LocalScale);
        Assert.True(screen.IsVisible && UiFixture.CanvasOn(screen));
    }

    /// <summary>
    /// Both spies, the optional event and the screen log to the same list, so the order of calls
    /// across them can be compared as one sequence. A negative eventTime adds no event; 0 is a
    /// valid time and does add one.
    /// </summary>
    private static (UiFixture Ui, SpyScreen Screen, List<string> Journal) SpiedScreen(float length, float eventTime = -1f)
    {
        var ui = new UiFixture();
        var journal = new List<string>();
        var screen = ui.AddScreen<SpyScreen>("Main", decorate: e =>
        {
            var animator = UiFixture.Animate(e, length);
            var show = e.AddComponent<SpyAnimation>();
            show.label = "show";
            show.journal = journal;
            show.animationCurve = UiFixture.Linear();
            var hide = e.AddComponent<SpyAnimation>();
            hide.uIAnimationType = UIAnimationType.Hide;
            hide.label = "hide";
            hide.journal = journal;
            hide.animationCurve = UiFixture.Linear();
            if (eventTime >= 0f)
            {
                var ev = new AnimationEvent { time = eventTime };
                ev.Event.Add(() => journal.Add("event"));
                animator.animationEvents.Add(ev);
            }
        });
        screen.journal = journal;
        return (ui, screen, journal);
    }

    /// <summary>
    /// The first show gets a full second to finish its 0.5 s, while the hide is cut off after 5
    /// steps, 0.10 s, so it is still under way when the second Show comes.
    /// </summary>
    [Fact]
    public void A_show_interrupting_a_running_hide_snaps_the_hide_to_its_end_and_starts_the_show_from_the_beginning()
    {
        var (ui, screen, journal) = SpiedScreen(0.5f);
        screen.Show();
        ui.Run.Seconds(1);
        screen.Hide();
        ui.Run.Frames(5);
        // During a hide the two states differ: the canvas stays on so the transition can be drawn,
        // while IsVisible is already false.
        Assert.True(UiFixture.CanvasOn(screen));
        Assert.False(screen.IsVisible);
        journal.Clear();

        screen.Show();

        // The old hide is finished completely before the show begins. If activation came ahead of
        // the snap, the snap's deactivation would switch off the element that was just shown.
        Assert.Equal(["deactivate", "hide.end", "activate", "show.begin", "show.apply(0)"], journal);
        journal.Clear();
        // the stopped hide must not take the element down later
        ui.Run.Seconds(1);
        Assert.True(screen.IsVisible && UiFixture.CanvasOn(screen));
        Assert.DoesNotContain("deactivate", journal);
    }

    /// <summary>
    /// The event time of 0.9 s lies beyond the 0.5 s length, so the show's own steps do not reach
    /// it. Its journal entry comes from the snap inside Hide, which fires the event whatever its
    /// time.
    /// </summary>
    [Fact]
    public void A_hide_interrupting_a_running_show_snaps_the_show_to_its_end_and_stops_its_effects()
    {
        var (ui, screen, journal) = SpiedScreen(0.5f, eventTime: 0.9f);
        // The badge is created inactive so that curve and duration are set before it becomes
        // active. Its 1 s duration outlasts the 5 frames (0.10 s), which leaves the effect
        // unfinished when Hide is called.
        var badge = ui.Scene.CreateUiObject("Badge", screen.content, active: false);
        var pulse = badge.AddComponent<SpyEffect>();
        pulse.curve = UiFixture.Linear();
        pulse.duration = 1f;
        badge.SetActive(true);
        screen.Show();
        ui.Run.Frames(5);
        journal.Clear();

        screen.Hide();

        Assert.Equal(["show.end", "event", "hide.begin", "hide.apply(0)"], journal);
        Assert.Equal("end", pulse.journal[^1].What);
        journal.Clear();
        // the stopped show must not go on applying values
        ui.Run.Seconds(1);
        Assert.DoesNotContain(journal, j => j.StartsWith("show.", StringComparison.Ordinal));
        Assert.False(UiFixture.CanvasOn(screen));
    }

    [Theory]
    // an element hidden twice runs both hides to their end, each taking it down
    [InlineData(true)]
    [InlineData(false)]
    public void Hiding_twice_runs_both_hides_to_their_end(bool withHideTransition)
    {
        var ui = new UiFixture();
        var journal = new List<string>();
        var screen = ui.AddScreen<SpyScreen>("Main", decorate: e =>
        {
            UiFixture.Animate(e, 0.1f);
            if (withHideTransition)
            {
                var hide = e.AddComponent<SpyAnimation>();
                hide.uIAnimationType = UIAnimationType.Hide;
                hide.label = "hide";
                hide.journal = journal;
                hide.animationCurve = UiFixture.Linear();
            }
        });
        screen.journal = journal;
        screen.Show();
        ui.Run.Frames(1);

        // The second Hide comes two steps, 0.04 s, into a 0.1 s hide, so it overlaps the first
        // instead of following it.
        screen.Hide();
        ui.Run.Frames(2);
        screen.Hide();
        ui.Run.Seconds(1);

        // Entries are counted, not compared in order, because the two hides overlap. Without a
        // Hide transition nothing can log "hide.end", yet the element is still taken down once per
        // call.
        Assert.Equal(2, journal.FindAll(j => j == "deactivate").Count);
        Assert.Equal(withHideTransition ? 2 : 0, journal.FindAll(j => j == "hide.end").Count);
    }

    [Fact]
    public void Finished_transitions_are_snapped_again_by_the_next_opposite_call_but_not_before_the_first()
    {
        var (ui, screen, journal) = SpiedScreen(0.3f, eventTime: 0.9f);

        screen.Show();
        // With no earlier hide there is nothing to snap, so the journal opens with "activate" and
        // has no "deactivate" or "hide.end" before it.
        Assert.Equal(["activate", "show.begin", "show.apply(0)"], journal);
        ui.Run.Seconds(1);
        Assert.Equal("show.end", journal[^1]);
        journal.Clear();

        screen.Hide();
        // The show ended long ago, yet Hide ends it a second time. The event appears here and not
        // at the natural end, since 0.9 s is later than the 0.3 s length.
        Assert.Equal(["show.end", "event", "hide.begin", "hide.apply(0)"], journal);
        ui.Run.Seconds(1);
        // The order depends on the path: a hide that runs out logs "hide.end" and then
        // "deactivate", while the snap made by the next Show deactivates first.
        Assert.Equal(["hide.end", "deactivate"], journal[^2..]);
        journal.Clear();

        screen.Show();
        Assert.Equal(["deactivate", "hide.end", "event", "activate", "show.begin", "show.apply(0)"], journal);
    }

    [Fact]
    public void An_event_fires_on_every_step_from_its_time_through_the_end_pass_and_once_more_on_the_opposite_call()
    {
        var ui = new UiFixture();
        var fired = new List<long>();
        var atZero = new List<long>();
        var screen = ui.AddScreen("Main", decorate: e =>
        {
            // Both 0.51 and 0.21 fall between multiples of 0.02, so rounding in the summed time
            // cannot shift the step in which the event starts or the transition ends.
            var animator = UiFixture.Animate(e, 0.51f);
            var fade = e.AddComponent<UIFade>();
            fade.targetAlpha = 1f;
            fade.animationCurve = UiFixture.Linear();
            var fadeOut = e.AddComponent<UIFade>();
            fadeOut.uIAnimationType = UIAnimationType.Hide;
            fadeOut.initialAlpha = 1f;
            fadeOut.animationCurve = UiFixture.Linear();
            var late = new AnimationEvent { time = 0.21f };
            late.Event.Add(() => fired.Add(ui.Scene.Time.Frame));
            var first = new AnimationEvent { time = 0f };
            first.Event.Add(() => atZero.Add(ui.Scene.Time.Frame));
            animator.animationEvents.Add(late);
            animator.animationEvents.Add(first);
        });
        var start = ui.Scene.Time.Frame;

        screen.Show();
        ui.Run.Frames(40);

        // steps 11 (t = 0.22) to 25 (t = 0.50), then the end pass in step 26
        var expected = new List<long>();
        for (var step = 11; step <= 26; step++)
        {
            expected.Add(start + step);
        }
        Assert.Equal(expected, fired);
        // An event at time 0 fires twice within the frame of the Show call; its third firing
        // belongs to a later frame.
        Assert.Equal(start, atZero[0]);
        Assert.Equal(start, atZero[1]);
        Assert.NotEqual(start, atZero[2]);

        fired.Clear();
        screen.Hide();
        // This one firing comes from Hide snapping the finished show, before any step of the hide
        // has run.
        Assert.Single(fired);
        ui.Run.Frames(40);
        // hiding fires the same events on its own steps
        Assert.Equal(17, fired.Count);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Hiding_runs_on_while_the_game_is_stopped(float timeScale)
    {
        var ui = new UiFixture();
        var popup = ui.AddPopup("Pause", decorate: e =>
        {
            UiFixture.Animate(e, Length);
            var fade = e.AddComponent<UIFade>();
            fade.uIAnimationType = UIAnimationType.Hide;
            fade.initialAlpha = 1f;
            fade.animationCurve = UiFixture.Linear();
        });
        popup.Show();
        // The scale changes after Show, so the row with 0 stops game time just for the hide. Input
        // is cut off at once, but the fade still needs its usual 16 steps.
        ui.Scene.Time.Scale = timeScale;

        popup.Hide();
        Assert.False(popup.IsVisible);
        Assert.False(popup.canvasGroup!.Interactable);
        ui.Run.Frames(EndStep - 1);
        Assert.True(UiFixture.CanvasOn(popup));
        // After 15 steps the alpha is about 1 - 0.30 / 0.31 = 0.03: nearly gone but not yet 0, so
        // the canvas has to be on still.
        Assert.True(popup.canvasGroup.Alpha is > 0f and < 0.1f);
        ui.Run.Frames(1);
        Assert.False(UiFixture.CanvasOn(popup));
        Assert.Equal(0f, popup.canvasGroup.Alpha);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Without_hide_transitions_the_element_goes_down_after_its_longest_hide_effect_in_real_time(float timeScale)
    {
        var ui = new UiFixture();
        var popup = ResultWithGrowingBadge(ui, grow =>
        {
            grow.delay = 0.2f;
            grow.duration = 0.4f;
        });
        // The wait is the effect's delay plus its duration, 0.2 + 0.4; the transition length of
        // 0.31 s plays no part. Five decimals of precision absorb the float sum.
        Assert.Equal(0.6f, popup.animator!.hideDelay, 5);
        popup.Show();
        ui.Scene.Time.Scale = timeScale;

        popup.Hide();
        // The two checks at 0.55 s and 0.65 s bracket the 0.6 s delay without depending on the
        // exact frame.
        ui.Run.Seconds(0.55);
        Assert.True(UiFixture.CanvasOn(popup));
        ui.Run.Seconds(0.1);
        Assert.False(UiFixture.CanvasOn(popup));
    }

    /// <summary>A result popup with no hide transition of its own, only a badge that grows on hiding.</summary>
    private static Popup ResultWithGrowingBadge(UiFixture ui, Action<Scale>? tune = null) =>
        ui.AddPopup("Result", decorate: e =>
        {
            UiFixture.Animate(e, Length);
            var badge = ui.Scene.CreateUiObject("Badge", e.Child(1));
            var grow = badge.AddComponent<Scale>();
            grow.animationType = UIAnimationType.Hide;
            grow.curve = UiFixture.Linear();
            // Runs while the popup is still being built, so the tuned delay and duration are in
            // place when a test reads hideDelay.
            tune?.Invoke(grow);
        });

    [Fact]
    public void A_show_cancels_the_pending_deactivation_of_an_effects_only_hide()
    {
        var ui = new UiFixture();
        var popup = ResultWithGrowingBadge(ui);
        popup.Show();
        popup.Hide();
        ui.Run.Seconds(0.2);
        popup.Show();
        // A full second gives a deactivation left over from the hide time to strike, which would
        // turn the canvas off under the shown popup.
        ui.Run.Seconds(1);
        Assert.True(popup.IsVisible && UiFixture.CanvasOn(popup));
    }

    [Fact]
    public void A_show_without_transitions_puts_the_content_at_rest()
    {
        var ui = new UiFixture();
        var screen = ui.AddScreen("Main", decorate: e => UiFixture.Animate(e, Length));
        var content = screen.content!;
        content.Transform.LocalScale = new Vector3(0.2f, 0.3f, 0f);
        content.Transform.LocalRotation = 40f;
        screen.canvasGroup!.Alpha = 0.1f;

        // No frame runs before the assertions: without Show transitions, Show itself has to
        // overwrite the disturbed scale, rotation and alpha.
        screen.Show();

        Assert.Equal(Vector3.One, content.Transform.LocalScale);
        Assert.Equal(0f, content.Transform.LocalRotation);
        Assert.Equal(1f, screen.canvasGroup.Alpha);
        Assert.True(screen.canvasGroup.Interactable);
    }

    /// <summary>
    /// No frames are run at all here, so both Show and Hide must reach their end values within the
    /// call. The negative row must behave like zero length.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_transition_without_length_completes_in_its_first_step_at_its_end_values(float length)
    {
        var ui = new UiFixture();
        UIScale scale = null!;
        UISlide slide = null!;
        var popup = ui.AddPopup("Pause", decorate: e =>
        {
            UiFixture.Animate(e, length);
            scale = e.AddComponent<UIScale>();
            scale.initScale = Vector3.Zero;
            scale.finalScale = new Vector3(1f, 1f, 1f);
            scale.animationCurve = UiFixture.Linear();
            slide = e.AddComponent<UISlide>();
            slide.uIAnimationType = UIAnimationType.Hide;
            slide.finalPos = new Vector3(0f, -900f, 0f);
            slide.animationCurve = UiFixture.Linear();
        });
        var content = popup.content!.Rect!;

        popup.Show();
        Assert.Equal(Vector3.One, content.LocalScale);
        popup.Hide();
        Assert.Equal(new Vector2(0f, -900f), content.AnchoredPosition);
        Assert.False(UiFixture.CanvasOn(popup));
    }

    [Fact]
    public void Rotation_and_slide_follow_the_curve_unclamped_and_end_at_their_end_values()
    {
        var ui = new UiFixture();
        // a straight line from 0 to 2: past the end value half-way
        var overshoot = new EasingCurve(new CurveKey(0f, 0f, 2f, 2f), new CurveKey(1f, 2f, 2f, 2f));
        var screen = ui.AddScreen("Main", decorate: e =>
        {
            UiFixture.Animate(e, Length);
            var rotate = e.AddComponent<UIRotate>();
            rotate.finalRotation = 90f;
            rotate.animationCurve = overshoot;
            var slide = e.AddComponent<UISlide>();
            slide.initPos = new Vector3(-100f, 0f, 0f);
            slide.finalPos = new Vector3(100f, 50f, 0f);
            slide.animationCurve = overshoot;
        });
        var content = screen.content!.Rect!;

        screen.Show();
        ui.Run.Frames(EndStep - 1);
        // At step 15 the curve is near 2 * 0.97 = 1.94, which puts the slide's x at about -100 +
        // 200 * 1.94 = 287. Clamping the curve to 1 would stop it at 100.
        Assert.True(content.LocalRotation > 90f);
        Assert.True(content.AnchoredPosition.X > 100f);
        ui.Run.Frames(1);
        // The end pass writes the final values directly and does not evaluate the curve, whose
        // last key of 2 would overshoot them.
        Assert.Equal(90f, content.LocalRotation);
        Assert.Equal(new Vector2(100f, 50f), content.AnchoredPosition);
    }
}
