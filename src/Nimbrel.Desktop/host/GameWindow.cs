using System.Numerics;
using Raylib_cs;

namespace Nimbrel.Desktop.Host;

/// <summary>
/// The program's one window. The game is drawn into a render texture of the play area's fixed
/// size and then scaled into the window with bars on the long sides, so the layout never
/// depends on the window's shape. Esc belongs to the game (pause), never to quitting.
/// </summary>
public sealed class GameWindow : IDisposable
{
    public const string Title = "Nimbrel";
    public const int PlayWidth = 1920;
    public const int PlayHeight = 1080;
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>Share of the monitor a first window may take, leaving room for panels and title bar.</summary>
    private const float MonitorShare = 0.9f;

    private RenderTexture2D _target;
    private bool _disposed;

    private GameWindow()
    {
    }

    public Letterbox Letterbox { get; private set; }

    public Texture2D PlayTexture => _target.Texture;

    /// <summary>Opens the window; throws <see cref="WindowUnavailableException"/> with a readable message when it cannot.</summary>
    public static GameWindow Open(bool fullscreen) => Open(fullscreen, null);

    /// <summary>
    /// As <see cref="Open(bool)"/>, put where <paramref name="stored"/> says (fitted to the
    /// monitors there are now); without one the window opens as on a first start.
    /// </summary>
    public static GameWindow Open(bool fullscreen, WindowPlacement? stored)
    {
        if (DisplayProbe.Open(out var probe) is string problem)
        {
            throw new WindowUnavailableException(problem, null);
        }
        using (probe)
        {
            try
            {
                // raylib is chatty at INFO; the game's own log says what matters.
                Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
                Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
                Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
            }
            catch (Exception e) when (NativeFailure.IsNativeLoadFailure(e))
            {
                throw new WindowUnavailableException(NativeFailure.Explain(e), e);
            }
        }
        if (!Raylib.IsWindowReady())
        {
            throw new WindowUnavailableException(NativeFailure.NoDisplay, null);
        }

        var window = new GameWindow();
        SetIcon();
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        if (stored is null)
        {
            window.FitToMonitor();
        }
        else
        {
            window.Place(stored.FitTo(Monitors()));
        }
        window.TrackPlacement();
        window._target = Raylib.LoadRenderTexture(PlayWidth, PlayHeight);
        Raylib.SetTextureFilter(window._target.Texture, TextureFilter.Bilinear);
        // Textures repeat by default; scaled up, the play area's edge pixels would then blend in
        // the opposite edge (a brown line of floor along the top of a full-screen 4K window).
        Raylib.SetTextureWrap(window._target.Texture, TextureWrap.Clamp);
        if (fullscreen || stored?.FullScreen == true)
        {
            window.ToggleFullscreen();
        }
        window.UpdateLetterbox();
        return window;
    }

