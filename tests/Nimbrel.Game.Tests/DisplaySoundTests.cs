/*
 * Opens the display and sound popup in the game's scene and checks that its controls change the
 * live settings and the stored preferences. `Opened` walks from the start through the settings to
 * the popup, and `Click` and `Drag` then work its controls by screen position, with frames run
 * between the steps so the scene can react. The sound switch test instead sets levels in code and
 * reads the resulting volume from `VolumeRecorder`, which takes the place of the audio output.
 */
using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Game.Tests;

/// <summary>The display and sound popup as the game builds it, pressed through the pointer path.</summary>
public sealed class DisplaySoundTests
{
    /// <summary>
    /// The press goes to a point on the screen, the middle of the named object, and not to the
    /// object itself, so the scene's own pointer handling decides what is hit. The frames after
    /// press and release let the scene handle each one.
    /// </summary>
    private static void Click(SceneFixture f, string name)
    {
        var at = f.Scene.Find(name)!.Rect!.ScreenCenter;
        f.Scene.Pointers.Press(0, at);
        f.Run.Frames(2);
        f.Scene.Pointers.Release(0, at);
        f.Run.Frames(2);
    }

    /// <summary>Presses the slider at <paramref name="from"/> along its track, drags to <paramref name="to"/> and lets go.</summary>
    private static void Drag(SceneFixture f, string name, float from, float to)
    {
        var r = f.Scene.Find(name)!.Rect!.ScreenRect;
        // Turns a share of the track into a screen point at half its height: 0 is the left edge, 1
        // the right edge.
        Vector2 At(float t) => new(r.X + r.Width * t, r.Y + r.Height * 0.5f);
        f.Scene.Pointers.Press(0, At(from));
        f.Run.Frames(1);
        // Ten moves, a frame each. From 0.9 to 0.3 each step is -0.06, so the first lands on 0.84
        // and the tenth on 0.3, the same point where the pointer is then released.
        for (int i = 1; i <= 10; i++)
        {
            f.Scene.Pointers.Move(0, At(from + (to - from) * i / 10f));
            f.Run.Frames(1);
        }
        f.Scene.Pointers.Release(0, At(to));
        f.Run.Frames(2);
    }

    /// <summary>
    /// The caller owns the fixture and must dispose it. The waits let each screen come up before
    /// the next click looks for its button.
    /// </summary>
    private static SceneFixture Opened()
    {
        var f = new SceneFixture(savedRecord: SceneFixture.ReturningPlayer);
        f.Run.Seconds(4);
        Click(f, "SettingsButton");
        f.Run.Seconds(1);
        Click(f, "SettingsDisplayButton");
        f.Run.Seconds(1);
        return f;
    }

    /// <summary>
    /// Gives false for a popup that is missing from the list as well as for a hidden one.
    /// </summary>
    private static bool Visible(SceneFixture f, PopupName name) =>
        f.Handles.ViewController.popups.Exists(p => p.popupName == name && p.popup!.IsVisible);

    [Fact]
    public void Screen_shake_switched_off_is_kept_and_a_kill_then_leaves_the_camera_still_until_it_is_on_again()
    {
        using var f = Opened();
        Assert.True(f.Scene.Find("ScreenShakeToggle")!.GetComponent<Toggle>()!.IsOn);

        Click(f, "ScreenShakeToggle");
        Assert.False(f.Scene.Devices.Display.Settings.ScreenShake);
        // The live setting and the stored text are checked apart, since either could change
        // without the other.
        Assert.False(DisplaySettings.Parse(f.Preferences.Get(DisplaySettings.PreferenceKey), out _).ScreenShake);
        // The settings popup stays open under this one, so both must be closed before a level is
        // entered.
        Click(f, "DisplaySoundCloseButton");
        Click(f, "SettingsCloseButton");
        f.Run.Seconds(1);
        BotSkillTests.EnterLevel(f, category: 0, level: 1);
        var shaker = f.Handles.GameManager.cameraShake!;

        HitStopTests.Kill(HitStopTests.WaitForGerm(f));
        Assert.False(shaker.IsShaking);
        // The count proves that the kill was registered, so the still camera is not merely the
        // result of a missed kill.
        Assert.Equal(1, f.Handles.GameManager.enemiesKilled);

        // `with` copies the current settings and changes the shake alone, and the next kill in the
        // same level must already follow it.
        f.Scene.Devices.Display.Apply(f.Scene.Devices.Display.Settings with { ScreenShake = true });
        HitStopTests.Kill(HitStopTests.WaitForGerm(f));
        Assert.True(shaker.IsShaking);
    }

