using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Nimbrel.Desktop.Rendering;
using Nimbrel.Engine;
using Nimbrel.Game;
using Raylib_cs;

namespace Nimbrel.Desktop.Bench;

/// <summary>
/// <c>--bench-frames N</c>: how much our frame costs over what drawing alone costs. The bot plays
/// its way into a level; a stretch of that level as it is (normal play) is measured for its
/// allocations, and a stretch of it again from its start (normal play once the level's first
/// moments are behind it); then the level is made busy (germs pouring in, harmless, so it lasts) and played
/// from its start. After at least two seconds of warm-up (the runtime recompiles hot code after a
/// delay), and once the busy crowd has stopped growing, our whole frame
/// (update and draw, uncapped) and a bare raylib loop take turns in blocks in the same window:
/// the bare loop draws, with <c>DrawTexturePro</c> from the same textures, exactly the quads our
/// last frame drew (world, interface and text), so the two differ only by what our frame does
/// besides drawing. Taking turns lets both see the same load on a shared machine.
/// </summary>
public static class RenderBench
{
    /// <summary>Warm-up before measuring: at least this long, and at least <see cref="WarmUpFrames"/> frames.</summary>
    public static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(2.5);

    public const int WarmUpFrames = 300;

    /// <summary>
    /// The warm-up also lasts until the busy level's crowd has grown no larger for this long: the
    /// germs pile up for several seconds before kills keep pace with them, and the frames measured
    /// are the level as it then goes on, not its filling up.
    /// </summary>
    public static readonly TimeSpan CrowdSettles = TimeSpan.FromSeconds(3);

    /// <summary>The warm-up ends here even if the crowd still grows.</summary>
    public static readonly TimeSpan WarmUpAtMost = TimeSpan.FromSeconds(60);

    /// <summary>Frames in one turn of ours or of the bare loop.</summary>
    public const int Block = 50;

    /// <summary>How long the bot may take to reach a level, in frames.</summary>
    public const int ReachLevelFrames = 60 * 60;

    /// <summary>Frames of the level as it is, measured for allocations before it is made busy.</summary>
    public const int NormalPlayFrames = 600;

    /// <param name="firstPickups">
    /// A pickup drops at every chance the game gives (one at a time, as always), so that a new
    /// profile's first pickups of each kind, with their explanations and the save they make, fall
    /// into the frames measured; how many did is printed either way.
    /// </param>
    public static int Run(Host.GameHost host, int frames, TextWriter output, TextWriter error, bool firstPickups = false)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        if (!host.IsWindowed || host.Renderer is null)
        {
            error.WriteLine("--bench-frames draws in a window; it cannot run --headless.");
            return Automation.CommandLine.ExitBadArguments;
        }
        if (!ReachALevel(host))
        {
            error.WriteLine("--bench-frames: the bot did not reach a level in time.");
            return Program.ExitCannotStart;
        }
        Raylib.SetTargetFPS(0);
        var dropChance = PowerUpManager.instance?.percentOfChance ?? 0;
        if (firstPickups && PowerUpManager.instance is { } everyChance)
        {
            everyChance.percentOfChance = 100;
        }
        var normal = NormalPlay(host);
        // the same level again from its start: what play costs once its first moments are behind it
        GameManager.Instance!.RestartLevel();
        var again = NormalPlay(host);
        MakeBusy();

        var clock = Stopwatch.StartNew();
        var most = 0;
        var grew = TimeSpan.Zero;
        for (var i = 0; (clock.Elapsed < WarmUp || i < WarmUpFrames || clock.Elapsed - grew < CrowdSettles) && clock.Elapsed < WarmUpAtMost; i++)
        {
            host.RunFrame();
            var live = GameManager.Instance?.LevelLoader?.germSpawner?.LiveGermCount ?? 0;
            if (live > most)
            {
                most = live;
                grew = clock.Elapsed;
            }
        }
        var explainedBefore = Explained();
        var recorded = new RecordedFrame();
        recorded.Capture(host);
        for (var i = 0; i < Block; i++)
        {
            recorded.DrawBare();
        }
        var warmSeconds = clock.Elapsed.TotalSeconds;

        var ours = new double[frames];
        var bare = new double[frames];
        long allocated = 0;
        var allocating = 0;
        // made once: a method group passed to each block would be a new delegate counted in ours
        Action ourFrame = host.RunFrame;
        Action bareFrame = recorded.DrawBare;
        for (var done = 0; done < frames;)
        {
            var n = Math.Min(Block, frames - done);
            var before = GC.GetAllocatedBytesForCurrentThread();
            allocating += Time(ours, done, n, ourFrame);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            recorded.Capture(host);
            _ = Time(bare, done, n, bareFrame);
            done += n;
        }

