using Raylib_cs;

namespace Nimbrel.Desktop.Input;

/// <summary>One reading of a gamepad: its sticks (−1…1, y down as the pad reports it) and which buttons are held.</summary>
public struct GamepadState
{
    public float LeftX;
    public float LeftY;
    public float RightX;
    public float RightY;

    /// <summary>One bit per <see cref="GamepadButton"/> value.</summary>
    public uint Buttons;

    public readonly bool IsDown(GamepadButton button) => (Buttons & (1u << (int)button)) != 0;

    public void Press(GamepadButton button) => Buttons |= 1u << (int)button;

    public void Lift(GamepadButton button) => Buttons &= ~(1u << (int)button);
}

/// <summary>
/// Where gamepad readings come from. The window reads raylib's first connected pad; a headless
/// run has none unless a test hands the host a source of its own (<see cref="Automation.HostOptions.Gamepad"/>),
/// which then goes through exactly the same mapping as a real pad.
/// </summary>
public interface IGamepadSource
{
    /// <summary>False while no pad is connected.</summary>
    bool TryRead(out GamepadState state);
}

public sealed class RaylibGamepadSource : IGamepadSource
{
    private const int MaxPads = 4;

    public bool TryRead(out GamepadState state)
    {
        state = default;
        for (var pad = 0; pad < MaxPads; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad))
            {
                continue;
            }
            state.LeftX = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX);
            state.LeftY = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY);
            state.RightX = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightX);
            state.RightY = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightY);
            for (var b = (int)GamepadButton.LeftFaceUp; b <= (int)GamepadButton.RightThumb; b++)
            {
                if (Raylib.IsGamepadButtonDown(pad, (GamepadButton)b))
                {
                    state.Press((GamepadButton)b);
                }
            }
            return true;
        }
        return false;
    }
}

/// <summary>
/// The pad of one frame: its state, the buttons pressed since the last frame, and whether it was
/// plugged in or pulled out since then.
/// </summary>
public sealed class GamepadFrame
{
    public const float DeadZone = 0.2f;

    // a stick pushed this far moves the menu focus once; it must come back inside the
    // dead zone before it moves it again
    private const float MenuPush = 0.6f;

    private uint _lastButtons;
    private bool _menuStickHeld;

    public GamepadState State;

    public bool Connected { get; private set; }

    public bool JustConnected { get; private set; }

    public bool JustDisconnected { get; private set; }

    /// <summary>Any button pressed or stick pushed this frame: the pad is the device in use.</summary>
    public bool AnyInput { get; private set; }

    /// <summary>The left stick's push for menus this frame, as (−1, 0, 1) on each axis (y down), once per push.</summary>
    public (int X, int Y) MenuStick { get; private set; }

    private uint _pressed;

    public void Begin(IGamepadSource? source)
    {
        var was = Connected;
        Connected = source is not null && source.TryRead(out State);
        if (!Connected)
        {
            State = default;
        }
        JustConnected = Connected && !was;
        JustDisconnected = was && !Connected;
        _pressed = State.Buttons & ~_lastButtons;
        _lastButtons = State.Buttons;
        var sticks = Live(State.LeftX) != 0f || Live(State.LeftY) != 0f || Live(State.RightX) != 0f || Live(State.RightY) != 0f;
        AnyInput = _pressed != 0 || sticks;

        MenuStick = (0, 0);
        var lx = State.LeftX;
        var ly = State.LeftY;
        if (MathF.Abs(lx) < DeadZone && MathF.Abs(ly) < DeadZone)
        {
            _menuStickHeld = false;
        }
        else if (!_menuStickHeld && (MathF.Abs(lx) >= MenuPush || MathF.Abs(ly) >= MenuPush))
        {
            _menuStickHeld = true;
            MenuStick = MathF.Abs(lx) >= MathF.Abs(ly) ? (Math.Sign(lx), 0) : (0, Math.Sign(ly));
        }
    }

    public bool Pressed(GamepadButton button) => (_pressed & (1u << (int)button)) != 0;

    public bool Pressed(InputAction action)
    {
        var buttons = Bindings.PadButtonsOf(action);
        for (var i = 0; i < buttons.Count; i++)
        {
            if (Pressed(buttons[i]))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>A stick axis with the dead zone taken out.</summary>
    public static float Live(float v) => MathF.Abs(v) < DeadZone ? 0f : Math.Clamp(v, -1f, 1f);
}
