using Nimbrel.Engine;
using Raylib_cs;

namespace Nimbrel.Desktop.Devices;

/// <summary>
/// The phone's buzz on a hit becomes a short rumble of the gamepad, when one is connected;
/// without a pad a desktop has nothing to shake, so it does nothing.
/// </summary>
public sealed class GamepadVibration : IVibration
{
    /// <summary>Long enough to feel, short enough not to blur two hits into one.</summary>
    public const float Seconds = 0.2f;

    public const float Strength = 0.6f;

    private const int MaxPads = 4;

    public bool IsAvailable => FirstPad() >= 0;

    public void Vibrate()
    {
        int pad = FirstPad();
        if (pad >= 0)
        {
            Raylib.SetGamepadVibration(pad, Strength, Strength, Seconds);
        }
    }

    private static int FirstPad()
    {
        for (int i = 0; i < MaxPads; i++)
        {
            if (Raylib.IsGamepadAvailable(i))
            {
                return i;
            }
        }
        return -1;
    }
}
