using Nimbrel.Engine;
using Raylib_cs;

namespace Nimbrel.Desktop.Input;

/// <summary>
/// The host's bindings offered to the Controls popup: rebinding goes through the device mapping's
/// key capture, and every change is stored at once under "Controls" in the preference store. Keys
/// and the pad's buttons are shown by the names printed on them; the sticks are named in the
/// player's language.
/// </summary>
public sealed class ControlBindings : IControlBindings
{
    private static readonly string[] ActionNames = Enum.GetNames<InputAction>();

    private readonly DesktopInput _input;
    private readonly IPreferenceStore _preferences;
    private readonly Localisation? _localisation;

    public ControlBindings(DesktopInput input, IPreferenceStore preferences, Localisation? localisation = null)
    {
        _input = input ?? throw new ArgumentNullException(nameof(input));
        _preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));
        _localisation = localisation;
        _input.Captured += (action, key, movedFrom) =>
        {
            Store();
            var from = new string[movedFrom.Count];
            for (var i = 0; i < from.Length; i++)
            {
                from[i] = movedFrom[i].ToString();
            }
            Changed?.Invoke(new BindingChange(action.ToString(), key.ToString(), from));
        };
    }

    public IReadOnlyList<string> Actions => ActionNames;

    public string KeysText(string action) =>
        Enum.TryParse<InputAction>(action, out var a) ? string.Join(", ", _input.Bindings.KeysOf(a)) : "";

    public string PadText(string action)
    {
        if (!Enum.TryParse<InputAction>(action, out var a))
        {
            return "";
        }
        var buttons = Bindings.PadButtonsOf(a);
        if (buttons.Count > 0)
        {
            return PadButtonName(buttons[0]);
        }
        return Bindings.PadStickOf(a) switch
        {
            "LeftStick" => Named("controls.pad.left_stick", "Left stick"),
            "RightStick" => Named("controls.pad.right_stick", "Right stick"),
            _ => "",
        };
    }

    // before the game's string tables are read (or without them) the table gives the key back
    private string Named(string key, string english) =>
        _localisation?.Get(key) is { } text && text != key ? text : english;

    private static string PadButtonName(GamepadButton button) => button switch
    {
        GamepadButton.MiddleRight => "Start",
        GamepadButton.RightFaceDown => "A",
        GamepadButton.RightFaceRight => "B",
        _ => button.ToString(),
    };

    public string? Capturing => _input.Capturing?.ToString();

    public void BeginCapture(string action)
    {
        if (Enum.TryParse<InputAction>(action, out var a))
        {
            _input.BeginCapture(a);
        }
    }

    public void CancelCapture() => _input.CancelCapture();

    public void Reset()
    {
        _input.CancelCapture();
        _input.Bindings.Reset();
        Store();
        Changed?.Invoke(new BindingChange(null, null, []));
    }

    public bool SticksAlways
    {
        get => _input.Bindings.SticksAlways;
        set
        {
            if (_input.Bindings.SticksAlways == value)
            {
                return;
            }
            _input.Bindings.SticksAlways = value;
            Store();
            Changed?.Invoke(new BindingChange(null, null, []));
        }
    }

    public event Action<BindingChange>? Changed;

    private void Store() => _preferences.Set(Bindings.PreferenceKey, _input.Bindings.ToJson());
}
