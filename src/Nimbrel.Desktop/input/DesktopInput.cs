using System.Numerics;
using Nimbrel.Desktop.Host;
using Nimbrel.Engine;
using Nimbrel.Game;
using Raylib_cs;

namespace Nimbrel.Desktop.Input;

/// <summary>
/// Everything the player (or a script) does, turned into what the on-screen controls would have
/// done, and nothing else: pointer presses on the interface, the two sticks' deflections (fed
/// through the sticks' own outside-input entry), a press of the pause button. It runs in the
/// scene's input phase, so the game hears keys, pads and mice at the same point of the frame as
/// it hears touches.
/// <list type="bullet">
/// <item>Mouse: the pointer. Held down on bare play field, it aims at the cursor and fires; letting
/// go is letting go of the aim stick.</item>
/// <item>A/D or ←/→ walk. I/J/K/L aim (and fire); the arrow keys aim while ↑ or ↓ is held, ←/→ then
/// tilting the aim as well as walking.</item>
/// <item>Gamepad: left stick walks, right stick aims, Start presses pause.</item>
/// <item>P or Esc press the pause button while it is on screen.</item>
/// </list>
/// </summary>
public sealed class DesktopInput
{
    /// <summary>Pointer ids: the mouse, synthetic presses (keys, scripts) and touches each have their own.</summary>
    public const int MousePointer = 0;
    public const int SyntheticPointer = 900;
    public const int TouchPointerBase = 1000;

    private const float PadDeadZone = 0.2f;
    private const int Pad = 0;
    private const int MaxTouches = 10;

    private readonly Scene _scene;
    private readonly GameWindow? _window;

    private OnScreenStick? _moveStick;
    private OnScreenStick? _aimStick;
    private Vector2 _sentMove;
    private Vector2 _sentAim;
    private Vector2? _scriptMove;
    private Vector2? _scriptAim;

    private bool _mouseAiming;
    private Vector2 _mouseAim;
    private Vector2 _lastMouse = new(float.NaN, float.NaN);
    private SceneObject? _player;

    private readonly KeyboardKey[] _scriptKeys = new KeyboardKey[8];
    private int _scriptKeyCount;

    private readonly int[] _touchIds = new int[MaxTouches];
    private readonly Vector2[] _touchAt = new Vector2[MaxTouches];
    private int _touchCount;
    private readonly int[] _seenIds = new int[MaxTouches];
    private readonly Vector2[] _seenAt = new Vector2[MaxTouches];

    public DesktopInput(Scene scene, GameWindow? window)
    {
        _scene = scene ?? throw new ArgumentNullException(nameof(scene));
        _window = window;
    }

    /// <summary>The scene's input phase: pointers, then sticks, then the pause button.</summary>
    public void Feed()
    {
        FindSticks();
        if (_window is not null)
        {
            FeedMouse();
            FeedTouches();
        }
        FeedMoveStick();
        FeedAimStick();
        if (Pressed(KeyboardKey.P) || Pressed(KeyboardKey.Escape)
            || (_window is not null && Raylib.IsGamepadAvailable(Pad) && Raylib.IsGamepadButtonPressed(Pad, GamepadButton.MiddleRight)))
        {
            PressPauseButton();
        }
        _scriptKeyCount = 0;
    }

    // ---- pointers -----------------------------------------------------------------------------

    private Vector2 MouseInPlayArea()
    {
        var m = Raylib.GetMousePosition();
        var (x, y) = _window!.Letterbox.WindowToPlay(m.X, m.Y);
        return new Vector2(x, y);
    }

