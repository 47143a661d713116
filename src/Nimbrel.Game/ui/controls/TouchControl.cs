using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// An on-screen stick that is there only for touch: with keys, a mouse or a pad it is neither
/// drawn nor hit, so nothing covers the field, while the stick itself stays on and keeps taking
/// the keys' and pad's input through its outside-input entry.
/// </summary>
public sealed class TouchControl : DeviceFollower
{
    private readonly List<Graphic> _graphics = new();

    protected override void Follow(InputDevice device)
    {
        var shown = Scene.Ui.TouchControlsShown;
        _graphics.Clear();
        Owner.GetComponentsInChildren(_graphics, includeInactive: true);
        foreach (var graphic in _graphics)
        {
            graphic.Enabled = shown;
        }
        _graphics.Clear();
    }
}
