/*
 * Runs particle emitters headless for set numbers of frames or seconds and checks how many
 * particles live, where they are, how they look and whom they touch. The Emitter helper builds a
 * seeded scene, sets the emitter up while its object is still inactive and only then activates it;
 * StillParticle narrows that to one motionless particle that reports contacts. In the contact
 * tests Circle places colliders that write to a journal, with entries such as
 * "germ.particle:spray", which the tests count. Order within a frame matters in several tests and
 * follows from the order in which objects are switched on.
 */
using System.Numerics;
using Nimbrel.Engine;
using static Nimbrel.Engine.Tests.PhysicsTestKit;

namespace Nimbrel.Engine.Tests;

public class ParticleTests
{
    private static (Scene, HeadlessRunner, ParticleEmitter) Emitter(Action<ParticleEmitter> setup, bool active = true)
    {
        var scene = new Scene(seed: 3);
        // Inactive until the setup has run, because the emitter starts playing when enabled and
        // must find its settings in place.
        var obj = scene.CreateObject("spray", active: false);
        var e = obj.AddComponent<ParticleEmitter>();
        // Longer than these tests run, so particles do not die of age unless a setup gives a
        // shorter life. It is set first so that the setup can replace it.
        e.Lifetime = ValueRange.Fixed(10f);
        setup(e);
        obj.SetActive(active);
        return (scene, new HeadlessRunner(scene), e);
    }

    // one particle that stays where it is emitted, and reports what it touches
    private static (Scene, HeadlessRunner, ParticleEmitter) StillParticle(string? tag = null, bool active = true) => Emitter(e =>
    {
        e.StartSpeed = ValueRange.Fixed(0f);
        e.StartSize = ValueRange.Fixed(0.2f);
        e.Bursts.Add(new ParticleBurst(0f, 1));
        e.ContactMode = ParticleContactMode.Report;
        e.ContactTag = tag;
    }, active);

    [Theory]
    [InlineData(0f, 5, 0f, 1f, 5)]        // a burst at the start
    [InlineData(0f, 0, 20f, 1f, 20)]      // a rate alone
    [InlineData(0f, 4, 10f, 0.5f, 9)]     // both, for half a second
    [InlineData(0.5f, 4, 0f, 0.4f, 0)]    // a burst not yet due
    public void Bursts_and_rate_emit_their_counts(float burstAt, int burstCount, float rate, float seconds, int expected)
    {
        var (_, run, e) = Emitter(e =>
        {
            e.Duration = 2f;
            e.EmissionRate = rate;
            if (burstCount > 0)
            {
                e.Bursts.Add(new ParticleBurst(burstAt, burstCount));
            }
        });
        run.Seconds(seconds);
        // A rate adds up fractions of a particle from frame to frame, so rounding may leave the
        // last one not yet emitted: 20 a second for one second may stand at 19. Bursts have no
        // such slack and are checked exactly below.
        Assert.InRange(e.ParticleCount, expected - 1, expected);
        if (rate == 0f)
        {
            Assert.Equal(expected, e.ParticleCount);
        }
    }

    [Fact]
    public void A_looping_emitter_bursts_every_round_and_one_that_does_not_loop_ends()
    {
        var (_, run, loop) = Emitter(e =>
        {
            e.Duration = 0.5f;
            e.Looping = true;
            e.Bursts.Add(new ParticleBurst(0f, 3));
        });
        run.Seconds(1.6); // rounds begin at 0, 0.5, 1.0 and 1.5
        // Four rounds of 3, with none dead yet because the helper's lifetime is 10 seconds.
        Assert.Equal(12, loop.ParticleCount);

        var (scene, run2, once) = Emitter(e =>
        {
            e.Duration = 0.5f;
            e.Lifetime = ValueRange.Fixed(0.3f);
            e.Bursts.Add(new ParticleBurst(0f, 3));
            e.DestroyWhenDone = true;
        });
        // At 0.2 seconds the burst is out and its particles, which live 0.3, are still there.
        run2.Seconds(0.2);
        Assert.True(once.IsPlaying);
        Assert.Equal(3, once.ParticleCount);
        // At 0.7 seconds the round of 0.5 is over and the particles are gone. Both must be so
        // before the emitter is done and takes its object with it.
        run2.Seconds(0.5);
        Assert.False(once.IsPlaying);
        Assert.Equal(0, once.ParticleCount);
        Assert.True(once.Owner.IsDestroyed);
        Assert.DoesNotContain(once, scene.ParticleEmitters);
    }

