/*
 * Tests the UI effects built on Animatable: scale, fade, rotation, sprite flip book, fill, scroll,
 * path and key frames. AddEffect makes an effect with a linear curve, the test plays it, and
 * simulated frames or seconds are run before the resulting pose, colour or sprite is read. Timing
 * and hooks common to the effects are checked with SpyEffect, whose journal lists begin, apply and
 * end entries. One test instead builds a popup to see which effects its animator collects.
 */
using System.Numerics;
using Nimbrel.Engine;
using Nimbrel.Game;

namespace Nimbrel.Game.Tests;

public class UiEffectTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no scene or clock is shared
    /// between them.
    /// </summary>
    private readonly UiFixture _ui = new();

    /// <summary>
    /// The object is inactive while setUp runs, so the effect is configured before it becomes
    /// active. The linear curve makes the value equal to the share of the duration passed, which
    /// the expected ranges rely on; setUp runs later and may replace it.
    /// </summary>
    private T AddEffect<T>(Action<T>? setUp = null, SceneObject? parent = null, bool withImage = false) where T : Animatable, new()
    {
        var obj = _ui.Scene.CreateUiObject("Effect", parent, active: false);
        if (withImage)
        {
            obj.AddComponent<Image>();
        }
        var effect = obj.AddComponent<T>();
        effect.curve = UiFixture.Linear();
        setUp?.Invoke(effect);
        obj.SetActive(true);
        return effect;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_once_scale_waits_its_delay_in_real_time_then_grows_in_game_time(float timeScale)
    {
        var grow = AddEffect<Scale>(s =>
        {
            s.delay = 0.5f;
            s.duration = 0.4f;
            s.fromScale = Vector3.Zero;
            s.toScale = Vector3.One;
            s.finalScale = Vector3.One;
        });
        // A scale of 3 matches neither end, so reading zero right after Play proves that the start
        // value is applied before the delay.
        grow.rect!.LocalScale = new Vector3(3f, 3f, 3f);
        _ui.Scene.Time.Scale = timeScale;

        grow.Play();
        Assert.Equal(Vector3.Zero, grow.rect.LocalScale);
        _ui.Run.Seconds(0.48);
        Assert.Equal(Vector3.Zero, grow.rect.LocalScale);
        Assert.False(grow.isAnimationRunning);

        _ui.Run.Seconds(0.2);
        // the delay is over either way: the effect is applying values now
        Assert.True(grow.isAnimationRunning);
        if (timeScale == 0f)
        {
            // progress stands still with the game, at the curve's value at 0
            _ui.Run.Seconds(2);
            Assert.Equal(Vector3.Zero, grow.rect.LocalScale);
            Assert.True(grow.isAnimationRunning);
            return;
        }
        // 0.68 s have passed, 0.18 s beyond the delay; of a 0.4 s duration that is about 0.45,
        // inside the range.
        Assert.InRange(grow.rect.LocalScale.X, 0.2f, 0.7f);
        _ui.Run.Seconds(0.3);
        Assert.Equal(Vector3.One, grow.rect.LocalScale);
        Assert.False(grow.isAnimationRunning);
        // The flag and the routine are separate, so both are checked to have ended.
        Assert.False(grow.IsRoutineRunning(grow.routine));
    }

    [Fact]
    public void A_continuous_effect_restarts_its_curve_after_the_cycle_pause_and_fires_each_event_once_per_cycle()
    {
        var atStart = new List<long>();
        var midway = new List<long>();
        // A cycle is 0.2 s plus a 1 s pause, so starts fall near 0, 1.2 and 2.4 s. The fourth,
        // near 3.6 s, lies outside the 3.5 s run.
        var pulse = AddEffect<SpyEffect>(e =>
        {
            e.cycleType = CycleType.Continuous;
            e.duration = 0.2f;
            e.cycleDelay = 1f;
            var first = new AnimationEvent { time = 0f };
            first.Event.Add(() => atStart.Add(_ui.Scene.Time.Frame));
            var mid = new AnimationEvent { time = 0.1f };
            mid.Event.Add(() => midway.Add(_ui.Scene.Time.Frame));
            e.animationEvents.Add(first);
            e.animationEvents.Add(mid);
        });
        var played = _ui.Scene.Time.Frame;

        pulse.Play();
        _ui.Run.Seconds(3.5);

        var applies = pulse.journal.FindAll(j => j.What == "apply");
        // The linear curve gives exactly 0 at the start of a cycle, so a zero value marks each new
        // cycle in the journal.
        var cycleStarts = applies.FindAll(j => j.Value == 0f);
        Assert.Equal(3, cycleStarts.Count);
        // a cycle's last step to the next one's first: the 1 s pause (60 frames) and one more frame
        var lastOfFirst = applies[applies.IndexOf(cycleStarts[1]) - 1];
        Assert.Equal(61, cycleStarts[1].Frame - lastOfFirst.Frame);
        // A cycle's last step may fall a little short of 1, since no end value is applied between
        // cycles.
        Assert.True(lastOfFirst.Value <= 1f && lastOfFirst.Value > 0.9f);
        Assert.DoesNotContain(pulse.journal, j => j.What == "end");

        // the start event fires at Play, not again in the first cycle, then at each later cycle's start
        Assert.Equal([played, cycleStarts[1].Frame, cycleStarts[2].Frame], atStart);
        Assert.Equal(3, midway.Count);
    }

    [Fact]
    public void Stopping_a_half_way_fade_puts_it_at_its_final_alpha()
    {
        // The final alpha differs from toAlpha, so the result shows which of the two Stop applies.
        var fade = AddEffect<Fade>(f =>
        {
            f.fromAlpha = 0f;
            f.toAlpha = 1f;
            f.finalAlpha = 0.75f;
            f.duration = 1f;
        }, withImage: true);
        fade.image!.Color = new Color(0.2f, 0.4f, 0.6f, 1f);

        fade.Play();
        Assert.Equal(0f, fade.image.Color.A);
        _ui.Run.Seconds(0.5);
        Assert.InRange(fade.image.Color.A, 0.4f, 0.6f);

        fade.Stop();
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.75f), fade.image.Color);
        // Another second shows that the stopped run no longer writes to the image.
        _ui.Run.Seconds(1);
        Assert.Equal(0.75f, fade.image.Color.A);
    }

    [Fact]
    public void Stop_does_nothing_before_the_first_play_and_runs_the_end_hook_again_after_a_finished_run()
    {
        var spy = AddEffect<SpyEffect>(e => e.duration = 0.1f);
        spy.Stop();
        Assert.Empty(spy.journal);

        spy.Play();
        _ui.Run.Seconds(0.5);
        Assert.Single(spy.journal, j => j.What == "end");

        // Nothing is running any more, yet the end hook fires again, so an effect's end hook must
        // bear being run twice.
        spy.Stop();
        Assert.Equal(2, spy.journal.FindAll(j => j.What == "end").Count);
    }

    [Fact]
    public void Playing_twice_runs_two_routines_and_playing_an_inactive_effect_is_ignored()
    {
        var spy = AddEffect<SpyEffect>(e => e.duration = 0.1f);
        spy.Play();
        // A second Play does not cancel the first, so both runs begin and both reach their end.
        spy.Play();
        Assert.Equal(2, spy.journal.FindAll(j => j.What == "begin").Count);
        _ui.Run.Seconds(0.5);
        Assert.Equal(2, spy.journal.FindAll(j => j.What == "end").Count);

        spy.Owner.SetActive(false);
        // Cleared after the deactivation, so the journal can hold nothing but what the ignored
        // Play would add.
        spy.journal.Clear();
        spy.Play();
        Assert.Empty(spy.journal);
    }

    [Fact]
    public void A_rotation_snaps_to_its_final_angle_at_the_start_and_swings_by_the_curve()
    {
        // Start, final and target angles all differ, which shows where each value comes from: 30
        // is dropped for 0 at Play, before the delay has passed.
        var swing = AddEffect<Rotate>(r =>
        {
            r.finalRotation = 0f;
            r.targetRotation = 15f;
            r.duration = 0.4f;
            r.delay = 0.1f;
        });
        swing.rect!.LocalRotation = 30f;

        swing.Play();
        Assert.Equal(0f, swing.rect.LocalRotation);
        _ui.Run.Seconds(0.3);
        // 0.2 s of the 0.4 s swing have passed after the delay, so the angle is near 7.5, half of
        // 15.
        Assert.InRange(swing.rect.LocalRotation, 3f, 12f);
        _ui.Run.Seconds(0.5);
        Assert.Equal(0f, swing.rect.LocalRotation);
    }

    [Fact]
    public void Effects_register_with_the_nearest_animator_above_but_not_with_one_on_their_own_object()
    {
        // Assigned inside the decorate callback while the popup is being built, and read once
        // AddPopup has returned.
        Scale onChild = null!;
        Scale hideEffect = null!;
        Scale unregistered = null!;
        Scale onSelf = null!;
        var popup = _ui.AddPopup("Result", decorate: e =>
        {
            UiFixture.Animate(e, 0.3f);
            onSelf = e.AddComponent<Scale>();
            // Two levels below the popup's child, so the search for an animator has to climb
            // through objects without one.
            var deep = _ui.Scene.CreateUiObject("Deep", _ui.Scene.CreateUiObject("Row", e.Child(1)));
            onChild = deep.AddComponent<Scale>();
            hideEffect = deep.AddComponent<Scale>();
            hideEffect.animationType = UIAnimationType.Hide;
            hideEffect.delay = 0.3f;
            unregistered = deep.AddComponent<Scale>();
            // With this flag off, the effect must appear in neither of the animator's lists.
            unregistered.shouldAnimateWhenScreenIsShowed = false;
        });
        var animator = popup.animator!;

        Assert.Equal([onChild], animator.showAnimatables);
        Assert.Equal([hideEffect], animator.hideAnimatables);
        Assert.Equal(0.7f, animator.hideDelay, 5);
        // The popup has an animator itself, yet the result is null: the search begins at the
        // parent, which is why onSelf is left out.
        Assert.Null(Animatable.FindAnimatorOwner(popup.Owner));
        Assert.Same(popup.Owner, Animatable.FindAnimatorOwner(onChild.Owner));
        Assert.DoesNotContain(onSelf, animator.showAnimatables);
    }

    [Fact]
    public void An_effect_without_duration_ends_in_its_first_step_at_its_end_value()
    {
        var grow = AddEffect<Scale>(s =>
        {
            s.duration = 0f;
            s.fromScale = Vector3.Zero;
            s.finalScale = new Vector3(2f, 2f, 1f);
        });

        // Even with no duration, the value is expected after one frame and not straight from Play.
        grow.Play();
        _ui.Run.Frames(1);

        Assert.Equal(new Vector3(2f, 2f, 1f), grow.rect!.LocalScale);
        Assert.False(grow.isAnimationRunning);
    }

    [Fact]
    public void A_flip_book_shows_the_next_sprite_every_frame_and_carries_on_where_it_stopped()
    {
        var sprites = new[] { new Sprite("a", 1, 1), new Sprite("b", 1, 1), new Sprite("c", 1, 1) };
        // The duration has no part in the pace: the sprite index is the frame counter modulo 3,
        // giving b, c, a.
        var book = AddEffect<SpriteAnimation>(s =>
        {
            s.sprites = sprites;
            s.duration = 1f;
        }, withImage: true);

        book.Play();
        Assert.Null(book.image!.Sprite);
        _ui.Run.Frames(1);
        Assert.Same(sprites[1], book.image.Sprite);
        _ui.Run.Frames(1);
        Assert.Same(sprites[2], book.image.Sprite);
        _ui.Run.Frames(1);
        Assert.Same(sprites[0], book.image.Sprite);

        // Stop keeps the counter at 3, so the next frame makes it 4, and 4 modulo 3 is index 1
        // again.
        book.Stop();
        book.Play();
        _ui.Run.Frames(1);
        Assert.Same(sprites[1], book.image.Sprite);
        Assert.Equal(4, book.frameCounter);
    }

    [Fact]
    public void Fill_and_scroll_follow_the_curve_and_the_physics_step()
    {
        var fill = AddEffect<ImageFiller>(f => f.duration = 0.4f, withImage: true);
        var scroll = AddEffect<ImageScroller>(s => s.speed = new Vector2(1f, 0.5f), withImage: true);

        fill.Play();
        scroll.Play();
        // the first value comes once the (zero) delay has passed, in the next frame
        _ui.Run.Frames(1);
        Assert.Equal(0f, fill.image!.FillAmount);
        _ui.Run.Frames(4);

        // The first frame gave 0 and four more add 4/60 s; divided by 0.4 s that is about 0.167.
        Assert.InRange(fill.image.FillAmount, 0.15f, 0.18f);
        // five physics steps, whatever the curve says
        var offset = scroll.material!.MainTextureOffset;
        // Each physics step adds the speed times 0.02 s, so five steps give 0.1 across and 0.05
        // down.
        Assert.Equal(0.1f, offset.X, 5);
        Assert.Equal(0.05f, offset.Y, 5);
    }

    [Fact]
    public void A_path_walks_its_points_segment_by_segment_within_a_run()
    {
        // segments as long as the run, so one run walks the first segment and turns to the next
        var walk = AddEffect<Traverse>(t =>
        {
            t.duration = 0.11f;
            t.traversePoint.AddRange([new Vector3(0f, 0f, 0f), new Vector3(100f, 0f, 0f), new Vector3(100f, 100f, 0f)]);
        });

        walk.Play();
        // Three frames are 0.05 s of 0.11 s, about 45 of the 100 units along the first segment.
        _ui.Run.Frames(3);
        Assert.Equal(0, walk.fromPoint);
        Assert.InRange(walk.rect!.AnchoredPosition.X, 40f, 70f);
        _ui.Run.Frames(4);
        // Seven frames are about 0.117 s, just past the segment's 0.11 s, so the walk has turned
        // to points 1 and 2. The run ends within the next two frames, which puts the pair back to
        // the start.
        Assert.Equal((1, 2), (walk.fromPoint, walk.toPoint));
        _ui.Run.Frames(2);
        Assert.Equal((0, 1), (walk.fromPoint, walk.toPoint));

        walk.rect.AnchoredPosition = new Vector2(7f, 8f);
        walk.AddTraversePointFromPose();
        Assert.Equal(new Vector3(7f, 8f, 0f), walk.traversePoint[^1]);
    }

    [Fact]
    public void Key_frames_start_at_the_first_pose_and_rest_at_the_last()
    {
        var poses = AddEffect<KeyFrameAnimation>(k =>
        {
            k.duration = 0.2f;
            k.keyFrames.Add(new KeyFrame { Position = new Vector3(0f, 0f, 0f), Scale = Vector3.One, Rotation = 0f, time = 0.1f, curve = UiFixture.Linear() });
            k.keyFrames.Add(new KeyFrame { Position = new Vector3(50f, 20f, 0f), Scale = new Vector3(2f, 2f, 1f), Rotation = 90f, time = 0.3f, curve = UiFixture.Linear() });
        });
        // A position off both key frames, so that zero after Play must come from the first pose.
        poses.rect!.AnchoredPosition = new Vector2(-5f, -5f);

        poses.Play();
        Assert.Equal(Vector2.Zero, poses.rect.AnchoredPosition);
        Assert.Equal(0.1f, poses.segmentDuration);
        _ui.Run.Frames(3);
        // The first key frame's time, 0.1 s, is the length of the move to the second. After 0.05 s
        // it is half done, near x 25 and scale 1.5.
        Assert.InRange(poses.rect.AnchoredPosition.X, 20f, 40f);
        Assert.InRange(poses.rect.LocalScale.X, 1.4f, 1.8f);

        _ui.Run.Seconds(0.5);
        Assert.Equal(new Vector2(50f, 20f), poses.rect.AnchoredPosition);
        Assert.Equal(new Vector3(2f, 2f, 1f), poses.rect.LocalScale);
        Assert.Equal(0.3f, poses.segmentDuration);

        poses.rect.LocalRotation = -90f;
        poses.AddKeyFrameFromPose();
        // The angle is stored as a positive turn, so -90 becomes 360 - 90 = 270.
        Assert.Equal(270f, poses.keyFrames[^1].Rotation);
        Assert.Null(poses.keyFrames[^1].curve);
        // The update overwrites the key frame at index with the current pose but leaves its time
        // alone.
        poses.index = 0;
        poses.UpdateKeyFrameFromPose();
        Assert.Equal(new Vector3(50f, 20f, 0f), poses.keyFrames[0].Position);
        Assert.Equal(0.1f, poses.keyFrames[0].time);
    }
}
