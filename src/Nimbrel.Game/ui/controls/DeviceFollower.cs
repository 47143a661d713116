using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// A part of the interface that changes with the device in hand: told the device when it comes
/// on and each time the player picks up another one, and no longer told once it is off, so a
/// hidden screen does not keep answering a switch it cannot show.
/// </summary>
public abstract class DeviceFollower : Component
{
    private UiSystem? _subscribed;

    protected override void OnEnabled()
    {
        _subscribed = Scene.Ui;
        _subscribed.InputDeviceChanged += Follow;
        Follow(_subscribed.InputDevice);
    }

    protected override void OnDisabled()
    {
        if (_subscribed is not null)
        {
            _subscribed.InputDeviceChanged -= Follow;
            _subscribed = null;
        }
    }

    /// <summary>Shows the interface as it should be for <paramref name="device"/>.</summary>
    protected abstract void Follow(InputDevice device);

    /// <summary>The controls the interface teaches: the on-screen sticks, keys and the mouse, or a pad.</summary>
    public enum ControlSet { Touch, Keys, Pad }

    /// <summary>Which controls to teach to a player with <paramref name="device"/> in hand: a mouse goes with the keys.</summary>
    public static ControlSet SetOf(InputDevice device) => device switch
    {
        InputDevice.Keyboard or InputDevice.Mouse => ControlSet.Keys,
        InputDevice.Gamepad => ControlSet.Pad,
        _ => ControlSet.Touch,
    };
}
