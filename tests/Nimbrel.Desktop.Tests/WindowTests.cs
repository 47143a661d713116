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

            CheckWindowSizes(host, window);
            CheckScaledUpEdges(window);
            CheckDrawingWithoutSkia(host, window, log);
        }

        using var bitmap = SKBitmap.Decode(shot);
        Assert.Equal((1920, 1080), (bitmap.Width, bitmap.Height));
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
        var faded = bitmap.GetPixel(960, 840);
        Assert.True(faded.Red > faded.Green + 60 && faded.Red < 250, $"faded square pixel {faded}");
        // The left half of the health bar is filled, the right half is not drawn at all.
        Assert.NotEqual(bitmap.GetPixel(360, 840), bitmap.GetPixel(600, 840));
    }

    /// <summary>
    /// Where Skia cannot load there is no painted art and no shaped text: panels are plain, and
    /// Latin labels come from raylib's own font, so the menus can still be read.
    /// </summary>
    private void CheckDrawingWithoutSkia(GameHost host, GameWindow window, DebugLog log)
    {
        host.Scene.Find("Hindi")!.SetActive(false);
        host.Scene.Find("Title")!.GetComponent<TextLabel>()!.Color = Engine.Color.Black;
        using var plain = new Rendering.SceneRenderer(host.Scene, art: null, fonts: null, log);
        window.BeginPlayArea();
        plain.Draw(new System.Numerics.Vector2(GameWindow.PlayWidth, GameWindow.PlayHeight));
        window.EndPlayArea();
        string shot = Path.Combine(_dir, "plain.png");
        Assert.True(window.SavePlayArea(shot));
        Assert.Equal(10, plain.GraphicsDrawn);

        using var bitmap = SKBitmap.Decode(shot);
        // Without the atlas the panel is a faint box over the background, the title drawn on it in black.
        var panel = bitmap.GetPixel(500, 300);
        var background = bitmap.GetPixel(300, 300);
        Assert.True(panel.Red > background.Red + 40 && panel.Blue > background.Blue + 20, $"stand-in panel {panel} over {background}");
        int inked = 0;
        for (int x = 700; x < 1220; x += 2)
        {
            for (int y = 180; y < 260; y += 2)
            {
                var c = bitmap.GetPixel(x, y);
                if (c.Red < 200 || c.Green < 200 || c.Blue < 200)
                {
                    inked++;
                }
            }
        }
        Assert.True(inked > 200, $"only {inked} dark pixels where the title should be");
    }

    /// <summary>
    /// Scaled up (a 4K monitor shows the play area at twice its size), the top row shows only
    /// what is at the top of the play area, not a blend with the bottom row.
    /// </summary>
    private static void CheckScaledUpEdges(GameWindow window)
    {
        window.BeginPlayArea();
        Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Red);
        Raylib_cs.Raylib.DrawRectangle(0, GameWindow.PlayHeight / 2, GameWindow.PlayWidth, GameWindow.PlayHeight / 2, Raylib_cs.Color.Blue);
        window.EndPlayArea();

        var big = Raylib_cs.Raylib.LoadRenderTexture(GameWindow.PlayWidth * 2, GameWindow.PlayHeight * 2);
        try
        {
            Raylib_cs.Raylib.BeginTextureMode(big);
            window.DrawPlayArea(new Letterbox(GameWindow.PlayWidth * 2, GameWindow.PlayHeight * 2, GameWindow.PlayWidth, GameWindow.PlayHeight));
            Raylib_cs.Raylib.EndTextureMode();
            var image = Raylib_cs.Raylib.LoadImageFromTexture(big.Texture);
            try
            {
                // Stored bottom-up: row 0 of the image is the bottom of the picture, the last row its top.
                var top = Raylib_cs.Raylib.GetImageColor(image, GameWindow.PlayWidth, image.Height - 1);
                var bottom = Raylib_cs.Raylib.GetImageColor(image, GameWindow.PlayWidth, 0);
                Assert.Equal(Raylib_cs.Color.Red, top);
                Assert.Equal(Raylib_cs.Color.Blue, bottom);
            }
            finally
            {
                Raylib_cs.Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Raylib_cs.Raylib.UnloadRenderTexture(big);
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
    }
}
