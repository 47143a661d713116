using System.Numerics;
using Nimbrel.Engine;
using static Nimbrel.Engine.Tests.PhysicsTestKit;

namespace Nimbrel.Engine.Tests;

/// <summary>
/// Crowds of shapes of every size, some far wider than the rest, on layers some of which do not
/// touch: the contacts a physics step reports, and the touches particles report, are exactly
/// those that the world's plain one-by-one query finds, each once.
/// </summary>
public class CrowdContactTests
{
    private const int Layers = 3;

    /// <param name="stray">Two touching circles far off as well: the crowd's cells no longer fill a compact field.</param>
    private static (Scene scene, List<string> journal, List<SceneObject> all) Crowd(int seed, int count, bool stray = false)
    {
        var scene = new Scene(seed);
        scene.Physics.SetLayersTouch(1, 1, false);
        scene.Physics.SetLayersTouch(1, 2, false);
        var journal = new List<string>();
        var all = new List<SceneObject>();
        var random = new Random(seed);
        for (var i = 0; i < count; i++)
        {
            // mostly germ-sized, some tiny, a few as large as several cells; some exactly touching
            var at = new Vector2((float)(random.NextDouble() * 16 - 8), (float)(random.NextDouble() * 10 - 5));
            var radius = (float)(random.Next(10) switch { 0 => 0.05, 1 => 2.5, _ => 0.2 + random.NextDouble() * 0.5 });
            var obj = Circle(scene, "c" + i, at, radius, trigger: true, journal);
            obj.GetComponent<CircleCollider2D>()!.Layer = random.Next(Layers);
            all.Add(obj);
        }
        var ground = Box(scene, "ground", new Vector2(0f, -4f), new Vector2(30f, 1f), trigger: true, journal);
        var wall = Box(scene, "wall", new Vector2(6f, 0f), new Vector2(0.5f, 20f), trigger: true, journal);
        wall.GetComponent<BoxCollider2D>()!.Layer = 2;
        all.Add(ground);
        all.Add(wall);
        if (stray)
        {
            all.Add(Circle(scene, "stray0", new Vector2(4000f, -3000f), 0.5f, trigger: true, journal));
            all.Add(Circle(scene, "stray1", new Vector2(4000.6f, -3000f), 0.5f, trigger: true, journal));
        }
        return (scene, journal, all);
    }

    private static uint TouchingLayers(Scene scene, int layer)
    {
        var mask = 0u;
        for (var l = 0; l < PhysicsWorld.LayerCount; l++)
        {
            if (scene.Physics.LayersTouch(layer, l))
            {
                mask |= 1u << l;
            }
        }
        return mask;
    }

    [Theory]
    [InlineData(1, 60, false)]
    [InlineData(2, 300, false)]
    [InlineData(3, 800, false)]
    [InlineData(11, 300, true)]
    public void A_step_reports_every_touching_pair_of_a_crowd_once(int seed, int count, bool stray)
    {
        var (scene, journal, all) = Crowd(seed, count, stray);
        scene.Frame(0.02f);

        var expected = new List<string>();
        var found = new List<Collider2D>();
        foreach (var obj in all)
        {
            if (obj.GetComponent<CircleCollider2D>() is not { } circle)
            {
                continue;
            }
            scene.Physics.OverlapCircle(obj.Transform.Position.Xy(), circle.Radius, found, TouchingLayers(scene, circle.Layer));
            foreach (var other in found)
            {
                if (!ReferenceEquals(other.Owner, obj))
                {
                    expected.Add($"{obj.Name}.tbegin:{other.Owner.Name}");
                    if (other is BoxCollider2D)
                    {
                        expected.Add($"{other.Owner.Name}.tbegin:{obj.Name}");
                    }
                }
            }
        }
        var begun = journal.Where(j => j.Contains(".tbegin:", StringComparison.Ordinal)).ToList();
        // boxes against boxes: the ground meets the wall on layers 0 and 2, which touch
        expected.Add("ground.tbegin:wall");
        expected.Add("wall.tbegin:ground");
        expected.Sort(StringComparer.Ordinal);
        begun.Sort(StringComparer.Ordinal);
        Assert.Equal(expected, begun);
    }

    /// <summary>Moves its object a little each frame, before the particles ask.</summary>
    private sealed class Drift : Component
    {
        protected internal override void OnFrame() => Transform.Position += new Vector3(0.3f, -0.2f, 0f);
    }

    /// <summary>Grows its circle each frame without moving it.</summary>
    private sealed class Grow : Component
    {
        protected internal override void OnFrame() => GetComponent<CircleCollider2D>()!.Radius += 0.4f;
    }

    /// <summary>Switches a few circles off each frame before the particles ask, and one of them straight back on.</summary>
    private sealed class Departures : Component
    {
        public List<SceneObject> Leaving = new();

