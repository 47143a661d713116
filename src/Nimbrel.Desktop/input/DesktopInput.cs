using System.Numerics;
using Nimbrel.Desktop.Host;
using Nimbrel.Engine;
using Nimbrel.Game;
using Raylib_cs;

namespace Nimbrel.Desktop.Input;

/// <summary>
/// Everything the player (or a script) does, turned into what the on-screen controls would have
/// done, and nothing else: pointer presses on the interface, the two sticks' deflections (fed
/// through the sticks' own outside-input entry), presses of the focused control, of a popup's
/// back control and of the pause button. It runs in the scene's input phase, so the game hears
/// keys, pads and mice at the same point of the frame as it hears touches.
/// <list type="bullet">
/// <item>Keys go through one table of <see cref="Bindings"/>: walking, aiming, pause, full screen,
/// screenshot, confirm and back.</item>
/// <item>Mouse: the pointer. Held down on bare play field, it aims at the cursor and fires; letting
/// go is letting go of the aim stick.</item>
/// <item>The arrow keys aim while ↑ or ↓ is held, ←/→ then tilting the aim as well as walking.</item>
/// <item>Gamepad: left stick walks, right stick aims, Start pauses, A confirms, B goes back; the
/// D-pad and left stick move the menu focus.</item>
/// <item>Menus: arrows, W/A/S/D and Tab move the focus; confirm presses it; back presses the
/// popup's close, back, home or "no" control (and opens the exit popup on the bare home screen).</item>
/// </list>
/// </summary>
public sealed class DesktopInput
{
    /// <summary>Pointer ids: the mouse, synthetic presses (keys, scripts) and touches each have their own.</summary>
    public const int MousePointer = 0;
    public const int SyntheticPointer = 900;
    public const int TouchPointerBase = 1000;

    private const int MaxTouches = 10;

    // the mouse must travel this far (play-area pixels) to count as the device in use, so a
    // desk knocked while typing does not take the focus ring away
    private const float MouseWake = 3f;

    private readonly Scene _scene;
    private readonly GameWindow? _window;
    private readonly IKeySource? _keySource;
    private readonly IGamepadSource? _padSource;
    private readonly KeyboardFrame _keys = new();
    private readonly GamepadFrame _pad = new();

    private OnScreenStick? _moveStick;
    private OnScreenStick? _aimStick;
    private Vector2 _sentMove;
    private Vector2 _sentAim;

    private bool _mouseAiming;
    private Vector2 _mouseAim;
    private Vector2 _lastMouse = new(float.NaN, float.NaN);
    private SceneObject? _player;
    private bool _cursorHidden;

    private readonly int[] _touchIds = new int[MaxTouches];
    private readonly Vector2[] _touchAt = new Vector2[MaxTouches];
    private int _touchCount;
    private readonly int[] _seenIds = new int[MaxTouches];
    private readonly Vector2[] _seenAt = new Vector2[MaxTouches];

    private InputAction? _capturing;

    public DesktopInput(Scene scene, GameWindow? window, IGamepadSource? gamepad = null)
    {
        _scene = scene ?? throw new ArgumentNullException(nameof(scene));
        _window = window;
        _keySource = window is not null ? new RaylibKeySource() : null;
        _padSource = gamepad ?? (window is not null ? new RaylibGamepadSource() : null);
    }

    public Bindings Bindings { get; } = new();

    public ScriptInput Script { get; } = new();

    /// <summary>This frame's keys, read once by <see cref="BeginFrame"/>.</summary>
    public KeyboardFrame Keys => _keys;

    /// <summary>Keep the focus ring drawn whatever the device (screenshots of keyboard focus).</summary>
    public bool AlwaysShowFocus { get; set; }

    /// <summary>The action waiting for a key to bind (the Controls popup), or null.</summary>
    public InputAction? Capturing => _capturing;

    /// <summary>Raised when a capture ends with a binding: the action, the key, the actions it was moved from.</summary>
    public event Action<InputAction, KeyboardKey, List<InputAction>>? Captured;

    /// <summary>The next key pressed binds to <paramref name="action"/> instead of acting.</summary>
    public void BeginCapture(InputAction action) => _capturing = action;

    public void CancelCapture() => _capturing = null;

    /// <summary>
    /// The start of a frame, before anything asks for keys: every press since the last frame is
    /// read from the devices (and the script), and the device in use is noted.
    /// </summary>
    public void BeginFrame()
    {
        _keys.Begin(_keySource, Script.Keys);
        _pad.Begin(_padSource);
        _scene.Ui.TouchControlsAlways = Bindings.SticksAlways;
        if (_capturing is { } action && _keys.Presses.Count > 0)
        {
            var key = _keys.Presses[0];
            _capturing = null;
            var movedFrom = Bindings.Bind(action, key);
            // the key was for the binding; it must not also act this frame
            _keys.Begin(null, []);
            Captured?.Invoke(action, key, movedFrom);
        }
        if (_keys.AnyPressed)
        {
            UseKeysOrPad(InputDevice.Keyboard);
        }
        else if (_pad.AnyInput)
        {
            UseKeysOrPad(InputDevice.Gamepad);
        }
    }

