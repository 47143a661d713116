using System.Numerics;
using Raylib_cs;

namespace Nimbrel.Desktop.Input;

/// <summary>
/// What an automation script holds and taps: the sticks it holds (until it lets go), and the keys
/// it taps for one frame. The device mapping reads these as one more source beside the real
/// devices, so a scripted key goes through the same bindings as a real one.
/// </summary>
public sealed class ScriptInput
{
    private readonly List<KeyboardKey> _keys = new(8);

    /// <summary>The held move stick, or null when the script does not hold it.</summary>
    public Vector2? Move { get; private set; }

    /// <summary>The held aim stick, or null when the script does not hold it.</summary>
    public Vector2? Aim { get; private set; }

    /// <summary>Keys tapped for the coming frame.</summary>
    public IReadOnlyList<KeyboardKey> Keys => _keys;

    /// <summary>(0, 0) lets go.</summary>
    public void HoldMove(Vector2 value) => Move = value == Vector2.Zero ? null : value;

    public void HoldAim(Vector2 value) => Aim = value;

    public void ReleaseAim() => Aim = null;

    public void Tap(KeyboardKey key) => _keys.Add(key);

    /// <summary>The frame has read the taps.</summary>
    public void EndFrame() => _keys.Clear();
}
