using Nimbrel.Engine;

namespace Nimbrel.Engine.Tests;

public class AnimationTests
{
    public static TheoryData<string, float, float> CurveCases => new()
    {
        { "linear", 0f, 0f },
        { "linear", 0.25f, 0.25f },
        { "linear", 0.5f, 0.5f },
        { "linear", 1f, 1f },
        { "linear", -1f, 0f },     // held before the first key
        { "linear", 2f, 1f },      // and after the last
        { "easeInOut", 0f, 0f },
        { "easeInOut", 0.25f, 0.15625f },
        { "easeInOut", 0.5f, 0.5f },
        { "easeInOut", 0.75f, 0.84375f },
        { "easeInOut", 1f, 1f },
        { "fadeOut", 0.25f, 0.84375f },
        { "bump", 0.5f, 1f },      // a key in the middle is passed exactly
        { "bump", 0.25f, 0.5f + 0.125f * 0.5f * 2f }, // the out-slope of 2 at 0 lifts the first half
        { "bump", 0.75f, 0.5f },
        { "bump", 1.5f, 0f },
    };

    private static EasingCurve Curve(string name) => name switch
    {
        "linear" => EasingCurve.Linear,
        "easeInOut" => EasingCurve.EaseInOut,
        "fadeOut" => EasingCurve.FadeOut,
        _ => new EasingCurve(new CurveKey(0f, 0f, 0f, 2f), new CurveKey(0.5f, 1f), new CurveKey(1f, 0f)),
    };

    [Theory]
    [MemberData(nameof(CurveCases))]
    public void Easing_curves_evaluate_by_their_keys_and_tangents(string curve, float t, float expected)
    {
        Assert.Equal(expected, Curve(curve).Evaluate(t), 1e-5f);
    }

    [Fact]
    public void A_curve_refuses_keys_out_of_order_or_none()
    {
        Assert.Throws<ArgumentException>(() => new EasingCurve());
        Assert.Throws<ArgumentException>(() => new EasingCurve(new CurveKey(0.5f, 0f), new CurveKey(0.5f, 1f)));
        Assert.Equal(3f, new EasingCurve(new CurveKey(0.2f, 3f)).Evaluate(0.9f));
    }

    private sealed class Germ : Component
    {
        public int DeathDone;

        public void DeathAnimationDone() => DeathDone++;
    }

    private static (Scene, HeadlessRunner, Animator, SpriteRenderer, List<string>) Walker(bool active = true)
    {
        var scene = new Scene();
        var obj = scene.CreateObject("germ", active: active);
        var renderer = obj.AddComponent<SpriteRenderer>();
        var germ = obj.AddComponent<Germ>();
        var anim = obj.AddComponent<Animator>();
        anim.AddState(new AnimationClip("Idle", 0f, loop: true, frameRate: 10f, "idle0", "idle1"));
        anim.AddState(new AnimationClip("Walk", 0.4f, loop: true, frameRate: 10f, "walk0", "walk1", "walk2", "walk3"));
        anim.AddState(new AnimationClip("Death", 0.5f, loop: false, frameRate: 10f, "die0", "die1", "die2"), germ.DeathAnimationDone);
        anim.AddTransition("Idle", "Walk", AnimatorCondition.Bool("isWalking", true));
        anim.AddTransition("Walk", "Idle", AnimatorCondition.Bool("isWalking", false));
        anim.AddTransition(null, "Death", AnimatorCondition.Trigger("isKilled"));
        var ended = new List<string>();
        anim.ClipEnded += ended.Add;
        return (scene, new HeadlessRunner(scene), anim, renderer, ended);
    }

    [Fact]
    public void A_bool_moves_between_states_and_frames_follow_the_clip()
    {
        var (_, run, anim, renderer, _) = Walker();
        run.Frames(1);
        Assert.Equal("Idle", anim.CurrentState);
        Assert.Equal("idle0", renderer.SpriteName);

        anim.SetBool("isWalking", true);
        run.Frames(1);
        Assert.Equal("Walk", anim.CurrentState);
        Assert.Equal("walk0", renderer.SpriteName);
        run.Frames(15); // 0.25 s into the walk at 10 frames a second
        Assert.Equal("walk2", renderer.SpriteName);
        run.Frames(12); // past its 0.4 s round: it loops
        Assert.Equal("walk0", renderer.SpriteName);

        anim.SetBool("isWalking", false);
        run.Frames(1);
        Assert.Equal("Idle", anim.CurrentState);
        Assert.True(anim.GetBool("isShielded") == false); // unknown bools read false
    }

