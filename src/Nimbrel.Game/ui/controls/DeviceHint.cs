using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// A text that teaches the controls of the device in hand: it shows the string table's entry
/// <see cref="BaseKey"/> for touch, and <c>BaseKey.keyboard</c> or <c>BaseKey.gamepad</c> for the
/// keyboard and mouse or a pad, switching as soon as the player picks up another device.
/// </summary>
public sealed class DeviceHint : DeviceFollower
{
    public const string KeyboardSuffix = ".keyboard";
    public const string GamepadSuffix = ".gamepad";


    public string BaseKey { get; set; } = "";

    /// <summary>The string-table key for a device.</summary>
    public static string KeyFor(string baseKey, InputDevice device) => SetOf(device) switch
    {
        ControlSet.Keys => baseKey + KeyboardSuffix,
        ControlSet.Pad => baseKey + GamepadSuffix,
        _ => baseKey,
    };

    protected override void Follow(InputDevice device)
    {
        if (GetComponent<LocalisedText>() is { } text && BaseKey.Length > 0)
        {
            text.Key = KeyFor(BaseKey, device);
        }
    }
}
