using System.Numerics;
using Nimbrel.Engine;
using static Nimbrel.Engine.Tests.PhysicsTestKit;

namespace Nimbrel.Engine.Tests;

/// <summary>
/// A particle that looks only for germs passes over its look when the world's map of where the
/// germs stand says none can touch it. The map may say yes too often, never no where a look
/// would find a germ: kept from frame to frame, it must follow every germ that moved, came or
/// was tagged since.
/// </summary>
public class TagMapTests
{
    private const string Enemy = "Enemy";

    // the look a particle makes, reduced to whether it finds anything carrying the tag
    private struct FindsTag(string? tag) : IContactVisitor
    {
        public bool Found;

        public bool Touch(Collider2D collider, SceneObject owner, string ownerTag, int contactId)
        {
            Found |= tag is null || string.Equals(ownerTag, tag, StringComparison.Ordinal);
            return true;
        }
    }

    private static bool LookFinds(PhysicsWorld world, string? tag, Vector2 at, float radius)
    {
        var look = new FindsTag(tag);
        world.VisitCircle(at, radius, ref look);
        return look.Found;
    }

    private static SceneObject Germ(Scene scene, string name, Vector2 at, float radius, string tag = Enemy) =>
        Circle(scene, name, at, radius, trigger: true, new List<string>(), tag);

    private static SceneObject Block(Scene scene, string name, Vector2 at, Vector2 size, string tag = Enemy)
    {
        var o = Box(scene, name, at, size, trigger: true, new List<string>());
        o.Tag = tag;
        return o;
    }

    // the germ under test, a bubble in the way, and a germ far off that sets the field's size
    private static Scene Field(string shape, Vector2 at)
    {
        var scene = new Scene(seed: 1);
        scene.Physics.SetLayersTouch(0, 0, false);
        switch (shape)
        {
            case "circle":
                Germ(scene, "germ", at, 0.5f);
                break;
            case "box":
                Block(scene, "germ", at, new Vector2(1.2f, 0.6f));
                break;
            case "untagged only":
                Germ(scene, "bubble under test", at, 0.5f, tag: "Bubble");
                break;
        }
        Germ(scene, "bubble", new Vector2(0f, 0f), 0.3f, tag: "Bubble");
        if (shape != "untagged only")
        {
            Germ(scene, "far germ", at + new Vector2(6f, 4f), 0.5f);
        }
        new HeadlessRunner(scene).Frames(2);
        return scene;
    }

    [Theory]
    // a circle of radius 0.5 at (3, 2): touching exactly, inside, at the edge of its box but
    // outside it (a box's corner: the map says yes, the look settles it), and well clear
    [InlineData("circle", 3f, 2f, 3.6f, 2f, 0.1f, Enemy, false)]
    [InlineData("circle", 3f, 2f, 3f, 2f, 0.05f, Enemy, false)]
    [InlineData("circle", 3f, 2f, 3.5f, 2.5f, 0f, Enemy, false)]
    [InlineData("circle", 3f, 2f, 3.6000001f, 2f, 0.1f, Enemy, false)]
    [InlineData("circle", 3f, 2f, 3f, 0.5f, 0.1f, Enemy, true)]
    [InlineData("circle", 3f, 2f, 1f, 1f, 0.1f, Enemy, true)]
    [InlineData("circle", 3f, 2f, 40f, -30f, 0.1f, Enemy, true)]
    // a box 1.2 by 0.6: its edge and its corner with a point, and clear of it
    [InlineData("box", -4f, 1f, -3.4f, 1f, 0f, Enemy, false)]
    [InlineData("box", -4f, 1f, -3.4f, 1.3f, 0f, Enemy, false)]
    [InlineData("box", -4f, 1f, -4f, 0.5f, 0.2f, Enemy, false)]
    [InlineData("box", -4f, 1f, -4f, -0.5f, 0.2f, Enemy, true)]
    // far from the origin, where rounding is coarse
    [InlineData("circle", 30000f, -20000f, 30000.6f, -20000f, 0.1f, Enemy, false)]
    [InlineData("circle", 30000f, -20000f, 30003f, -20000f, 0.1f, Enemy, true)]
    // a particle on a bubble looking for germs, and one looking for anything
    [InlineData("untagged only", 2f, 2f, 2f, 2f, 0.1f, Enemy, true)]
    [InlineData("untagged only", 2f, 2f, 2f, 2f, 0.1f, null, false)]
    [InlineData("circle", 3f, 2f, 0f, 0f, 0.1f, null, false)]
    [InlineData("circle", 3f, 2f, 0f, 0f, 0.1f, Enemy, true)]
    // a place that is no number or infinitely far touches nothing; an infinite radius reaches
    // everything, and a negative one is left to the look
    [InlineData("circle", 3f, 2f, float.NaN, 2f, 0.1f, Enemy, true)]
    [InlineData("circle", 3f, 2f, 3f, float.NaN, 0.1f, Enemy, true)]
    [InlineData("circle", 3f, 2f, 3f, 2f, float.NaN, Enemy, false)]
    [InlineData("circle", 3f, 2f, float.PositiveInfinity, 2f, 0.1f, Enemy, true)]
    [InlineData("circle", 3f, 2f, 3f, float.NegativeInfinity, 0.1f, Enemy, true)]
    [InlineData("circle", 3f, 2f, 40f, 2f, float.PositiveInfinity, Enemy, false)]
    [InlineData("circle", 3f, 2f, 3f, 2f, -0.1f, Enemy, false)]
    public void The_map_says_no_only_where_no_look_finds_the_tag(string shape, float x, float y, float px, float py,
        float radius, string? tag, bool skipped)
    {
        var world = Field(shape, new Vector2(x, y)).Physics;
        var map = world.TaggedMap(tag);
        var at = new Vector2(px, py);

        Assert.Equal(skipped, !map.MayTouch(px, py, radius));
        Assert.False(skipped && LookFinds(world, tag, at, radius));
    }

