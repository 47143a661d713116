/*
 * Builds the pause panel's controls in one call and returns them in a record. No click or toggle
 * handlers are attached here, so the caller has to wire them through that record.
 */
using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>The pause popup: resume, restart, quit, and the same sound and vibration switches as the settings.</summary>
public static class PausePopupBuilder
{
    public sealed record Parts(PauseGamePopUp Popup, Button Resume, Button Restart, Button Quit, Toggle Sound, Toggle Vibration);

    public static Parts Build(UiKit kit)
    {
        ArgumentNullException.ThrowIfNull(kit);
        // The title, buttons and switches below all hang on the panel this call hands out.
        // PopupOrder.Pause equals PopupOrder.Settings (12), so sorting order alone does not rank
        // those two.
        var popup = kit.Popup<PauseGamePopUp>("PausePopup", PopupOrder.Pause, new Vector2(760f, 820f), out var panel, "panel_medium");
        kit.PanelTitle("PauseTitle", panel, "pause.title", 560f);
        // The three buttons step down by 150 and are 120 tall, which leaves 30 between them: 185,
        // 35, -115.
        var resume = kit.Button(SceneNames.ResumeButton, panel, "btn_wide_green", UiKit.Center, new Vector2(0f, 185f), new Vector2(460f, 120f), "pause.resume");
        var restart = kit.Button("RestartButton", panel, "btn_wide_orange", UiKit.Center, new Vector2(0f, 35f), new Vector2(460f, 120f), "pause.restart");
        var quit = kit.Button("QuitButton", panel, "btn_wide_red", UiKit.Center, new Vector2(0f, -115f), new Vector2(460f, 120f), "pause.quit");
        // At x -90 and 90 with a width of 128, the two switches stand 52 apart.
        var sound = kit.Switch("PauseSoundToggle", panel, "btn_round_sound", "btn_round_sound_off", UiKit.Center, new Vector2(-90f, -290f), new Vector2(128f, 128f));
        var vibration = kit.Switch("PauseVibrationToggle", panel, "btn_round_vibration", "btn_round_vibration_off", UiKit.Center, new Vector2(90f, -290f), new Vector2(128f, 128f));
        return new Parts(popup, resume, restart, quit, sound, vibration);
    }
}
