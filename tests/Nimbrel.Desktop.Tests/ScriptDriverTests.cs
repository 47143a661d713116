/*
 * Drives ScriptDriver with parsed scripts against a fake game whose only clock is its frame
 * counter, so each run is exact and needs no window or real waiting. Run builds a Target, lets the
 * test adjust it, parses the script and hands back the exit code, the target, the error text and
 * the driver. Tests then compare the code, the frames run and the recorded actions. The codes seen
 * here are 0 for success, 2 for a line that could not run and 3 for a check that did not hold.
 */
using Nimbrel.Desktop.Automation;

namespace Nimbrel.Desktop.Tests;

public class ScriptDriverTests
{
    /// <summary>A game reduced to a clock: one kill a second, pausing on focus loss.</summary>
    private sealed class Target : IAutomationTarget, IAutomationState
    {
        /// <summary>
        /// Sixty frames make one second, so every time and kill count in the tests follows from
        /// this number: frame 120 is 2 s and 2 kills.
        /// </summary>
        public long Frame { get; private set; }
        public double RealTime => Frame / 60.0;
        public bool Ended { get; set; }
        public IAutomationState State => this;
        public List<string> Actions { get; } = new();
        public HashSet<string> Clickable { get; } = new() { "PlayButton" };

        /// <summary>
        /// The default is never reached in these scripts, so only a test that lowers it sees the
        /// game end by itself.
        /// </summary>
        public long EndAtFrame { get; set; } = long.MaxValue;

        /// <summary>
        /// Counts the frame first, so EndAtFrame = 30 ends the run with Frame at exactly 30. The |=
        /// keeps Ended set once it has been set.
        /// </summary>
        public void RunFrame()
        {
            Frame++;
            Ended |= Frame >= EndAtFrame;
        }

        /// <summary>
        /// The attempt is recorded before the name is looked up, so a refused click is in Actions
        /// too. Null means success; text is the reason for the failure.
        /// </summary>
        public string? Click(string name)
        {
            Actions.Add("click " + name);
            return Clickable.Contains(name) ? null : $"no visible object named {name}";
        }

        public string? Select(string name, int index) { Actions.Add($"select {name} {index}"); return null; }
        public void Move(float x, float y) => Actions.Add($"move {x} {y}");
        public void Aim(float x, float y) => Actions.Add($"aim {x} {y}");
        public void ReleaseAim() => Actions.Add("release-aim");
        public string? Key(string name) { Actions.Add("key " + name); return null; }
        /// <summary>
        /// The only place that changes Paused, which in turn decides TimeScale, GameState and
        /// Popups. A script can therefore check a pause on the very next line, with no frame run
        /// between.
        /// </summary>
        public void SetFocus(bool focused) { Actions.Add(focused ? "focus" : "blur"); Paused = !focused; }
        /// <summary>
        /// Fails on every call, which gives the scripts a command that parses well but cannot run.
        /// </summary>
        public string? Screenshot(string path) => "no window";

        private bool Paused { get; set; }

        // IAutomationState
        public double Time => RealTime;
        public double TimeScale => Paused ? 0 : 1;
        public string? GameState => Paused ? "GamePaused" : "GameRunning";
        public string? Screen => "GamePlayScreen";
        public IReadOnlyList<string> Popups => Paused ? ["PausePopUp"] : [];
        public int? Category => 0;
        public int? Level => 1;
        public bool? IsLastLevel => false;
        /// <summary>
        /// Long division drops the remainder: frame 179 still gives 2 kills and frame 180 gives 3.
        /// </summary>
        public int? Kills => (int)(Frame / 60);
        public string? KillText => null;
        public string? TimerText => null;
        public double? Health => 100;
        public double? TotalHealth => 100;
        public string? ActivePowerUp => null;
        public string? PowerUpText => null;
        public int Germs => 0;
        public int Bubbles => 0;
        public int Pickups => 0;
        public string? Character => null;
        public string? Language => "en";
        public string? ResultLayout => null;
        public string? SaveJson => null;
        public string? Focus => null;
        public string Device => "keyboard";
    }

