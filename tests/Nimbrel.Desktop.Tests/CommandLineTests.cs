/*
 * Checks how command-line arguments become a result of exit code, options and message. Options are
 * present only when the program should start: a bad option gives none and exit code 2, while help
 * and version give none with exit code 0. A message can also come with valid options, as a
 * warning. Parse gets a TextWriter for the help and version text, so the tests can capture it or
 * throw it away.
 */
using Nimbrel.Desktop.Automation;

namespace Nimbrel.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void Every_option_is_read()
    {
        var result = CommandLine.Parse(
            ["--data-dir", "d", "--frames", "120", "--script", "s.txt", "--state-out", "o.json",
             "--seed", "7", "--testing-build", "--screenshot", "shot.png", "--fullscreen",
             "--contact-sheet", "sheet.png", "--write-sounds", "wavs", "--write-icons", "icons"], TextWriter.Null);

        Assert.Equal(CommandLine.ExitOk, result.ExitCode);
        var o = Assert.IsType<HostOptions>(result.Options);
        Assert.Equal("d", o.DataDir);
        Assert.Equal(120, o.Frames);
        Assert.Equal("s.txt", o.ScriptFile);
        Assert.Equal("o.json", o.StateOut);
        Assert.Equal(7, o.Seed);
        Assert.True(o.TestingBuild);
        Assert.Equal("shot.png", o.ScreenshotFile);
        Assert.True(o.Fullscreen);
        Assert.Equal("sheet.png", o.ContactSheetFile);
        Assert.Equal("wavs", o.WriteSoundsDir);
        Assert.Equal("icons", o.WriteIconsDir);
        Assert.False(o.Headless);
    }

    /// <summary>
    /// Either option turns the bot on. Autoplay alone means skill 1, a given skill wins over that
    /// default even at 0, and the word idle is read in any case and sets its own flag beside level
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(new string[] { "--autoplay" }, 1f, false)]
    [InlineData(new string[] { "--bot-skill", "0.3" }, 0.3f, false)]
    [InlineData(new string[] { "--autoplay", "--bot-skill", "0" }, 0f, false)]
    [InlineData(new string[] { "--bot-skill", "IDLE" }, 0f, true)]
    public void A_bot_skill_starts_the_bot_at_that_skill_and_autoplay_alone_is_the_expert(string[] args, float level, bool idle)
    {
        var o = Assert.IsType<HostOptions>(CommandLine.Parse(args, TextWriter.Null).Options);
        Assert.True(o.Autoplay);
        Assert.Equal(new Nimbrel.Game.BotSkill(level, idle), o.BotSkill);
    }

    [Fact]
    public void No_options_is_a_plain_start()
    {
        var result = CommandLine.Parse([], TextWriter.Null);
        // Compares whole objects, so HostOptions has to have value equality, and an option whose
        // default changes is covered without an edit here.
        Assert.Equal(new HostOptions(), result.Options);
        Assert.Null(result.Message);
    }

    /// <summary>
    /// A null value leaves the option last on the line with nothing after it, unlike an empty
    /// string, which is passed and refused. 2147483648 is one more than an int can hold. The row
    /// with 0,3 keeps the decimal sign a point, whatever the machine's culture.
    /// </summary>
    [Theory]
    [InlineData("--frames", "many", "--frames")]
    [InlineData("--frames", "-3", "--frames")]
    [InlineData("--seed", "x", "--seed")]
    [InlineData("--frames", "2147483648", "'2147483648' is not a whole number")]
    [InlineData("--bogus", null, "--bogus")]
    [InlineData("--data-dir", null, "--data-dir")]
    [InlineData("--script", "", "--script")]
    [InlineData("--write-icons", "", "--write-icons")]
    [InlineData("--bench-frames", "0", "--bench-frames")]
    [InlineData("--bench-frames", "lots", "--bench-frames")]
    [InlineData("--bot-skill", "1.5", "--bot-skill")]
    [InlineData("--bot-skill", "-0.1", "--bot-skill")]
    [InlineData("--bot-skill", "lazy", "--bot-skill")]
    [InlineData("--bot-skill", "0,3", "--bot-skill")]
    public void A_bad_option_exits_2_and_names_itself(string option, string? value, string named)
    {
        string[] args = value is null ? [option] : [option, value];
        var result = CommandLine.Parse(args, TextWriter.Null);

        Assert.Equal(CommandLine.ExitBadArguments, result.ExitCode);
        Assert.Null(result.Options);
        // Mostly the option's own name; the overflow row expects the offending value and the
        // wording as well.
        Assert.Contains(named, result.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("System.", result.Message, StringComparison.Ordinal);   // words, not .NET type names
    }

    [Fact]
    public void Help_prints_the_options_and_exits_0()
    {
        var output = new StringWriter();
        var result = CommandLine.Parse(["--help"], output);
        Assert.Equal(CommandLine.ExitOk, result.ExitCode);
        // Exit code 0 with no options: a caller has to look at Options, not at the exit code, to
        // know whether to start.
        Assert.Null(result.Options);
        Assert.Contains("--headless", output.ToString(), StringComparison.Ordinal);
        Assert.Contains("--state-out", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Version_prints_the_projects_one_version_and_exits_0()
    {
        var output = new StringWriter();
        var result = CommandLine.Parse(["--version"], output);
        Assert.Equal(CommandLine.ExitOk, result.ExitCode);
        Assert.Null(result.Options);
        Assert.Equal(Nimbrel.Game.GameInfo.Version, output.ToString().Trim());
        // the one version every assembly is stamped with, without the commit suffix
        Assert.Equal(typeof(CommandLine).Assembly.GetName().Version!.ToString(3), Nimbrel.Game.GameInfo.Version);
    }

    [Fact]
    public void Headless_runs_but_warns_that_window_options_are_ignored()
    {
        var result = CommandLine.Parse(["--headless", "--screenshot", "x.png"], TextWriter.Null);
        Assert.Equal(CommandLine.ExitOk, result.ExitCode);
        Assert.True(result.Options!.Headless);
        // Here the message is only a warning: the options are still returned and the exit code
        // stays 0.
        Assert.Contains("--screenshot", result.Message, StringComparison.Ordinal);
    }
}
