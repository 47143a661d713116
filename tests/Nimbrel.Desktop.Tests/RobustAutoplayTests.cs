/*
 * Plays the desktop program in-process and without a window, and judges each run by its exit code,
 * its error text and the state JSON it writes. The two playing tests go through Run, which points
 * the program at a temp folder and parses the state file afterwards. The bench test calls
 * Program.Run itself, because it expects a refusal and has no state to inspect.
 */
using System.Text.Json;
using Nimbrel.Desktop.Automation;

namespace Nimbrel.Desktop.Tests;

/// <summary>
/// <c>--autoplay</c> end to end: alone, the bot walks the menus from a first run and wins levels;
/// beside a script, the script walks the menus and the bot plays the level it chose.
/// </summary>
public sealed class RobustAutoplayTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the GUID gives every test an empty folder and
    /// no save carries over.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "nimbrel-autoplay-" + Guid.NewGuid().ToString("N"));

    public RobustAutoplayTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string PathOf(string name) => Path.Combine(_dir, name);

    /// <summary>
    /// The values set here replace the same ones in the caller's options. The state file is read
    /// whatever the exit code, so use this only for runs that get as far as writing it.
    /// </summary>
    private (int Code, string Error, JsonDocument State) Run(HostOptions options)
    {
        var error = new StringWriter();
        var code = Program.Run(options with { DataDir = PathOf("data"), StateOut = PathOf("state.json"), Headless = true, TestingBuild = true }, error);
        return (code, error.ToString(), JsonDocument.Parse(File.ReadAllText(PathOf("state.json"))));
    }

    [Fact]
    public void Alone_the_bot_walks_the_menus_from_a_first_run_and_clears_levels()
    {
        // three minutes of play
        var (code, error, state) = Run(new HostOptions { Autoplay = true, Frames = 60 * 180, Seed = 1 });
        using (state)
        {
            Assert.True(code == CommandLine.ExitOk, error);
            var save = state.RootElement.GetProperty("save");
            // A new record has CharacterIndex -1, so another value shows that the bot got through
            // the character menu.
            Assert.NotEqual(-1, save.GetProperty("CharacterIndex").GetInt32());
            Assert.NotEqual(-99, save.GetProperty("PlayerSettings").GetProperty("PlayerAvatarIndex").GetInt32());
            Assert.True(save.GetProperty("CategoryProgress")[0].GetProperty("NumberOfClearedLevels").GetInt32() >= 2,
                state.RootElement.GetProperty("save").ToString());
        }
    }

    [Fact]
    public void Beside_a_script_the_script_picks_the_level_and_the_bot_wins_it()
    {
        // After LevelButton1 the script only waits and checks, so a won result has to come from
        // the bot's play.
        File.WriteAllText(PathOf("menus.txt"), """
            until popup=TutorialPopup 5
            wait 1
            click TutorialCloseButton
            wait 1
            click PlayButton
            wait 1
            click AvatarTile4
            click AvatarSaveButton
            wait 1
            click CharacterGirlButton
            click CharacterContinueButton
            wait 1
            click CategoryButton0
            wait 1
            click LevelButton1
            until state=GameRunning 10
            until popup=ResultPopUp 120
            expect resultLayout=won
            """);
        var (code, error, state) = Run(new HostOptions { Autoplay = true, ScriptFile = PathOf("menus.txt"), Seed = 2 });
        using (state)
        {
            Assert.True(code == CommandLine.ExitOk, error);
            var save = state.RootElement.GetProperty("save");
            // the script's choices, not the bot's own
            Assert.Equal(4, save.GetProperty("PlayerSettings").GetProperty("PlayerAvatarIndex").GetInt32());
            // AvatarTile4 is stored as 4 and CharacterGirlButton as 1.
            Assert.Equal(1, save.GetProperty("CharacterIndex").GetInt32());
        }
    }

    [Fact]
    public void Bench_frames_without_a_window_is_refused_with_a_message()
    {
        var error = new StringWriter();
        var code = Program.Run(new HostOptions { Headless = true, BenchFrames = 10, DataDir = PathOf("data") }, error);
        Assert.Equal(CommandLine.ExitBadArguments, code);
        Assert.Contains("--bench-frames", error.ToString(), StringComparison.Ordinal);
    }
}
