using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Game.Tests;

/// <summary>
/// An input monkey on the game's own scene: for many frames it presses, drags and lets go
/// anywhere on the screen (half the time on a button that can be pressed just then, so that it
/// reaches every screen and popup), pushes the sticks every way, and leaves and comes back to the
/// window; for spells the reference bot plays along, so levels end too. Nothing may throw and the game must stay in a state the player can get out of. A
/// failure names its seed and frame; NIMBREL_SEED replays it.
/// </summary>
public sealed class RobustMonkeyTests
{
    private static readonly int Frames = RobustRuns.Long ? 100_000 : 20_000;

    /// <summary>Every button a player can press, by the names the scene gives them.</summary>
    private static readonly string[] Buttons =
    [
        "PlayButton", "SettingsButton", "ExitButton",
        "CategoryButton0", "CategoryButton1", "CategoryButton2", "CategoryButton3", "CategoryButton4", "CategoryBackButton",
        "LevelButton1", "LevelButton2", "LevelButton3", "LevelButton4", "LevelButton5",
        "LevelButton6", "LevelButton7", "LevelButton8", "LevelButton9", "LevelButton10", "LevelBackButton",
        "PauseButton", "ResumeButton", "RestartButton", "QuitButton", "PauseSoundToggle", "PauseVibrationToggle",
        "ResultRestartButton", "ResultMenuButton", "ResultNextButton", "ResultShareButton",
        "ReviveResumeButton", "ReviveSkipButton",
        "SoundToggle", "VibrationToggle", "LanguageDropdown", "SettingsAvatarButton", "SettingsCharacterButton", "SettingsCloseButton",
        "AvatarTile0", "AvatarTile1", "AvatarTile2", "AvatarTile3", "AvatarTile4", "AvatarTile5", "AvatarSaveButton", "AvatarHomeButton",
        "CharacterBoyButton", "CharacterGirlButton", "CharacterContinueButton",
        "TutorialPreviousButton", "TutorialNextButton", "TutorialPlayButton", "TutorialCloseButton",
        "ExitNoButton", "ErrorCloseButton",
    ];

    private const int Finger = 3;

    /// <summary>Frames between the bot's chances to join in or drop out.</summary>
    private const int BotSpell = 2400;

    [Fact]
    public void Random_presses_drags_sticks_and_focus_changes_never_break_the_game()
    {
        var seed = RobustRuns.Seed(4242);
        var random = new Random(seed);
        using var s = new SceneFixture();
        var scene = s.Scene;
        var move = s.Handles.MoveStick;
        var aim = s.Handles.AimStick;
        var seen = new HashSet<string>();
        // now and then the bot plays along (menus too), so that levels end and the result popup comes up
        var bot = new ReferenceBot(scene, walkMenus: true);
        var botPlaying = false;
        var down = false;
        var at = Vector2.Zero;
        for (var frame = 0; frame < Frames; frame++)
        {
            try
            {
                if (frame % BotSpell == 0 && (random.Next(2) == 0) != botPlaying)
                {
                    botPlaying = !botPlaying;
                    if (botPlaying)
                    {
                        scene.InputPhase += bot.Act;
                    }
                    else
                    {
                        scene.InputPhase -= bot.Act;
                    }
                }
                // while the bot plays the monkey mostly watches, or no level would ever end
                switch (botPlaying && random.Next(40) != 0 ? 99 : random.Next(100))
                {
                    case < 6:
                        PressAButton(scene, random);
                        break;
                    case < 10:
                        at = Anywhere(scene, random);
                        scene.Pointers.Press(Finger, at);
                        scene.Pointers.Release(Finger, at);
                        break;
                    case < 14 when !down:
                        at = Anywhere(scene, random);
                        scene.Pointers.Press(Finger, at);
                        down = true;
                        break;
                    case < 30 when down:
                        at += new Vector2(random.NextSingle() * 80f - 40f, random.NextSingle() * 80f - 40f);
                        scene.Pointers.Move(Finger, at);
                        break;
                    case < 34 when down:
                        scene.Pointers.Release(Finger, at);
                        down = false;
                        break;
                    case < 44:
                        move.SetExternalInput(Deflection(random));
                        break;
                    case < 54:
                        aim.SetExternalInput(Deflection(random));
                        break;
                    case < 56:
                        aim.ClearExternalInput();
                        break;
                    case 56:
                        scene.SendApplicationFocus(false);
                        scene.SendApplicationPause(true);
                        break;
                    case 57:
                        scene.SendApplicationPause(false);
                        scene.SendApplicationFocus(true);
                        break;
                }
                scene.Frame(1f / 60f);
                CheckTheGameHoldsTogether(s);
                seen.Add(Where(s));
            }
            catch (Exception e)
            {
                throw new InvalidOperationException(
                    $"the input monkey broke the game at frame {frame} (seed {seed}; replay with NIMBREL_SEED={seed}): {e.Message}", e);
            }
        }
        Assert.Equal(0, scene.CaughtExceptions);
        // it got around: the menus, play, a result and at least a few other popups
        Assert.Contains(nameof(GameState.GameRunning), seen);
        Assert.True(seen.Count >= 6 && seen.Contains(nameof(PopupName.ResultPopUp)), "the monkey saw only " + string.Join(", ", seen));
    }

