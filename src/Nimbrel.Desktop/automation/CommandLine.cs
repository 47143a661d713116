using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Nimbrel.Desktop.Automation;

/// <summary>
/// Turns the program's arguments into <see cref="HostOptions"/>. A wrong option or value is a
/// message that names it and exit code 2, never an exception, so scripts and reviewers can tell a
/// typo from a failed run.
/// </summary>
public static class CommandLine
{
    public const int ExitOk = 0;
    public const int ExitBadArguments = 2;
    public const int ExitFailedCheck = 3;

    /// <summary>Outcome of parsing: options to run with, or an exit code to stop with at once.</summary>
    public readonly record struct Result(HostOptions? Options, int ExitCode, string? Message);

    /// <summary>
    /// Reads a whole-number option. The parser's own message for a bad value names a .NET type
    /// ("System.Nullable`1[System.Int32]"); a player needs to hear what to type instead.
    /// </summary>
    private static int? WholeNumber(ArgumentResult result)
    {
        string text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
        {
            return value;
        }
        string name = result.Parent is OptionResult option ? option.Option.Name : "the option";
        result.AddError($"{name}: '{text}' is not a whole number.");
        return null;
    }

    private static Nimbrel.Game.BotSkill? Skill(ArgumentResult result)
    {
        string text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        if (Nimbrel.Game.BotSkill.TryParse(text, out var skill))
        {
            return skill;
        }
        result.AddError($"--bot-skill: '{text}' is neither a number from 0 to 1 nor idle.");
        return null;
    }

    private static bool VersionAsked(RootCommand root, ParseResult parsed)
    {
        foreach (var option in root.Options)
        {
            if (option is VersionOption version)
            {
                return parsed.GetResult(version) is not null;
            }
        }
        return false;
    }

