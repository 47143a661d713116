using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// The desktop's display and sound settings: full screen, vertical sync, the frame cap, the screen
/// shake on kills and the music and effects volumes. Each change takes hold at once and is kept in the preferences
/// ("Display" and "Audio", beside the save record, never in it). The volumes only scale the
/// sounds: the sound switch of the settings still silences everything when off.
/// </summary>
public class DisplaySoundSettings : Component
{
    public Toggle? FullScreenToggle;
    public Toggle? VSyncToggle;
    public Dropdown? FrameCapDropdown;
    public Toggle? ScreenShakeToggle;
    public Slider? MusicSlider;
    public Slider? EffectsSlider;

    /// <summary>The frame cap entry for "no cap", named in the current language.</summary>
    public const string UnlimitedKey = "display.unlimited";

    private bool _audioUnsaved;

    protected override void OnFirstFrame()
    {
        FillFrameCaps();
        Refresh();
        if (FullScreenToggle is not null) FullScreenToggle.ValueChanged += OnFullScreenChanged;
        if (VSyncToggle is not null) VSyncToggle.ValueChanged += OnVSyncChanged;
        if (FrameCapDropdown is not null) FrameCapDropdown.ValueChanged += OnFrameCapChanged;
        if (ScreenShakeToggle is not null) ScreenShakeToggle.ValueChanged += OnScreenShakeChanged;
        if (MusicSlider is not null) MusicSlider.ValueChanged += OnVolumeChanged;
        if (EffectsSlider is not null) EffectsSlider.ValueChanged += OnVolumeChanged;
        Scene.Devices.Localisation.LanguageChanged += OnLanguageChanged;
    }

    protected override void OnDestroyed() => Scene.Devices.Localisation.LanguageChanged -= OnLanguageChanged;

    /// <summary>The controls show what is in force now (full screen may have changed by key since).</summary>
    public void Refresh()
    {
        var display = Scene.Devices.Display.Settings;
        FullScreenToggle?.SetIsOnWithoutNotify(display.FullScreen);
        VSyncToggle?.SetIsOnWithoutNotify(display.VSync);
        int cap = IndexOf(display.FrameCap);
        FrameCapDropdown?.SetValueWithoutNotify(cap);
        ScreenShakeToggle?.SetIsOnWithoutNotify(display.ScreenShake);
        var levels = Scene.Devices.AudioLevels;
        MusicSlider?.SetValueWithoutNotify(levels.Music);
        EffectsSlider?.SetValueWithoutNotify(levels.Effects);
    }

    // a slider dragged across the track changes every frame: the level follows at once, the
    // file once the pointer lets go
    protected override void OnFrame()
    {
        // F11 or Alt+Enter may switch full screen while the popup is open
        if (FullScreenToggle is not null && FullScreenToggle.IsOn != Scene.Devices.Display.IsFullScreen)
        {
            FullScreenToggle.SetIsOnWithoutNotify(Scene.Devices.Display.IsFullScreen);
        }
        if (_audioUnsaved && MusicSlider?.IsPressed != true && EffectsSlider?.IsPressed != true)
        {
            StoreAudio();
        }
    }

    protected override void OnDisabled()
    {
        if (_audioUnsaved)
        {
            StoreAudio();
        }
    }

    private void OnFullScreenChanged(bool on) => ApplyDisplay(Scene.Devices.Display.Settings with { FullScreen = on });

    private void OnVSyncChanged(bool on) => ApplyDisplay(Scene.Devices.Display.Settings with { VSync = on });

    private void OnScreenShakeChanged(bool on) => ApplyDisplay(Scene.Devices.Display.Settings with { ScreenShake = on });

    private void OnFrameCapChanged(int index)
    {
        var caps = DisplaySettings.FrameCaps;
        if (index >= 0 && index < caps.Count)
        {
            ApplyDisplay(Scene.Devices.Display.Settings with { FrameCap = caps[index] });
        }
    }

    private void ApplyDisplay(DisplaySettings settings)
    {
        Scene.Devices.Display.Apply(settings);
        // the window may not have gone full screen after all (a system that refuses): store what is
        var now = Scene.Devices.Display.Settings;
        FullScreenToggle?.SetIsOnWithoutNotify(now.FullScreen);
        Scene.Devices.Preferences.Set(DisplaySettings.PreferenceKey, now.ToJson());
    }

    private void OnVolumeChanged(float _)
    {
        Scene.Devices.AudioLevels.Set(MusicSlider?.Value ?? 1f, EffectsSlider?.Value ?? 1f);
        _audioUnsaved = true;
    }

    private void StoreAudio()
    {
        _audioUnsaved = false;
        Scene.Devices.Preferences.Set(AudioLevels.PreferenceKey, Scene.Devices.AudioLevels.ToJson());
    }

    private static int IndexOf(int frameCap)
    {
        var caps = DisplaySettings.FrameCaps;
        for (int i = 0; i < caps.Count; i++)
        {
            if (caps[i] == frameCap)
            {
                return i;
            }
        }
        return 0;
    }

    private void OnLanguageChanged()
    {
        FillFrameCaps();
        Refresh();
    }

    /// <summary>The frame caps as numbers, and "no cap" in words of the current language.</summary>
    private void FillFrameCaps()
    {
        if (FrameCapDropdown is null)
        {
            return;
        }
        var names = new List<string>();
        foreach (int cap in DisplaySettings.FrameCaps)
        {
            names.Add(cap == 0 ? Scene.Devices.Localisation.Get(UnlimitedKey) : cap.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        FrameCapDropdown.ClearOptions();
        FrameCapDropdown.AddOptions(names);
    }
}
