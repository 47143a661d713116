using System.Numerics;
using Nimbrel.Engine;
using static Nimbrel.Engine.Tests.PhysicsTestKit;

namespace Nimbrel.Engine.Tests;

/// <summary>
/// Particles that look for one tag look through the world's list of that tag's shapes, kept
/// while none of them moves, comes or is tagged, instead of the grid. The same play must be heard
/// either way, contact for contact and in the same order, whatever happens among the germs.
/// </summary>
public class TaggedLookTests
{
    private const string Enemy = "Enemy";

    // runs what it is given at its frames, before the emitters (it is made first)
    private sealed class Director : Component
    {
        public readonly List<(int Frame, Action Act)> Script = new();
        private int _frame;

        protected internal override void OnFrame()
        {
            _frame++;
            foreach (var (frame, act) in Script)
            {
                if (frame == _frame)
                {
                    act();
                }
            }
        }
    }

    // a germ that bursts (leaves the world) when a particle touches it, in the middle of the look
    private sealed class Burst : Component
    {
        protected internal override void OnParticleContact(SceneObject source) => Owner.SetActive(false);
    }

    // a germ that tags another object when a particle touches it
    private sealed class Tagger : Component
    {
        public SceneObject? Target;
        public string NewTag = Enemy;

        protected internal override void OnParticleContact(SceneObject source)
        {
            if (Target is not null)
            {
                Target.Tag = NewTag;
            }
        }
    }

    private static List<string> Play(int seed, bool listed, bool lanes)
    {
        var scene = new Scene(seed);
        scene.Physics.ListsTagged = listed;
        scene.Physics.TestsInLanes = lanes;
        scene.Physics.SetLayersTouch(0, 0, false);
        var journal = new List<string>();
        var director = scene.CreateObject("director").AddComponent<Director>();
        var random = new Random(seed);
        var germs = new List<SceneObject>();
        var bubbles = new List<SceneObject>();
        for (var i = 0; i < 120; i++)
        {
            // a ring of germs round the emitters, piled on each other, with bubbles among them
            var angle = random.NextDouble() * Math.Tau;
            var distance = 2.0 + random.NextDouble() * 4.0;
            var at = new Vector2((float)(Math.Cos(angle) * distance), (float)(Math.Sin(angle) * distance));
            var bubble = i % 5 == 0;
            var obj = Circle(scene, (bubble ? "b" : "g") + i, at, 0.15f + (float)random.NextDouble() * 0.5f, trigger: true,
                journal, bubble ? "Bubble" : Enemy);
            (bubble ? bubbles : germs).Add(obj);
        }
        // boxes of the tag among the circles: two small ones and one wide enough to be looked at first
        foreach (var (name, at, size) in new[]
        {
            ("box0", new Vector2(3f, 1f), new Vector2(0.6f, 0.9f)),
            ("box1", new Vector2(-2.5f, -3f), new Vector2(1.2f, 0.4f)),
            ("wide", new Vector2(4.5f, -3f), new Vector2(9f, 0.8f)),
        })
        {
            var box = Box(scene, name, at, size, trigger: true, journal);
            box.Tag = Enemy;
            germs.Add(box);
        }
        for (var i = 0; i < 12; i++)
        {
            germs[i * 3].AddComponent<Burst>();
        }
        germs[1].AddComponent<Tagger>().Target = bubbles[0];
        germs[4].AddComponent<Tagger>().Target = germs[7];
        germs[4].GetComponent<Tagger>()!.NewTag = "Bubble";

        // germs that step aside, leave and come back, and tags set between looks; none of it
        // from frame 90 to 120, when the germs stand still from one step to the next
        bool Calm(int frame) => frame >= 90 && frame <= 120;
        for (var f = 5; f < 240; f += 7)
        {
            if (Calm(f))
            {
                continue;
            }
            var g = germs[(f * 13) % germs.Count];
            director.Script.Add((f, () => g.Transform.Position += new Vector3(0.07f, -0.04f, 0f)));
        }
        for (var f = 9; f < 240; f += 11)
        {
            if (Calm(f) || Calm(f + 5))
            {
                continue;
            }
            var g = germs[(f * 7 + 1) % germs.Count];
            director.Script.Add((f, () => g.SetActive(false)));
            director.Script.Add((f + 5, () => g.SetActive(true)));
        }
        // room made for a larger crowd in the middle of play: the lists grow, and are made again
        director.Script.Add((105, () => scene.MakeRoomFor(germs[2], 400)));
        director.Script.Add((60, () => bubbles[1].Tag = Enemy));
        director.Script.Add((120, () => germs[10].Tag = "Bubble"));
        director.Script.Add((150, () => bubbles[1].Tag = "Bubble"));

        // the wipe's rings, the spray's fan (each particle pops where it touches) and a look for
        // any collider; the wipe's own object carries a germ, which it never touches
        var wipe = Emitter(scene, "wipe", ParticleContactMode.Report, Enemy, new ValueRange(3f, 6f), 360f);
        Circle(scene, "own", Vector2.Zero, 0.4f, trigger: true, journal, Enemy).SetParent(wipe.Owner);
        Emitter(scene, "spray", ParticleContactMode.ReportAndDie, Enemy, new ValueRange(4f, 7f), 60f);
        Emitter(scene, "any", ParticleContactMode.Report, null, new ValueRange(2f, 4f), 360f);
        // particles of no size or less (a size picked below nothing)
        var odd = Emitter(scene, "odd", ParticleContactMode.Report, Enemy, new ValueRange(3f, 5f), 360f);
        odd.StartSize = new ValueRange(-0.8f, 0.3f);
        // and particles born where the wide box lies over germs that start left of it, each
        // touching several at once: the order they hear of it in is the look's
        var spot = Emitter(scene, "spot", ParticleContactMode.ReportAndDie, Enemy, new ValueRange(0.5f, 1f), 360f);
        spot.Transform.Position = new Vector3(0.2f, -3f, 0f);
        spot.ShapeRadius = 0.8f;
        for (var i = 0; i < 6; i++)
        {
            germs.Add(Circle(scene, "under" + i, new Vector2(-0.4f + i * 0.25f, -3.3f + (i % 2) * 0.5f), 0.45f, trigger: true, journal, Enemy));
        }

        // germs moved after the looks of a frame, so the next step finds them moved: one walks
        // a little now and then, one is carried by a body the step moves, slowly through the ring
        var late = scene.CreateObject("late").AddComponent<Director>();
        for (var f = 3; f < 240; f += 5)
        {
            if (Calm(f))
            {
                continue;
            }
            var g = germs[(f * 11 + 2) % germs.Count];
            late.Script.Add((f, () => g.Transform.Position += new Vector3(-0.05f, 0.06f, 0f)));
        }
        var walker = germs[5].AddComponent<Rigidbody2D>();
        walker.Kind = BodyKind.Kinematic;
        walker.Velocity = new Vector2(0.8f, 0.5f);
        director.Script.Add((80, () => germs[5].SetActive(false)));

        new HeadlessRunner(scene).Frames(240);
        if (listed)
        {
            // the looks did go through the list
            Assert.True(scene.Physics.TaggedMap(Enemy).Shapes?.Count > 50);
        }
        return journal;
    }

