using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// A picture that shows the controls of the device in hand, as <see cref="DeviceHint"/> does for
/// a text: the touch picture, or its forms for the keyboard and mouse and for a pad, switching as
/// soon as the player picks up another device. What only makes sense on a touch screen (a finger
/// on the stick) is shown only there.
/// </summary>
public sealed class DevicePicture : DeviceFollower
{
    public const string KeysSuffix = "_keys";
    public const string PadSuffix = "_pad";

    public Sprite? Touch { get; set; }

    public Sprite? Keys { get; set; }

    public Sprite? Pad { get; set; }

    /// <summary>Shown with the touch picture only.</summary>
    public SceneObject? TouchOnly { get; set; }

    protected override void Follow(InputDevice device)
    {
        var sprite = SetOf(device) switch
        {
            ControlSet.Keys => Keys,
            ControlSet.Pad => Pad,
            _ => Touch,
        };
        if (GetComponent<Image>() is { } image && (sprite ?? Touch) is { } shown)
        {
            image.Sprite = shown;
        }
        TouchOnly?.SetActive(device == InputDevice.Touch);
    }
}
