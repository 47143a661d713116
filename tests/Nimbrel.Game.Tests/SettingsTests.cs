/*
 * Checks that the sound and vibration settings stay the same in both popups, reach the audio
 * sources and the vibration device, and survive in the stored record. Changes go in through a
 * toggle's IsOn, and the results are read from the other toggle, the sources and the saved text.
 */
using Nimbrel.Engine;

namespace Nimbrel.Game.Tests;

public sealed class SettingsTests
{
    [Theory]
    [InlineData("pause")]
    [InlineData("settings")]
    public void Turning_sound_off_in_either_popup_moves_both_toggles_mutes_and_saves(string where)
    {
        using var f = new FlowFixture(testingBuild: true);
        var s = f.Settings;
        Assert.True(s.SFXToggle!.IsOn && s.SFXToggleInPauseMenu!.IsOn);
        // Taken before the change, so the writes made during start-up are not mistaken for the
        // save.
        var writes = f.Preferences.SaveWrites;

        (where == "pause" ? s.SFXToggleInPauseMenu! : s.SFXToggle).IsOn = false;

        Assert.False(s.SFXToggle.IsOn);
        Assert.False(s.SFXToggleInPauseMenu!.IsOn);
        Assert.True(s.SFXSource!.Mute);
        Assert.True(s.MusicSource!.Mute);
        Assert.False(CoreFixture.Saved.PlayerSettings.SoundEffectsEnabled);
        Assert.Contains("\"SoundEffectsEnabled\":false", f.Stored);
        Assert.True(f.Preferences.SaveWrites > writes);

        // Goes through the settings toggle in both cases, so the "pause" run covers one direction
        // and then the other.
        s.SFXToggle.IsOn = true;
        Assert.True(s.SFXToggleInPauseMenu.IsOn);
        Assert.False(s.SFXSource.Mute || s.MusicSource.Mute);
    }

    [Fact]
    public void Vibration_toggles_stay_in_step_and_are_saved()
    {
        using var f = new FlowFixture(testingBuild: true);
        var s = f.Settings;

        s.VibrateToggle!.IsOn = false;

        Assert.False(s.VibrateToggleInPauseMenu!.IsOn);
        Assert.False(s.vibrationOn);
        Assert.Contains("\"VibrationEnabled\":false", f.Stored);
        // Called with the setting off, so the recording device must count no vibration.
        s.Vibrate();
        Assert.Equal(0, ((RecordingVibration)f.Scene.Devices.Vibration).Count);
    }

    [Fact]
    public void The_stored_settings_take_hold_at_start()
    {
        var record = new SaveData();
        record.PlayerSettings.SoundEffectsEnabled = false;
        record.PlayerSettings.VibrationEnabled = false;
        var store = new CountingPreferenceStore();
        // The record has to be in the store before the fixture is built, because the settings are
        // read as it starts.
        store.Set(SaveFile.PreferenceKey, SaveFile.Write(record));

        using var f = new FlowFixture(testingBuild: true, preferences: store);

        var s = f.Settings;
        Assert.False(s.SFXToggle!.IsOn || s.SFXToggleInPauseMenu!.IsOn || s.VibrateToggle!.IsOn || s.VibrateToggleInPauseMenu!.IsOn);
        Assert.True(s.SFXSource!.Mute && s.MusicSource!.Mute);
        Assert.False(s.vibrationOn);
        Assert.False(CoreFixture.Saved.PlayerSettings.SoundEffectsEnabled);
    }
}
