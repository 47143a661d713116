namespace Nimbrel.Engine;

/// <summary>
/// An on/off control. Clicking flips it. Setting the value it already has raises nothing, so two
/// toggles that mirror each other through their handlers settle instead of ping-ponging.
/// </summary>
public sealed class Toggle : Selectable, IPointerClick
{
    private bool _isOn;
    private SceneObject? _checkmark;
    private SceneObject? _offGraphic;

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Raised with the new value after it changed.</summary>
    public event Action<bool>? ValueChanged;

    /// <summary>Shown while on (for example a tick or a "sound on" icon).</summary>
    public SceneObject? Checkmark
    {
        get => _checkmark;
        set
        {
            _checkmark = value;
            ShowState();
        }
    }

    /// <summary>Shown while off, when the off look is a picture of its own.</summary>
    public SceneObject? OffGraphic
    {
        get => _offGraphic;
        set
        {
            _offGraphic = value;
            ShowState();
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerInfo pointer)
    {
        if (IsInteractable())
        {
            IsOn = !_isOn;
        }
    }

    protected internal override void OnEnabled() => ShowState();

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            return;
        }
        _isOn = value;
        ShowState();
        if (notify)
        {
            ValueChanged?.Invoke(value);
        }
    }

    private void ShowState()
    {
        _checkmark?.SetActive(_isOn);
        _offGraphic?.SetActive(!_isOn);
    }
}
