using Nimbrel.Desktop.Automation;
using Nimbrel.Desktop.Input;
using Raylib_cs;

namespace Nimbrel.Desktop.Host;

// What an automation script drives: clicks and drop-down picks through the real pointer path,
// the sticks, key taps, the window's focus and screenshots. Each action that presses something
// runs the frame that carries it, so the next script line sees its effect.
public sealed partial class GameHost
{
    public string? Click(string name)
    {
        string? problem = _input.QueueClick(name);
        if (problem is null)
        {
            RunFrame();
        }
        return problem;
    }

    public string? Select(string name, int index)
    {
        if (!_input.IsDropdown(name))
        {
            return $"'{name}' is not a drop-down";
        }
        string? problem = _input.QueueClick(name);
        if (problem is not null)
        {
            return problem;
        }
        RunFrame();
        problem = _input.QueueDropdownEntry(name, index);
        if (problem is null)
        {
            RunFrame();
        }
        return problem;
    }

    public void Move(float x, float y) => _input.ScriptMove(x, y);

    public void Aim(float x, float y) => _input.ScriptAim(x, y);

    public void ReleaseAim() => _input.ScriptReleaseAim();

    /// <summary>Taps a key, or several named with spaces between them held together, for one frame.</summary>
    public string? Key(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var names = name.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var keys = new KeyboardKey[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            if (!KeyNames.TryParse(names[i], out keys[i]))
            {
                return $"'{names[i]}' is not a key name";
            }
            if (_window is null && _input.Bindings.IsBound(InputAction.Screenshot, keys[i]))
            {
                return $"{keys[i]} takes a screenshot, which needs a window";
            }
        }
        if (keys.Length == 0)
        {
            return "key needs a key name";
        }
        // a scripted key is a tap like a real one: the same bindings, in the next frame
        foreach (var key in keys)
        {
            _input.ScriptKey(key);
        }
        RunFrame();
        return null;
    }

    public void SetFocus(bool focused) => _scriptFocus = focused;

    public string? Screenshot(string path)
    {
        if (_window is null)
        {
            return "a screenshot needs a window (this run is --headless)";
        }
        try
        {
            // The scene as it stands is the frame last shown (drawing changes nothing), so drawing
            // it again into a picture of the window's size gives what the player saw, with the
            // art at the density that size needs.
            _art?.Settle(_window.Letterbox.Height);
            var renderer = _renderer;
            bool saved = renderer is null
                ? _window.SavePicture(path, static _ => Raylib.ClearBackground(Raylib_cs.Color.Black))
                : _window.SavePicture(path, viewport => renderer.Draw(viewport));
            return saved ? null : $"could not write the screenshot '{path}'";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"could not write the screenshot '{path}': {e.Message}";
        }
    }
}
