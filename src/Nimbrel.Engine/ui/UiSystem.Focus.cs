namespace Nimbrel.Engine;

/// <summary>The kind of device the player used last; what the interface teaches and shows.</summary>
public enum InputDevice
{
    Keyboard,
    Gamepad,
    Touch,
    Mouse,
}

public sealed partial class UiSystem
{
    private FocusNavigator? _focus;
    // a scene on its own (tests, a phone-like host) is driven by its on-screen controls; the
    // desktop host says Keyboard as it starts
    private InputDevice _device = InputDevice.Touch;
    private bool _sticksAlways;

    /// <summary>Keyboard and gamepad focus among the topmost screen's or popup's controls.</summary>
    public FocusNavigator Focus => _focus ??= new FocusNavigator(this);

    /// <summary>
    /// The device used last. The host sets it from what it hears; hints and the on-screen sticks
    /// follow it through <see cref="InputDeviceChanged"/>.
    /// </summary>
    public InputDevice InputDevice
    {
        get => _device;
        set
        {
            if (_device == value)
            {
                return;
            }
            _device = value;
            InputDeviceChanged?.Invoke(value);
        }
    }

    /// <summary>Raised with the new device after it changed (and when <see cref="TouchControlsAlways"/> changed).</summary>
    public event Action<InputDevice>? InputDeviceChanged;

    /// <summary>The player asked for the on-screen touch controls whatever the device.</summary>
    public bool TouchControlsAlways
    {
        get => _sticksAlways;
        set
        {
            if (_sticksAlways == value)
            {
                return;
            }
            _sticksAlways = value;
            InputDeviceChanged?.Invoke(_device);
        }
    }

    /// <summary>Whether on-screen touch controls (the sticks) are shown and take presses.</summary>
    public bool TouchControlsShown => _sticksAlways || _device == InputDevice.Touch;
}