        var busyFirsts = Explained() - explainedBefore;
        if (PowerUpManager.instance is { } manager)
        {
            manager.percentOfChance = dropChance;
        }
        var o = Figures.Of(ours, allocated);
        var b = Figures.Of(bare, 0);
        var c = CultureInfo.InvariantCulture;
        var r = host.Renderer;
        var view = host.Window!.Viewport;
        output.WriteLine(string.Create(c, $"bench: {frames} frames each of ours and the bare loop in alternating blocks of {Block}, after {warmSeconds:F1} s of warm-up (the busy level's crowd at most {most} germs), in a {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} window (play area {view.Width}x{view.Height}, art at {r.ArtDensity:0.##}x)"));
        output.WriteLine(string.Create(c, $"last frame: {r.SpritesDrawn} sprites, {r.ParticlesDrawn} particles, {r.GraphicsDrawn} interface pictures; the bare loop draws its {recorded.Count} quads"));
        output.WriteLine(string.Create(c, $"ours: p50 {o.P50:F3} ms, p99 {o.P99:F3} ms, mean {o.Mean:F3} ms, {o.BytesPerFrame:F1} bytes per frame ({allocated} bytes in all, in {allocating} frames)"));
        output.WriteLine(string.Create(c, $"bare straight: p50 {b.P50:F3} ms, p99 {b.P99:F3} ms, mean {b.Mean:F3} ms"));
        output.WriteLine(string.Create(c, $"normal play before the level was made busy: {normal.BytesPerFrame:F1} bytes per frame over {normal.Frames} frames ({normal.Bytes} bytes in all, in {normal.Allocating} frames)"));
        output.WriteLine(string.Create(c, $"normal play, the level again from its start: {again.BytesPerFrame:F1} bytes per frame over {again.Frames} frames ({again.Bytes} bytes in all, in {again.Allocating} frames)"));
        output.WriteLine(string.Create(c, $"first pickups of a kind (each explained and saved) in the frames measured: busy {busyFirsts}, normal play {normal.FirstPickups}, the level again {again.FirstPickups}"));
        output.WriteLine(string.Create(c, $"ratio ours/bare (p50): {o.P50 / b.P50:F2}"));
        return Automation.CommandLine.ExitOk;
    }

    /// <summary>Times each frame; returns how many of them allocated (read outside the timed span).</summary>
    private static int Time(double[] into, int from, int count, Action frame)
    {
        var allocating = 0;
        for (var i = from; i < from + count; i++)
        {
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            frame();
            into[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (GC.GetAllocatedBytesForCurrentThread() != bytes)
            {
                allocating++;
            }
        }
        return allocating;
    }

    private readonly record struct Figures(double P50, double P99, double Mean, double BytesPerFrame)
    {
        public static Figures Of(double[] times, long allocated)
        {
            var mean = times.Average();
            var sorted = (double[])times.Clone();
            Array.Sort(sorted);
            return new Figures(sorted[sorted.Length / 2], sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))], mean,
                (double)allocated / times.Length);
        }
    }

    /// <summary>How many power-up kinds the record says were explained: each is a first pickup of its kind.</summary>
    private static int Explained()
    {
        var seen = GameManager.SavedData.PowerUpTutorials;
        int n = 0;
        foreach (var type in Enum.GetValues<PowerUpType>())
        {
            if (type != PowerUpType.None && PowerUpTutorial.WasShown(seen, type))
            {
                n++;
            }
        }
        return n;
    }

    private readonly record struct Normal(int Frames, long Bytes, int Allocating, int FirstPickups)
    {
        public double BytesPerFrame => Frames == 0 ? 0 : (double)Bytes / Frames;
    }

    /// <summary>The level as the bot plays it, until it ends or the stretch is over: what a player's frames allocate.</summary>
    private static Normal NormalPlay(Host.GameHost host)
    {
        // A few frames first, so that what the level's first moments paint once is not counted.
        for (var i = 0; i < 60; i++)
        {
            host.RunFrame();
        }
        var explained = Explained();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var n = 0;
        var allocating = 0;
        for (; n < NormalPlayFrames && GameManager.Instance?.GameState == GameState.GameRunning; n++)
        {
            var frameBefore = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrame();
            if (GC.GetAllocatedBytesForCurrentThread() != frameBefore)
            {
                allocating++;
            }
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return new Normal(n, bytes, allocating, Explained() - explained);
    }

    /// <summary>The bot walks the menus into the first level.</summary>
    private static bool ReachALevel(Host.GameHost host)
    {
        var bot = new ReferenceBot(host.Scene, walkMenus: true);
        host.Scene.InputPhase += bot.Act;
        for (var i = 0; i < ReachLevelFrames && GameManager.Instance?.GameState != GameState.GameRunning; i++)
        {
            host.RunFrame();
        }
        return GameManager.Instance?.GameState == GameState.GameRunning && GameManager.Instance.LevelLoader?.germSpawner is not null;
    }

    /// <summary>
    /// Germs pour in and bite no more, so the busy moment lasts. The level is then played again
    /// from its start, so that what a level makes ready as it starts (the germs it may have on the
    /// field at once, the kill counter's texts) is made for the busy level, as it would be for a
    /// level that busy in the game.
    /// </summary>
    private static void MakeBusy()
    {
        if (GameManager.Instance?.LevelLoader?.germSpawner is not { } spawner)
        {
            return;
        }
        var level = spawner.activeLevel;
        level.spawnDelay = 0.05f;
        level.EnemyAttackDamage = 0f;
        level.NumberofEnemiesToSpawn = 100_000;
        GameManager.Instance.RestartLevel();
    }

    /// <summary>One frame of ours as the quads it drew, for the bare loop to draw again with plain raylib calls.</summary>
    private sealed class RecordedFrame : IQuadRecorder
    {
        private readonly record struct Item(Texture2D Texture, Rectangle Source, Rectangle Dest, float Rotation, Raylib_cs.Color Tint);

        private readonly record struct Tri(Texture2D Texture, Vector2 A, Vector2 UvA, Vector2 B, Vector2 UvB, Vector2 C, Vector2 UvC, Raylib_cs.Color Tint);

        private readonly List<Item> _items = new();
        private readonly List<Tri> _triangles = new();
        private readonly List<int> _order = new();

        public int Count => _order.Count;

        /// <summary>Draws the host's frame once more (without updating anything) and keeps what it drew.</summary>
        public void Capture(Host.GameHost host)
        {
            _items.Clear();
            _triangles.Clear();
            _order.Clear();
            Quads.Recorder = this;
            try
            {
                var window = host.Window!;
                window.BeginFrame();
                window.BeginPlayArea();
                host.Renderer!.Draw(window.Viewport);
                window.EndPlayArea();
                window.EndFrame();
            }
            finally
            {
                Quads.Recorder = null;
            }
        }

        public void Quad(Texture2D texture, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, float u0, float v0, float u1, float v1, Raylib_cs.Color color)
        {
            // Our quads are rectangles, turned and mirrored: as raylib's own call, a destination
            // rectangle about its centre, an angle, and a source that is negative where mirrored.
            var across = tr - tl;
            var down = bl - tl;
            var centre = (tl + br) * 0.5f;
            float w = across.Length(), h = down.Length();
            float angle = MathF.Atan2(across.Y, across.X) * (180f / MathF.PI);
            var source = new Rectangle(u0 * texture.Width, v0 * texture.Height, (u1 - u0) * texture.Width, (v1 - v0) * texture.Height);
            _order.Add(_items.Count);
            _items.Add(new Item(texture, source, new Rectangle(centre.X, centre.Y, w, h), angle, color));
        }

        public void Triangle(Texture2D texture, Vector2 a, Vector2 uvA, Vector2 b, Vector2 uvB, Vector2 c, Vector2 uvC, Raylib_cs.Color color)
        {
            _order.Add(~_triangles.Count);
            _triangles.Add(new Tri(texture, a, uvA, b, uvB, c, uvC, color));
        }

        public void DrawBare()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            for (var i = 0; i < _order.Count; i++)
            {
                var k = _order[i];
                if (k >= 0)
                {
                    var q = _items[k];
                    Raylib.DrawTexturePro(q.Texture, q.Source, q.Dest, new Vector2(q.Dest.Width * 0.5f, q.Dest.Height * 0.5f), q.Rotation, q.Tint);
                }
                else
                {
                    // raylib has no textured triangle of its own; this is what its shapes do inside.
                    var t = _triangles[~k];
                    Quads.Triangle(t.Texture, t.A, t.UvA, t.B, t.UvB, t.C, t.UvC, t.Tint);
                }
            }
            Raylib.EndDrawing();
        }
    }
}