    /// <summary>True when a key bound to <paramref name="action"/> was pressed this frame.</summary>
    public bool Pressed(InputAction action) => _keys.Pressed(Bindings, action);

    private void UseKeysOrPad(InputDevice device)
    {
        _scene.Ui.InputDevice = device;
        _scene.Ui.Focus.RingVisible = true;
        if (_window is not null && !_cursorHidden && InPlay())
        {
            // nothing to point at while keys or a pad drive the character; it comes back on mouse movement
            Raylib.HideCursor();
            _cursorHidden = true;
        }
    }

    private void UseMouseOrTouch(InputDevice device)
    {
        _scene.Ui.InputDevice = device;
        _scene.Ui.Focus.RingVisible = AlwaysShowFocus;
        if (_cursorHidden)
        {
            Raylib.ShowCursor();
            _cursorHidden = false;
        }
    }

    /// <summary>The scene's input phase: pointers, sticks, then the buttons keys and pads press.</summary>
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
        FeedButtons();
        if (AlwaysShowFocus)
        {
            _scene.Ui.Focus.RingVisible = true;
        }
        Script.EndFrame();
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
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        if (pressed || (!float.IsNaN(_lastMouse.X) && Vector2.Distance(at, _lastMouse) >= MouseWake))
        {
            UseMouseOrTouch(InputDevice.Mouse);
        }
        if (pressed)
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
    /// something inert on the same canvas as the aim stick (the play screen's own backdrop, or the
    /// stick itself while it is not drawn), and the aim stick's screen not under a popup.
    /// </summary>
    private bool StartsMouseAim(Vector2 at)
    {
        if (_aimStick is not { IsActiveAndEnabled: true } stick || !UiSystem.IsOnEnabledCanvas(stick.Owner) || !PlayScreenOnTop(stick))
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

    /// <summary>No popup with a control open lies over the stick's screen.</summary>
    private bool PlayScreenOnTop(Component onPlayScreen)
    {
        var focus = _scene.Ui.Focus;
        return focus.Scope is null || ReferenceEquals(focus.Scope.RootCanvas, UiSystem.CanvasOf(onPlayScreen.Owner)?.RootCanvas);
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
    /// on the two sticks). That is also the one sign that tells a touch screen from a mouse.
    /// </summary>
    private void FeedTouches()
    {
        int count = Math.Min(Raylib.GetTouchPointCount(), MaxTouches);
        int seen = 0;
        if (count > 1)
        {
            UseMouseOrTouch(InputDevice.Touch);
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
        if (Script.Move is { } scripted)
        {
            move = scripted;
        }
        else
        {
            float keys = (Held(InputAction.WalkRight) ? 1f : 0f) - (Held(InputAction.WalkLeft) ? 1f : 0f);
            move = keys != 0f ? new Vector2(keys, 0f) : new Vector2(GamepadFrame.Live(_pad.State.LeftX), 0f);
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
        if (Script.Aim is { } scripted)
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
                aim = new Vector2(GamepadFrame.Live(_pad.State.RightX), -GamepadFrame.Live(_pad.State.RightY));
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
        float x = (Held(InputAction.AimRight) ? 1f : 0f) - (Held(InputAction.AimLeft) ? 1f : 0f);
        float y = (Held(InputAction.AimUp) ? 1f : 0f) - (Held(InputAction.AimDown) ? 1f : 0f);
        // Holding the up or down arrow turns ←/→ into a tilt of the aim as well, so the arrow
        // keys alone can aim anywhere above the character.
        bool up = _keys.Down(KeyboardKey.Up) && Bindings.IsBound(InputAction.AimUp, KeyboardKey.Up);
        bool down = _keys.Down(KeyboardKey.Down) && Bindings.IsBound(InputAction.AimDown, KeyboardKey.Down);
        if (up || down)
        {
            x += (_keys.Down(KeyboardKey.Right) ? 1f : 0f) - (_keys.Down(KeyboardKey.Left) ? 1f : 0f);
        }
        return new Vector2(Math.Clamp(x, -1f, 1f), Math.Clamp(y, -1f, 1f));
    }

    private bool Held(InputAction action) => _keys.Down(Bindings, action);

    // ---- buttons: pause, back, menu focus -----------------------------------------------------

    private void FeedButtons()
    {
        var focus = _scene.Ui.Focus;
        focus.Refresh();
        if (_pad.JustDisconnected && InPlay())
        {
            // a pad pulled out mid-level leaves the character with no one at the controls
            PressPauseButton();
            return;
        }
        bool pause = Pressed(InputAction.Pause) || _pad.Pressed(InputAction.Pause);
        bool back = Pressed(InputAction.Back) || _pad.Pressed(InputAction.Back);
        // Alt+Enter is the window's full-screen chord, not a press of the focused control
        bool confirm = (Pressed(InputAction.Confirm) && !_keys.AltDown) || _pad.Pressed(InputAction.Confirm);
        if (pause && (PressPauseButton() || PressResume()))
        {
            return;
        }
        if (back && focus.Back())
        {
            return;
        }
        if (confirm)
        {
            focus.Press();
            return;
        }
        var (dx, dy) = MenuDirection();
        if (dx != 0 && focus.Adjust(dx))
        {
            return;
        }
        if (dx != 0 || dy != 0)
        {
            focus.Move(new Vector2(dx, dy));
        }
        if (_keys.Pressed(KeyboardKey.Tab))
        {
            focus.Step(_keys.ShiftDown ? -1 : 1);
        }
    }

    /// <summary>This frame's menu push: arrows, W/A/S/D, the D-pad or the left stick (y down).</summary>
    private (int X, int Y) MenuDirection()
    {
        int x = 0;
        int y = 0;
        if (_keys.Pressed(KeyboardKey.Left) || _keys.Pressed(KeyboardKey.A) || _pad.Pressed(GamepadButton.LeftFaceLeft))
        {
            x--;
        }
        if (_keys.Pressed(KeyboardKey.Right) || _keys.Pressed(KeyboardKey.D) || _pad.Pressed(GamepadButton.LeftFaceRight))
        {
            x++;
        }
        if (_keys.Pressed(KeyboardKey.Up) || _keys.Pressed(KeyboardKey.W) || _pad.Pressed(GamepadButton.LeftFaceUp))
        {
            y--;
        }
        if (_keys.Pressed(KeyboardKey.Down) || _keys.Pressed(KeyboardKey.S) || _pad.Pressed(GamepadButton.LeftFaceDown))
        {
            y++;
        }
        if (x == 0 && y == 0)
        {
            (x, y) = _pad.MenuStick;
        }
        return (x, y);
    }

    /// <summary>
    /// A level is in play: the pause button is up and would take a press, and no popup with a
    /// control open lies over it (the screen may still be fading in: play starts with it).
    /// </summary>
    private bool InPlay()
    {
        var button = _scene.Find(SceneNames.PauseButton);
        return button?.GetComponent<Button>() is { } b && b.IsInteractable() && UiSystem.IsOnEnabledCanvas(button) && PlayScreenOnTop(b);
    }

    /// <summary>
    /// P, Esc and Start in play press the pause button: through the pointer when it is there to be
    /// hit, through its own click while the play screen is still fading in over the loading bar,
    /// so pausing works from the first frame of play.
    /// </summary>
    private bool PressPauseButton()
    {
        if (!InPlay())
        {
            return false;
        }
        var button = _scene.Find(SceneNames.PauseButton)!;
        var centre = button.Rect!.ScreenCenter;
        if (ReferenceEquals(_scene.Ui.InteractableAt(centre), button))
        {
            PressAndRelease(centre);
        }
        else
        {
            button.GetComponent<Button>()!.Click();
        }
        return true;
    }

    /// <summary>On the pause popup the pause keys resume.</summary>
    private bool PressResume()
    {
        var focus = _scene.Ui.Focus;
        var candidates = focus.Candidates;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i].Owner.Name == SceneNames.ResumeButton && candidates[i].Rect is { } rect)
            {
                PressAndRelease(rect.ScreenCenter);
                return true;
            }
        }
        return false;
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
        UseMouseOrTouch(InputDevice.Mouse);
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
        Script.HoldMove(new Vector2(x, y));
        if (Script.Move is null && _moveStick is { IsActiveAndEnabled: true })
        {
            _sentMove = Vector2.Zero;
            _moveStick.SetExternalInput(Vector2.Zero);
        }
    }

    public void ScriptAim(float x, float y) => Script.HoldAim(new Vector2(x, y));

    public void ScriptReleaseAim()
    {
        Script.ReleaseAim();
        if (_aimStick is { IsActiveAndEnabled: true })
        {
            _sentAim = Vector2.Zero;
            _aimStick.SetExternalInput(Vector2.Zero);
        }
    }

    /// <summary>A key pressed and held for one frame, as a quick tap.</summary>
    public void ScriptKey(KeyboardKey key) => Script.Tap(key);
}
