/*
 * Drives a headless GameHost around a small test scene and looks at what its sticks, pause button
 * and components receive. Host calls such as Move, Aim, Key and Click go in, and RunFrame lets the
 * game take a step. Some effects are checked straight after the call and others after a frame, so
 * where RunFrame stands in a test is part of what it checks. Key, Click and Select return null on
 * success, and otherwise Click and Select give a readable reason.
 */
using System.Numerics;
using Nimbrel.Desktop.Automation;
using Nimbrel.Desktop.Host;
using Nimbrel.Engine;

namespace Nimbrel.Desktop.Tests;

/// <summary>Scripted input reaches the game only through the sticks' and buttons' own entry points.</summary>
public sealed class InputTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "nimbrel-input-" + Guid.NewGuid().ToString("N"));
    private readonly TestSceneBinding _game = new();
    private readonly GameHost _host;

    public InputTests()
    {
        // The host is built around _game, and the tests then read the sticks and the pause button
        // from _game as already set, so this has to come before any test body.
        _host = new GameHost(new HostOptions { Headless = true, DataDir = _dir, Seed = 2 }, _game, new DebugLog { Echo = false });
        _host.RunFrame();
    }

    public void Dispose()
    {
        // The host goes first, since the folder deleted next is its data folder.
        _host.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Writes focus and pause calls into one list, so that their order relative to each other can
    /// be checked.
    /// </summary>
    private sealed class FocusRecorder : Component
    {
        public List<string> Calls { get; } = new();

        protected override void OnApplicationFocus(bool focused) => Calls.Add(focused ? "focus" : "blur");

        protected override void OnApplicationPause(bool paused) => Calls.Add(paused ? "pause" : "resume");
    }

    [Fact]
    public void Move_holds_the_move_stick_until_moved_back_to_rest()
    {
        var stick = _game.MoveStick!;
        var changes = new List<Vector2>();
        stick.ValueChanged += changes.Add;

        // Two frames are run on purpose: a stick that announced its held value each frame would
        // put a second entry in the list.
        _host.Move(-1f, 0f);
        _host.RunFrame();
        _host.RunFrame();
        Assert.Equal(new Vector2(-1f, 0f), stick.Value);

        _host.Move(0f, 0f);
        Assert.Equal(Vector2.Zero, stick.Value);
        Assert.Equal([new Vector2(-1f, 0f), Vector2.Zero], changes);   // told once per change, not every frame
    }

    [Fact]
    public void A_held_move_reaches_a_stick_that_comes_back_after_being_hidden()
    {
        var stick = _game.MoveStick!;
        // The host keeps the held move while the stick is inactive and reads zero, and has to send
        // it again once the stick is back, with no second call to Move.
        _host.Move(1f, 0f);
        _host.RunFrame();
        stick.Owner.SetActive(false);        // e.g. a popup replaces the play screen
        _host.RunFrame();
        Assert.Equal(Vector2.Zero, stick.Value);
        stick.Owner.SetActive(true);
        _host.RunFrame();
        Assert.Equal(new Vector2(1f, 0f), stick.Value);
    }

    [Theory]
    [InlineData("move")]
    [InlineData("aim")]
    public void A_held_stick_input_survives_the_stick_going_off_and_on_between_two_frames(string which)
    {
        // A screen swapped out and straight back in (a restart) switches the stick off and on
        // without any input phase seeing it off; the stick forgets, so the held input is sent again.
        var stick = which == "move" ? _game.MoveStick! : _game.AimStick!;
        if (which == "move") { _host.Move(1f, 0f); } else { _host.Aim(1f, 0f); }
        _host.RunFrame();
        stick.Owner.SetActive(false);
        stick.Owner.SetActive(true);
        // Zero here shows that the stick lost its value by itself, so the value after the next
        // frame can only come from the host sending it again.
        Assert.Equal(Vector2.Zero, stick.Value);
        _host.RunFrame();
        Assert.Equal(new Vector2(1f, 0f), stick.Value);
    }

    [Fact]
    public void Aim_deflects_the_aim_stick_within_the_unit_circle_and_release_lets_go()
    {
        var stick = _game.AimStick!;
        // The input is first clamped to (1, 1) and then shortened to length 1, giving about
        // (0.707, 0.707). Shortening alone would give about (0.573, 0.819), which the equal-axes
        // check below would catch.
        _host.Aim(1.4f, 2f);
        _host.RunFrame();
        Assert.Equal(1f, stick.Value.Length(), 4);
        Assert.Equal(stick.Value.X, stick.Value.Y, 4);   // each axis clamped to 1 first: a diagonal

        _host.ReleaseAim();
        Assert.Equal(Vector2.Zero, stick.Value);
        // Another frame shows that the release also cleared the held aim, which would otherwise be
        // sent to the stick again.
        _host.RunFrame();
        Assert.Equal(Vector2.Zero, stick.Value);
    }

    [Theory]
    [InlineData("D", 1f)]
    [InlineData("Right", 1f)]
    [InlineData("A", -1f)]
    [InlineData("Left", -1f)]
    public void A_tapped_walking_key_walks_for_its_frame(string key, float x)
    {
        // Key acts on the stick at once, before any frame, and the frame that follows ends the
        // tap.
        Assert.Null(_host.Key(key));
        Assert.Equal(new Vector2(x, 0f), _game.MoveStick!.Value);
        _host.RunFrame();
        Assert.Equal(Vector2.Zero, _game.MoveStick.Value);
    }

    [Theory]
    [InlineData("I", 0f, 1f)]
    [InlineData("L", 1f, 0f)]
    [InlineData("Up", 0f, 1f)]
    [InlineData("K", 0f, -1f)]
    public void Aiming_keys_push_the_aim_stick(string key, float x, float y)
    {
        Assert.Null(_host.Key(key));
        Assert.Equal(new Vector2(x, y), _game.AimStick!.Value);
    }

    [Theory]
    [InlineData("P")]
    [InlineData("Escape")]
    [InlineData("Esc")]
    public void Pause_keys_press_the_pause_button_through_the_pointer(string key)
    {
        Assert.Null(_host.Key(key));
        Assert.Equal(1, _game.PauseClicks);
    }

    [Fact]
    public void Pause_keys_do_nothing_while_the_pause_button_is_not_on_screen()
    {
        // Two separate reasons are tried, a hidden button and a visible one that is not
        // interactable; a pause key goes through the button and so must respect both.
        _game.PauseButton!.Owner.SetActive(false);
        _host.Key("P");
        Assert.Equal(0, _game.PauseClicks);

        _game.PauseButton.Owner.SetActive(true);
        _game.PauseButton.Interactable = false;
        _host.Key("P");
        Assert.Equal(0, _game.PauseClicks);
    }

    [Fact]
    public void Click_presses_visible_objects_and_says_why_it_cannot()
    {
        Assert.Null(_host.Click("PauseButton"));
        Assert.Equal(1, _game.PauseClicks);

        Assert.Equal("there is no object named 'Nowhere'", _host.Click("Nowhere"));

        // A panel laid over the button covers it.
        var canvas = _host.Scene.Find("Canvas")!;
        // The cover has an image and is created after the button on the same canvas, so it lies on
        // top and takes the pointer.
        var cover = _host.Scene.CreateUiObject("Cover", canvas);
        cover.Rect!.AnchoredPosition = new Vector2(880f, 460f);
        cover.Rect.SizeDelta = new Vector2(300f, 300f);
        cover.AddComponent<Engine.Image>();
        _host.RunFrame();
        Assert.Equal("'PauseButton' is covered by 'Cover'", _host.Click("PauseButton"));
        // Still 1: the refused click must not have reached the button underneath.
        Assert.Equal(1, _game.PauseClicks);

        // Each obstacle is removed or replaced before the next is tried, so that each message
        // comes from one cause.
        cover.SetActive(false);
        _game.PauseButton!.Interactable = false;
        Assert.Equal("'PauseButton' is visible but not interactable", _host.Click("PauseButton"));

        _game.PauseButton.Owner.SetActive(false);
        Assert.Equal("'PauseButton' is not active", _host.Click("PauseButton"));
    }

    [Fact]
    public void Select_opens_the_drop_down_and_picks_the_entry()
    {
        var canvas = _host.Scene.Find("Canvas")!;
        var box = _host.Scene.CreateUiObject("LanguageDropdown", canvas);
        box.Rect!.AnchoredPosition = new Vector2(0f, -100f);
        box.Rect.SizeDelta = new Vector2(300f, 80f);
        box.AddComponent<Engine.Image>();
        var dropdown = box.AddComponent<Dropdown>();
        dropdown.ItemHeight = 60f;
        dropdown.AddOptions(["English", "Hindi"]);
        var picked = new List<int>();
        dropdown.ValueChanged += picked.Add;
        _host.RunFrame();

        // Entries count from 0, so 1 picks Hindi. One call opens the list, picks and leaves it
        // closed, and the listener hears of it once.
        Assert.Null(_host.Select("LanguageDropdown", 1));
        Assert.Equal(1, dropdown.Value);
        Assert.Equal([1], picked);
        Assert.False(dropdown.IsExpanded);

        // Index 5 is outside the two entries and is answered with a message, not an exception.
        Assert.Contains("has 2 entries", _host.Select("LanguageDropdown", 5), StringComparison.Ordinal);
        Assert.Equal("'PauseButton' is not a drop-down", _host.Select("PauseButton", 0));
    }

    [Fact]
    public void Losing_and_regaining_focus_is_one_trip_to_the_background()
    {
        var recorder = _host.Scene.CreateObject("Recorder").AddComponent<FocusRecorder>();
        _host.RunFrame();

        _host.SetFocus(false);
        _host.RunFrame();
        _host.RunFrame();
        _host.SetFocus(true);
        _host.RunFrame();

        // The return mirrors the departure: blur then pause, resume then focus. The second frame
        // spent without focus adds nothing.
        Assert.Equal(["blur", "pause", "resume", "focus"], recorder.Calls);
    }
}
