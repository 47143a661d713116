using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// An on-screen stick that is there only for touch: with keys, a mouse or a pad it is neither
/// drawn nor hit, so nothing covers the field, while the stick itself stays on and keeps taking
/// the keys' and pad's input through its outside-input entry.
/// </summary>
public sealed class TouchControl : Component
{
    private readonly List<Graphic> _graphics = new();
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

    private void Follow(InputDevice device)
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