    [Fact]
    public void Bursts_added_in_any_order_after_play_each_go_off_once_a_round()
    {
        var (_, run, e) = Emitter(e =>
        {
            e.Duration = 1f;
            e.Looping = true;
        });
        Assert.True(e.IsPlaying); // it played on enable, before the bursts were given
        e.Bursts.Add(new ParticleBurst(0.5f, 2));
        e.Bursts.Add(new ParticleBurst(0.1f, 1));
        e.Bursts.Add(new ParticleBurst(1f, 4)); // at the round's very end

        // The bursts were given out of order but must go off by their times. At 0.3 seconds only
        // the one at 0.1 has fired, giving 1; at 0.6 the one at 0.5 adds 2, giving 3; at 1.2 the
        // one at 1.0 adds 4 and the next round's first adds 1, giving 8.
        run.Seconds(0.3);
        Assert.Equal(1, e.ParticleCount);
        run.Seconds(0.3);
        Assert.Equal(3, e.ParticleCount);
        run.Seconds(0.6); // the end-of-round burst, then the next round's first
        Assert.Equal(8, e.ParticleCount);
    }

    [Fact]
    public void Stop_lets_particles_play_out_and_clear_removes_them()
    {
        var (_, run, e) = Emitter(e =>
        {
            e.Looping = true;
            e.EmissionRate = 30f;
            e.Lifetime = ValueRange.Fixed(0.5f);
        });
        run.Seconds(0.3);
        e.Stop();
        var left = e.ParticleCount;
        Assert.True(left > 0);
        // Stopped but still playing: emission has ended, while the particles already out keep the
        // emitter alive.
        Assert.True(e.IsPlaying);
        Assert.False(e.IsEmitting);
        // Longer than the lifetime of 0.5, so even a particle emitted just before the stop has
        // died.
        run.Seconds(0.6);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsPlaying);