    [Theory]
    [InlineData(1, 0f, 1f)]
    [InlineData(2, 0f, 0.01f)]
    [InlineData(3, 30000f, 1f)]
    public void Particles_all_but_touching_a_crowd_are_never_passed_over(int seed, float far, float scale)
    {
        // germs of every size and both shapes, probed on and about their edges at every angle,
        // near the origin and far from it, where rounding is coarse
        var scene = new Scene(seed: seed);
        scene.Physics.SetLayersTouch(0, 0, false);
        var random = new SeededRandom(seed);
        var origin = new Vector2(far, -far) + new Vector2(random.Range(-3f, 3f), random.Range(-3f, 3f)) * scale;
        for (var i = 0; i < 12; i++)
        {
            var at = origin + new Vector2(random.Range(-4f, 4f), random.Range(-4f, 4f)) * scale;
            var tag = i % 3 == 0 ? "Bubble" : Enemy;
            if (i % 2 == 0)
            {
                Germ(scene, "g" + i, at, random.Range(0.05f, 1f) * scale, tag);
            }
            else
            {
                Block(scene, "g" + i, at, new Vector2(random.Range(0.1f, 2f), random.Range(0.1f, 2f)) * scale, tag);
            }
        }
        new HeadlessRunner(scene).Frames(2);
        var world = scene.Physics;
        var map = world.TaggedMap(Enemy);
        var found = 0;
        var skipped = 0;
        foreach (var c in world.Colliders)
        {
            var s = c.WorldShape();
            for (var k = 0; k < 400; k++)
            {
                var angle = random.Range(0f, MathF.Tau);
                var radius = random.Range(0, 4) == 0 ? 0f : random.Range(0f, 0.3f) * scale;
                // from the middle along the angle to the box's or the circle's edge, and a hair
                // either side of the distance at which the particle just touches it
                var edge = s.IsCircle ? s.Radius
                    : MathF.Min(s.Half.X / MathF.Max(MathF.Abs(MathF.Cos(angle)), 1e-6f), s.Half.Y / MathF.Max(MathF.Abs(MathF.Sin(angle)), 1e-6f));
                var reach = (edge + radius) * (1f + random.Range(-3e-6f, 3e-6f)) + random.Range(-2, 3) * 1e-6f * scale;
                var at = s.Center + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * reach;
                if (LookFinds(world, Enemy, at, radius))
                {
                    found++;
                    Assert.True(map.MayTouch(at.X, at.Y, radius), $"{c.Owner.Name}: a particle at {at} ({radius}) touching it was passed over");
                }
                // and one well clear of everything
                var clear = s.Center + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 40f * scale;
                if (!map.MayTouch(clear.X, clear.Y, radius))
                {
                    skipped++;
                    Assert.False(LookFinds(world, Enemy, clear, radius));
                }
            }
        }
        // the table tests both sides of the edge, and the map does pass particles over
        Assert.InRange(found, 500, 4000);
        Assert.True(skipped > 1000);
    }

