/*
 * Runs one scripted scene twice, sleeping forbidden and then allowed, and compares the journals
 * the two runs leave. Play builds the crowd, and two Prodder components meddle with it from inside
 * the frame through the local Prod, which picks its action by the case's name. Prodders, clip-end
 * handlers and the loop over frames all write to one shared list, so the order of events is
 * compared along with their values. Equal journals rest on fixed seeds: both runs must draw the
 * same numbers in the same order.
 */
using Nimbrel.Engine;

namespace Nimbrel.Engine.Tests;

/// <summary>
/// Animators that only count time sleep, kept as plain data, and are woken to play their clip's
/// ends and picture changes in their own place. A crowd of them, prodded from late frames before
/// and after them in the frame's order, must play exactly as a crowd that never sleeps: the
/// same times, states, pictures and clip ends at every frame, whatever is done to them.
/// </summary>
public class SleepingAnimatorTests
{
    private sealed class Prodder : Component
    {
        public string Label = "";
        public List<string> Journal = null!;
        public Action<Prodder>? Do;
        public bool Throw;

        public void Note(string what) => Journal.Add(Label + ":" + what);

        /// <summary>
        /// Do runs first because it may set Throw on this very prodder, which then fails in the
        /// same turn. The flag is cleared before the throw, so one prod breaks one frame only.
        /// </summary>
        protected internal override void OnLateFrame()
        {
            Do?.Invoke(this);
            if (Throw)
            {
                Throw = false;
                throw new InvalidOperationException("prodder fails");
            }
        }
    }

    public static TheoryData<string> Prods => new()
    {
        "none", "times read", "trigger set", "bool set", "played", "speed changed", "picture changed by hand",
        "switched off and on", "copied", "rewound", "a strict frame fails", "game stopped",
    };

    [Theory]
    [MemberData(nameof(Prods))]
    public void A_crowd_that_sleeps_plays_as_one_that_never_does(string prod)
    {
        // The run without sleep is the expected side. Entries carry the frame and the walker's
        // name, so the first mismatch tells where the sleeping crowd went astray.
        Assert.Equal(Play(prod, sleep: false), Play(prod, sleep: true));
    }

