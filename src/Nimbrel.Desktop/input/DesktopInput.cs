using Nimbrel.Desktop.Host;
using Nimbrel.Engine;
using Raylib_cs;

namespace Nimbrel.Desktop.Input;

/// <summary>
/// Everything the player (or a script) does, turned into what the on-screen controls would have
/// done: pointer presses on the interface, stick deflections, the pause button. Runs in the
/// scene's input phase, so the game sees it at the same point of the frame as touches.
/// </summary>
public sealed class DesktopInput
{
    private readonly Scene _scene;
    private readonly GameWindow? _window;

    public DesktopInput(Scene scene, GameWindow? window)
    {
        _scene = scene ?? throw new ArgumentNullException(nameof(scene));
        _window = window;
    }

    /// <summary>The scene's input phase.</summary>
    public void Feed()
    {
    }

    public string? ScriptClick(string name) => $"no visible object named '{name}'";

    public string? ScriptSelect(string name, int index) => $"no visible drop-down named '{name}'";

    public void ScriptMove(float x, float y)
    {
    }

    public void ScriptAim(float x, float y)
    {
    }

    public void ScriptReleaseAim()
    {
    }

    public string? ScriptKey(KeyboardKey key) => null;
}
