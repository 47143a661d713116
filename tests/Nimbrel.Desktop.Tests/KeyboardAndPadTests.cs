/*
 * Plays the real game scene headless, in two ways. Scripted tests write a script file and run it
 * through Program.Run, where expect lines do the checking and the exit code reports it. The others
 * build a GameHost themselves and step it frame by frame, which lets them change a gamepad's state
 * or measure rectangles between frames. Two last tests exercise the key frame and the bindings
 * table without a host. The game keeps its managers in static fields, so these are reset around
 * each test, and each test has its own data folder.
 */
using System.Text;
using System.Text.Json;
using Nimbrel.Desktop.Automation;
using Nimbrel.Desktop.Host;
using Nimbrel.Desktop.Input;
using Nimbrel.Engine;
using Nimbrel.Game;
using Raylib_cs;

namespace Nimbrel.Desktop.Tests;

/// <summary>
/// The whole game played without a mouse: menus by focus, back and pause keys, the bindings
/// table (stored, rebound in the Controls popup) and a gamepad, through the real host and scene.
/// </summary>
public sealed class KeyboardAndPadTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "nimbrel-keys-" + Guid.NewGuid().ToString("N"));

    public KeyboardAndPadTests()
    {
        Directory.CreateDirectory(_dir);
        // xUnit builds a new instance for each test, but static fields outlive it. Resetting both
        // here and in Dispose keeps a previous game from leaking in and this one from leaking out.
        ResetStatics();
    }

    public void Dispose()
    {
        ResetStatics();
        Directory.Delete(_dir, recursive: true);
    }

    private static void ResetStatics()
    {
        GameManager.Instance = null;
        GameManager.SavedData = new SaveData();
        UIManager.instance = null;
        NewViewController.Instance = null;
    }

    /// <summary>
    /// Not created here: tests that store preferences beforehand must create the folder themselves,
    /// and the others start from an empty one.
    /// </summary>
    private string Data => Path.Combine(_dir, "data");

    /// <summary>
    /// Returns the error text along with the exit code, so that a failed expect line can be shown
    /// in the assertion message. The seed is fixed, which keeps the germs the same from run to run.
    /// </summary>
    private (int Code, string Error) RunScript(string script, string? stateFile = null)
    {
        var file = Path.Combine(_dir, "script.txt");
        File.WriteAllText(file, script);
        var error = new StringWriter();
        var code = Program.Run(new HostOptions
        {
            Headless = true,
            Seed = 1,
            DataDir = Data,
            ScriptFile = file,
            StateOut = stateFile,
        }, error);
        return (code, error.ToString());
    }

    /// <summary>
    /// Keys held as a player holds them (a chord line each frame): the aim swept from left over the
    /// top to right and back while walking left, then right. Germs come from both edges and from
    /// above, and a script cannot see where.
    /// </summary>
    private static string AimTaps(int rounds)
    {
        string[] sweep = ["A J", "A I J", "A I", "A I L", "D L", "D I L", "D I", "D I J"];
        var lines = new StringBuilder();
        for (var i = 0; i < rounds; i++)
        {
            foreach (var chord in sweep)
            {
                // Seven frames for each of eight chords make 56 frames a round. The 100 rounds
                // used below are 5600 frames, about 93 seconds at 60 frames a second, which
                // outlasts the last germ.
                for (var frame = 0; frame < 7; frame++)
                {
                    lines.Append("key ").AppendLine(chord);
                }
            }
        }
        return lines.ToString();
    }

    [Fact]
    public void A_first_run_from_an_empty_data_folder_reaches_level_one_and_wins_it_with_keys_alone()
    {
        var state = Path.Combine(_dir, "state.json");
        var (code, error) = RunScript($"""
            wait 3
            expect popup=TutorialPopup
            expect device=keyboard
            # Esc closes the book; on the bare home screen the first key shows the ring on Play
            key Escape
            wait 1
            expect popup!=TutorialPopup
            expect focus=PlayButton
            # Esc on the home screen asks to leave; Esc again stays
            key Escape
            wait 1
            expect popup=AreYouSurePopup
            expect focus=ExitNoButton
            key Escape
            wait 1
            expect popup!=AreYouSurePopup
            key Enter
            wait 1
            expect popup=AvatarSelectPopup
            expect focus=AvatarSaveButton
            key Enter
            wait 1
            expect popup=CharacterSelectPopup
            expect focus=CharacterContinueButton
            # the character on a first run must be answered: back does not skip it
            key Escape
            wait 1
            expect popup=CharacterSelectPopup
            key Enter
            wait 1
            expect focus=CategoryButton0
            key Enter
            wait 1
            expect focus=LevelButton1
            key Enter
            until state=GameRunning 10
            expect level=1
            expect focus=null
            # the first level sends its last germ some 67 s in
            {AimTaps(100)}
            until resultLayout=won 3
            expect popup=ResultPopUp
            expect save.CategoryProgress.0.NumberOfClearedLevels=1
            quit
            """, state);
        // The error text names what went wrong in the script; without it only the exit code would
        // be seen.
        Assert.True(code == 0, $"exit {code}: {error}");
    }

    [Fact]
    public void Pause_works_from_the_first_frame_of_play_and_the_same_keys_resume()
    {
        // The shared script ends with a line break, so the text joined on here starts on a line of
        // its own. It also ends the moment play begins, which is what puts the first P into the
        // fade.
        var (code, error) = RunScript(KeyScripts.ToFirstLevel() + """
            # the play screen is still fading in over the loading bar here
            key P
            expect state=GamePaused
            expect popup=PauseGamePopUp
            # once the loading popup above it has faded, the pause popup has the focus
            wait 0.5
            expect focus=ResumeButton
            key P
            wait 0.5
            expect state=GameRunning
            key Escape
            expect state=GamePaused
            wait 0.5
            key Escape
            wait 0.5
            expect state=GameRunning
            quit
            """);
        Assert.True(code == 0, $"exit {code}: {error}");
    }

    [Fact]
    public void Stored_bindings_drive_scripted_keys_and_the_controls_popup_rebinds_and_stores_them()
    {
        Directory.CreateDirectory(Data);
        // The bindings are JSON stored as a string inside JSON, hence the escaped quotes. The
        // unknown action Jump and the unknown key Nope are there to show that they are dropped
        // while the entries beside them still count.
        File.WriteAllText(Path.Combine(Data, "prefs.json"), """{"Controls":"{\"Pause\":[\"Q\"],\"Jump\":[\"W\"],\"Back\":[\"Nope\",\"Escape\"]}"}""");
        var (code, error) = RunScript("""
            wait 3
            key Escape
            wait 1
            click SettingsButton
            wait 1
            click SettingsControlsButton
            wait 1
            expect popup=ControlsPopup
            click ControlsBindWalkLeft
            key Q
            wait 0.2
            click ControlsBindAimUp
            key Escape
            wait 0.2
            click ControlsSticksToggle
            # a capture does not outlive the popup: K after closing binds nothing
            click ControlsBindAimDown
            click ControlsCloseButton
            wait 1
            expect popup!=ControlsPopup
            key K
            quit
            """);
        Assert.True(code == 0, $"exit {code}: {error}");
        // Parsed twice for the same reason: first the preference file, then the string held under
        // Controls.
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(Data, "prefs.json")));
        using var controls = JsonDocument.Parse(prefs.RootElement.GetProperty("Controls").GetString()!);
        string[] Keys(string action) => controls.RootElement.GetProperty(action).EnumerateArray().Select(k => k.GetString()!).ToArray();
        // A captured key replaces the first key of the action and leaves the second, so A gives
        // way to Q and Left stays.
        Assert.Equal(["Q", "Left"], Keys("WalkLeft"));     // Q taken from Pause and put first
        Assert.Empty(Keys("Pause"));
        Assert.Equal(["K", "Down"], Keys("AimDown"));
        Assert.Equal(["Escape", "Up"], Keys("AimUp"));    // Escape was captured, taken from Back
        // Nope was dropped on loading and Escape moved to AimUp, so nothing is left. A key belongs
        // to one action after a capture, even if that empties the other.
        Assert.Empty(Keys("Back"));
        // An action the table does not know is not written back.
        Assert.False(controls.RootElement.TryGetProperty("Jump", out _));
        Assert.Equal("always", controls.RootElement.GetProperty("TouchSticks").GetString());
    }

    [Theory]
    [InlineData("en", "Left stick", "Right stick")]
    [InlineData("hi", "बाईं स्टिक", "दाईं स्टिक")]
    public void The_controls_popup_names_the_pad_sticks_in_the_players_language(string language, string left, string right)
    {
        Directory.CreateDirectory(Data);
        // The language has to be in the file before the host is built, because the host is given
        // only the data folder and no language of its own.
        File.WriteAllText(Path.Combine(Data, "prefs.json"), JsonSerializer.Serialize(new Dictionary<string, string> { [Localisation.PreferenceKey] = language }));
        using var host = new GameHost(new HostOptions { Headless = true, Seed = 1, DataDir = Data }, GameBinding.Create(), new DebugLog { Echo = false });
        var controls = host.Scene.Devices.Controls;
        Assert.Equal(left, controls.PadText("WalkLeft"));
        Assert.Equal(right, controls.PadText("AimUp"));
        // a button keeps the name printed on it
        Assert.Equal("Start", controls.PadText("Pause"));
    }

    [Fact]
    public void The_focus_ring_on_a_row_of_the_controls_popup_keeps_off_the_rows_beside_it()
    {
        using var host = new GameHost(new HostOptions { Headless = true, Seed = 1, DataDir = Data }, GameBinding.Create(), new DebugLog { Echo = false });
        // Two seconds of frames at 60 a second let the game start and set
        // NewViewController.Instance, which was reset to null and is used right after.
        for (var i = 0; i < 120; i++)
        {
            host.RunFrame();
        }
        NewViewController.Instance!.ShowPopup(PopupName.ControlsPopup);
        // Lets the popup finish appearing, so that the rows are measured where they come to rest.
        for (var i = 0; i < 60; i++)
        {
            host.RunFrame();
        }
        var scale = host.Scene.Ui.ScaleFactor;
        var actions = host.Scene.Devices.Controls.Actions;
        // Compares each row with the one below it, so the loop stops one short of the end.
        for (var i = 0; i + 1 < actions.Count; i++)
        {
            var row = host.Scene.Find(SceneNames.ControlsBindPrefix + actions[i])!.GetComponent<Button>()!;
            var next = host.Scene.Find(SceneNames.ControlsBindPrefix + actions[i + 1])!.GetComponent<Button>()!.DrawnScreenRect!.Value;
            // The drawn rectangle is in screen pixels but RingReach is in canvas units, so it has
            // to be scaled first: at a scale of 0.5, a reach of 8 adds 4 pixels. Y grows
            // downwards, so Max.Y is the row's lower edge.
            var ringBottom = row.DrawnScreenRect!.Value.Max.Y + row.RingReach * scale;
            // the rims may touch; the ring must not run over the next row's text
            Assert.True(ringBottom <= next.Y + 0.5f, $"the ring round {actions[i]} reaches {ringBottom}, into {actions[i + 1]} at {next.Y}");
        }
    }

    [Theory]
    [InlineData("""{"Pause":["Q"]}""", "Q", "GamePaused")]
    [InlineData("""{"Pause":["Q"]}""", "P", "GameRunning")]
    [InlineData("""{"Pause":"P"}""", "P", "GamePaused")]      // the wrong shape keeps the default
    [InlineData("not json", "Escape", "GamePaused")]
    public void A_scripted_key_goes_through_the_stored_bindings(string stored, string key, string expected)
    {
        Directory.CreateDirectory(Data);
        // The serializer escapes the stored text, so even the row that is not JSON leaves a valid
        // preference file, and only the Controls value inside it is bad.
        File.WriteAllText(Path.Combine(Data, "prefs.json"), JsonSerializer.Serialize(new Dictionary<string, string> { ["Controls"] = stored }));
        // In the second row P is no longer bound, since a stored list replaces the default keys
        // instead of adding to them, and play goes on.
        var (code, error) = RunScript(KeyScripts.ToFirstLevel(back: "Backspace") + $"""
            wait 0.5
            key {key}
            expect state={expected}
            quit
            """);
        Assert.True(code == 0, $"exit {code}: {error}");
    }

    /// <summary>A pad in the test's hand: the host reads it through the same seam as a real one.</summary>
    private sealed class TestPad : IGamepadSource
    {
        public bool Connected = true;
        /// <summary>
        /// A field, not a property: the state is a struct, and a property would hand out a copy, so
        /// presses made through it would be lost.
        /// </summary>
        public GamepadState State;

        public bool TryRead(out GamepadState state)
        {
            state = State;
            // The state is filled in either way; the return value alone tells the host whether a
            // pad is there.
            return Connected;
        }
    }

    [Fact]
    public void A_first_run_reaches_level_one_and_wins_it_with_a_gamepad_and_pulling_the_pad_out_pauses()
    {
        var pad = new TestPad { Connected = false };
        using var host = new GameHost(new HostOptions { Headless = true, Seed = 1, DataDir = Data, Gamepad = pad }, GameBinding.Create(), new DebugLog { Echo = false });
        var state = host.State;

        // Steps the host by hand, since no script is running to pass the time.
        void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                host.RunFrame();
            }
        }

        void Tap(GamepadButton button, int settle = 60)
        {
            // The button must be down during at least one whole frame to be seen. It is lifted
            // before the settling frames, so the host meets the release in the first of them; with
            // a settle of 0 that falls to the next frame the caller runs.
            pad.State.Press(button);
            host.RunFrame();
            pad.State.Lift(button);
            Frames(settle);
        }

        // Three seconds at 60 frames a second, the same wait the scripts use before their first
        // key.
        Frames(180);
        Assert.Contains("TutorialPopup", state.Popups);
        pad.Connected = true;     // plugged in while the game runs: used at once
        // This is the B button, which goes back and so closes the tutorial book. The press also
        // makes the gamepad the device in use and puts the focus on Play.
        Tap(GamepadButton.RightFaceRight);
        Assert.DoesNotContain("TutorialPopup", state.Popups);
        Assert.Equal("gamepad", state.Device);
        Assert.Equal("PlayButton", state.Focus);
        Tap(GamepadButton.RightFaceDown);
        Assert.Equal("AvatarSaveButton", state.Focus);
        // the D-pad moves the focus to a tile, A picks it, and back down to Save
        Tap(GamepadButton.LeftFaceUp, 5);
        Assert.StartsWith("AvatarTile", state.Focus);
        Tap(GamepadButton.RightFaceDown, 5);
        Tap(GamepadButton.LeftFaceDown, 5);
        Assert.Equal("AvatarSaveButton", state.Focus);
        Tap(GamepadButton.RightFaceDown);
        Assert.Equal("CharacterContinueButton", state.Focus);
        // Two presses of A: the first confirms the character, the second opens the first place,
        // which leaves the focus on level 1.
        Tap(GamepadButton.RightFaceDown);
        Tap(GamepadButton.RightFaceDown);
        Assert.Equal("LevelButton1", state.Focus);
        // No settling here, because the loop below does the waiting. It gives up after 600 frames,
        // about ten seconds, so a level that does not start fails the assertion instead of hanging
        // the test.
        Tap(GamepadButton.RightFaceDown, 0);
        for (var i = 0; i < 600 && state.GameState != "GameRunning"; i++)
        {
            host.RunFrame();
        }
        Assert.Equal("GameRunning", state.GameState);

        // Start pauses and resumes
        Tap(GamepadButton.MiddleRight, 30);
        Assert.Equal("GamePaused", state.GameState);
        Tap(GamepadButton.MiddleRight, 30);
        Assert.Equal("GameRunning", state.GameState);

        // the right stick sweeps the aim from side to side, the left stick walks a little
        for (var frame = 0; frame < 60 * 90 && state.ResultLayout is null; frame++)
        {
            var t = frame / 60f;
            // A full sweep from right to left and back takes 2 pi / 2.5, about 2.5 seconds.
            pad.State.RightX = MathF.Cos(t * 2.5f);
            // Negative is up on a pad's stick. The value runs from -0.1 to -1.1, so the aim stays
            // above the horizontal even at the ends of the sweep.
            pad.State.RightY = -MathF.Abs(MathF.Sin(t * 2.5f)) - 0.1f;
            // Half deflection at most, changing direction about every 4.5 seconds, so the player
            // drifts to and fro near the start.
            pad.State.LeftX = MathF.Sin(t * 0.7f) * 0.5f;
            host.RunFrame();
        }
        // Lets go of both sticks, so that a held direction cannot move the focus in the result
        // popup.
        pad.State = default;
        Assert.Equal("won", state.ResultLayout);
        Frames(60);
        Assert.Equal("ResultNextButton", state.Focus);
        // the result must be answered: B does not skip it
        Tap(GamepadButton.RightFaceRight, 30);
        Assert.Contains("ResultPopUp", state.Popups);

        // next level, and the pad pulled out mid-play pauses it
        Tap(GamepadButton.RightFaceDown, 0);
        for (var i = 0; i < 600 && state.GameState != "GameRunning"; i++)
        {
            host.RunFrame();
        }
        // The button that had the focus was Next, so the level that has just started must be the
        // second.
        Assert.Equal(2, state.Level);
        Frames(30);
        // The state is already at rest, so the pause can only come from the pad going missing, not
        // from a button.
        pad.Connected = false;
        Frames(2);
        Assert.Equal("GamePaused", state.GameState);
        Assert.Contains("PauseGamePopUp", state.Popups);
    }

    /// <summary>Presses that came and went between two frames, as the window's key queue reports them.</summary>
    private sealed class QuickTaps : IKeySource
    {
        public readonly List<KeyboardKey> Queue = new();

        public void TakePresses(List<KeyboardKey> into)
        {
            // Hands over the waiting presses and then empties the queue, so that a press is
            // reported once.
            into.AddRange(Queue);
            Queue.Clear();
        }

        /// <summary>
        /// Says no to each key, as a real window would when the key is already up again by the time
        /// the frame looks. KeyboardFrame must therefore work from the queue alone.
        /// </summary>
        public bool IsDown(KeyboardKey key) => false;
    }

    [Fact]
    public void A_press_released_before_the_frame_counts_as_pressed_and_held_for_that_frame_only()
    {
        var source = new QuickTaps();
        var keys = new KeyboardFrame();
        var bindings = new Bindings();
        source.Queue.Add(KeyboardKey.F11);
        source.Queue.Add(KeyboardKey.D);
        keys.Begin(source, []);
        Assert.True(keys.Pressed(bindings, InputAction.Fullscreen));
        Assert.True(keys.Down(bindings, InputAction.WalkRight));
        // The queue is empty by now, so a second Begin has to clear both the press and the hold
        // left from the frame before.
        keys.Begin(source, []);
        Assert.False(keys.Pressed(KeyboardKey.F11));
        Assert.False(keys.Down(KeyboardKey.D));
    }

    [Fact]
    public void Stored_bindings_load_over_the_defaults_and_report_what_they_cannot_read()
    {
        var warnings = new List<string>();
        var bindings = new Bindings();
        // Each entry shows a different rule: a repeated key is kept once, an unknown action is
        // skipped, an unknown key is dropped, a value that is not a list leaves the default, and
        // an empty list is taken as it is.
        bindings.Load("""{"Pause":["Q","P","Q"],"Dance":["X"],"Back":["Nope"],"Confirm":"Enter","AimLeft":[]}""", warnings.Add);
        Assert.Equal([KeyboardKey.Q, KeyboardKey.P], bindings.KeysOf(InputAction.Pause));
        // Its only key was unreadable, and the action ends up with no key at all; the default does
        // not come back.
        Assert.Empty(bindings.KeysOf(InputAction.Back));
        Assert.Empty(bindings.KeysOf(InputAction.AimLeft));
        Assert.Equal([KeyboardKey.Enter, KeyboardKey.Space, KeyboardKey.KpEnter], bindings.KeysOf(InputAction.Confirm));
        Assert.Equal([KeyboardKey.F11], bindings.KeysOf(InputAction.Fullscreen));
        // The three are Dance, Nope and the wrongly shaped Confirm. The repeated Q and the empty
        // AimLeft are accepted without a warning.
        Assert.Equal(3, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("Dance", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("Nope", StringComparison.Ordinal));

        var again = new Bindings();
        // Loads the table's own output with the same warning list, so the count staying at 3
        // proves that what is written can be read back without complaint.
        again.Load(bindings.ToJson(), warnings.Add);
        Assert.Equal(bindings.ToJson(), again.ToJson());
        Assert.Equal(3, warnings.Count);
    }
}
