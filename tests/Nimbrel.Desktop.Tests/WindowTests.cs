using Nimbrel.Desktop.Automation;
using Nimbrel.Desktop.Host;
using Nimbrel.Engine;
using SkiaSharp;

namespace Nimbrel.Desktop.Tests;

/// <summary>
/// A real window under the display: frames of the test scene, drawn and saved, then the window's
/// own sizes. raylib keeps one window per process and does not always survive opening a second
/// one after closing the first, so everything that needs a window in this process is one test;
/// the program's own run is tested in a process of its own.
/// </summary>
public sealed class WindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "nimbrel-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [WindowFact]
    public void The_test_scene_is_drawn_with_sprites_particles_interface_and_text()
    {
        var binding = new TestSceneBinding();
        var log = new DebugLog { Echo = false };
        string shot = Path.Combine(AppContext.BaseDirectory, "window-smoke.png");
        using (var host = new GameHost(new HostOptions { DataDir = _dir, Seed = 1 }, binding, log))
        {
            var window = host.Window!;
            host.RunFrame();
            Assert.Equal((1280f, 720f), (window.Letterbox.Width, window.Letterbox.Height));

            for (int i = 0; i < 40; i++)
            {
                host.RunFrame();
            }
            Assert.Null(host.Screenshot(shot));
            var r = host.Renderer!;
            Assert.Equal(5, r.SpritesDrawn);
            Assert.True(r.ParticlesDrawn > 0, "particles were not drawn");
            Assert.Equal(11, r.GraphicsDrawn);
            Assert.Equal(2, r.LabelsPainted);  // painted once each, not once a frame

            CheckLayoutAtEverySize(host);
            CheckCountersFromStrips(host);
            CheckTextsPaintedAhead(host);
            CheckWindowSizes(host, window);
            CheckDrawingWithoutSkia(host, log);
        }

        // The picture is the play area at the window's own size.
        using var bitmap = SKBitmap.Decode(shot);
        Assert.Equal((1280, 720), (bitmap.Width, bitmap.Height));
        var colours = new HashSet<SKColor>();
        for (int y = 0; y < bitmap.Height; y += 7)
        {
            for (int x = 0; x < bitmap.Width; x += 7)
            {
                var c = bitmap.GetPixel(x, y);
                Assert.Equal(255, c.Alpha);
                colours.Add(c);
            }
        }
        Assert.True(colours.Count > 500, $"only {colours.Count} colours: the picture looks blank");
        // The faded red square sits over the background at half strength.
        var faded = bitmap.GetPixel(640, 560);
        Assert.True(faded.Red > faded.Green + 60 && faded.Red < 250, $"faded square pixel {faded}");
        // The left half of the health bar is filled, the right half is not drawn at all.
        Assert.NotEqual(bitmap.GetPixel(240, 560), bitmap.GetPixel(400, 560));
    }

    /// <summary>
    /// Where Skia cannot load there is no painted art and no shaped text: panels are plain, and
    /// Latin labels come from raylib's own font, so the menus can still be read.
    /// </summary>
    private static void CheckDrawingWithoutSkia(GameHost host, DebugLog log)
    {
        host.Scene.Find("Hindi")!.SetActive(false);
        host.Scene.Find("Title")!.GetComponent<TextLabel>()!.Color = Engine.Color.Black;
        using var plain = new Rendering.SceneRenderer(host.Scene, art: null, fonts: null, log);
        var picture = Picture(plain, GameWindow.PlayWidth, GameWindow.PlayHeight);
        Assert.Equal(10, plain.GraphicsDrawn);

        // Without the atlas the panel is a faint box over the background, the title drawn on it in black.
        var panel = picture[300 * GameWindow.PlayWidth + 500];
        var background = picture[300 * GameWindow.PlayWidth + 300];
        Assert.True(panel.Red > background.Red + 40 && panel.Blue > background.Blue + 20, $"stand-in panel {panel} over {background}");
        int inked = 0;
        for (int x = 700; x < 1220; x += 2)
        {
            for (int y = 180; y < 260; y += 2)
            {
                var c = picture[y * GameWindow.PlayWidth + x];
                if (c.Red < 200 || c.Green < 200 || c.Blue < 200)
                {
                    inked++;
                }
            }
        }
        Assert.True(inked > 200, $"only {inked} dark pixels where the title should be");
    }

    /// <summary>
    /// Drawn straight at 3840×2160, the frame is the 1280×720 one with more pixels: every picture
    /// and label in the same place at the same share of the play area (the 4K picture averaged
    /// down to 1280×720 matches it), and at 4K the edges are sharper, not a small picture blown up.
    /// </summary>
    private static void CheckLayoutAtEverySize(GameHost host)
    {
        var small = Picture(host.Renderer!, 1280, 720);
        var big = Picture(host.Renderer!, 3840, 2160);
        long difference = 0;
        long bigEdges = 0, smallEdges = 0;
        for (int y = 0; y < 720; y++)
        {
            for (int x = 0; x < 1280; x++)
            {
                int r = 0, g = 0, b = 0;
                for (int dy = 0; dy < 3; dy++)
                {
                    for (int dx = 0; dx < 3; dx++)
                    {
                        var c = big[(y * 3 + dy) * 3840 + x * 3 + dx];
                        r += c.Red;
                        g += c.Green;
                        b += c.Blue;
                    }
                }
                var s = small[y * 1280 + x];
                difference += Math.Abs(r / 9 - s.Red) + Math.Abs(g / 9 - s.Green) + Math.Abs(b / 9 - s.Blue);
            }
        }
        double mean = difference / (1280.0 * 720.0 * 3.0);
        Assert.True(mean < 6.0, $"the 4K frame averaged down differs from the 1280x720 one by {mean:F1} per channel: the layout moved");

        // Sharpness: the strongest step between neighbouring pixels across the title's letters.
        for (int x = 430; x < 850; x++)
        {
            smallEdges = Math.Max(smallEdges, Step(small[153 * 1280 + x], small[153 * 1280 + x + 1]));
            bigEdges = Math.Max(bigEdges, Step(big[460 * 3840 + x * 3], big[460 * 3840 + x * 3 + 1]));
        }
        Assert.True(bigEdges >= smallEdges / 2, $"4K edges ({bigEdges}) are much softer than 720p ones ({smallEdges})");
    }

    /// <summary>
    /// A clock or counter is laid out from one strip of glyphs, painted once for its look: ticking
    /// through new texts paints nothing more, and it looks as the whole label painted at once does
    /// (outline and shadow stacked the same way), in English and in Hindi.
    /// </summary>
    private static void CheckCountersFromStrips(GameHost host)
    {
        var renderer = host.Renderer!;
        var canvas = host.Scene.Find("Canvas")!;
        var holder = host.Scene.CreateUiObject("Clock", canvas);
        holder.Rect!.AnchoredPosition = new System.Numerics.Vector2(0f, -120f);
        holder.Rect.SizeDelta = new System.Numerics.Vector2(300f, 100f);
        var clock = holder.AddComponent<TextLabel>();
        clock.FontSize = 58f;
        clock.Font = new FontAsset("EnglishBold", FontFamily.Latin, bold: true);
        clock.Style = new TextStyle("Counter")
        {
            FillColor = Engine.Color.White,
            OutlineColor = new Engine.Color(0.1f, 0.1f, 0.3f),
            OutlineWidth = 4f,
            ShadowColor = new Engine.Color(0f, 0f, 0f, 0.5f),
            ShadowOffset = new System.Numerics.Vector2(0f, -4f),
        };
        try
        {
            int painted = renderer.LabelsPainted;
            clock.Text = "01:29";
            Picture(renderer, 1280, 720);
            int strips = renderer.Labels.StripCount;
            foreach (string t in new[] { "01:28", "00:09", "10/25", "05/8" })
            {
                clock.Text = t;
                Picture(renderer, 1280, 720);
            }
            Assert.Equal(painted, renderer.LabelsPainted);
            Assert.Equal(strips, renderer.Labels.StripCount);

            // hidden for longer than an unused label is kept, as a power-up's countdown is between
            // two power-ups: shown again, it finds its strip rather than painting it anew in play
            holder.SetActive(false);
            for (int i = 0; i <= TextRendering.TextCache<Raylib_cs.Texture2D>.KeepFrames + 60; i++)
            {
                renderer.EndFrame();
            }
            holder.SetActive(true);
            clock.Text = "00:05";
            Picture(renderer, 1280, 720);
            Assert.Equal(strips, renderer.Labels.StripCount);

            foreach (var font in new[] { new FontAsset("EnglishBold", FontFamily.Latin, bold: true), new FontAsset("HindiBold", FontFamily.Devanagari, bold: true) })
            {
                clock.Font = font;
                clock.Text = "01:25";
                var fromStrip = Picture(renderer, 1280, 720);
                renderer.Labels.UseGlyphStrips = false;
                var whole = Picture(renderer, 1280, 720);
                renderer.Labels.UseGlyphStrips = true;
                // the clock's box: 300×100 reference units, 120 below the centre
                long difference = 0, inked = 0;
                for (int y = 400 - 40; y < 400 + 40; y++)
                {
                    for (int x = 640 - 110; x < 640 + 110; x++)
                    {
                        var a = fromStrip[y * 1280 + x];
                        var b = whole[y * 1280 + x];
                        difference += Step(a, b);
                        inked += b.Red < 100 ? 1 : 0;
                    }
                }
                double mean = difference / (220.0 * 80.0 * 3.0);
                Assert.True(inked > 300, $"the clock drawn whole shows only {inked} outline pixels");
                Assert.True(mean < 4.0, $"the clock from its strip differs from the whole label by {mean:F1} per channel ({font.Name})");
            }
        }
        finally
        {
            host.Scene.DestroyImmediate(holder);
        }
    }

    /// <summary>
    /// A hidden label told what it will show (an explanation, a countdown) has it painted while
    /// hidden, at the size it will show at, kept however long it stays hidden: showing it paints
    /// nothing. A new text or window size paints again before it shows.
    /// </summary>
    private static void CheckTextsPaintedAhead(GameHost host)
    {
        var renderer = host.Renderer!;
        var canvas = host.Scene.Find("Canvas")!;
        var holder = host.Scene.CreateUiObject("Explanation", canvas);
        holder.Rect!.SizeDelta = new System.Numerics.Vector2(900f, 130f);
        var explanation = holder.AddComponent<TextLabel>();
        explanation.FontSize = 40f;
        var countdown = host.Scene.CreateUiObject("Countdown", holder).AddComponent<TextLabel>();
        countdown.Font = new FontAsset("EnglishBold", FontFamily.Latin, bold: true);
        countdown.FontSize = 61f;
        holder.SetActive(false);
        try
        {
            var texts = new List<string> { "A shield keeps every bite off you for a while", "Five germs at once: \u0939\u093f\u0928\u094d\u0926\u0940" };
            // the scene's own labels as they stand, so that only what is ahead paints below
            Picture(renderer, 1280, 720);
            explanation.TextsAhead = texts;
            countdown.TextsAhead = ["00:00"];
            int painted = renderer.LabelsPainted;
            int strips = renderer.Labels.StripCount;
            Picture(renderer, 1280, 720);
            Assert.Equal(painted + 2, renderer.LabelsPainted);
            Assert.Equal(strips + 1, renderer.Labels.StripCount);
            // hidden for longer than an unused label is kept
            for (int i = 0; i <= TextRendering.TextCache<Raylib_cs.Texture2D>.KeepFrames + 60; i++)
            {
                Picture(renderer, 1280, 720);
                renderer.EndFrame();
            }
            painted = renderer.LabelsPainted;
            strips = renderer.Labels.StripCount;

            holder.SetActive(true);
            explanation.Text = texts[1];
            countdown.Text = "00:07";
            Picture(renderer, 1280, 720);
            Assert.Equal(painted, renderer.LabelsPainted);
            Assert.Equal(strips, renderer.Labels.StripCount);

            // a new text (another language) and a new size are painted before they show
            holder.SetActive(false);
            texts[0] = "\u0922\u093e\u0932 \u0939\u0930 \u0915\u093e\u091f \u0930\u094b\u0915\u0924\u0940 \u0939\u0948";
            Picture(renderer, 1280, 720);
            Assert.Equal(painted + 1, renderer.LabelsPainted);
            Picture(renderer, 1920, 1080);
            painted = renderer.LabelsPainted;
            strips = renderer.Labels.StripCount;
            holder.SetActive(true);
            explanation.Text = texts[0];
            Picture(renderer, 1920, 1080);
            Assert.Equal(painted, renderer.LabelsPainted);
            Assert.Equal(strips, renderer.Labels.StripCount);
        }
        finally
        {
            host.Scene.DestroyImmediate(holder);
        }
        // destroyed, they hold nothing more: the next frame lets go of them
        Picture(renderer, 1280, 720);
    }

    private static long Step(SKColor a, SKColor b) => Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue);

    /// <summary>The renderer's frame drawn into a target of exactly this size, as colours top row first.</summary>
    private static SKColor[] Picture(Rendering.SceneRenderer renderer, int width, int height)
    {
        var target = Raylib_cs.Raylib.LoadRenderTexture(width, height);
        try
        {
            Raylib_cs.Raylib.BeginTextureMode(target);
            renderer.Draw(new Rendering.PlayViewport(0f, 0f, width, height, GameWindow.PlayWidth, GameWindow.PlayHeight));
            Raylib_cs.Raylib.EndTextureMode();
            var image = Raylib_cs.Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                var colours = new SKColor[width * height];
                for (int y = 0; y < height; y++)
                {
                    for (int x = 0; x < width; x++)
                    {
                        // Stored bottom-up: row 0 of the image is the bottom of the picture.
                        var c = Raylib_cs.Raylib.GetImageColor(image, x, height - 1 - y);
                        colours[y * width + x] = new SKColor(c.R, c.G, c.B, c.A);
                    }
                }
                return colours;
            }
            finally
            {
                Raylib_cs.Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Raylib_cs.Raylib.UnloadRenderTexture(target);
        }
    }

    /// <summary>Borderless full screen fills the monitor and comes back; a square window letterboxes.</summary>
    private static void CheckWindowSizes(GameHost host, GameWindow window)
    {
        int monitorW = Raylib_cs.Raylib.GetMonitorWidth(Raylib_cs.Raylib.GetCurrentMonitor());
        int monitorH = Raylib_cs.Raylib.GetMonitorHeight(Raylib_cs.Raylib.GetCurrentMonitor());

        window.ToggleFullscreen();
        host.RunFrame();
        host.RunFrame();
        Assert.True(window.IsFullscreen);
        Assert.Equal((monitorW, monitorH), (Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight()));
        Assert.Equal(new Letterbox(monitorW, monitorH, GameWindow.PlayWidth, GameWindow.PlayHeight).Width, window.Letterbox.Width);

        window.ToggleFullscreen();
        host.RunFrame();
        host.RunFrame();
        Assert.False(window.IsFullscreen);
        Assert.Equal(1280, Raylib_cs.Raylib.GetScreenWidth());

        Raylib_cs.Raylib.SetWindowSize(900, 900);
        host.RunFrame();
        host.RunFrame();
        Assert.Equal((900f, 506f), (window.Letterbox.Width, window.Letterbox.Height));
        Assert.Equal(197f, window.Letterbox.Y);
        // A screenshot is the play area alone, at its size in the window, without the bars.
        string shot = Path.Combine(Path.GetTempPath(), "nimbrel-square-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            Assert.Null(host.Screenshot(shot));
            using var bitmap = SKBitmap.Decode(shot);
            Assert.Equal((900, 506), (bitmap.Width, bitmap.Height));
            // A play area half as tall as the reference needs the art only half as fine: painted
            // anew for the picture, and kept.
            Assert.Equal(0.5f, host.Renderer!.ArtDensity);
            Assert.NotEqual(SKColors.Black, bitmap.GetPixel(450, 2));
        }
        finally
        {
            File.Delete(shot);
        }
    }
}
