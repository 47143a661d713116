/*
 * Runs the program in this process, headless, with a script that opens the display and sound popup
 * by clicks and then works it with key lines. The script's own expect lines check focus and popups
 * as it goes, and the exit code and error text carry the outcome back to the test. The preference
 * file is read only after the run has ended, so a slider that moved but was not stored fails here
 * too.
 */
using System.Text.Json;
using Nimbrel.Desktop.Automation;
using Nimbrel.Engine;

namespace Nimbrel.Desktop.Tests;

/// <summary>The display and sound popup by keyboard alone, through the program's own run and its file on disk.</summary>
public sealed class DisplaySoundKeysTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "nimbrel-keys-" + Guid.NewGuid().ToString("N"));

    public DisplaySoundKeysTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Arrows_reach_the_music_slider_left_turns_it_down_and_is_kept_and_the_back_key_returns_to_the_settings()
    {
        string script = Path.Combine(_dir, "keys.txt");
        // The first Down lands on the full screen toggle and three more reach the music slider, so
        // a control added between them changes how many key lines are needed.
        File.WriteAllText(script, """
            until screen=MainScreen 30
            wait 3
            click TutorialCloseButton
            wait 1
            click SettingsButton
            wait 1
            click SettingsDisplayButton
            until popup=DisplaySoundPopup 5
            wait 1
            key Down
            expect focus=FullScreenToggle
            key Down
            key Down
            key Down
            expect focus=MusicVolumeSlider
            key Right
            key Left
            key Left
            expect focus=MusicVolumeSlider
            key Escape
            wait 1
            expect popup!=DisplaySoundPopup
            expect popup=SettingPoupup
            quit
            """);
        var error = new StringWriter();
        string data = Path.Combine(_dir, "data");
        int code = Program.Run(new HostOptions { Headless = true, ScriptFile = script, DataDir = data }, error);
        Assert.True(code == 0, error.ToString());

        // The file is a flat map of strings, so AudioLevels has to unpack its own value. Going
        // from 1 to 0.8 in two presses makes one step 0.1.
        var prefs = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(data, FilePreferenceStore.FileName)))!;
        var levels = new AudioLevels();
        levels.Load(prefs[AudioLevels.PreferenceKey], out _);
        // full volume already: right does nothing, two lefts take two steps down
        Assert.Equal((0.8f, 1f), (levels.Music, levels.Effects));
    }
}
