/*
 * Drives one GameHost with a seeded stream of random actions until the frame budget is spent or
 * the host ends. After each action the loop records the game state and open popups, then checks
 * that the scene has caught no exception. The seed feeds both the action stream and the host, so
 * one number replays the run. A last check on the recorded names keeps the test from passing on a
 * run that never got into play.
 */
using Nimbrel.Desktop.Automation;
using Nimbrel.Desktop.Host;
using Nimbrel.Engine;
using Nimbrel.Game;

namespace Nimbrel.Desktop.Tests;

/// <summary>
/// The input monkey through the host, headless: the game's keys (move, aim, pause, fire), clicks
/// on whatever button is on screen, the script's stick holds and focus changes, all seeded. The
/// game-side monkey covers pointer drags; this one covers the host's own input code. Nothing may
/// throw or be caught and logged; a failure names its seed and frame (NIMBREL_SEED replays it).
/// </summary>
public sealed class RobustKeyMonkeyTests : IDisposable
{
    /// <summary>
    /// An unset or empty variable, or "0", gives 20,000 frames; any other value gives 100,000.
    /// </summary>
    private static readonly int Frames =
        Environment.GetEnvironmentVariable("NIMBREL_LONG_TESTS") is { Length: > 0 } v && v != "0" ? 100_000 : 20_000;

    /// <summary>
    /// Entries are drawn by index, so adding, removing or moving one changes what an existing seed
    /// replays. The same holds for Buttons.
    /// </summary>
    private static readonly string[] Keys =
        ["A", "D", "Left", "Right", "Up", "Down", "I", "J", "K", "L", "P", "Esc", "Space", "Enter", "F11", "F3", "Q", "Tab"];

    /// <summary>
    /// ExitButton and ExitNoButton are listed but ExitYesButton is not, so clicks can open the exit
    /// question and decline it but not confirm it. Names are drawn without checking what is on
    /// screen, so many clicks aim at a button that is not there.
    /// </summary>
    private static readonly string[] Buttons =
    [
        "PlayButton", "SettingsButton", "ExitButton", "CategoryButton0", "CategoryButton1", "CategoryBackButton",
        "LevelButton1", "LevelButton2", "LevelBackButton", "PauseButton", "ResumeButton", "RestartButton", "QuitButton",
        "PauseSoundToggle", "PauseVibrationToggle", "ResultRestartButton", "ResultMenuButton", "ResultNextButton",
        "ResultShareButton", "ReviveResumeButton", "ReviveSkipButton", "SoundToggle", "VibrationToggle",
        "SettingsAvatarButton", "SettingsCharacterButton", "SettingsCloseButton", "AvatarTile0", "AvatarTile3",
        "AvatarSaveButton", "AvatarHomeButton", "CharacterBoyButton", "CharacterGirlButton", "CharacterContinueButton",
        "TutorialPreviousButton", "TutorialNextButton", "TutorialPlayButton", "TutorialCloseButton", "ExitNoButton",
        "ErrorCloseButton",
    ];

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "nimbrel-monkey-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // These statics outlive the test, so they are reset here and again before the host is
        // built, to keep one test's game out of the next.
        GameStatics.Reset();
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [Fact]
    public void Keys_clicks_sticks_and_focus_through_the_host_never_break_the_game()
    {
        // An unset variable or one that is not a whole number falls back to 909.
        var seed = int.TryParse(Environment.GetEnvironmentVariable("NIMBREL_SEED"), out var s) ? s : 909;
        var random = new Random(seed);
        GameStatics.Reset();
        var log = new DebugLog { Echo = false };
        using var host = new GameHost(new HostOptions { Headless = true, TestingBuild = true, DataDir = _dir, Seed = seed }, GameBinding.Create(), log);
        var states = new HashSet<string>();
        // The bound is the host's own frame count, not the number of actions sent.
        for (var frame = 0; host.Frame < Frames && !host.Ended; frame++)
        {
            try
            {
                // Of 100 draws, 8 are keys, 8 clicks, 8 moves, 8 aims, 2 aim releases, 1 a focus
                // change and the other 65 plain frames. A draw of 33, for example, releases the
                // aim.
                switch (random.Next(100))
                {
                    case < 8:
                        var key = Keys[random.Next(Keys.Length)];
                        // The "or" belongs to the pattern, so this reads as (Enter or Space) and
                        // the focus on ExitYesButton.
                        if (key is "Enter" or "Space" && host.State.Focus == "ExitYesButton")
                        {
                            // as with the clicks, the monkey never answers "quit": the run would end there
                            host.RunFrame();
                        }
                        else
                        {
                            host.Key(key);
                        }
                        break;
                    case < 16:
                        host.Click(Buttons[random.Next(Buttons.Length)]);
                        break;
                    case < 24:
                        // NextSingle gives 0 up to but not including 1, so the stick runs from -1
                        // to just under 1; 0.25 becomes -0.5.
                        host.Move(random.NextSingle() * 2f - 1f, 0f);
                        break;
                    case < 32:
                        host.Aim(random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f);
                        break;
                    case < 34:
                        host.ReleaseAim();
                        break;
                    case 34:
                        host.SetFocus(random.Next(2) == 0);
                        break;
                    default:
                        host.RunFrame();
                        break;
                }
                // States and popup names share one set, and a null state counts as "?", so the
                // five names needed at the end can be a mix of these.
                states.Add(host.State.GameState ?? "?");
                foreach (var p in host.State.Popups)
                {
                    states.Add(p);
                }
            }
            catch (Exception e)
            {
                throw new InvalidOperationException($"the key monkey broke the game at frame {host.Frame} (seed {seed}; replay with NIMBREL_SEED={seed}): {e.Message}", e);
            }
            // An exception the scene caught itself never reaches the catch above, so the count is
            // checked after every action, while the frame still points at the cause.
            Assert.True(host.Scene.CaughtExceptions == 0,
                $"seed {seed}, frame {host.Frame}: {string.Join(Environment.NewLine, log.Lines.Where(l => l.StartsWith("error", StringComparison.Ordinal)))}");
        }
        Assert.True(states.Contains("GameRunning") && states.Count >= 5, $"frame {host.Frame}, ended {host.Ended}: the monkey saw only " + string.Join(", ", states));
    }
}