        e.Play();
        run.Seconds(0.2);
        Assert.True(e.ParticleCount > 0);
        // With clear the particles go and playing ends within the call, with no frame in between.
        e.Stop(clear: true);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsPlaying);
    }

    /// <summary>Notes how many particles the emitter has when its frame comes, and may start it.</summary>
    private sealed class Watcher : Component
    {
        public ParticleEmitter Emitter = null!;
        public bool PlayIt;
        public List<int> Seen = new();

        protected internal override void OnFrame()
        {
            // Noted before Play is called, so a watcher that starts the emitter does not see the
            // result in the same entry.
            Seen.Add(Emitter.ParticleCount);
            if (PlayIt)
            {
                PlayIt = false;
                Emitter.Play();
            }
        }
    }

    /// <summary>
    /// An emitter with nothing to play is passed over by the frame, and comes back in its own
    /// place among the other components: started by one before it, it plays in the same frame;
    /// by one after it, in the next; and it is passed over again once it has played out.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_idle_emitter_started_mid_frame_plays_in_its_own_place(bool startedBefore)
    {
        var scene = new Scene(seed: 3);
        // The frame visits the three in the order they are made and switched on here: before,
        // puff, after. The expected counts rest on that order.
        var before = scene.CreateObject("before").AddComponent<Watcher>();
        var puff = scene.CreateObject("puff", active: false);
        var e = puff.AddComponent<ParticleEmitter>();
        e.PlayOnEnable = false;
        e.Duration = 0.1f;
        e.Lifetime = ValueRange.Fixed(0.1f);
        e.Bursts.Add(new ParticleBurst(0f, 5));
        puff.SetActive(true);
        var after = scene.CreateObject("after").AddComponent<Watcher>();
        before.Emitter = after.Emitter = e;
        var run = new HeadlessRunner(scene);
        // Frames with nothing to play, so that the emitter is really being passed over when it is
        // started.
        run.Frames(3);
        (startedBefore ? before : after).PlayIt = true;
        run.Frames(1);
        // Started by the watcher before it, the emitter still has its turn in this frame and the
        // later watcher sees 5. Started by the later watcher, its turn has already passed and the
        // count is 0.
        Assert.Equal(startedBefore ? 5 : 0, after.Seen[^1]);
        run.Frames(1);
        // The first watcher runs ahead of the emitter, so it sees what the last frame left: 5 if
        // the emitter played then, otherwise still 0. The emitter has its turn next, so the later
        // watcher sees 5 either way.
        Assert.Equal(startedBefore ? 5 : 0, before.Seen[^1]);
        Assert.Equal(5, after.Seen[^1]);
        Assert.True(e.IsPlaying);
        // Outlasts the round of 0.1 and the particle life of 0.1, so the emitter has nothing left
        // to play.
        run.Seconds(0.5);
        Assert.False(e.IsPlaying);
        Assert.Equal(0, e.ParticleCount);
        // and once more, after sleeping again
        before.PlayIt = true;
        run.Frames(1);
        Assert.Equal(5, after.Seen[^1]);
    }

    [Fact]
    public void Time_scale_zero_holds_particles_where_they_are()
    {
        var (scene, run, e) = Emitter(e =>
        {
            e.EmissionRate = 20f;
            e.StartSpeed = ValueRange.Fixed(2f);
            e.Lifetime = ValueRange.Fixed(1f);
        });
        run.Seconds(0.5);
        scene.Time.Scale = 0f;
        var count = e.ParticleCount;
        var first = e.Particles[0];

        // Two seconds is twice the particles' lifetime: if this time counted, those alive now
        // would be dead and the count and first particle would differ.
        run.Seconds(2);

        Assert.Equal(count, e.ParticleCount);
        Assert.Equal(first.Position, e.Particles[0].Position);
        Assert.Equal(first.Age, e.Particles[0].Age);
    }

    [Fact]
    public void Particles_fly_in_the_emitter_s_direction_age_fade_and_grow_as_set()
    {
        var (_, run, e) = Emitter(e =>
        {
            e.Transform.Rotation = -90f; // the emitter's up now points right
            e.SpreadAngle = 0f;
            e.StartSpeed = ValueRange.Fixed(3f);
            e.Lifetime = ValueRange.Fixed(2f);
            e.StartSize = ValueRange.Fixed(0.4f);
            e.SizeOverLife = EasingCurve.Linear;
            e.StartColor = Color.Red;
            e.FadeOut = true;
            e.Bursts.Add(new ParticleBurst(0f, 1));
        });
        // Half of the two-second life. At speed 3 the particle is near x = 3, linear growth gives
        // half of 0.4 as its size, and fading leaves half its alpha. The tolerances allow for the
        // frame in which it was emitted.
        run.Seconds(1);

        var p = e.Particles[0];
        Assert.Equal(3f, p.Position.X, 0.1f);
        Assert.Equal(0f, p.Position.Y, 1e-3f);
        Assert.Equal(0.5f, p.NormalizedAge, 0.02f);
        Assert.Equal(0.2f, p.Size, 0.01f);
        Assert.Equal(0.5f, p.Color.A, 0.02f);
        Assert.Equal(1f, p.Color.R);
    }

    [Fact]
    public void Local_particles_move_with_the_emitter_and_world_particles_stay_behind()
    {
        foreach (var space in new[] { ParticleSpace.Local, ParticleSpace.World })
        {
            var (_, run, e) = Emitter(e =>
            {
                e.Space = space;
                e.StartSpeed = ValueRange.Fixed(0f);
                e.Bursts.Add(new ParticleBurst(0f, 1));
            });
            // The particle has to be out before the emitter moves; one emitted afterwards would
            // start at the new place in either space.
            run.Frames(2);
            e.Transform.Position = new Vector3(4, 1, 0);
            run.Frames(1);
            var at = e.WorldPosition(e.Particles[0]);
            // The particle sits at the emitter's own origin with no speed, so in local space it is
            // carried to (4, 1), while in world space it stays at zero.
            Assert.Equal(space == ParticleSpace.Local ? new Vector2(4, 1) : Vector2.Zero, at);
        }
    }

    [Theory]
    [InlineData(ParticleContactMode.ReportAndDie, 6, 0)]
    [InlineData(ParticleContactMode.Report, 6, 6)]
    [InlineData(ParticleContactMode.None, 0, 6)]
    public void Particles_that_touch_a_germ_reach_its_components_once_each(ParticleContactMode mode, int contacts, int alive)
    {
        var journal = new List<string>();
        var (_, run, e) = Emitter(e =>
        {
            e.SpreadAngle = 0f;
            e.StartSpeed = ValueRange.Fixed(4f);
            e.StartSize = ValueRange.Fixed(0.1f);
            e.Bursts.Add(new ParticleBurst(0f, 6));
            e.ContactMode = mode;
        });
        // the germ sits in the spray's path; the emitter's own collider is never hit
        Circle(e.Scene, "germ", new Vector2(0, 2f), 0.5f, trigger: true, journal, tag: "Enemy");
        e.Owner.AddComponent<CircleCollider2D>().Radius = 0.2f;
        // Logs to the same journal as the germ, so a hit on the emitter's own collider would show
        // up as an extra entry.
        e.Owner.AddComponent<ContactLog>().Journal = journal;

        run.Seconds(0.75); // long enough to enter the germ and sit inside it

        Assert.Equal(contacts, Count(journal, "germ.particle:spray"));
        // The same number as above, so the germ's particle contacts are the only entries.
        Assert.Equal(contacts, journal.Count);
        Assert.Equal(alive, e.ParticleCount);
    }

    [Fact]
    public void A_contact_tag_limits_what_particles_touch()
    {
        var journal = new List<string>();
        var (_, run, e) = Emitter(e =>
        {
            e.SpreadAngle = 0f;
            e.StartSpeed = ValueRange.Fixed(4f);
            e.Bursts.Add(new ParticleBurst(0f, 2));
            e.ContactMode = ParticleContactMode.ReportAndDie;
            e.ContactTag = "Enemy";
        });
        // The player stands between the emitter and the germ. Particles die at their first contact
        // here, so if the tag were not checked they would end at the player and not reach the
        // germ.
        Circle(e.Scene, "player", new Vector2(0, 1f), 0.3f, trigger: false, journal, tag: "Player");
        Circle(e.Scene, "germ", new Vector2(0, 3f), 0.3f, trigger: true, journal, tag: "Enemy");

        // At speed 4 this is a path of 4.8, well past the germ at 3.
        run.Seconds(1.2);

        Assert.Equal(["germ.particle:spray", "germ.particle:spray"], journal);
    }

    // sets a tag in its frame, before the emitters made after it look
    private sealed class Retagger : Component
    {
        public SceneObject? Target;
        public string To = "";

        protected internal override void OnFrame()
        {
            if (Target is not null)
            {
                Target.Tag = To;
                // Cleared so that the tag is set once, in the first frame after a target is given.
                Target = null;
            }
        }
    }

    [Theory]
    [InlineData("Untagged", "Enemy", 1)]
    [InlineData("Enemy", "Untagged", 0)]
    [InlineData("Enemy", "Enemy!", 1)] // the same text in another string
    public void Particles_see_a_tag_set_after_the_last_physics_step(string from, string to, int contacts)
    {
        var journal = new List<string>();
        var (scene, run, e) = StillParticle(tag: "Enemy", active: false);
        var germ = Circle(scene, "germ", Vector2.Zero, 0.5f, trigger: true, journal, tag: from);
        var retagger = scene.CreateObject("retagger").AddComponent<Retagger>();
        // The physics steps in these frames see the germ with its old tag, which is what the
        // emitter must not go by.
        run.Frames(3);

        // the steps of the next frame come before the tag is set; the emitter looks after it
        retagger.Target = germ;
        // Builds a separate string object with the same characters, so the match has to be made by
        // text and not by reference.
        retagger.To = to == "Enemy!" ? new string("Enemy".AsSpan()) : to;
        // Switched on only now, after the retagger, so it has its turn after the tag is set. Its
        // burst is due at once, which makes one frame enough for the contact.
        e.Owner.SetActive(true);
        run.Frames(1);

        Assert.Equal(contacts, Count(journal, "germ.particle:spray"));
    }

    [Fact]
    public void Copies_of_an_emitter_keep_their_own_particles()
    {
        var (scene, run, template) = Emitter(e => e.Bursts.Add(new ParticleBurst(0f, 4)), active: false);
        // The template stays inactive and does not play, so its count must remain 0 while the copy
        // emits its own 4.
        var copy = scene.Instantiate(template.Owner).GetComponent<ParticleEmitter>()!;
        copy.Owner.SetActive(true);
        run.Frames(2);

        Assert.Equal(4, copy.ParticleCount);
        Assert.Equal(0, template.ParticleCount);
        Assert.Contains(copy, scene.ParticleEmitters);
        Assert.DoesNotContain(template, scene.ParticleEmitters);
    }

    [Fact]
    public void A_particle_inside_a_crowd_reports_each_germ_once()
    {
        var journal = new List<string>();
        var (scene, run, e) = StillParticle();
        for (var i = 0; i < 5; i++)
        {
            // Centres run from x = 0 to 0.2 with radius 0.5, so all five cover the particle at the
            // origin.
            Circle(scene, $"germ{i}", new Vector2(0.05f * i, 0f), 0.5f, trigger: true, journal, tag: "Enemy");
        }

        scene.Physics.SetLayersTouch(0, 0, false); // the germs' own overlaps are not this test's business
        run.Frames(30);

        // Thirty frames of contact give one entry per germ, not one per frame; the distinct count
        // shows that no germ stands in for another.
        Assert.Equal(5, journal.Count);
        Assert.Equal(5, journal.Distinct().Count());

        // one germ steps away and back: its contact is new again
        var g = scene.Find("germ2")!;
        g.Transform.Position = new Vector3(5, 0, 0);
        // The germ has to be gone while frames run, or its return would not count as a new
        // contact.
        run.Frames(2);
        g.Transform.Position = Vector3.Zero;
        run.Frames(2);
        Assert.Equal(2, Count(journal, "germ2.particle:spray"));
        // The four that stayed report nothing new: five first contacts and one return.
        Assert.Equal(6, journal.Count);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 4)]
    [InlineData(3, 9)]
    public void A_particle_staying_in_a_crowd_hears_again_only_from_germs_that_left_and_came_back(int seed, int changes)
    {
        // germs step out of the particle's reach and back, and shuffle within it (which changes
        // the order they are found in), several at once
        var journal = new List<string>();
        var (scene, run, _) = StillParticle();
        var random = new SeededRandom(seed);
        var germs = new List<SceneObject>();
        for (var i = 0; i < 16; i++)
        {
            // The farthest a centre can lie is the corner (0.4, 0.4), about 0.57 from the
            // particle. The radius of 0.6 covers that, so a germ placed anywhere in this range
            // touches it.
            germs.Add(Circle(scene, $"g{i}", new Vector2(random.Range(-0.4f, 0.4f), random.Range(-0.4f, 0.4f)), 0.6f, trigger: true, journal, tag: "Enemy"));
        }
        scene.Physics.SetLayersTouch(0, 0, false);
        var inReach = germs.Select(_ => true).ToArray();
        var expected = germs.Count;
        for (var frame = 0; frame < 80; frame++)
        {
            run.Frames(1);
            // Compared after each frame, so a contact reported twice, or one missed, fails in the
            // frame where it happens. The first frame must give all 16.
            Assert.Equal(expected, journal.Count);
            // The state the last frame saw. A germ drawn twice in this round may leave and return
            // with no frame between, and that must not count as a new contact.
            var wasIn = (bool[])inReach.Clone();
            for (var k = 0; k < changes; k++)
            {
                var i = random.Range(0, germs.Count);
                inReach[i] = random.Range(0, 3) != 0;
                // In reach it lands somewhere new inside the crowd, even if it was in before; out
                // of reach it goes to 40 or beyond, a different place for each germ.
                var x = inReach[i] ? random.Range(-0.4f, 0.4f) : 40f + i;
                germs[i].Transform.Position = new Vector3(x, inReach[i] ? random.Range(-0.4f, 0.4f) : 0f, 0f);
            }
            // Only a germ that was out in the last frame and is in now adds an entry. Moving about
            // within reach, or staying away, adds none.
            expected += inReach.Where((now, i) => now && !wasIn[i]).Count();
        }
        // Makes sure that the draws really brought germs back: more than 26 entries means over ten
        // returns beyond the first 16 contacts.
        Assert.True(journal.Count > germs.Count + 10);
    }
}
