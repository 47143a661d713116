using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Nimbrel.Engine;
using Nimbrel.Game;

namespace Nimbrel.Bench;

/// <summary>
/// What the slow frames of the arena stress do. The same moment as <see cref="ArenaStress"/>,
/// timed frame by frame, with what each frame held noted beside its time (outside the timed
/// part): how many physics steps it ran, how long ago the wipe sent its last ring, whether the
/// wipe or the spray started again, whether bubbles came out of the pool or went back, and how
/// many of the wipe's and the spray's particles overlapped a germ of the crowd (which stands still by then). The frames are then grouped
/// by those, so that a tail can be put down to what its frames have in common. For finding out
/// only: the noting costs a little, and one more fixed-step callback counts the steps, so the
/// figures here are not the bench's.
/// </summary>
public static class ArenaTail
{
    /// <summary>Counts the physics steps: one more fixed-step callback, at the end of the order.</summary>
    private sealed class StepCounter : Component
    {
        public int Steps;

        protected override void OnFixedStep() => Steps++;
    }

    private struct FrameNote
    {
        public double Micros;
        public int Steps;
        public bool SprayStarted;
        public bool WipeStarted;
        public int BubblesBefore;
        public int BubblesAfter;
        public int WipeParticles;
        // frames since the wipe's last ring came out (0: in this frame)
        public int SinceRing;
        // particle and germ pairs that overlap after the frame
        public int Overlaps;
    }

    public static void Run(int frames, int germs, TextWriter o, string? csv = null)
    {
        var c = CultureInfo.InvariantCulture;
        var stress = new ArenaStress(germs: germs);
        var stage = stress.Stage;
        var counter = stage.Scene.CreateObject("StepCounter").AddComponent<StepCounter>();
        ArenaStress.WarmUp(stress.Frame, ArenaStress.WarmUpFrames(germs));
        var germList = new List<Enemy>();
        stage.Spawner.Owner.GetComponentsInChildren(germList, includeInactive: true);
        // the crowd stands still by now: its circles, kept by cell, tell the overlaps cheaply
        // (a look over every germ for every particle between the frames would leave the next
        // frame's data out of the caches)
        var crowd = new Crowd(germList);
        var notes = new FrameNote[frames];
        var sinceRing = 1000;
        for (var i = 0; i < frames; i++)
        {
            ref var n = ref notes[i];
            n.SprayStarted = !stage.Spray.IsPlaying;
            n.WipeStarted = !stage.Wipe.IsPlaying;
            n.BubblesBefore = stage.FlyingBubbles();
            var steps = counter.Steps;
            var wipeBefore = stage.Wipe.ParticleCount;
            var start = Stopwatch.GetTimestamp();
            stress.Frame();
            n.Micros = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            n.Steps = counter.Steps - steps;
            n.BubblesAfter = stage.FlyingBubbles();
            n.WipeParticles = stage.Wipe.ParticleCount;
            // a ring is 56 particles at once; the oldest ring dying in the same frame takes as many away
            sinceRing = n.WipeParticles > wipeBefore || n.WipeStarted ? 0 : sinceRing + 1;
            n.SinceRing = sinceRing;
            n.Overlaps = crowd.Overlaps(stage.Wipe) + crowd.Overlaps(stage.Spray);
        }

        var character = stage.Scene.FindWithTag(Tags.Player)!.Transform.Position.Xy();
        var wipeAt = stage.Wipe.Transform.Position.Xy();
        var placed = germList.Where(g => g.Owner.ActiveInHierarchy).Select(g => g.Transform.Position.Xy()).ToArray();
        o.WriteLine(string.Create(c, $"arena tail: {frames} frames, {germs} germs after warm-up"));
        o.WriteLine(string.Create(c, $"  the character stands at ({character.X:F1}, {character.Y:F1}), the wipe's rings start at ({wipeAt.X:F1}, {wipeAt.Y:F1}); "
            + $"germs within 1 of where the rings start: {placed.Count(p => Vector2.Distance(p, wipeAt) < 1f)}, "
            + $"within the stand-off of the character: {placed.Count(p => Vector2.Distance(p, character) <= ArenaStress.StandOff + 0.1f)} of {placed.Length}"));
        var total = notes.Sum(n => n.Micros);
        o.WriteLine("  group                                  frames   share    mean     p50     p90     p99  of the time");
        Group(o, "all", notes, _ => true, total);
        Group(o, "0 physics steps", notes, n => n.Steps == 0, total);
        Group(o, "1 physics step", notes, n => n.Steps == 1, total);
        Group(o, "2 physics steps", notes, n => n.Steps >= 2, total);
        Group(o, "a wipe ring came out", notes, n => n.SinceRing == 0, total);
        Group(o, "the wipe's ring 1-5 frames old", notes, n => n.SinceRing is >= 1 and <= 5, total);
        Group(o, "the wipe's ring older", notes, n => n.SinceRing > 5, total);
        Group(o, "the wipe started again", notes, n => n.WipeStarted, total);
        Group(o, "the spray started again", notes, n => n.SprayStarted, total);
        Group(o, "bubbles out of the pool", notes, n => n.BubblesAfter > n.BubblesBefore, total);
        Group(o, "bubbles back, none out", notes, n => n.BubblesAfter < n.BubblesBefore, total);
        Group(o, "under 100 particle-germ overlaps", notes, n => n.Overlaps < 100, total);
        Group(o, "100-999 overlaps", notes, n => n.Overlaps is >= 100 and < 1000, total);
        Group(o, "1000 overlaps or more", notes, n => n.Overlaps >= 1000, total);

        var sorted = notes.Select(n => n.Micros).OrderBy(t => t).ToArray();
        var p99 = sorted[Math.Min(sorted.Length - 1, (int)(0.99 * sorted.Length))];
        o.WriteLine(string.Create(c, $"  the frames at p99 ({p99:F1} µs) or slower:"));
        Group(o, "  a ring came out in them", notes, n => n.Micros >= p99 && n.SinceRing == 0, total);
        Group(o, "  a ring 1-5 frames old", notes, n => n.Micros >= p99 && n.SinceRing is >= 1 and <= 5, total);
        Group(o, "  neither", notes, n => n.Micros >= p99 && n.SinceRing > 5, total);
        o.WriteLine("  the 15 slowest: frame, µs, steps, frames since a ring, overlaps, bubbles before -> after, wipe particles");
        foreach (var i in Enumerable.Range(0, frames).OrderByDescending(i => notes[i].Micros).Take(15))
        {
            var n = notes[i];
            o.WriteLine(string.Create(c, $"    {i,6} {n.Micros,7:F1} {n.Steps,2} {n.SinceRing,4} {n.Overlaps,5} {n.BubblesBefore,3} -> {n.BubblesAfter,-3} {n.WipeParticles,4}"));
        }
        if (csv is not null)
        {
            using var w = new StreamWriter(csv);
            w.WriteLine("frame,us,steps,since_ring,overlaps,wipe_started,spray_started,bubbles_before,bubbles_after,wipe_particles");
            for (var i = 0; i < frames; i++)
            {
                var n = notes[i];
                w.WriteLine(string.Create(c, $"{i},{n.Micros:F2},{n.Steps},{n.SinceRing},{n.Overlaps},{(n.WipeStarted ? 1 : 0)},{(n.SprayStarted ? 1 : 0)},{n.BubblesBefore},{n.BubblesAfter},{n.WipeParticles}"));
            }
        }
    }

