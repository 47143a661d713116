using Nimbrel.Desktop.Input;
using System.Numerics;
using Nimbrel.Desktop.Rendering;
using Raylib_cs;

namespace Nimbrel.Desktop.Host;

/// <summary>
/// The program's one window. The game is laid out in a play area of fixed units (1920×1080) and
/// drawn straight into the window's letterboxed box at the window's own pixel size, with bars on
/// the long sides, so the layout never depends on the window's shape and every size is sharp.
/// Esc belongs to the game (pause), never to quitting.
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

    private bool _disposed;

    private GameWindow()
    {
    }

    public Letterbox Letterbox { get; private set; }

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
                // Left to itself raylib stops a minimised window's loop inside its event wait, and
                // the host, which looks at the window once a frame, never sees it minimised: the
                // level would come back running instead of paused. Running on lets the minimise
                // reach the game, which is then paused and draws little.
                Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.AlwaysRunWindow);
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

    /// <summary>
    /// The play area's height once the window has its size: a window just made full screen still
    /// reports its old size until the system has resized it, so full screen counts the monitor's.
    /// </summary>
    public float SettledPlayAreaHeight
    {
        get
        {
            if (!IsFullscreen)
            {
                return Letterbox.Height;
            }
            int monitor = Raylib.GetCurrentMonitor();
            int w = Raylib.GetMonitorWidth(monitor), h = Raylib.GetMonitorHeight(monitor);
            return w > 0 && h > 0 ? new Letterbox(w, h, PlayWidth, PlayHeight).Height : Letterbox.Height;
        }
    }

    /// <summary>Borderless full screen on the current monitor, or back to the window it was.</summary>
    public void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
        IsFullscreen = !IsFullscreen;
        UpdateLetterbox();
    }

    /// <summary>
    /// Handles the window's own keys and follows resizes. Call once a frame, with this frame's
    /// keys (read from the key-press queue, so a quick tap is never lost): the full-screen action's
    /// keys (F11 unless rebound) or Alt+Enter toggle full screen.
    /// </summary>
    public void PollWindowKeys(KeyboardFrame keys, Bindings bindings)
    {
        ArgumentNullException.ThrowIfNull(keys);
        ArgumentNullException.ThrowIfNull(bindings);
        if (keys.Pressed(bindings, InputAction.Fullscreen)
            || (keys.AltDown && (keys.Pressed(KeyboardKey.Enter) || keys.Pressed(KeyboardKey.KpEnter))))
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
    // so translucent sprites over the opaque background leave the picture opaque (a screenshot
    // would otherwise come out partly see-through).
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    /// <summary>The play area's place in the window, in the window's own pixels.</summary>
    public PlayViewport Viewport => new(Letterbox.X, Letterbox.Y, Letterbox.Width, Letterbox.Height, PlayWidth, PlayHeight);

    /// <summary>Starts the window's frame: black everywhere, which the play area then covers, leaving the bars.</summary>
    public void BeginFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
    }

    /// <summary>
    /// Starts drawing the play area straight into the window: clipped to its box, so nothing spills
    /// onto the bars. Draw with <see cref="Viewport"/>.
    /// </summary>
    public void BeginPlayArea()
    {
        var box = Letterbox;
        Raylib.BeginScissorMode((int)box.X, (int)box.Y, (int)box.Width, (int)box.Height);
        BeginOpaqueBlend();
    }

    public void EndPlayArea()
    {
        Raylib.EndBlendMode();
        Raylib.EndScissorMode();
    }

    /// <summary>Shows the frame (whatever overlay the caller drew after the play area sits on top).</summary>
    public void EndFrame() => Raylib.EndDrawing();

    private static void BeginOpaqueBlend()
    {
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>
    /// Writes the play area as a PNG at the size it has in the window (the reference size while the
    /// window has no area), drawn by <paramref name="draw"/> into a texture made for this one
    /// picture: the window's own buffer is not kept after it is shown, so it cannot be read back.
    /// </summary>
    public bool SavePicture(string path, Action<PlayViewport> draw)
    {
        ArgumentNullException.ThrowIfNull(draw);
        string full = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        var box = Letterbox;
        int width = box.Width >= 1f ? (int)box.Width : PlayWidth;
        int height = box.Height >= 1f ? (int)box.Height : PlayHeight;
        var target = Raylib.LoadRenderTexture(width, height);
        try
        {
            Raylib.BeginTextureMode(target);
            BeginOpaqueBlend();
            draw(new PlayViewport(0f, 0f, width, height, PlayWidth, PlayHeight));
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
            Image image = Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                // Render textures are stored bottom-up.
                Raylib.ImageFlipVertical(ref image);
                return Raylib.ExportImage(image, full);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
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