    private static void PressAButton(Scene scene, Random random)
    {
        // try a few names: most buttons are not on screen at any one moment
        for (var i = 0; i < 8; i++)
        {
            if (ReferenceBot.Press(scene, Buttons[random.Next(Buttons.Length)]))
            {
                return;
            }
        }
    }

    private static Vector2 Anywhere(Scene scene, Random random)
    {
        var size = scene.Ui.ScreenSize;
        // a little outside the play area too: a mouse can leave the letterbox
        return new Vector2(random.NextSingle() * size.X * 1.1f - size.X * 0.05f, random.NextSingle() * size.Y * 1.1f - size.Y * 0.05f);
    }

    private static Vector2 Deflection(Random random) =>
        random.Next(6) == 0 ? Vector2.Zero : new Vector2(random.NextSingle() * 3f - 1.5f, random.NextSingle() * 3f - 1.5f);

    /// <summary>Whatever happened, time runs in play and stands still where the game stops it.</summary>
    private static void CheckTheGameHoldsTogether(SceneFixture s)
    {
        var game = s.Handles.GameManager;
        var scale = s.Scene.Time.Scale;
        switch (game.GameState)
        {
            case GameState.GameRunning:
                // a kill's hold is the one stop inside running play, and it lets go by itself
                Assert.True(scale == GameManager.NormalTimeScale || game.IsHitStopped, $"time scale {scale} while the game runs");
                break;
            case GameState.GamePaused or GameState.GameRevive:
                Assert.True(scale == GameManager.StoppedTimeScale, $"time scale {scale} while {game.GameState}");
                break;
        }
        GameFlowIsAnswerable(s);
    }

    /// <summary>In every state there is a button that leads on (no dead end with nothing to press).</summary>
    private static void GameFlowIsAnswerable(SceneFixture s)
    {
        // checked now and then: looking for every button each frame would be slow
        if (s.Scene.Time.Frame % 600 != 0 || !s.Handles.UIManager.IsPastSplash)
        {
            return;
        }
        if (SomethingToPress(s))
        {
            return;
        }
        // a loading bar or a transition may be on its way; give it a few seconds
        Assert.True(s.Run.Until(() => SomethingToPress(s), 6),
            $"nothing to press in {Where(s)} ({Blocked(s, "SettingsCloseButton")}; {Blocked(s, "PauseButton")}; {Blocked(s, "ResumeButton")})");
    }

    /// <summary>A button that leads on, or an open drop-down (its entries, and the screen around them, close it).</summary>
    private static bool SomethingToPress(SceneFixture s)
    {
        foreach (var name in Buttons)
        {
            if (ReferenceBot.Pressable(s.Scene, name) is not null)
            {
                return true;
            }
        }
        // a popup the monkey reaches only by pressing at random places leads on by its own close
        foreach (var name in OtherWaysOn)
        {
            if (ReferenceBot.Pressable(s.Scene, name) is not null)
            {
                return true;
            }
        }
        s.Scene.FindAll(Dropdowns);
        return Dropdowns.Exists(d => d.IsExpanded);
    }

    private static readonly List<Dropdown> Dropdowns = new();

    private static readonly string[] OtherWaysOn = ["DisplaySoundCloseButton", "ControlsCloseButton"];

    /// <summary>Why a button cannot be pressed, for the failure message.</summary>
    private static string Blocked(SceneFixture s, string name)
    {
        var b = s.Scene.FindAny(name);
        if (b?.Rect is null)
        {
            return $"{name}: none";
        }
        var hit = s.Scene.Ui.Raycast(b.Rect.ScreenCenter);
        var popups = new List<string>();
        foreach (var p in s.Handles.ViewController.popups)
        {
            if (p.popup is { IsVisible: true })
            {
                popups.Add(p.popupName.ToString());
            }
        }
        return $"{name}: active {b.ActiveInHierarchy}, canvas {UiSystem.IsOnEnabledCanvas(b)}, alpha {UiSystem.GroupAlpha(b)}, " +
               $"interactable {UiSystem.IsInteractable(b)}, covered by {hit?.Object.Name}/{hit?.Object.Parent?.Name}, " +
               $"state {s.Handles.GameManager.GameState}, time scale {s.Scene.Time.Scale}, popups {string.Join("+", popups)}";
    }

    private static string Where(SceneFixture s)
    {
        var views = s.Handles.ViewController;
        foreach (var p in views.popups)
        {
            if (p.popup is { IsVisible: true })
            {
                return p.popupName.ToString();
            }
        }
        return s.Handles.GameManager.GameState.ToString();
    }
}