    private void FeedMouse()
    {
        var at = MouseInPlayArea();
        var pointers = _scene.Pointers;
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            _mouseAiming = StartsMouseAim(at);
            pointers.Press(MousePointer, at);
        }
        else if (Raylib.IsMouseButtonDown(MouseButton.Left) && at != _lastMouse)
        {
            pointers.Move(MousePointer, at);
        }
        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            pointers.Release(MousePointer, at);
            _mouseAiming = false;
        }
        else if (_mouseAiming && !Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            // The release happened outside the window; it is a release all the same.
            _mouseAiming = false;
        }
        if (_mouseAiming)
        {
            _mouseAim = AimTowards(at);
        }
        _lastMouse = at;
    }

    /// <summary>
    /// A press aims when it lands on bare play field: nothing of the interface there, or only
    /// something inert on the same canvas as the aim stick (the play screen's own backdrop), and
    /// the aim stick itself in sight (so not under a popup).
    /// </summary>
    private bool StartsMouseAim(Vector2 at)
    {
        if (_aimStick is not { IsActiveAndEnabled: true } stick || !_scene.Ui.IsVisible(stick.Owner))
        {
            return false;
        }
        if (_scene.Ui.Raycast(at) is not { } hit)
        {
            return true;
        }
        return _scene.Ui.InteractableAt(at) is null
            && ReferenceEquals(hit.Graphic.Canvas?.RootCanvas, UiSystem.CanvasOf(stick.Owner)?.RootCanvas);
    }

    /// <summary>Full deflection from the character towards the cursor's place in the world.</summary>
    private Vector2 AimTowards(Vector2 playPixel)
    {
        var camera = _scene.MainCamera;
        if (camera is null)
        {
            return _mouseAim;
        }
        var size = _scene.Ui.ScreenSize;
        // Camera screen space counts y up from the bottom.
        var world = camera.ScreenToWorld(new Vector2(playPixel.X, size.Y - playPixel.Y), size);
        var origin = PlayerPosition() ?? camera.ViewportToWorld(new Vector2(0.5f, 0.1f));
        var d = new Vector2(world.X - origin.X, world.Y - origin.Y);
        return d.LengthSquared() < 1e-4f ? _mouseAim : Vector2.Normalize(d);
    }

    private Vector3? PlayerPosition()
    {
        if (_player is not { ActiveInHierarchy: true })
        {
            _player = _scene.FindWithTag(Tags.Player);
        }
        return _player?.Transform.Position;
    }

    /// <summary>
    /// Touches beyond the first: the desktop window reports a single touch as the mouse, so
    /// touches are followed as pointers of their own only while two or more are down (two thumbs
    /// on the two sticks).
    /// </summary>
    private void FeedTouches()
    {
        int count = Math.Min(Raylib.GetTouchPointCount(), MaxTouches);
        int seen = 0;
        if (count > 1)
        {
            for (int i = 0; i < count; i++)
            {
                var p = Raylib.GetTouchPosition(i);
                var (x, y) = _window!.Letterbox.WindowToPlay(p.X, p.Y);
                _seenIds[seen] = Raylib.GetTouchPointId(i);
                _seenAt[seen] = new Vector2(x, y);
                seen++;
            }
        }
        var pointers = _scene.Pointers;
        // Lifted fingers first, then moved ones, then new ones.
        for (int i = 0; i < _touchCount; i++)
        {
            if (IndexOf(_seenIds, seen, _touchIds[i]) < 0)
            {
                pointers.Release(TouchPointerBase + _touchIds[i], _touchAt[i]);
            }
        }
        for (int i = 0; i < seen; i++)
        {
            int before = IndexOf(_touchIds, _touchCount, _seenIds[i]);
            if (before < 0)
            {
                pointers.Press(TouchPointerBase + _seenIds[i], _seenAt[i]);
            }
            else if (_touchAt[before] != _seenAt[i])
            {
                pointers.Move(TouchPointerBase + _seenIds[i], _seenAt[i]);
            }
        }
        Array.Copy(_seenIds, _touchIds, seen);
        Array.Copy(_seenAt, _touchAt, seen);
        _touchCount = seen;
    }

    private static int IndexOf(int[] ids, int count, int id)
    {
        for (int i = 0; i < count; i++)
        {
            if (ids[i] == id)
            {
                return i;
            }
        }
        return -1;
    }

    // ---- sticks -------------------------------------------------------------------------------

    private void FindSticks()
    {
        if (_moveStick is null || _moveStick.IsDestroyed)
        {
            _moveStick = _scene.FindAny(SceneNames.MoveStick)?.GetComponent<OnScreenStick>();
            _sentMove = Vector2.Zero;
        }
        if (_aimStick is null || _aimStick.IsDestroyed)
        {
            _aimStick = _scene.FindAny(SceneNames.AimStick)?.GetComponent<OnScreenStick>();
            _sentAim = Vector2.Zero;
        }
    }

    private void FeedMoveStick()
    {
        if (_moveStick is not { IsActiveAndEnabled: true })
        {
            // A hidden stick forgets its input (it lets go when switched off); whatever is held
            // when it comes back is sent again then.
            _sentMove = Vector2.Zero;
            return;
        }
        Vector2 move;
        if (_scriptMove is { } scripted)
        {
            move = scripted;
        }
        else
        {
            float keys = (Down(KeyboardKey.D) || Down(KeyboardKey.Right) ? 1f : 0f) - (Down(KeyboardKey.A) || Down(KeyboardKey.Left) ? 1f : 0f);
            move = keys != 0f ? new Vector2(keys, 0f) : new Vector2(PadAxis(GamepadAxis.LeftX), 0f);
        }
        // Held input goes again every frame: a stick switched off forgets it, even when it is
        // switched back on before the next input phase could see it off (a screen swapped and
        // restored in one frame). The stick reports only real changes, so the game hears no more.
        if (move != _sentMove || move != Vector2.Zero)
        {
            _sentMove = move;
            _moveStick.SetExternalInput(move);
        }
    }

    private void FeedAimStick()
    {
        if (_aimStick is not { IsActiveAndEnabled: true })
        {
            _sentAim = Vector2.Zero;
            return;
        }
        Vector2 aim;
        if (_scriptAim is { } scripted)
        {
            aim = scripted;
        }
        else if (_mouseAiming)
        {
            aim = _mouseAim;
        }
        else
        {
            aim = KeyAim();
            if (aim == Vector2.Zero)
            {
                // Screen y grows downwards; the stick's up is positive.
                aim = new Vector2(PadAxis(GamepadAxis.RightX), -PadAxis(GamepadAxis.RightY));
            }
        }
        if (aim != _sentAim || aim != Vector2.Zero)
        {
            _sentAim = aim;
            _aimStick.SetExternalInput(aim);
        }
    }

    private Vector2 KeyAim()
    {
        float x = (Down(KeyboardKey.L) ? 1f : 0f) - (Down(KeyboardKey.J) ? 1f : 0f);
        float y = (Down(KeyboardKey.I) ? 1f : 0f) - (Down(KeyboardKey.K) ? 1f : 0f);
        bool up = Down(KeyboardKey.Up);
        bool down = Down(KeyboardKey.Down);
        if (up || down)
        {
            y += (up ? 1f : 0f) - (down ? 1f : 0f);
            x += (Down(KeyboardKey.Right) ? 1f : 0f) - (Down(KeyboardKey.Left) ? 1f : 0f);
        }
        return new Vector2(Math.Clamp(x, -1f, 1f), Math.Clamp(y, -1f, 1f));
    }

    private float PadAxis(GamepadAxis axis)
    {
        if (_window is null || !Raylib.IsGamepadAvailable(Pad))
        {
            return 0f;
        }
        float v = Raylib.GetGamepadAxisMovement(Pad, axis);
        return MathF.Abs(v) < PadDeadZone ? 0f : Math.Clamp(v, -1f, 1f);
    }

    // ---- keys ---------------------------------------------------------------------------------

    private bool Down(KeyboardKey key) => ScriptPressed(key) || (_window is not null && Raylib.IsKeyDown(key));

    private bool Pressed(KeyboardKey key) => ScriptPressed(key) || (_window is not null && Raylib.IsKeyPressed(key));

    private bool ScriptPressed(KeyboardKey key)
    {
        for (int i = 0; i < _scriptKeyCount; i++)
        {
            if (_scriptKeys[i] == key)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>P, Esc and Start press the pause button, but only while it is on screen and would take a click.</summary>
    private void PressPauseButton()
    {
        var button = _scene.Find(SceneNames.PauseButton);
        if (button?.Rect is { } rect && _scene.Ui.IsVisible(button) && UiSystem.IsInteractable(button))
        {
            PressAndRelease(rect.ScreenCenter);
        }
    }

    private void PressAndRelease(Vector2 at)
    {
        _scene.Pointers.Press(SyntheticPointer, at);
        _scene.Pointers.Release(SyntheticPointer, at);
    }

    // ---- what scripts do ----------------------------------------------------------------------

    /// <summary>Queues a click at the centre of the visible object; it lands in the next frame's input phase.</summary>
    public string? QueueClick(string name)
    {
        var target = SceneQuery.Clickable(_scene, name, out string? problem);
        if (target?.Rect is not { } rect)
        {
            return problem;
        }
        PressAndRelease(rect.ScreenCenter);
        return null;
    }

    /// <summary>Queues a click on entry <paramref name="index"/> of an opened drop-down.</summary>
    public string? QueueDropdownEntry(string name, int index)
    {
        var dropdown = _scene.Find(name)?.GetComponent<Dropdown>();
        if (dropdown is null)
        {
            return $"'{name}' is not a drop-down";
        }
        if (!dropdown.IsExpanded)
        {
            return $"the drop-down '{name}' did not open";
        }
        if (dropdown.GetItemObject(index) is not { } item)
        {
            return $"the drop-down '{name}' has {dropdown.Options.Count} entries; there is no entry {index}";
        }
        if (item.Rect is not { } rect || !_scene.Ui.IsVisible(item))
        {
            return $"entry {index} of '{name}' is not visible";
        }
        PressAndRelease(rect.ScreenCenter);
        return null;
    }

    public bool IsDropdown(string name) => _scene.Find(name)?.GetComponent<Dropdown>() is not null;

    /// <summary>Holds the move stick at (x, y) until the next <c>move</c>; (0, 0) lets go.</summary>
    public void ScriptMove(float x, float y)
    {
        var v = new Vector2(x, y);
        _scriptMove = v == Vector2.Zero ? null : v;
        if (_scriptMove is null && _moveStick is { IsActiveAndEnabled: true })
        {
            _sentMove = Vector2.Zero;
            _moveStick.SetExternalInput(Vector2.Zero);
        }
    }

    public void ScriptAim(float x, float y) => _scriptAim = new Vector2(x, y);

    public void ScriptReleaseAim()
    {
        _scriptAim = null;
        if (_aimStick is { IsActiveAndEnabled: true })
        {
            _sentAim = Vector2.Zero;
            _aimStick.SetExternalInput(Vector2.Zero);
        }
    }

    /// <summary>A key pressed and held for one frame, as a quick tap.</summary>
    public void ScriptKey(KeyboardKey key)
    {
        if (_scriptKeyCount < _scriptKeys.Length)
        {
            _scriptKeys[_scriptKeyCount++] = key;
        }
    }
}
