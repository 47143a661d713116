using Nimbrel.Engine;
using Raylib_cs;

namespace Nimbrel.Desktop.Host;

/// <summary>
/// The player's display settings applied to the real window: borderless full screen or a plain
/// window, vertical sync, and the frame cap raylib paces the loop to. Full screen is read back
/// from the window, so F11 and the settings popup never disagree about it.
/// </summary>
public sealed class WindowDisplay : IDisplay
{
    private readonly GameWindow _window;
    private DisplaySettings _settings;

    public WindowDisplay(GameWindow window, DisplaySettings settings)
    {
        _window = window ?? throw new ArgumentNullException(nameof(window));
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
        ApplyPacing(_settings);
    }

    public DisplaySettings Settings => _settings with { FullScreen = _window.IsFullscreen };

    public bool IsFullScreen => _window.IsFullscreen;

    // read from what was applied: the settings above are made anew (with full screen) at each ask
    public bool ScreenShake => _settings.ScreenShake;

    public void Apply(DisplaySettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (settings.FullScreen != _window.IsFullscreen)
        {
            _window.ToggleFullscreen();
        }
        if (settings.VSync != _settings.VSync || settings.FrameCap != _settings.FrameCap)
        {
            ApplyPacing(settings);
        }
        _settings = settings;
    }

    private static void ApplyPacing(DisplaySettings settings)
    {
        // raylib turns the swap interval on and off with the vsync flag at run time
        if (settings.VSync)
        {
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
        }
        else
        {
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        // 0 lets the loop run as fast as it can (vsync, when on, still holds it to the screen)
        Raylib.SetTargetFPS(settings.FrameCap);
    }
}