    [Fact]
    public void A_trigger_is_used_once_from_any_state_and_the_clip_end_is_raised_once()
    {
        var (scene, run, anim, renderer, ended) = Walker();
        var germ = anim.GetComponent<Germ>()!;
        anim.SetBool("isWalking", true);
        run.Frames(2);

        anim.SetTrigger("isKilled");
        Assert.True(anim.IsTriggerSet("isKilled"));
        run.Frames(1);
        Assert.Equal("Death", anim.CurrentState);
        Assert.False(anim.IsTriggerSet("isKilled")); // used by the transition

        run.Frames(29); // 0.48 s of a 0.5 s clip
        Assert.Equal(0, germ.DeathDone);
        run.Frames(2);
        Assert.Equal(1, germ.DeathDone);
        Assert.Equal("die2", renderer.SpriteName); // holds its last frame
        run.Frames(60);
        Assert.Equal(1, germ.DeathDone);
        Assert.Equal(1, ended.Count(e => e == "Death"));

        // a trigger set again while already dying does not restart the death
        anim.SetTrigger("isKilled");
        run.Frames(1);
        Assert.Equal("Death", anim.CurrentState);
        Assert.Equal(0.5f, anim.StateTime, 1e-4f);

        // held while the game is stopped
        anim.Play("Walk");
        scene.Time.Scale = 0f;
        run.Frames(30);
        Assert.Equal(0f, anim.StateTime);
    }

    [Fact]
    public void A_reset_trigger_takes_no_transition()
    {
        var (_, run, anim, _, _) = Walker();
        anim.SetTrigger("isKilled");
        anim.ResetTrigger("isKilled");
        run.Frames(3);
        Assert.Equal("Idle", anim.CurrentState);
    }

    [Fact]
    public void A_transition_that_waits_for_the_end_goes_only_when_the_round_is_over()
    {
        var scene = new Scene();
        var anim = scene.CreateObject("panel").AddComponent<Animator>();
        anim.AddState(new AnimationClip("Pulse", 0.5f, loop: true));
        anim.AddState(new AnimationClip("Won", 1f));
        anim.AddTransitionAtEnd("Pulse", "Won", AnimatorCondition.Bool("isWon", true));
        var run = new HeadlessRunner(scene);
        run.Frames(6); // 0.1 s in
        anim.SetBool("isWon", true);

        run.Frames(20); // 0.43 s: the round is not over
        Assert.Equal("Pulse", anim.CurrentState);
        run.Frames(5);
        Assert.Equal("Won", anim.CurrentState);
    }

    [Fact]
    public void Copies_of_a_template_keep_their_own_parameters_and_end_actions()
    {
        var (scene, run, template, _, _) = Walker(active: false);
        var a = scene.Instantiate(template.Owner);
        var b = scene.Instantiate(template.Owner);
        a.SetActive(true);
        b.SetActive(true);

        a.GetComponent<Animator>()!.SetTrigger("isKilled");
        run.Frames(40);

        Assert.Equal("Death", a.GetComponent<Animator>()!.CurrentState);
        Assert.Equal("Idle", b.GetComponent<Animator>()!.CurrentState);
        Assert.Equal(1, a.GetComponent<Germ>()!.DeathDone);
        Assert.Equal(0, b.GetComponent<Germ>()!.DeathDone);
        Assert.Equal(0, template.GetComponent<Germ>()!.DeathDone);
    }

