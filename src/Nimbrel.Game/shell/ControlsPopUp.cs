using System.Globalization;
using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// The Controls popup: every action with its keys and pad button. Choosing a row waits for a key
/// ("Press a key…") and binds it; a key taken from another action is moved, and a short note says
/// from where. Reset brings the defaults back. The keys themselves belong to the host.
/// </summary>
public class ControlsPopUp : Popup
{
    public sealed class Row
    {
        public string action = "";
        public TextLabel? keys;
        public TextLabel? pad;
    }

    public readonly List<Row> rows = new();

    public TextLabel? note;

    /// <summary>The on-screen sticks shown whatever the device.</summary>
    public Toggle? sticks;

    private IControlBindings? _controls;

    public override void OnCreate()
    {
        base.OnCreate();
        _controls = Scene.Devices.Controls;
        _controls.Changed += OnChanged;
        Refresh();
    }

    protected override void OnDestroyed()
    {
        if (_controls is not null)
        {
            _controls.Changed -= OnChanged;
        }
    }

    public override void OnShown()
    {
        SetNote("");
        Refresh();
    }

    public override void Hide()
    {
        // a capture left waiting would swallow the next key pressed anywhere
        Scene.Devices.Controls.CancelCapture();
        base.Hide();
    }

    public void btn_Bind(string action)
    {
        Scene.Devices.Controls.BeginCapture(action);
        SetNote("");
        Refresh();
    }

    public void btn_Reset() => Scene.Devices.Controls.Reset();

    public void btn_Close() => UIManager.instance!.CloseControlsPopup();

    public void onSticksChanged(bool always) => Scene.Devices.Controls.SticksAlways = always;

    private void OnChanged(BindingChange change)
    {
        Refresh();
        if (change.Key is { } key && change.MovedFrom.Count > 0)
        {
            var loc = Scene.Devices.Localisation;
            var from = new string[change.MovedFrom.Count];
            for (var i = 0; i < from.Length; i++)
            {
                from[i] = loc.Get(ActionKey(change.MovedFrom[i]));
            }
            SetNote(string.Format(CultureInfo.InvariantCulture, loc.Get("controls.moved"), key, string.Join(", ", from)));
        }
        else
        {
            SetNote("");
        }
    }

    /// <summary>Writes every row's keys and pad button; the row waiting for a key says so.</summary>
    public void Refresh()
    {
        var controls = Scene.Devices.Controls;
        sticks?.SetIsOnWithoutNotify(controls.SticksAlways);
        var waiting = controls.Capturing;
        foreach (var row in rows)
        {
            if (row.keys is not null)
            {
                row.keys.Text = row.action == waiting ? Scene.Devices.Localisation.Get("controls.press_key") : controls.KeysText(row.action);
            }
            if (row.pad is not null)
            {
                row.pad.Text = controls.PadText(row.action);
            }
        }
    }

    private void SetNote(string text)
    {
        if (note is not null)
        {
            note.Text = text.Length > 0 ? text : Scene.Devices.Localisation.Get("controls.hint");
        }
    }

    public static string ActionKey(string action) => "controls.action." + action;
}