        protected internal override void OnFrame()
        {
            for (var i = 0; i < 3 && Leaving.Count > 0; i++)
            {
                Leaving[^1].SetActive(false);
                if (i == 0)
                {
                    Leaving[^1].SetActive(true);
                }
                Leaving.RemoveAt(Leaving.Count - 1);
            }
        }
    }

    /// <summary>Switches on a few more circles each frame, before the particles ask.</summary>
    private sealed class Arrivals : Component
    {
        public List<SceneObject> Waiting = new();

        protected internal override void OnFrame()
        {
            for (var i = 0; i < 3 && Waiting.Count > 0; i++)
            {
                Waiting[^1].SetActive(true);
                Waiting.RemoveAt(Waiting.Count - 1);
            }
        }
    }

    // what happens between the physics step and the particles' questions: nothing (they use the
    // step's picture), a few things move, grow or are carried by a moving parent (they take a
    // picture of their own), a few colliders come into the world (looked at beside the step's
    // picture) or leave it (passed over in it); or nothing, with a pair of strays far off
    [Theory]
    [InlineData(4, 300, "nothing")]
    [InlineData(5, 800, "nothing")]
    [InlineData(6, 300, "drift")]
    [InlineData(8, 300, "grow")]
    [InlineData(9, 300, "carried")]
    [InlineData(7, 300, "arrivals")]
    [InlineData(10, 300, "departures")]
    [InlineData(12, 300, "stray")]
    public void Particles_in_a_crowd_report_exactly_what_they_touch(int seed, int count, string between)
    {
        var (scene, journal, all) = Crowd(seed, count, stray: between == "stray");
        // made before the emitter, so they act first in each frame
        if (between == "drift")
        {
            all[0].AddComponent<Drift>();
            all[^3].AddComponent<Drift>();
        }
        if (between == "grow")
        {
            all[0].AddComponent<Grow>();
            all[^3].AddComponent<Grow>();
        }
        if (between == "carried")
        {
            var carrier = scene.CreateObject("carrier");
            carrier.AddComponent<Drift>();
            all[0].SetParent(carrier);
            all[^3].SetParent(carrier);
        }
        if (between == "departures")
        {
            var departures = scene.CreateObject("departures").AddComponent<Departures>();
            for (var i = 0; i < 40; i += 4)
            {
                departures.Leaving.Add(all[i]);
            }
        }
        if (between == "arrivals")
        {
            var arrivals = scene.CreateObject("arrivals").AddComponent<Arrivals>();
            for (var i = 0; i < 40; i += 4)
            {
                all[i].SetActive(false);
                arrivals.Waiting.Add(all[i]);
            }
        }
        var emitter = scene.CreateObject("spray").AddComponent<ParticleEmitter>();
        emitter.PlayOnEnable = false;
        emitter.StartSpeed = ValueRange.Fixed(0f);
        emitter.Lifetime = ValueRange.Fixed(10f);
        emitter.StartSize = new ValueRange(0.1f, 1.2f);
        emitter.ShapeRadius = 9f;
        emitter.ContactMode = ParticleContactMode.Report;
        emitter.Emit(200);
        scene.Frame(0.02f);

        var expected = new Dictionary<string, int>(StringComparer.Ordinal);
        var found = new List<Collider2D>();
        foreach (var p in emitter.Particles)
        {
            scene.Physics.OverlapCircle(emitter.WorldPosition(p), p.Size * 0.5f, found);
            foreach (var c in found)
            {
                expected[c.Owner.Name] = expected.GetValueOrDefault(c.Owner.Name) + 1;
            }
        }
        var reported = journal.Where(j => j.EndsWith(".particle:spray", StringComparison.Ordinal))
            .GroupBy(j => j[..j.IndexOf('.', StringComparison.Ordinal)], StringComparer.Ordinal)
            .ToDictionary(g => g.Key, g => g.Count(), StringComparer.Ordinal);
        Assert.True(expected.Count > 10);
        Assert.Equal(expected.OrderBy(p => p.Key, StringComparer.Ordinal), reported.OrderBy(p => p.Key, StringComparer.Ordinal));

        if (between != "nothing")
        {
            return;
        }
        // a second look: the same touches are not reported again
        journal.Clear();
        scene.Frame(0.02f);
        Assert.DoesNotContain(journal, j => j.EndsWith(".particle:spray", StringComparison.Ordinal));
    }