    // An animator puts its frame on the renderer only when the frame changes, and is told when
    // anyone else changed the sprite: these are the ways the sprite changes behind its back.
    [Theory]
    [InlineData("sprite name set")]
    [InlineData("sprite set")]
    [InlineData("copy of a running walker")]
    [InlineData("a second animator on the object, called after it")]
    [InlineData("a second animator on the object, called before it")]
    public void The_animators_frame_is_back_on_the_renderer_whoever_changed_it(string change)
    {
        var (scene, run, anim, renderer, _) = Walker();
        anim.SetBool("isWalking", true);
        run.Frames(3); // walk0 shows, and stays for five more frames
        Animator? other = null;
        switch (change)
        {
            case "sprite name set":
                renderer.SpriteName = "other";
                break;
            case "sprite set":
                renderer.Sprite = new Sprite("other", 10, 10);
                break;
            case "copy of a running walker":
                var copy = scene.Instantiate(anim.Owner);
                run.Frames(1);
                (anim, renderer) = (copy.GetComponent<Animator>()!, copy.GetComponent<SpriteRenderer>()!);
                anim.SetBool("isWalking", true);
                run.Frames(2);
                renderer.SpriteName = "other";
                break;
            default:
                other = anim.Owner.AddComponent<Animator>();
                other.AddState(new AnimationClip("Glow", 0f, loop: true, frameRate: 10f, "glow0", "glow1"));
                if (change.EndsWith("before it", StringComparison.Ordinal))
                {
                    // enabled again, the walker goes to the end of the frame's order
                    anim.Enabled = false;
                    anim.Enabled = true;
                }
                break;
        }
        for (var i = 0; i < 12; i++)
        {
            run.Frames(1);
            // the last animator called in a frame has its frame shown, the walker's when alone
            var last = other is not null && change.EndsWith("after it", StringComparison.Ordinal) ? other : anim;
            var expected = last == anim ? $"walk{(int)MathF.Floor(anim.StateTime * 10f) % 4}" : $"glow{(int)MathF.Floor(other!.StateTime * 10f) % 2}";
            Assert.Equal(expected, renderer.SpriteName);
        }
    }

    // The animator works a frame out only when the time has left the shown frame's step: at any
    // speed, forwards, backwards or by several frames a step, it shows what the clip says.
    [Theory]
    [InlineData(true, new[] { 1f })]
    [InlineData(true, new[] { 0.37f, 3.5f, 0f, 1f })]
    [InlineData(true, new[] { 1f, -1f, -2.5f, 1f })]
    [InlineData(false, new[] { 1f, -0.5f, 2f })]
    [InlineData(true, new[] { 7.3f, -7.3f })]
    public void The_frame_shown_is_the_clips_frame_at_every_speed(bool loop, float[] speeds)
    {
        var scene = new Scene();
        var obj = scene.CreateObject("walker");
        var renderer = obj.AddComponent<SpriteRenderer>();
        var anim = obj.AddComponent<Animator>();
        var clip = new AnimationClip("Walk", 0f, loop, frameRate: 9f, "w0", "w1", "w2", "w3", "w4");
        anim.AddState(clip);
        var run = new HeadlessRunner(scene);
        foreach (var speed in speeds)
        {
            anim.Speed = speed;
            for (var i = 0; i < 50; i++)
            {
                run.Frames(1);
                Assert.Equal(clip.FrameAt(anim.StateTime), renderer.SpriteName);
            }
        }
    }

