/*
 * Builds the settings popup, inactive at first: Build makes the panel, stacks three rows through
 * Row and places the buttons, then attaches GameSettings and HandleLanguage to the popup's own
 * object and subscribes them to the switches and the drop-down. The controls must exist before
 * those components can point at them. The buttons get no click handlers here; the caller receives
 * them in Parts and can wire them from there.
 */
using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>Settings: sound and vibration switches, the language list, and the ways to change avatar and character.</summary>
public static class SettingsPopupBuilder
{
    /// <summary>
    /// Controls sits outside the positional list, so a Parts made without it holds null there;
    /// Build fills it.
    /// </summary>
    public sealed record Parts(SettingScreen Popup, Toggle Sound, Toggle Vibration, Dropdown Language, TextLabel LanguageCaption,
        Button Avatar, Button Character, Button Close, GameSettings Settings, HandleLanguage Languages, Button Display, TextLabel Version)
    {
        /// <summary>Opens the Controls popup (keys and pad).</summary>
        public Button? Controls { get; init; }
    }

    public static Parts Build(UiKit kit)
    {
        ArgumentNullException.ThrowIfNull(kit);
        var popup = kit.Popup<SettingScreen>("SettingsPopup", PopupOrder.Settings, new Vector2(1100f, 900f), out var panel);
        kit.PanelTitle("SettingsTitle", panel, "settings.title");
        var close = kit.RoundButton(SceneNames.SettingsCloseButton, panel, "btn_round_close", UiKit.TopRight, new Vector2(-30f, -30f), 0.9f);

        // Row centres are 115 apart and a row is 104 high, which leaves 11 between neighbours. The
        // language row ends at 20 - 52 = -32, and the buttons below begin at -100 + 55 = -45, so a
        // taller or an extra row needs the rest moved.
        var sound = Row(kit, panel, "SoundRow", "settings.sound", 250f);
        var soundToggle = kit.Switch(SceneNames.SoundToggle, sound, "toggle_on", "toggle_off", UiKit.Right, new Vector2(-130f, 0f), new Vector2(160f, 80f));
        var vibration = Row(kit, panel, "VibrationRow", "settings.vibration", 135f);
        var vibrationToggle = kit.Switch("VibrationToggle", vibration, "toggle_on", "toggle_off", UiKit.Right, new Vector2(-130f, 0f), new Vector2(160f, 80f));
        var language = Row(kit, panel, "LanguageRow", "settings.language", 20f);

        var dropdown = kit.DropdownBox("LanguageDropdown", language, UiKit.Right, new Vector2(-230f, 0f), new Vector2(380f, 90f), out var caption);
        // each language named in its own script, as language lists usually are
        dropdown.AddOptions(["English", "हिन्दी"]);

        // the two desktop panels side by side, one row above the profile buttons
        var display = kit.Button(SceneNames.SettingsDisplayButton, panel, "btn_wide_orange", UiKit.Center, new Vector2(-245f, -100f), new Vector2(440f, 110f), "settings.display", 36f);
        var controls = kit.Button(SceneNames.SettingsControlsButton, panel, "btn_wide_orange", UiKit.Center, new Vector2(245f, -100f), new Vector2(440f, 110f), "settings.controls", 36f);
        var avatar = kit.Button("SettingsAvatarButton", panel, "btn_wide_blue", UiKit.Center, new Vector2(-245f, -235f), new Vector2(440f, 120f), "settings.avatar", 40f);
        var character = kit.Button("SettingsCharacterButton", panel, "btn_wide_blue", UiKit.Center, new Vector2(245f, -235f), new Vector2(440f, 120f), "settings.character", 40f);

        // the version, small, for a player who reports a problem
        kit.Text("SettingsVersionCaption", panel, "settings.version", UiKit.Bottom, new Vector2(-160f, 50f), new Vector2(300f, 40f), 26f, TextRole.Body)
            .HorizontalAlignment = TextAlignH.Right;
        // A plain Label, because the version is not a string key; Body is passed since Label
        // defaults to the Hud role. Caption and number meet around the panel's middle: one ends at
        // -160 + 150 = -10, the other starts at 160 - 150 = 10.
        var version = kit.Label("VersionLabel", panel, UiKit.Bottom, new Vector2(160f, 50f), new Vector2(300f, 40f), 26f, TextRole.Body);
        version.Text = GameInfo.Version;
        version.HorizontalAlignment = TextAlignH.Left;

        // the settings and the language live on the popup, which stays active while hidden
        var settings = popup.Owner.AddComponent<GameSettings>();
        settings.SFXToggle = soundToggle;
        settings.VibrateToggle = vibrationToggle;
        var languages = popup.Owner.AddComponent<HandleLanguage>();
        languages.dropdown = dropdown;
        // the localisation's own names, in the drop-down's order
        languages.languages = [Localisation.English.Name, Localisation.Hindi.Name];
        // Subscribed after the switches got their starting state and the drop-down its entries, so
        // none of that set-up reaches the handlers.
        soundToggle.ValueChanged += settings.onSoundToggleChange;
        vibrationToggle.ValueChanged += settings.onVirationToggleChange;
        dropdown.ValueChanged += languages.OnValueChanged;
        // Toggles and buttons stand next to others of their own type in this list, so two swapped
        // arguments would still compile.
        return new Parts(popup, soundToggle, vibrationToggle, dropdown, caption, avatar, character, close, settings, languages, display, version) { Controls = controls };
    }

    /// <summary>
    /// Returns the tile's object, so the caller anchors its control to the row and not to the
    /// panel. The label covers 30 to 430 of the 920 width; the widest control, the drop-down,
    /// starts at 920 - 230 - 190 = 500.
    /// </summary>
    internal static SceneObject Row(UiKit kit, SceneObject panel, string name, string key, float y)
    {
        var row = kit.Picture(name, panel, "panel_tile", UiKit.Center, new Vector2(0f, y), new Vector2(920f, 104f)).Owner;
        kit.Text(name + "Label", row, key, UiKit.Left, new Vector2(230f, 0f), new Vector2(400f, 90f), 42f, TextRole.Body)
            .HorizontalAlignment = TextAlignH.Left;
        return row;
    }
}
