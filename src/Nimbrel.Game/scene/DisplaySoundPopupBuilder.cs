/*
 * Builds the display and sound popup as six labelled rows, each holding one switch, dropdown or
 * slider. The controls are made first, then linked into a DisplaySoundSettings component on the
 * popup's own object, which the popup also receives. Build sets no starting values and attaches no
 * handlers to the controls or the close button; all of them go back to the caller in Parts.
 */
using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>Display and sound: full screen, vertical sync, the frame cap, the two volume sliders and the screen shake switch.</summary>
public static class DisplaySoundPopupBuilder
{
    public sealed record Parts(DisplaySoundPopup Popup, Toggle FullScreen, Toggle VSync, Dropdown FrameCap,
        Slider Music, Slider Effects, Button Close, DisplaySoundSettings Settings, Toggle ScreenShake);

    private static readonly Vector2 SwitchSize = new(160f, 80f);
    /// <summary>
    /// Shared by the dropdown and both sliders, which are 380 wide, so they line up in one column;
    /// the narrower switches use -130 instead.
    /// </summary>
    private static readonly Vector2 ControlAt = new(-230f, 0f);

    public static Parts Build(UiKit kit)
    {
        ArgumentNullException.ThrowIfNull(kit);
        var popup = kit.Popup<DisplaySoundPopup>("DisplaySoundPopup", PopupOrder.DisplaySound, new Vector2(1100f, 900f), out var panel);
        kit.PanelTitle("DisplaySoundTitle", panel, "display.title", 760f);
        var close = kit.RoundButton(SceneNames.DisplaySoundCloseButton, panel, "btn_round_close", UiKit.TopRight, new Vector2(-30f, -30f), 0.9f);

        // Row centres step down by 120, from 240 here to -360 for screen shake. The tallest
        // control is 90 high, so neighbours stay clear of each other; a new row should keep that
        // step.
        var fullScreen = kit.Switch(SceneNames.FullScreenToggle, Row(kit, panel, "FullScreenRow", "display.fullscreen", 240f),
            "toggle_on", "toggle_off", UiKit.Right, new Vector2(-130f, 0f), SwitchSize);
        var vsync = kit.Switch(SceneNames.VSyncToggle, Row(kit, panel, "VSyncRow", "display.vsync", 120f),
            "toggle_on", "toggle_off", UiKit.Right, new Vector2(-130f, 0f), SwitchSize);

        var capRow = Row(kit, panel, "FrameCapRow", "display.framecap", 0f);
        // No choices are added to the dropdown here, and the extra object it hands out is not
        // needed.
        var frameCap = kit.DropdownBox(SceneNames.FrameCapDropdown, capRow, UiKit.Right, ControlAt, new Vector2(380f, 90f), out _);

        var music = kit.Slider(SceneNames.MusicVolumeSlider, Row(kit, panel, "MusicVolumeRow", "display.music", -120f), UiKit.Right, ControlAt, new Vector2(380f, 76f));
        var effects = kit.Slider(SceneNames.EffectsVolumeSlider, Row(kit, panel, "EffectsVolumeRow", "display.effects", -240f), UiKit.Right, ControlAt, new Vector2(380f, 76f));
        var shake = kit.Switch(SceneNames.ScreenShakeToggle, Row(kit, panel, "ScreenShakeRow", "display.shake", -360f),
            "toggle_on", "toggle_off", UiKit.Right, new Vector2(-130f, 0f), SwitchSize);

        var settings = popup.Owner.AddComponent<DisplaySoundSettings>();
        settings.FullScreenToggle = fullScreen;
        settings.VSyncToggle = vsync;
        settings.FrameCapDropdown = frameCap;
        settings.MusicSlider = music;
        settings.EffectsSlider = effects;
        settings.ScreenShakeToggle = shake;
        // Gives the popup a direct link to the component that holds the controls.
        popup.settings = settings;
        return new Parts(popup, fullScreen, vsync, frameCap, music, effects, close, settings, shake);
    }

    /// <summary>
    /// Borrows the settings popup's row, so a change to that layout shows here too.
    /// </summary>
    private static SceneObject Row(UiKit kit, SceneObject panel, string name, string key, float y) =>
        SettingsPopupBuilder.Row(kit, panel, name, key, y);
}