    /// <summary>
    /// The setup action runs before the driver is created, so the driver starts with the target
    /// already adjusted. No key table goes to the parser here, so key names are not checked.
    /// </summary>
    private static (int Code, Target Target, string Error, ScriptDriver Driver) Run(string script, Action<Target>? setup = null)
    {
        var target = new Target();
        setup?.Invoke(target);
        var error = new StringWriter();
        var driver = new ScriptDriver(target, error);
        int code = driver.Run(ScriptParser.Parse(script));
        return (code, target, error.ToString(), driver);
    }

    [Theory]
    // script                                  exit  frames run
    [InlineData("until kills>=3 5", 0, 180)]               // holds on the first frame it can
    [InlineData("until kills>=3 2", 3, 120)]               // gives up when its time is out
    [InlineData("until kills>=0 5", 0, 0)]                 // already true: no frame runs
    [InlineData("wait 1\nexpect kills=1", 0, 60)]
    [InlineData("wait 1\nexpect kills>=2", 3, 60)]
    [InlineData("frames 30\nexpect kills=0", 0, 30)]
    [InlineData("expect state=GameRunning\nfocus-lost\nexpect state=GamePaused\nexpect popup=PausePopUp", 0, 0)]
    [InlineData("focus-lost\nexpect timeScale=1", 3, 0)]
    [InlineData("wait 0.5\nquit\nwait 10", 0, 30)]           // quit ends the script there
    [InlineData("click PlayButton\nclick Nowhere\nwait 5", 2, 0)] // a line that cannot run stops with 2
    [InlineData("screenshot x.png", 2, 0)]
    public void Scripts_end_with_the_right_code_after_the_right_frames(string script, int code, long frames)
    {
        var (c, target, error, _) = Run(script);
        // The exit code is compared first because its message carries the driver's error text,
        // which explains a wrong code better than a wrong frame count would.
        Assert.True(code == c, $"exit {c}: {error}");
        Assert.Equal(frames, target.Frame);
    }

    [Fact]
    public void A_failed_check_names_its_line_and_what_was_found()
    {
        var (code, _, error, _) = Run("# start\nwait 1\n\nexpect kills>=5");
        Assert.Equal(3, code);
        Assert.StartsWith("script line 4: expect kills>=5: ", error, StringComparison.Ordinal);
        Assert.Contains("kills is 1", error, StringComparison.Ordinal);

        (code, _, error, _) = Run("until popup=ResultPopUp 1");
        Assert.Equal(3, code);
        Assert.Contains("script line 1:", error, StringComparison.Ordinal);
        Assert.Contains("did not hold within 1 s", error, StringComparison.Ordinal);
        Assert.Contains("visible popups are []", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Actions_reach_the_target_in_order()
    {
        // Quit sets the driver's flag and sends nothing to the target, so eight actions are
        // expected from nine lines.
        var (code, target, _, driver) = Run("move -1 0\naim 0.5 1\nrelease-aim\nkey P\nselect LanguageDropdown 1\nfocus-lost\nfocus-gained\nclick PlayButton\nquit");
        Assert.Equal(0, code);
        Assert.True(driver.Quit);
        Assert.Equal(
            ["move -1 0", "aim 0.5 1", "release-aim", "key P", "select LanguageDropdown 1", "blur", "focus", "click PlayButton"],
            target.Actions);
    }

    [Fact]
    public void The_game_ending_the_run_stops_the_script_without_failing()
    {
        // As when the player confirms the exit popup while the script waits.
        var (code, target, error, driver) = Run("wait 0.1\nwait 100\nexpect kills=99", t => t.EndAtFrame = 30);
        // The first wait takes 6 frames and the second is cut off at frame 30. Had the last line
        // still run, kills would be 0, not 99, and the code would be 3.
        Assert.True(code == 0, error);
        Assert.True(driver.Quit);
        Assert.Equal(30, target.Frame);
    }

    [Fact]
    public void Snapshot_writes_the_state_file()
    {
        string path = Path.Combine(Path.GetTempPath(), "nimbrel-snap-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            var (code, _, _, _) = Run($"wait 2\nsnapshot {path}");
            Assert.Equal(0, code);
            // Two seconds are 120 frames, hence 2 kills. The text is matched with the space after
            // the colon, so the file's layout matters here, not just its values.
            Assert.Contains("\"kills\": 2", File.ReadAllText(path), StringComparison.Ordinal);
        }
        finally
        {
            // File.Delete does nothing when the file is missing, so a snapshot that was never
            // written still shows up as the failed assertion above.
            File.Delete(path);
        }
    }
}