    /// <summary>The monitors as the window system has them now.</summary>
    public static IReadOnlyList<MonitorArea> Monitors()
    {
        int count = Raylib.GetMonitorCount();
        var monitors = new List<MonitorArea>(Math.Max(count, 0));
        for (int i = 0; i < count; i++)
        {
            Vector2 origin = Raylib.GetMonitorPosition(i);
            monitors.Add(new MonitorArea((int)origin.X, (int)origin.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        return monitors;
    }

    private void Place(WindowPlacement placement)
    {
        Raylib.SetWindowSize(placement.Width, placement.Height);
        Raylib.SetWindowPosition(placement.X, placement.Y);
        if (placement.Maximised)
        {
            Raylib.MaximizeWindow();
        }
    }

    // the plain window's size and place, kept while it is maximised or full screen so that the
    // next start can open a plain window where this one was
    private int _plainX;
    private int _plainY;
    private int _plainWidth = DefaultWidth;
    private int _plainHeight = DefaultHeight;

    private void TrackPlacement()
    {
        if (IsFullscreen || Raylib.IsWindowMaximized() || Raylib.IsWindowMinimized())
        {
            return;
        }
        Vector2 position = Raylib.GetWindowPosition();
        _plainX = (int)position.X;
        _plainY = (int)position.Y;
        _plainWidth = Raylib.GetScreenWidth();
        _plainHeight = Raylib.GetScreenHeight();
    }

    /// <summary>Where the window is now, as the next start should open it.</summary>
    public WindowPlacement Placement => new()
    {
        Width = _plainWidth,
        Height = _plainHeight,
        X = _plainX,
        Y = _plainY,
        Maximised = !IsFullscreen && Raylib.IsWindowMaximized(),
        FullScreen = IsFullscreen,
        Monitor = Math.Max(0, Raylib.GetCurrentMonitor()),
    };

    /// <summary>Size of the icon handed to the window: the task bar and the title bar scale it down.</summary>
    private const int WindowIconSize = 64;

    /// <summary>The game's own icon in the title bar and task switcher (macOS keeps the bundle's icon instead).</summary>
    private static void SetIcon()
    {
        byte[] png;
        try
        {
            png = Art.IconPainter.PaintPng(WindowIconSize);
        }
        catch (Exception e) when (e is InvalidOperationException || NativeFailure.IsNativeLoadFailure(e))
        {
            // without Skia the window keeps the system's plain icon; the game itself says why later
            return;
        }
        Image icon = Raylib.LoadImageFromMemory(".png", png);
        if (icon.Width > 0)
        {
            Raylib.SetWindowIcon(icon);
        }
        Raylib.UnloadImage(icon);
    }

    /// <summary>A first window bigger than the monitor would open half off screen: shrink it, keeping 16:9.</summary>
    private void FitToMonitor()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor);
        int mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0)
        {
            return;
        }
        float room = MathF.Min(mw * MonitorShare / DefaultWidth, mh * MonitorShare / DefaultHeight);
        if (room >= 1f)
        {
            return;
        }
        int w = Math.Max(320, (int)(DefaultWidth * room));
        int h = Math.Max(180, (int)(DefaultHeight * room));
        Raylib.SetWindowSize(w, h);
        Vector2 origin = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)origin.X + (mw - w) / 2, (int)origin.Y + (mh - h) / 2);
    }

    public bool CloseRequested => Raylib.WindowShouldClose();

    public bool IsFocused => Raylib.IsWindowFocused();

    public bool IsMinimised => Raylib.IsWindowMinimized();

    public bool IsFullscreen { get; private set; }

    /// <summary>Borderless full screen on the current monitor, or back to the window it was.</summary>
    public void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
        IsFullscreen = !IsFullscreen;
        UpdateLetterbox();
    }

    /// <summary>Handles the window's own keys (F11, Alt+Enter) and follows resizes. Call once a frame.</summary>
    public void PollWindowKeys()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter))))
        {
            ToggleFullscreen();
        }
        TrackPlacement();
        UpdateLetterbox();
    }

    private void UpdateLetterbox()
    {
        int w = Raylib.GetScreenWidth();
        int h = Raylib.GetScreenHeight();
        if (w != _windowWidth || h != _windowHeight)
        {
            _windowWidth = w;
            _windowHeight = h;
            Letterbox = new Letterbox(w, h, PlayWidth, PlayHeight);
        }
    }

    private int _windowWidth = -1;
    private int _windowHeight = -1;

    // OpenGL blend constants: colour blends as usual, but alpha only ever grows towards opaque,
    // so translucent sprites over the opaque background leave the play area opaque (a
    // screenshot would otherwise come out partly see-through).
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    /// <summary>Starts drawing into the play area (coordinates 0..1920 × 0..1080, y down).</summary>
    public void BeginPlayArea()
    {
        Raylib.BeginTextureMode(_target);
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    public void EndPlayArea()
    {
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    /// <summary>Starts the window's frame: the scaled play area, then whatever overlay the caller draws.</summary>
    public void BeginPresent()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        DrawPlayArea(Letterbox);
    }

    /// <summary>The play area as last drawn, scaled into <paramref name="box"/> of the current target.</summary>
    internal void DrawPlayArea(in Letterbox box)
    {
        // Render textures are stored bottom-up; a negative source height flips them upright.
        var source = new Rectangle(0, 0, PlayWidth, -PlayHeight);
        var dest = new Rectangle(box.X, box.Y, box.Width, box.Height);
        Raylib.DrawTexturePro(_target.Texture, source, dest, Vector2.Zero, 0f, Color.White);
    }

    public void EndPresent() => Raylib.EndDrawing();

    /// <summary>Writes the play area as last drawn, at its full resolution, as a PNG.</summary>
    public bool SavePlayArea(string path)
    {
        string full = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        Image image = Raylib.LoadImageFromTexture(_target.Texture);
        try
        {
            Raylib.ImageFlipVertical(ref image);
            return Raylib.ExportImage(image, full);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        Raylib.UnloadRenderTexture(_target);
        Raylib.CloseWindow();
    }
}

/// <summary>The window could not be opened; the message says what to do about it.</summary>
public sealed class WindowUnavailableException : Exception
{
    public WindowUnavailableException(string message, Exception? inner)
        : base(message, inner)
    {
    }
}
