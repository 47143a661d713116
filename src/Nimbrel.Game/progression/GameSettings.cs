using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// Keeps the sound and vibration toggles of the settings and the pause popup in step with the
/// saved settings, mutes or unmutes the effects and the music, and saves on every change.
/// </summary>
public class GameSettings : Component
{
    public Toggle? SFXToggle;
    public Toggle? VibrateToggle;
    public Toggle? SFXToggleInPauseMenu;
    public Toggle? VibrateToggleInPauseMenu;
    public AudioSource? SFXSource;
    public AudioSource? MusicSource;

    /// <summary>The vibration setting as last applied.</summary>
    public bool vibrationOn;

    public GameSettings() => vibrationOn = true;

    /// <summary>The stored settings take hold at start (which saves the record twice).</summary>
    protected override void OnFirstFrame()
    {
        var saved = GameManager.SavedData.PlayerSettings;
        vibrationOn = saved.VibrationEnabled;
        onSoundToggleChange(saved.SoundEffectsEnabled);
        onVirationToggleChange(saved.VibrationEnabled);
    }

    /// <summary>Either sound toggle. Moving the other toggle calls back here once, with the same value.</summary>
    public void onSoundToggleChange(bool value)
    {
        SetToggle(SFXToggle, value);
        SetToggle(SFXToggleInPauseMenu, value);
        GameManager.SavedData.PlayerSettings.SoundEffectsEnabled = value;
        GameManager.Instance!.SaveGame();
        if (SFXSource is not null)
        {
            SFXSource.Mute = !value;
        }
        if (MusicSource is not null)
        {
            MusicSource.Mute = !value;
        }
    }

    public void onVirationToggleChange(bool value)
    {
        SetToggle(VibrateToggle, value);
        SetToggle(VibrateToggleInPauseMenu, value);
        GameManager.SavedData.PlayerSettings.VibrationEnabled = value;
        GameManager.Instance!.SaveGame();
        vibrationOn = value;
    }

    /// <summary>A short buzz, when the player allows it.</summary>
    public void Vibrate()
    {
        if (vibrationOn)
        {
            Scene.Devices.Vibration.Vibrate();
        }
    }

    private static void SetToggle(Toggle? toggle, bool value)
    {
        if (toggle is not null)
        {
            toggle.IsOn = value;
        }
    }
}