    public static TheoryData<string> Changes => new()
    {
        "germ moved", "germ moved out of the field", "germ came", "germ left and another came",
        "bubble tagged", "germ untagged", "two steps in one frame", "no step", "body not simulated",
        "crowd walking", "germ scaled", "germ came after the step",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_map_kept_from_the_last_frame_follows_every_germ(string change)
    {
        var scene = new Scene(seed: 5);
        scene.Physics.SetLayersTouch(0, 0, false);
        var germs = new List<SceneObject>();
        for (var i = 0; i < 8; i++)
        {
            germs.Add(Germ(scene, "g" + i, new Vector2(i * 0.9f - 3f, (i % 3) * 0.7f), 0.4f));
        }
        var bubble = Germ(scene, "bubble", new Vector2(0f, -2f), 0.3f, tag: "Bubble");
        var run = new HeadlessRunner(scene, frameDelta: 0.02f);
        for (var frame = 0; frame < 12; frame++)
        {
            switch (change)
            {
                case "germ moved":
                    germs[frame % 8].Transform.Position += new Vector3(0.6f, -0.5f, 0f);
                    break;
                case "germ moved out of the field":
                    germs[2].Transform.Position = new Vector3(20f + frame, -15f, 0f);
                    break;
                case "germ came":
                    germs.Add(Germ(scene, "new" + frame, new Vector2(frame * 0.5f - 2f, 2.5f), 0.3f));
                    break;
                case "germ left and another came":
                    scene.Destroy(germs[frame % germs.Count]);
                    germs.RemoveAt(frame % germs.Count);
                    germs.Add(Germ(scene, "new" + frame, new Vector2(2f - frame * 0.4f, -1f), 0.4f));
                    break;
                case "bubble tagged":
                    bubble.Tag = frame % 2 == 0 ? Enemy : "Bubble";
                    break;
                case "germ untagged":
                    germs[0].Tag = "Untagged";
                    germs[1].Transform.Position += new Vector3(0f, 0.8f, 0f);
                    break;
                case "two steps in one frame":
                    germs[frame % 8].Transform.Position += new Vector3(-0.7f, 0.3f, 0f);
                    run.Scene.Frame(0.05f);
                    break;
                case "no step":
                    germs[3].Transform.Position += new Vector3(0.5f, 0f, 0f);
                    run.Scene.Frame(0.001f);
                    break;
                case "body not simulated":
                    var body = germs[4].GetComponent<Rigidbody2D>() ?? germs[4].AddComponent<Rigidbody2D>();
                    body.Kind = BodyKind.Kinematic;
                    body.Simulated = frame % 3 != 0;
                    germs[4].Transform.Position += new Vector3(0.3f, 0.3f, 0f);
                    break;
                case "crowd walking":
                    foreach (var g in germs)
                    {
                        g.Transform.Position += new Vector3(0.05f, 0.02f, 0f);
                    }
                    break;
                case "germ scaled":
                    germs[5].Transform.LocalScale = new Vector3(1f + frame * 0.5f, 1f, 1f);
                    break;
            }
            if (change == "germ came after the step" && frame == 0)
            {
                // a germ from a pool made ready, tagged, let in each frame after its step,
                // before the particles look
                var spawner = scene.CreateObject("spawner").AddComponent<Spawner>();
                for (var i = 0; i < 12; i++)
                {
                    var g = Germ(scene, "late" + i, new Vector2(i * 0.6f - 6f, -2.5f), 0.3f);
                    g.SetActive(false);
                    spawner.Ready.Enqueue(g);
                }
            }
            run.Frames(1);
            Holds(scene.Physics, $"{change}, frame {frame}");
        }
    }

    private sealed class Spawner : Component
    {
        public readonly Queue<SceneObject> Ready = new();

        protected internal override void OnFrame()
        {
            if (Ready.TryDequeue(out var germ))
            {
                germ.SetActive(true);
            }
        }
    }

    // a particle on each collider's edge, touching it as a look would, is not passed over
    private static void Holds(PhysicsWorld world, string when)
    {
        var map = world.TaggedMap(Enemy);
        foreach (var c in world.Colliders)
        {
            var s = c.WorldShape();
            for (var k = 0; k < 8; k++)
            {
                var angle = k * MathF.Tau / 8f;
                var at = s.Center + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (s.Half.X + 0.05f);
                if (LookFinds(world, Enemy, at, 0.05f))
                {
                    Assert.True(map.MayTouch(at.X, at.Y, 0.05f), $"{when}: {c.Owner.Name} at {s.Center} was not on the map");
                }
            }
        }
    }

    // sets another object's tag when a particle reaches it
    private sealed class TagOnContact : Component
    {
        public SceneObject? Target;

        protected internal override void OnParticleContact(SceneObject source)
        {
            if (Target is not null)
            {
                Target.Tag = Enemy;
            }
        }
    }

    [Fact]
    public void A_later_particle_of_the_same_look_sees_a_tag_set_by_an_earlier_one_s_contact()
    {
        // two still particles, the first on a germ, the second on a bubble the germ tags when
        // it hears of the first: the second's look in the same frame finds it
        var journal = new List<string>();
        var scene = new Scene(seed: 2);
        var spray = scene.CreateObject("spray", active: false);
        var e = spray.AddComponent<ParticleEmitter>();
        e.PlayOnEnable = false;
        e.Lifetime = ValueRange.Fixed(10f);
        e.Duration = 10f;
        e.StartSpeed = ValueRange.Fixed(0f);
        e.StartSize = ValueRange.Fixed(0.2f);
        e.ContactMode = ParticleContactMode.Report;
        e.ContactTag = Enemy;
        spray.SetActive(true);
        var run = new HeadlessRunner(scene);
        run.Frames(2);
        var germ = Circle(scene, "germ", new Vector2(0f, 3f), 0.3f, trigger: true, journal, tag: Enemy);
        var bubble = Circle(scene, "bubble", new Vector2(5f, -3f), 0.3f, trigger: true, journal, tag: "Bubble");
        germ.AddComponent<TagOnContact>().Target = bubble;
        spray.Transform.Position = new Vector3(0f, 3f, 0f);
        e.Emit(1);
        spray.Transform.Position = new Vector3(5f, -3f, 0f);
        e.Emit(1);
        e.Play();

        run.Frames(1);

        Assert.Equal(["germ.particle:spray", "bubble.particle:spray"], journal);
    }
}
