using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>The Controls popup: a row per action (name, keys, pad), a note line, Reset and close.</summary>
public static class ControlsPopupBuilder
{
    public sealed record Parts(ControlsPopUp Popup, Button Reset, Button Close);

    private const float RowHeight = 52f;
    private const float RowStep = 57f;
    private const float FirstRowY = 340f;

    public static Parts Build(UiKit kit, IControlBindings controls)
    {
        ArgumentNullException.ThrowIfNull(kit);
        ArgumentNullException.ThrowIfNull(controls);
        var popup = kit.Popup<ControlsPopUp>("ControlsPopup", PopupOrder.Controls, new Vector2(1500f, 940f), out var panel);
        kit.PanelTitle("ControlsTitle", panel, "controls.title");
        var close = kit.RoundButton(SceneNames.ControlsCloseButton, panel, "btn_round_close", UiKit.TopRight, new Vector2(-30f, -30f), 0.9f);

        var actions = controls.Actions;
        for (var i = 0; i < actions.Count; i++)
        {
            var action = actions[i];
            var y = FirstRowY - i * RowStep;
            var button = kit.Button(SceneNames.ControlsBindPrefix + action, panel, "panel_tile", UiKit.Center, new Vector2(0f, y), new Vector2(1300f, RowHeight));
            kit.Text("ControlsAction" + action, button.Owner, ControlsPopUp.ActionKey(action), UiKit.Left, new Vector2(240f, 0f), new Vector2(440f, RowHeight), 32f)
                .HorizontalAlignment = TextAlignH.Left;
            var keys = kit.Label("ControlsKeys" + action, button.Owner, UiKit.Center, new Vector2(90f, 0f), new Vector2(520f, RowHeight), 32f, TextRole.Body);
            var pad = kit.Label("ControlsPad" + action, button.Owner, UiKit.Right, new Vector2(-150f, 0f), new Vector2(260f, RowHeight), 30f, TextRole.Body);
            // the rows stand 5 apart: the ring keeps to the row's own edge, clear of its text
            button.RingGap = RowHeight - RowStep - 0.5f;
            if (i == 0)
            {
                // the list is what the popup is for: the focus starts at its top
                button.FocusPriority = 1;
            }
            popup.rows.Add(new ControlsPopUp.Row { action = action, keys = keys, pad = pad });
            button.Clicked += () => popup.btn_Bind(action);
        }

        // the note line says how to rebind, until a rebinding has something to tell
        popup.note = kit.Label("ControlsNote", panel, UiKit.Bottom, new Vector2(0f, 180f), new Vector2(1300f, 50f), 30f, TextRole.Body);
        kit.Text("ControlsSticksLabel", panel, "controls.sticks", UiKit.Bottom, new Vector2(-390f, 95f), new Vector2(560f, 60f), 32f)
            .HorizontalAlignment = TextAlignH.Left;
        popup.sticks = kit.Switch(SceneNames.ControlsSticksToggle, panel, "toggle_on", "toggle_off", UiKit.Bottom, new Vector2(10f, 95f), new Vector2(160f, 80f));
        popup.sticks.SetIsOnWithoutNotify(controls.SticksAlways);
        popup.sticks.ValueChanged += popup.onSticksChanged;
        var reset = kit.Button(SceneNames.ControlsResetButton, panel, "btn_wide_orange", UiKit.Bottom, new Vector2(420f, 95f), new Vector2(360f, 110f), "controls.reset", 40f);
        reset.Clicked += popup.btn_Reset;
        close.Clicked += popup.btn_Close;
        return new Parts(popup, reset, close);
    }
}