    private static List<string> Play(string prod, bool sleep)
    {
        var scene = new Scene(seed: 3) { Strict = prod == "a strict frame fails" };
        scene.Sleepers.Allowed = sleep;
        var journal = new List<string>();
        var rng = new Random(17);
        Prodder Prodder(string label)
        {
            var p = scene.CreateObject(label).AddComponent<Prodder>();
            p.Label = label;
            p.Journal = journal;
            return p;
        }
        var before = Prodder("before");
        var walkers = new List<Animator>();
        var clips = new[]
        {
            new AnimationClip("Walk", 0f, loop: true, frameRate: 8f, "a0", "a1", "a2", "a3"),
            new AnimationClip("Run", 0f, loop: true, frameRate: 11f, "b0", "b1", "b2"),
            new AnimationClip("Hold", 0.7f, loop: false, frameRate: 6f, "c0", "c1", "c2"),
            new AnimationClip("Die", 0.4f, loop: false, frameRate: 10f, "d0", "d1"),
        };
        for (var i = 0; i < 24; i++)
        {
            var obj = scene.CreateObject("walker" + i);
            obj.AddComponent<SpriteRenderer>();
            var a = obj.AddComponent<Animator>();
            a.AddState(clips[i % 3]);
            a.AddState(clips[3]);
            // Die can be entered from any state on "hit" but left only at its end and on "back".
            // Only the "bool set" case sets "back", so elsewhere a walker that is hit stays in
            // Die.
            a.AddTransition(null, "Die", AnimatorCondition.Trigger("hit"));
            // most wait on triggers only, and may sleep; a few wait on a bool too, and never do
            a.AddTransitionAtEnd("Die", clips[i % 3].Name, i % 5 == 4 ? AnimatorCondition.Bool("back", true) : AnimatorCondition.Trigger("back"));
            a.Speed = 0.5f + (float)rng.NextDouble() * 1.5f;
            var name = obj.Name;
            a.ClipEnded += clip => journal.Add($"{name} ended {clip}");
            walkers.Add(a);
        }
        var after = Prodder("after");
        var run = new HeadlessRunner(scene);

        Animator Some(Random r) => walkers[r.Next(walkers.Count)];
        void Prod(Prodder p, Random r)
        {
            // On a count of seven, the first prodder acts at frames 3, 10, 17 and the last at 5,
            // 12, 19. They never act in the same frame, and the crowd has undisturbed frames
            // between prods in which to fall asleep.
            if (scene.Time.Frame % 7 != (p == before ? 3 : 5))
            {
                return;
            }
            var a = Some(r);
            switch (prod)
            {
                case "times read":
                    foreach (var w in walkers)
                    {
                        p.Note($"{w.Owner.Name} {w.StateTime:R} {w.CurrentState}");
                    }
                    break;
                case "trigger set":
                    a.SetTrigger("hit");
                    break;
                case "bool set":
                    a.SetBool("back", r.Next(2) == 0);
                    a.SetTrigger(r.Next(2) == 0 ? "hit" : "back");
                    break;
                case "played":
                    a.Play(r.Next(2) == 0 ? "Die" : a.CurrentState!);
                    break;
                case "speed changed":
                    // The range is -0.5 up to 2.5, so some walkers are given a negative speed: a
                    // draw of 0.1 gives -0.2.
                    a.Speed = (float)r.NextDouble() * 3f - 0.5f;
                    break;
                case "picture changed by hand":
                    a.GetComponent<SpriteRenderer>()!.SpriteName = "x";
                    p.Note(a.GetComponent<SpriteRenderer>()!.SpriteName!);
                    break;
                case "switched off and on":
                    a.Enabled = !a.Enabled;
                    break;
                case "copied":
                    // The cap stops the crowd at 40. A copy joins the list, so it is journalled
                    // each frame and may itself be prodded or copied later.
                    if (walkers.Count < 40)
                    {
                        var copy = scene.Instantiate(a.Owner).GetComponent<Animator>()!;
                        p.Note($"copy {copy.StateTime:R}");
                        walkers.Add(copy);
                    }
                    break;
                case "rewound":
                    a.Rewind();
                    break;
                case "a strict frame fails":
                    p.Throw = true;
                    break;
                case "game stopped":
                    scene.Time.Scale = scene.Time.Scale == 0f ? 1f : 0f;
                    break;
            }
        }
        // Each prodder has its own generator, so what one draws does not shift the other's
        // choices.
        var beforeDraws = new Random(5);
        var afterDraws = new Random(6);
        before.Do = p => Prod(p, beforeDraws);
        after.Do = p => Prod(p, afterDraws);

        var slept = 0;
        for (var f = 0; f < 240; f++)
        {
            try
            {
                run.Frames(1);
            }
            catch (InvalidOperationException e) when (e.Message == "prodder fails")
            {
                // The loop goes on after a failed frame, so the walkers' state left by the broken
                // frame is compared too. The filter on the message lets other exceptions fail the
                // test.
                journal.Add($"frame {f} failed");
            }
            foreach (var w in walkers)
            {
                // The R format writes a float so that it reads back exactly, so even a last-digit
                // difference in time shows.
                journal.Add($"{f} {w.Owner.Name} {w.StateTime:R} {w.CurrentState} {w.GetComponent<SpriteRenderer>()!.SpriteName}");
            }
            // The peak is kept because the count drops whenever walkers wake. With 24 walkers,
            // more than 12 must be asleep at once, out of the 20 that wait on triggers only.
            slept = Math.Max(slept, scene.Sleepers.Count);
        }
        // the crowd did sleep (most of it, between its pictures), or there was nothing to compare
        Assert.True(!sleep || slept > walkers.Count / 2, $"{slept} of {walkers.Count} slept");
        return journal;
    }
}