    [Fact]
    public void Settings_open_it_and_each_control_takes_hold_and_is_kept_beside_the_save_not_in_it()
    {
        using var f = Opened();
        Assert.True(Visible(f, PopupName.DisplaySoundPopup));
        Assert.True(Visible(f, PopupName.SettingPoupup), "the settings stay under it");

        Click(f, "FullScreenToggle");
        Click(f, "VSyncToggle");
        var display = f.Scene.Devices.Display.Settings;
        Assert.Equal((true, false), (display.FullScreen, display.VSync));

        Click(f, "FrameCapDropdown");
        var caps = f.Scene.Find("FrameCapDropdown")!.GetComponent<Dropdown>()!;
        Assert.True(caps.IsExpanded);
        Assert.Equal(["60", "120", "144", "Unlimited"], caps.Options);
        // `Click` works by name, so the list entry is found by its index first: entry 2 of the
        // options above is "144".
        Click(f, caps.GetItemObject(2)!.Name);
        Assert.Equal(144, f.Scene.Devices.Display.Settings.FrameCap);
        Assert.Equal(f.Scene.Devices.Display.Settings, DisplaySettings.Parse(f.Preferences.Get(DisplaySettings.PreferenceKey), out _));

        Drag(f, "MusicVolumeSlider", 0.9f, 0.3f);
        Drag(f, "EffectsVolumeSlider", 0.5f, 0f);
        var levels = f.Scene.Devices.AudioLevels;
        // The level comes from a pointer position, so it is compared to two decimals; the drag to
        // the left end must give exactly 0.
        Assert.Equal(0.3f, levels.Music, 2);
        Assert.Equal(0f, levels.Effects);
        // A fresh `AudioLevels` filled from the stored text shows what a later start would read
        // back.
        var stored = new AudioLevels();
        stored.Load(f.Preferences.Get(AudioLevels.PreferenceKey), out _);
        Assert.Equal((levels.Music, levels.Effects), (stored.Music, stored.Effects));

        string save = f.Preferences.Get(SaveFile.PreferenceKey)!;
        Assert.DoesNotContain("frameCap", save, StringComparison.Ordinal);
        Assert.DoesNotContain("music", save, StringComparison.OrdinalIgnoreCase);

        Click(f, "DisplaySoundCloseButton");
        f.Run.Seconds(1);
        Assert.False(Visible(f, PopupName.DisplaySoundPopup));
        Assert.True(Visible(f, PopupName.SettingPoupup));
    }

    [Fact]
    public void The_sound_switch_off_silences_the_music_whatever_its_slider_says_and_on_brings_back_the_players_level()
    {
        var output = new VolumeRecorder();
        using var f = new SceneFixture(savedRecord: SceneFixture.ReturningPlayer, audio: output);
        f.Run.Seconds(4);
        f.Scene.Devices.AudioLevels.Set(music: 0.5f, effects: 1f);
        float menuMusic = output.VolumeOf("music_loop");
        Assert.Equal(SoundsPlayer.MenuMusicVolume * 0.5f, menuMusic, 3);

        var sound = f.Scene.FindAny("SoundToggle")!.GetComponent<Toggle>()!;
        sound.IsOn = false;
        // Moving the level while the switch is off must not let the music through. It also sets
        // the level expected afterwards: full menu volume, not the earlier half.
        f.Scene.Devices.AudioLevels.Set(music: 1f, effects: 1f);
        // The voice has to be still there at volume 0, because `VolumeOf` throws when no voice has
        // the clip.
        Assert.Equal(0f, output.VolumeOf("music_loop"));
        sound.IsOn = true;
        Assert.Equal(SoundsPlayer.MenuMusicVolume, output.VolumeOf("music_loop"), 3);
    }

    [Fact]
    public void In_Hindi_the_no_cap_entry_is_a_Hindi_word()
    {
        using var f = new SceneFixture(savedRecord: SceneFixture.ReturningPlayer, language: "Hindi");
        f.Run.Seconds(2);
        var caps = f.Scene.FindAny("FrameCapDropdown")!.GetComponent<Dropdown>()!;
        Assert.Equal(f.Scene.Devices.Localisation.Get(DisplaySoundSettings.UnlimitedKey), caps.Options[^1]);
        // A Devanagari letter in the text shows that the entry is neither the bare key nor the
        // English word.
        Assert.Contains('अ', caps.Options[^1]);
    }

    /// <summary>The sound card as the tests hear it: each voice's clip and its volume now.</summary>
    private sealed class VolumeRecorder : IAudioOutput
    {
        private readonly Dictionary<int, (string Clip, float Volume)> _voices = new();
        private int _next;

        public bool IsAvailable => true;

        public int Play(string clipName, float volume, bool loop)
        {
            // The number is raised before use, so the first voice is 1 and 0 is never handed out.
            _voices[++_next] = (clipName, volume);
            return _next;
        }

        public void Stop(int voice) => _voices.Remove(voice);

        public void SetVolume(int voice, float volume)
        {
            // A volume set on a stopped or unknown voice is ignored; writing it regardless would
            // bring the voice back into the table.
            if (_voices.TryGetValue(voice, out var v))
            {
                _voices[voice] = (v.Clip, volume);
            }
        }

        /// <summary>
        /// `Update` does nothing here, so a voice counts as playing until `Stop` is called, even
        /// one that does not loop.
        /// </summary>
        public bool IsPlaying(int voice) => _voices.ContainsKey(voice);

        public float ClipLength(string clipName) => 1f;

        public void Update()
        {
        }

        public float VolumeOf(string clip) => _voices.Values.Last(v => v.Clip == clip).Volume;
    }
}