    // circle-circle, circle-box both ways round, box-box: apart, just touching, overlapping, one
    // inside the other, a centre inside a box, and places that are not numbers
    public static TheoryData<bool, float, float, float, float, bool, float, float, float, float> ShapePairs => new()
    {
        { true, 0f, 0f, 0.5f, 0.5f, true, 1f, 0f, 0.5f, 0.5f },
        { true, 0f, 0f, 0.5f, 0.5f, true, 1.0000001f, 0f, 0.5f, 0.5f },
        { true, 0.1f, 0.3f, 0.2f, 0.2f, true, 0.1f, 0.3f, 0.05f, 0.05f },
        { true, 0f, 0f, 0.25f, 0.25f, false, 0.75f, 0f, 0.5f, 2f },
        { true, 1.25f, 2.5f, 0.25f, 0.25f, false, 0.75f, 1.75f, 0.25f, 0.5f },
        { true, 0f, 0f, 0.2f, 0.2f, false, 0.1f, -0.05f, 3f, 1f },
        { false, 0.75f, 1.75f, 0.25f, 0.5f, true, 1.25f, 2.5f, 0.25f, 0.25f },
        { false, 0f, 0f, 1f, 1f, false, 2f, 0.5f, 1f, 1f },
        { false, 0f, 0f, 1f, 1f, false, 2.0000002f, 0.5f, 1f, 1f },
        { true, 0f, 0f, 0.2f, 0.2f, true, 0.3f, 0.3999999f, 0.3f, 0.3f },
        { true, 0f, 0f, 1e-20f, 1e-20f, true, 1.5e-20f, 0f, 1e-20f, 1e-20f },
        { true, float.NaN, 0f, 0.2f, 0.2f, true, 0f, 0f, 0.5f, 0.5f },
        { true, 0f, 0f, 0.2f, 0.2f, false, float.NaN, 0f, 0.5f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(ShapePairs))]
    public void A_touch_test_agrees_to_the_last_bit_with_the_depth_of_the_overlap(
        bool aCircle, float ax, float ay, float aw, float ah, bool bCircle, float bx, float by, float bw, float bh)
    {
        static WorldShape Shape(bool circle, float x, float y, float w, float h) =>
            circle ? WorldShape.Circle(new Vector2(x, y), w) : WorldShape.Box(new Vector2(x, y), new Vector2(w, h));
        var a = Shape(aCircle, ax, ay, aw, ah);
        var b = Shape(bCircle, bx, by, bw, bh);
        Assert.Equal(WorldShape.Penetration(a, b, out _) >= 0f, WorldShape.Touches(a, b));

        // and round about the same pair, nudged by a few steps of the last bit
        var random = new Random(17);
        for (var i = 0; i < 2000; i++)
        {
            float Nudge(float v) => float.IsNaN(v) ? v : BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(v) + random.Next(-3, 4));
            var na = Shape(aCircle, Nudge(ax), Nudge(ay), aw, ah);
            var nb = Shape(bCircle, Nudge(bx), Nudge(by), Nudge(bw), Nudge(bh));
            Assert.Equal(WorldShape.Penetration(na, nb, out _) >= 0f, WorldShape.Touches(na, nb));
        }
    }

    // two circles a hair's breadth from touching, either side, at sizes from specks to continents
    [Theory]
    [InlineData(1e-21f)]
    [InlineData(1e-14f)]
    [InlineData(3e-7f)]
    [InlineData(1f)]
    [InlineData(2.5e5f)]
    [InlineData(1e14f)]
    [InlineData(1e19f)]
    public void Circles_all_but_touching_agree_with_the_overlap_depth_at_every_size(float size)
    {
        var random = new Random(29);
        for (var i = 0; i < 20000; i++)
        {
            var ra = size * (0.05f + (float)random.NextDouble());
            var rb = size * (0.05f + (float)random.NextDouble());
            var angle = random.NextDouble() * Math.PI * 2;
            // within some thousandths of a per cent of touching, where the roundings decide
            var apart = (ra + rb) * (1f + (float)(random.NextDouble() - 0.5) * 4e-5f);
            var at = new Vector2((float)(Math.Cos(angle) * apart), (float)(Math.Sin(angle) * apart));
            var a = WorldShape.Circle(new Vector2(size, -size), ra);
            var b = WorldShape.Circle(new Vector2(size, -size) + at, rb);
            Assert.Equal(WorldShape.Penetration(a, b, out _) >= 0f, WorldShape.Touches(a, b));
        }
    }

    // A grid keeps each still box's cells from one build to the next; built again with a longer
    // reach, a box whose reach now crosses into the next cell must be looked for there.
    [Fact]
    public void A_broad_phase_built_again_with_a_longer_reach_finds_the_pairs_it_brings_in()
    {
        var grid = new BroadPhase(cellSize: 2f);
        var masks = new uint[PhysicsWorld.LayerCount];
        masks[0] = 1u;
        var pairs = new ulong[4];
        int Build(float reach)
        {
            grid.Clear();
            grid.Add(1.5f, 0.2f, 1.999f, 0.6f, layer: 0);
            grid.Add(2.002f, 0.2f, 2.4f, 0.6f, layer: 0);
            grid.Build(reach);
            return grid.FindPairs(masks, ref pairs);
        }

        Assert.Equal(0, Build(0f));
        Assert.Equal(1, Build(0.005f));
        Assert.Equal(0, Build(0f));
    }
}
