/*
 * Plays a whole first run through Program.Run with a generated script, from the tutorial to a won
 * level one. The script checks screens and saved values while it plays, and its expect lines reach
 * the test through the exit code. The state file named in StateOut is then read as a second check
 * that the win and the unlocked level are in the final state. Each test gets its own folder for
 * script, state and data, so the run starts with no save.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Nimbrel.Desktop.Automation;

namespace Nimbrel.Desktop.Tests;

/// <summary>A player's first run, played by a headless script through the program's own command line.</summary>
public sealed class FlowScriptTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "nimbrel-flow-" + Guid.NewGuid().ToString("N"));

    public FlowScriptTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The aim swept round the upper half again and again: germs come from both edges and from
    /// above, and a script cannot see where they are.
    /// </summary>
    private static string AimSweep(int rounds)
    {
        // A round is nine aims of 0.25 seconds, or 2.25 seconds, so the 40 rounds asked for below
        // keep aiming for 90 seconds.
        var lines = new StringBuilder();
        for (var round = 0; round < rounds; round++)
        {
            for (var step = 0; step <= 8; step++)
            {
                // Even rounds go from right (angle 0) to left (angle pi) and odd rounds come back,
                // so the aim never jumps across. Step 8 of round 0 and step 0 of round 1 are both
                // pi, which holds the end for two steps.
                var angle = MathF.PI * (round % 2 == 0 ? step : 8 - step) / 8f;
                // The height is kept at 0.05 or more, so the ends of the sweep still point
                // slightly upwards. The invariant culture keeps the decimal point a point on a
                // machine that writes commas.
                lines.AppendLine(string.Create(CultureInfo.InvariantCulture, $"aim {MathF.Cos(angle):0.###} {MathF.Max(0.05f, MathF.Sin(angle)):0.###}"));
                lines.AppendLine("wait 0.25");
            }
        }
        return lines.ToString();
    }

    [Fact]
    public void A_first_run_script_picks_avatar_and_character_wins_level_one_and_finds_level_two_open()
    {
        var script = $"""
            # the main screen comes up at once in a testing build, with the tutorial over it
            until screen=MainScreen 2
            expect popup=TutorialPopup
            wait 0.6
            click TutorialCloseButton
            wait 0.6
            click PlayButton
            expect popup=AvatarSelectPopup
            wait 0.6
            click AvatarTile2
            click AvatarSaveButton
            expect popup=CharacterSelectPopup
            wait 0.6
            click CharacterGirlButton
            click CharacterContinueButton
            expect save.CharacterIndex=1
            expect save.PlayerSettings.PlayerAvatarIndex=2
            expect character=Girl
            wait 0.6
            click CategoryButton0
            click LevelButton1
            until state=GameRunning 5
            expect level=1
            {AimSweep(rounds: 40)}
            until resultLayout=won 60
            expect popup=ResultPopUp
            expect save.CategoryProgress.0.NumberOfClearedLevels=1
            expect save.CategoryProgress.0.NumberOfUnlockedLevels=2
            quit
            """;
        var scriptFile = Path.Combine(_dir, "first-run.txt");
        File.WriteAllText(scriptFile, script);
        var stateFile = Path.Combine(_dir, "state.json");
        var error = new StringWriter();

        var code = Program.Run(new HostOptions
        {
            Headless = true,
            TestingBuild = true,
            Seed = 5,
            DataDir = Path.Combine(_dir, "data"),
            ScriptFile = scriptFile,
            StateOut = stateFile,
        }, error);

        Assert.True(code == 0, $"exit {code}: {error}");
        using var state = JsonDocument.Parse(File.ReadAllText(stateFile));
        // Entry 0 is the category behind CategoryButton0; winning its first level makes two levels
        // open, the won one and the next.
        var individual = state.RootElement.GetProperty("save").GetProperty("CategoryProgress")[0];
        Assert.Equal(2, individual.GetProperty("NumberOfUnlockedLevels").GetInt32());
        Assert.Equal("won", state.RootElement.GetProperty("resultLayout").GetString());
    }
}