    // An animator's frame comes with its sprite, found before play; the renderer must still give
    // what a look-up by name would have given at its first read, however the catalog changed meanwhile.
    [Theory]
    [InlineData("catalog unchanged")]
    [InlineData("frame replaced before the animator was made")]
    [InlineData("frame replaced after the animator was made")]
    [InlineData("frame replaced after the frame change")]
    [InlineData("frame missing, added after the frame change")]
    [InlineData("clip shared with another scene")]
    public void The_sprite_of_an_animated_frame_is_the_one_its_name_finds(string change)
    {
        var clip = new AnimationClip("Walk", 0f, loop: true, frameRate: 10f, "w0", "w1");
        static Scene Build(int w1Size)
        {
            var scene = new Scene();
            scene.Sprites.Add(new Sprite("w0", 10, 10));
            if (w1Size > 0)
            {
                scene.Sprites.Add(new Sprite("w1", w1Size, w1Size));
            }
            return scene;
        }
        // made switched off and then switched on, as a germ from its template: the animator is
        // made with its clip
        static SpriteRenderer Walker(Scene scene, AnimationClip clip)
        {
            var obj = scene.CreateObject("walker", active: false);
            var renderer = obj.AddComponent<SpriteRenderer>();
            obj.AddComponent<Animator>().AddState(clip);
            obj.SetActive(true);
            return renderer;
        }
        var scene = Build(change == "frame missing, added after the frame change" ? 0 : 20);
        if (change == "frame replaced before the animator was made")
        {
            scene.Sprites.Add(new Sprite("w1", 30, 30));
        }
        if (change == "clip shared with another scene")
        {
            // the same number of sprites, another catalog
            var other = Build(40);
            var r = Walker(other, clip);
            new HeadlessRunner(other).Frames(8);
            Assert.Same(other.Sprites.Get("w1"), r.Sprite);
        }
        var renderer = Walker(scene, clip);
        if (change == "frame replaced after the animator was made")
        {
            scene.Sprites.Add(new Sprite("w1", 30, 30));
        }
        var run = new HeadlessRunner(scene);
        run.Frames(8); // 0.13 s: the second frame shows
        Assert.Equal("w1", renderer.SpriteName);
        // the frame's end looked at the sprite already (to see whether it is in view), and a
        // sprite once found stays
        var found = scene.Sprites.Find("w1");
        if (change == "frame replaced after the frame change")
        {
            scene.Sprites.Add(new Sprite("w1", 30, 30));
            Assert.Same(found, renderer.Sprite);
            return;
        }
        if (change == "frame missing, added after the frame change")
        {
            scene.Sprites.Add(new Sprite("w1", 30, 30));
        }
        Assert.Same(scene.Sprites.Find("w1"), renderer.Sprite);
    }

    /// <summary>
    /// A pool fills as a level starts with copies made switched off, and the first copy of a
    /// kind is switched on in the middle of play: its clips' sprites are found as it is made, so
    /// that switch-on makes nothing. The first kind's copy runs the same code first, so what is
    /// measured is only what the second kind's first switch-on does.
    /// </summary>
    [Fact]
    public void A_copy_made_ahead_switches_on_for_the_first_time_without_garbage()
    {
        static long FirstSwitchOn()
        {
            var scene = new Scene();
            foreach (var name in new[] { "a0", "a1", "b0", "b1", "b2" })
            {
                scene.Sprites.Add(new Sprite(name, 10, 10));
            }
            SceneObject Template(string name, params string[] frames)
            {
                var obj = scene.CreateObject(name, active: false);
                obj.AddComponent<SpriteRenderer>();
                var anim = obj.AddComponent<Animator>();
                anim.AddState(new AnimationClip("walk", 0f, loop: true, frameRate: 10f, frames));
                anim.AddState(new AnimationClip("burst", 0.5f, loop: false, frameRate: 10f, frames));
                return obj;
            }
            var run = new HeadlessRunner(scene);
            var first = Template("first kind", "a0", "a1");
            var second = Template("second kind", "b0", "b1", "b2");
            scene.MakeRoomFor(first, 2);
            var early = scene.Instantiate(first);
            early.SetActive(true);
            run.Frames(2);
            early.SetActive(false);
            run.Frames(1);
            var ahead = scene.Instantiate(second);
            run.Frames(1);

            var before = GC.GetAllocatedBytesForCurrentThread();
            ahead.SetActive(true);
            var made = GC.GetAllocatedBytesForCurrentThread() - before;

            run.Frames(1);
            Assert.Equal("b0", ahead.GetComponent<SpriteRenderer>()!.SpriteName);
            return made;
        }

        // a fresh scene each run: the look-up would show in every one
        Assert.Equal(0, Garbage.Quietest(FirstSwitchOn));
    }

    [Fact]
    public void Unknown_states_are_refused_by_name()
    {
        var (_, _, anim, _, _) = Walker();
        var e = Assert.Throws<KeyNotFoundException>(() => anim.Play("Jump"));
        Assert.Contains("Jump", e.Message, StringComparison.Ordinal);
        Assert.Throws<InvalidOperationException>(() => anim.AddState(new AnimationClip("Idle", 1f)));
    }
}