    public static Result Parse(string[] args, TextWriter output)
    {
        var dataDir = new Option<string>("--data-dir") { Description = "Folder for preferences and the save (default: the per-user data folder).", HelpName = "DIR" };
        var headless = new Option<bool>("--headless") { Description = "No window and no audio device; frames of exactly 1/60 s." };
        var frames = new Option<int?>("--frames") { Description = "Stop after N frames.", HelpName = "N", CustomParser = WholeNumber };
        var script = new Option<string>("--script") { Description = "Run an automation script.", HelpName = "FILE" };
        var stateOut = new Option<string>("--state-out") { Description = "Write the state JSON when the run ends.", HelpName = "FILE" };
        var seed = new Option<int?>("--seed") { Description = "Seed the game's random source.", HelpName = "N", CustomParser = WholeNumber };
        var testingBuild = new Option<bool>("--testing-build") { Description = "Run as a testing build." };
        var screenshot = new Option<string>("--screenshot") { Description = "Windowed runs: save the last frame as a PNG.", HelpName = "FILE" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in borderless full screen." };
        var showFocus = new Option<bool>("--show-focus") { Description = "Always draw the keyboard focus ring, whatever the device (screenshots of keyboard focus)." };
        var contactSheet = new Option<string>("--contact-sheet") { Description = "Write every sprite, labelled by name, into one PNG and stop.", HelpName = "FILE" };
        var writeSounds = new Option<string>("--write-sounds") { Description = "Write every sound and the music as WAV files into a folder and stop.", HelpName = "DIR" };
        var autoplay = new Option<bool>("--autoplay") { Description = "The reference bot plays every level (and walks the menus unless a script does)." };
        var botSkill = new Option<Nimbrel.Game.BotSkill?>("--bot-skill")
        {
            Description = "The reference bot plays as a learner: S from 0 (new) to 1 (the expert of --autoplay), or idle (touches nothing in a level).",
            HelpName = "S",
            CustomParser = Skill,
        };
        var writeIcons = new Option<string>("--write-icons") { Description = "Write the game's icon (PNGs from 16 to 512 px, .ico, .icns) into a folder and stop.", HelpName = "DIR" };
        var benchFrames = new Option<int?>("--bench-frames") { Description = "Measure N frames of a busy level and of a bare drawing loop, print the figures and stop.", HelpName = "N", CustomParser = WholeNumber };
        var benchPickups = new Option<bool>("--bench-pickups") { Description = "With --bench-frames: a pickup drops at every chance, so that a new profile's first pickups fall into the frames measured." };

        foreach (var pathOption in new[] { dataDir, script, stateOut, screenshot, contactSheet, writeSounds, writeIcons })
        {
            pathOption.Validators.Add(r =>
            {
                if (string.IsNullOrWhiteSpace(r.GetValueOrDefault<string>()))
                {
                    r.AddError($"{r.Option.Name} needs a path.");
                }
            });
        }

        var root = new RootCommand("Nimbrel: pop the germs with soap bubbles.")
        {
            dataDir, headless, frames, script, stateOut, seed, testingBuild, screenshot, fullscreen, contactSheet, writeSounds, writeIcons, autoplay, botSkill, benchFrames, benchPickups, showFocus,
        };

        ParseResult parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            var message = string.Join(Environment.NewLine, parsed.Errors.Select(e => e.Message));
            return new Result(null, ExitBadArguments, message + Environment.NewLine + "Try --help for the list of options.");
        }
        if (parsed.GetValue(frames) is < 0)
        {
            return new Result(null, ExitBadArguments, "--frames must be 0 or more." + Environment.NewLine + "Try --help for the list of options.");
        }
        if (parsed.GetValue(benchFrames) is < 1)
        {
            return new Result(null, ExitBadArguments, "--bench-frames must be 1 or more." + Environment.NewLine + "Try --help for the list of options.");
        }
        if (parsed.GetValue(stateOut) is { } stateFile && Directory.Exists(stateFile))
        {
            // the state is written whole through a temp file and a rename, which a folder would
            // refuse only at the end of the run, leaving a stray temp file beside it
            return new Result(null, ExitBadArguments, $"--state-out: '{stateFile}' is a folder; give a file name." + Environment.NewLine + "Try --help for the list of options.");
        }
        if (VersionAsked(root, parsed))
        {
            // the game's own version, whichever program hosts this parser (a test runner, say)
            output.WriteLine(Nimbrel.Game.GameInfo.Version);
            return new Result(null, ExitOk, null);
        }
        if (parsed.Action is not null)
        {
            // --help or --version: print and stop, as every command-line tool does.
            parsed.Invoke(new InvocationConfiguration { Output = output });
            return new Result(null, ExitOk, null);
        }

        var options = new HostOptions
        {
            DataDir = parsed.GetValue(dataDir),
            Headless = parsed.GetValue(headless),
            Frames = parsed.GetValue(frames),
            ScriptFile = parsed.GetValue(script),
            StateOut = parsed.GetValue(stateOut),
            Seed = parsed.GetValue(seed),
            TestingBuild = parsed.GetValue(testingBuild),
            ScreenshotFile = parsed.GetValue(screenshot),
            Fullscreen = parsed.GetValue(fullscreen),
            ShowFocus = parsed.GetValue(showFocus),
            ContactSheetFile = parsed.GetValue(contactSheet),
            WriteSoundsDir = parsed.GetValue(writeSounds),
            WriteIconsDir = parsed.GetValue(writeIcons),
            // a skill means the bot plays; --autoplay alone is the expert
            Autoplay = parsed.GetValue(autoplay) || parsed.GetValue(botSkill) is not null,
            BotSkill = parsed.GetValue(botSkill) ?? Nimbrel.Game.BotSkill.Expert,
            BenchFrames = parsed.GetValue(benchFrames),
            BenchPickups = parsed.GetValue(benchPickups),
        };
        string? warning = null;
        if (options.Headless && (options.Fullscreen || options.ScreenshotFile is not null))
        {
            // Both need a window; a headless run still does everything else it was asked.
            warning = "--headless has no window: --fullscreen and --screenshot are ignored.";
        }
        return new Result(options, ExitOk, warning);
    }
}