    private static ParticleEmitter Emitter(Scene scene, string name, ParticleContactMode mode, string? tag, ValueRange speed, float spread)
    {
        var e = scene.CreateObject(name).AddComponent<ParticleEmitter>();
        e.Looping = true;
        e.Duration = 0.5f;
        e.Bursts.Add(new ParticleBurst(0f, 40));
        e.StartSpeed = speed;
        e.Lifetime = ValueRange.Fixed(1.6f);
        e.StartSize = new ValueRange(0.1f, 0.6f);
        e.SpreadAngle = spread;
        e.ContactMode = mode;
        e.ContactTag = tag;
        return e;
    }

    [Fact]
    public void A_germ_of_a_radius_below_nothing_is_looked_for_through_the_grid_as_before()
    {
        // a germ turned inside out has a box the grid keeps by where its edges fall; a particle
        // about it hears the same with the list as without
        List<string> Run(bool listed)
        {
            var scene = new Scene(seed: 4);
            scene.Physics.ListsTagged = listed;
            var journal = new List<string>();
            for (var i = 0; i < 8; i++)
            {
                Circle(scene, "g" + i, new Vector2(i * 0.37f, 0.1f * i), i % 2 == 0 ? -0.3f : 0.4f, trigger: true, journal, Enemy);
            }
            var e = Emitter(scene, "spray", ParticleContactMode.Report, Enemy, new ValueRange(0.2f, 2f), 360f);
            e.Transform.Position = new Vector3(1.2f, 0.3f, 0f);
            e.ShapeRadius = 1.5f;
            // large enough to reach past the inside-out radius
            e.StartSize = new ValueRange(1f, 2f);
            new HeadlessRunner(scene).Frames(60);
            return journal;
        }

        var grid = Run(listed: false);
        Assert.NotEmpty(grid);
        Assert.Equal(grid, Run(listed: true));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void Particles_looking_through_a_tag_s_list_hear_what_the_grid_s_look_hears_in_the_same_order(int seed, bool lanes)
    {
        var listed = Play(seed, listed: true, lanes);
        var grid = Play(seed, listed: false, lanes);

        Assert.True(grid.Count(j => j.Contains(".particle:", StringComparison.Ordinal)) > 500);
        Assert.Equal(grid, listed);
    }
}
