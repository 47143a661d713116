using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Nimbrel.Desktop.Host;
using Nimbrel.Desktop.Rendering;
using Nimbrel.Engine;
using Nimbrel.Game;
using Raylib_cs;

namespace Nimbrel.Desktop.Bench;

/// <summary>
/// <c>--bench-frames N</c>: how much our frame costs over what drawing alone costs. The bot
/// plays its way into a level, the level is made busy (germs pouring in, harmless, so it lasts),
/// and N whole frames are timed (update and draw, uncapped). Then, in the same window, a bare
/// raylib loop draws the same sprites and particles of the last frame from the same atlas for N
/// frames, once straight into the window and once through a play area of the size ours draws
/// into. All are printed: p50 and p99 frame time, bytes allocated per frame, and the ratios.
/// </summary>
public static class RenderBench
{
    /// <summary>Frames run before measuring, so the busy moment has built up and the code is compiled.</summary>
    public const int WarmUpFrames = 300;

    /// <summary>How long the bot may take to reach a level, in frames.</summary>
    public const int ReachLevelFrames = 60 * 60;

    private readonly record struct Quad(Rectangle Source, Rectangle Dest, float Rotation, Raylib_cs.Color Tint);

    public static int Run(GameHost host, int frames, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        if (!host.IsWindowed || host.Renderer is null)
        {
            error.WriteLine("--bench-frames draws in a window; it cannot run --headless.");
            return Automation.CommandLine.ExitBadArguments;
        }
        if (!ReachABusyLevel(host))
        {
            error.WriteLine("--bench-frames: the bot did not reach a level in time.");
            return Program.ExitCannotStart;
        }
        Raylib.SetTargetFPS(0);
        for (var i = 0; i < WarmUpFrames; i++)
        {
            host.RunFrame();
        }

        var ours = Measure(frames, host.RunFrame);
        var texture = host.Renderer.Atlas.Texture;
        var quads = Capture(host.Scene, host.Renderer.Atlas, Raylib.GetScreenHeight());
        var bare = Measure(frames, () => DrawBare(texture, quads));
        // the same pictures the way our window shows them: into a play area of 1920×1080, then scaled into the window
        var playQuads = Capture(host.Scene, host.Renderer.Atlas, GameWindow.PlayHeight);
        var target = Raylib.LoadRenderTexture(GameWindow.PlayWidth, GameWindow.PlayHeight);
        var boxed = Measure(frames, () => DrawBareLetterboxed(texture, playQuads, target));
        Raylib.UnloadRenderTexture(target);

        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(c, $"bench: {frames} frames at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}; {host.Renderer.SpritesDrawn} sprites, {host.Renderer.ParticlesDrawn} particles, {host.Renderer.GraphicsDrawn} interface pictures in our last frame; the bare loop draws {quads.Count} sprites and particles"));
        output.WriteLine(string.Create(c, $"ours: p50 {ours.P50:F3} ms, p99 {ours.P99:F3} ms, mean {ours.Mean:F3} ms, {ours.BytesPerFrame:F1} bytes per frame"));
        output.WriteLine(string.Create(c, $"bare: p50 {bare.P50:F3} ms, p99 {bare.P99:F3} ms, mean {bare.Mean:F3} ms, {bare.BytesPerFrame:F1} bytes per frame"));
        output.WriteLine(string.Create(c, $"bare through a 1920x1080 play area: p50 {boxed.P50:F3} ms, p99 {boxed.P99:F3} ms, mean {boxed.Mean:F3} ms, {boxed.BytesPerFrame:F1} bytes per frame"));
        output.WriteLine(string.Create(c, $"ratio ours/bare (p50): {ours.P50 / bare.P50:F2}; ours/bare through the play area: {ours.P50 / boxed.P50:F2}"));
        return Automation.CommandLine.ExitOk;
    }

    private readonly record struct Figures(double P50, double P99, double Mean, double BytesPerFrame);

    private static Figures Measure(int frames, Action frame)
    {
        var times = new double[frames];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            frame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var mean = times.Average();
        Array.Sort(times);
        return new Figures(times[frames / 2], times[Math.Min(frames - 1, (int)(frames * 0.99))], mean, (double)allocated / frames);
    }

    /// <summary>The bot walks the menus into the first level; then germs pour in and bite no more.</summary>
    private static bool ReachABusyLevel(GameHost host)
    {
        var bot = new ReferenceBot(host.Scene, walkMenus: true);
        host.Scene.InputPhase += bot.Act;
        for (var i = 0; i < ReachLevelFrames && GameManager.Instance?.GameState != GameState.GameRunning; i++)
        {
            host.RunFrame();
        }
        if (GameManager.Instance?.GameState != GameState.GameRunning || GameManager.Instance.LevelLoader?.germSpawner is not { } spawner)
        {
            return false;
        }
        var level = spawner.activeLevel;
        level.spawnDelay = 0.05f;
        level.EnemyAttackDamage = 0f;
        level.NumberofEnemiesToSpawn = 100_000;
        spawner.counter = 100_000;
        return true;
    }

    /// <summary>The world sprites and particles as our renderer placed them, as plain rectangles in window pixels.</summary>
    private static List<Quad> Capture(Scene scene, SpriteAtlas atlas, float targetHeight)
    {
        var quads = new List<Quad>();
        if (scene.MainCamera is not { } camera)
        {
            return quads;
        }
        var view = camera.ViewRect;
        var scale = targetHeight / view.Height;
        var size = new Vector2(atlas.Texture.Width, atlas.Texture.Height);
        Vector2 ToWindow(Vector2 w) => new((w.X - view.Min.X) * scale, (view.Max.Y - w.Y) * scale);
        foreach (var r in scene.SpriteRenderers)
        {
            if (!r.IsActiveAndEnabled || r.Sprite is not { } sprite || !atlas.TryGet(sprite.Name, out var region))
            {
                continue;
            }
            var t = r.Transform;
            var s = sprite.WorldSize * new Vector2(MathF.Abs(t.LossyScale.X), MathF.Abs(t.LossyScale.Y)) * scale;
            var at = ToWindow(new Vector2(t.Position.X, t.Position.Y));
            quads.Add(new Quad(Source(region, size), new Rectangle(at.X, at.Y, s.X, s.Y), -t.Rotation, Quads.ToRaylib(r.Color)));
        }
        foreach (var e in scene.ParticleEmitters)
        {
            var hasSprite = atlas.TryGet(e.SpriteName, out var region);
            foreach (var p in e.Particles)
            {
                var at = ToWindow(e.WorldPosition(p));
                var side = p.Size * scale;
                quads.Add(new Quad(hasSprite ? Source(region, size) : new Rectangle(0, 0, 1, 1), new Rectangle(at.X, at.Y, side, side), 0f, Quads.ToRaylib(p.Color)));
            }
        }
        return quads;
    }

    private static Rectangle Source(AtlasRegion r, Vector2 size) =>
        new(r.U0 * size.X, r.V0 * size.Y, (r.U1 - r.U0) * size.X, (r.V1 - r.V0) * size.Y);

    private static void DrawBare(Texture2D texture, List<Quad> quads)
    {
        Raylib.BeginDrawing();
        DrawQuads(texture, quads);
        Raylib.EndDrawing();
    }

    private static void DrawBareLetterboxed(Texture2D texture, List<Quad> quads, RenderTexture2D target)
    {
        Raylib.BeginTextureMode(target);
        DrawQuads(texture, quads);
        Raylib.EndTextureMode();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        var source = new Rectangle(0, 0, GameWindow.PlayWidth, -GameWindow.PlayHeight);
        var dest = new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.DrawTexturePro(target.Texture, source, dest, Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndDrawing();
    }

    private static void DrawQuads(Texture2D texture, List<Quad> quads)
    {
        Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
        for (var i = 0; i < quads.Count; i++)
        {
            var q = quads[i];
            Raylib.DrawTexturePro(texture, q.Source, q.Dest, new Vector2(q.Dest.Width * 0.5f, q.Dest.Height * 0.5f), q.Rotation, q.Tint);
        }
    }
}
