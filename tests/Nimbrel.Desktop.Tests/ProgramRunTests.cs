/*
 * Runs the program from its options to its exit code and checks the files and messages it leaves.
 * Most tests call Program.Run in the test process through Run, often with a script written to a
 * temporary folder, and then read back a JSON snapshot. Scripts that need a level start with the
 * shared IntoLevelOne steps. The two window tests start a separate process instead and judge it by
 * its exit code and output files; one of them also minimises and restores the window from outside
 * while the script is running.
 */
using System.Text.Json;
using Nimbrel.Desktop.Automation;
using SkiaSharp;

namespace Nimbrel.Desktop.Tests;

/// <summary>The program end to end, as the command line runs it.</summary>
public sealed class ProgramRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "nimbrel-run-" + Guid.NewGuid().ToString("N"));

    public ProgramRunTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string PathOf(string name) => Path.Combine(_dir, name);

    /// <summary>
    /// Fills in a data folder under the test's own directory when the options name none, so a run
    /// starts without a save unless the test made one. Error output is captured and returned with
    /// the exit code.
    /// </summary>
    private (int Code, string Error) Run(HostOptions options)
    {
        var error = new StringWriter();
        int code = Program.Run(options with { DataDir = options.DataDir ?? PathOf("data") }, error);
        return (code, error.ToString());
    }

    [Fact]
    public void Headless_frames_write_the_state_and_the_preferences_folder()
    {
        var (code, error) = Run(new HostOptions { Headless = true, Frames = 600, StateOut = PathOf("s.json"), Seed = 3 });
        Assert.True(code == 0, error);
        using var doc = JsonDocument.Parse(File.ReadAllText(PathOf("s.json")));
        Assert.Equal(600, doc.RootElement.GetProperty("frame").GetInt32());
        // Exactly 1/60 s a frame: ten seconds to the microsecond.
        Assert.Equal(10.0, doc.RootElement.GetProperty("realtime").GetDouble(), 5);
        Assert.True(Directory.Exists(PathOf("data")));
    }

    [Fact]
    public void The_contact_sheet_and_the_sound_files_are_written_without_starting_the_game()
    {
        // Neither Headless nor Frames is set: asking for the sheet, or for the sounds below, is
        // enough for the program to do that job and return.
        var (code, error) = Run(new HostOptions { ContactSheetFile = PathOf("sheet.png") });
        Assert.True(code == 0, error);
        using (var sheet = SKBitmap.Decode(PathOf("sheet.png")))
        {
            Assert.True(sheet.Width > 1000 && sheet.Height > 1000);
        }

        (code, error) = Run(new HostOptions { WriteSoundsDir = PathOf("wavs") });
        Assert.True(code == 0, error);
        Assert.True(File.Exists(PathOf("wavs/music_loop.wav")));
        Assert.True(File.Exists(PathOf("wavs/bubble_shot.wav")));
        // neither tool touches the player's data
        Assert.False(Directory.Exists(PathOf("data")));
    }

    /// <summary>
    /// Code 0 is a script that ran through, 3 a condition that did not hold, and 2 a script that
    /// cannot be carried out as written. One second of waiting is 60 frames, so frame=60 passes and
    /// frame=61 fails. The empty message in the first case matches any output, leaving the exit
    /// code as its real check.
    /// </summary>
    [Theory]
    [InlineData("wait 1\nexpect frame=60\nsnapshot {dir}/snap.json\nquit", 0, "")]
    [InlineData("wait 1\nexpect frame=61", 3, "script line 2:")]
    [InlineData("until timeScale=0 0.5", 3, "script line 1:")]
    [InlineData("wait 1\nwiat 2", 2, "script line 2: unknown command 'wiat'")]
    [InlineData("key NoSuchKey", 2, "script line 1: 'NoSuchKey' is not a key name")]
    [InlineData("screenshot {dir}/x.png", 2, "needs a window")]
    public void Headless_scripts_exit_with_the_documented_codes(string script, int expected, string message)
    {
        // Attribute arguments must be constants, so the cases carry {dir} and the real folder is
        // put in here.
        File.WriteAllText(PathOf("s.txt"), script.Replace("{dir}", _dir, StringComparison.Ordinal));
        var (code, error) = Run(new HostOptions { Headless = true, ScriptFile = PathOf("s.txt") });
        Assert.True(expected == code, $"exit {code}: {error}");
        Assert.Contains(message, error, StringComparison.Ordinal);
    }

    [Fact]
    public void The_game_starts_on_its_main_screen_with_the_tutorial_over_it_on_a_first_run()
    {
        // The data folder does not exist yet, which makes this a first run: the tutorial must
        // appear by itself with TutorialSeen still false. The number that ends an until line is
        // its time limit.
        File.WriteAllText(PathOf("s.txt"), """
            until screen=MainScreen 5
            expect state=MenuOpened
            until popup=TutorialPopup 3
            expect save.TutorialSeen=false
            expect language=en
            wait 1
            click TutorialCloseButton
            until popup!=TutorialPopup 3
            snapshot {dir}/menu.json
            """.Replace("{dir}", _dir, StringComparison.Ordinal));
        var (code, error) = Run(new HostOptions { Headless = true, ScriptFile = PathOf("s.txt"), Seed = 5 });
        Assert.True(code == 0, error);
        using var doc = JsonDocument.Parse(File.ReadAllText(PathOf("menu.json")));
        // Compares the names as a sequence, so a missing, extra or reordered key fails the test.
        Assert.Equal(StateJson.Keys, doc.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal("MainScreen", doc.RootElement.GetProperty("screen").GetString());
        Assert.True(File.Exists(Path.Combine(PathOf("data"), "prefs.json")), "the save is kept in the data folder");
    }

    [Fact]
    public void Scripted_play_walks_shoots_pauses_by_key_and_pauses_when_sent_to_the_background()
    {
        // The blank line opening the second literal is needed: IntoLevelOne ends without a line
        // break, and without it the first until would join onto "click LevelButton1". Replace
        // applies only to the second literal, which is enough because the shared steps contain no
        // {dir}. The wait while timeScale is 0 also shows that script waits go on when game time
        // stands still.
        File.WriteAllText(PathOf("s.txt"), IntoLevelOne + """

            until state=GameRunning 15
            expect character=Boy
            aim 0 1
            until bubbles>=1 3
            release-aim
            move -1 0
            wait 1
            move 0 0
            key P
            until popup=PauseGamePopUp 2
            expect state=GamePaused
            expect timeScale=0
            wait 1
            click ResumeButton
            until state=GameRunning 3
            focus-lost
            until popup=PauseGamePopUp 2
            expect state=GamePaused
            focus-gained
            snapshot {dir}/play.json
            """.Replace("{dir}", _dir, StringComparison.Ordinal));
        var (code, error) = Run(new HostOptions { Headless = true, ScriptFile = PathOf("s.txt"), Seed = 8 });
        Assert.True(code == 0, error);
        using var doc = JsonDocument.Parse(File.ReadAllText(PathOf("play.json")));
        Assert.Equal(1, doc.RootElement.GetProperty("level").GetInt32());
    }

    [Fact]
    public void Focus_lost_during_the_loading_bar_starts_the_level_paused()
    {
        // Focus is lost while the state is still MenuOpened, so there is no running level to pause
        // yet; the loss has to be remembered until the level starts. Regaining focus and waiting a
        // second must not resume play, which only the button does.
        File.WriteAllText(PathOf("s.txt"), IntoLevelOne + """

            focus-lost
            expect state=MenuOpened
            until state=GamePaused 15
            expect popup=PauseGamePopUp
            expect timeScale=0
            focus-gained
            wait 1
            expect state=GamePaused
            click ResumeButton
            until state=GameRunning 3
            expect timeScale=1
            quit
            """);
        var (code, error) = Run(new HostOptions { Headless = true, ScriptFile = PathOf("s.txt"), Seed = 8 });
        Assert.True(code == 0, error);
    }

    [Fact]
    public void A_missing_script_file_is_a_bad_argument()
    {
        var (code, error) = Run(new HostOptions { Headless = true, ScriptFile = PathOf("none.txt") });
        Assert.Equal(2, code);
        Assert.Contains("none.txt", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Headless_without_an_end_is_refused_rather_than_run_forever()
    {
        // Neither a frame count nor a script is given, so nothing would end the run. It must
        // return code 2 and name the option that sets a limit.
        var (code, error) = Run(new HostOptions { Headless = true });
        Assert.Equal(2, code);
        Assert.Contains("--frames", error, StringComparison.Ordinal);
    }

    /// <summary>The first-run steps from the home screen into level 1, for scripts that play.</summary>
    private const string IntoLevelOne = """
        until screen=MainScreen 10
        wait 1
        click TutorialCloseButton
        wait 1
        click PlayButton
        wait 1
        click AvatarTile1
        click AvatarSaveButton
        wait 1
        click CharacterBoyButton
        click CharacterContinueButton
        wait 1.5
        click CategoryButton0
        wait 1.5
        click LevelButton1
        """;

    /// <summary>The real program in a process of its own, as a player or reviewer starts it.</summary>
    private static System.Diagnostics.Process StartProgram(params string[] args) => ChildProgram.Start(args);

    [WindowFact]
    public void Minimising_the_window_during_a_level_pauses_it_and_it_comes_back_paused()
    {
        using var x = X11Minimiser.Open();
        Assert.NotNull(x);
        // The snapshot doubles as a signal: once in-play.json exists, the test knows the level is
        // running and minimises the window. The script then allows up to 20 seconds for the pause
        // that this should cause.
        File.WriteAllText(PathOf("s.txt"), IntoLevelOne + """

            until state=GameRunning 15
            snapshot {dir}/in-play.json
            until state=GamePaused 20
            wait 3
            expect popup=PauseGamePopUp
            expect state=GamePaused
            quit
            """.Replace("{dir}", _dir, StringComparison.Ordinal));
        using var process = StartProgram("--script", PathOf("s.txt"), "--data-dir", PathOf("data"), "--seed", "5");
        // Both streams are read while the child runs, because a full pipe would block it and it
        // would never exit.
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        var deadline = DateTime.UtcNow.AddSeconds(90);
        // Polls until the signal file appears, and gives up early if the process ends or 90
        // seconds pass.
        while (!File.Exists(PathOf("in-play.json")) && !process.HasExited && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(100);
        }
        if (!File.Exists(PathOf("in-play.json")))
        {
            Assert.Fail($"play never began: {stderr.Result}");
        }
        // The window is looked up by process id, and zero means none was found.
        ulong window = x!.FindWindowOf(process.Id);
        Assert.NotEqual(0UL, window);

        x.Minimise(window);
        // The window stays minimised for 1.5 seconds, while the script waits 3 seconds after
        // seeing the pause. Its last two checks therefore come after the restore and show that the
        // game is still paused.
        Thread.Sleep(1500);
        x.Restore(window);

        Assert.True(process.WaitForExit(120_000), "the program did not end");
        // A failed expectation in the script ends the child with a nonzero code, so this line also
        // reports the script's own checks.
        Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}: {stderr.Result} {stdout.Result}");
    }

    [WindowFact]
    public void The_program_opens_a_window_draws_the_game_and_saves_the_last_frame()
    {
        // The real program, in a process of its own, as a player or reviewer starts it.
        string shot = PathOf("shot.png");
        using var process = StartProgram("--frames", "120", "--screenshot", shot, "--state-out", PathOf("s.json"), "--data-dir", PathOf("data"), "--seed", "4");
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        Assert.True(process.WaitForExit(120_000), "the program did not end");
        Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}: {stderr.Result} {stdout.Result}");

        using var doc = JsonDocument.Parse(File.ReadAllText(PathOf("s.json")));
        Assert.Equal(120, doc.RootElement.GetProperty("frame").GetInt32());
        using var bitmap = SKBitmap.Decode(shot);
        Assert.NotNull(bitmap);
        // No window size is passed, so the picture must have the default 1280 by 720.
        Assert.Equal((1280, 720), (bitmap.Width, bitmap.Height));
        var colours = new HashSet<SKColor>();
        // Every ninth pixel in both directions gives 143 by 80 samples, 11,440 in all. That is
        // quick to read and still plenty to find over 300 different colours in a drawn scene,
        // where a blank frame would give one.
        for (int y = 0; y < bitmap.Height; y += 9)
        {
            for (int x = 0; x < bitmap.Width; x += 9)
            {
                colours.Add(bitmap.GetPixel(x, y));
            }
        }
        Assert.True(colours.Count > 300, $"only {colours.Count} colours: the picture looks blank");
    }
}