    /// <summary>The standing crowd's circles by cell of one unit, to count the particles' overlaps with them.</summary>
    private sealed class Crowd
    {
        private readonly Dictionary<(int, int), List<(Vector2 At, float Radius)>> _cells = new();
        private float _widest;

        public Crowd(List<Enemy> germs)
        {
            foreach (var g in germs)
            {
                if (g.Owner.ActiveInHierarchy && g.GetComponent<CircleCollider2D>() is { Enabled: true } circle)
                {
                    var at = g.Transform.Position.Xy();
                    var key = Cell(at);
                    if (!_cells.TryGetValue(key, out var list))
                    {
                        _cells[key] = list = new List<(Vector2, float)>();
                    }
                    list.Add((at, circle.Radius));
                    _widest = MathF.Max(_widest, circle.Radius);
                }
            }
        }

        private static (int, int) Cell(Vector2 at) => ((int)MathF.Floor(at.X), (int)MathF.Floor(at.Y));

        // particle and germ pairs that overlap, each pair once
        public int Overlaps(ParticleEmitter emitter)
        {
            var n = 0;
            foreach (ref readonly var p in emitter.Particles)
            {
                var at = emitter.WorldPosition(p);
                var reach = p.Size * 0.5f + _widest;
                var (x0, y0) = Cell(at - new Vector2(reach));
                var (x1, y1) = Cell(at + new Vector2(reach));
                for (var x = x0; x <= x1; x++)
                {
                    for (var y = y0; y <= y1; y++)
                    {
                        if (!_cells.TryGetValue((x, y), out var list))
                        {
                            continue;
                        }
                        foreach (var (g, radius) in list)
                        {
                            if (Vector2.Distance(at, g) <= radius + p.Size * 0.5f)
                            {
                                n++;
                            }
                        }
                    }
                }
            }
            return n;
        }
    }

    private static void Group(TextWriter o, string name, FrameNote[] notes, Func<FrameNote, bool> which, double total)
    {
        var times = notes.Where(which).Select(n => n.Micros).OrderBy(t => t).ToArray();
        if (times.Length == 0)
        {
            o.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {name,-37} {0,7}"));
            return;
        }
        double P(double p) => times[Math.Min(times.Length - 1, (int)(p * times.Length))];
        o.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {name,-37} {times.Length,7} {100.0 * times.Length / notes.Length,6:F1}% {times.Average(),7:F1} {P(0.5),7:F1} {P(0.9),7:F1} {P(0.99),7:F1} {100.0 * times.Sum() / total,8:F1}%"));
    }
}
