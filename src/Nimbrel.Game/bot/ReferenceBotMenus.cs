using System.Globalization;
using Nimbrel.Engine;

namespace Nimbrel.Game;

// The bot's way through the menus: whatever popup or page is showing, press the one button that
// leads on towards the next level to play, as a player would, and wait a little between presses
// so that transitions can finish.
public sealed partial class ReferenceBot
{
    /// <summary>The pointer id the bot presses with, apart from the mouse's and the touches'.</summary>
    public const int PointerId = 77;

    /// <summary>Frames to wait after a press before the next one.</summary>
    public const int PressPause = 18;

    /// <summary>Levels in a category.</summary>
    public const int LevelsPerCategory = 10;

    private int _pause;
    private bool _avatarPicked;
    private bool _characterPicked;
    private int _pageCategory = -1;

    /// <summary>The category and level (from 1) the bot heads for: the first level not yet cleared.</summary>
    public static (int Category, int Level) NextTarget()
    {
        var progress = GameManager.SavedData.CategoryProgress;
        for (var i = 0; i < progress.Count; i++)
        {
            var record = progress[i];
            if (!record.isLocked && record.NumberOfClearedLevels < LevelsPerCategory)
            {
                return (i, Math.Min(record.NumberOfClearedLevels + 1, record.NumberOfUnlockedLevels));
            }
        }
        // everything cleared: start the round again
        return (0, 1);
    }

    private void WalkTheMenus(GameManager game)
    {
        if (_pause > 0)
        {
            _pause--;
            return;
        }
        if (UIManager.instance is not { IsPastSplash: true })
        {
            return;
        }
        var (category, level) = NextTarget();
        var pressed =
            Press(SceneNames.ErrorCloseButton) || Press(SceneNames.ExitNoButton) || Press(SceneNames.DisplaySoundCloseButton) || Press(SceneNames.SettingsCloseButton)
            || Press(SceneNames.TutorialCloseButton)
            || PickAvatar() || PickCharacter()
            || Press(SceneNames.ReviveResumeButton) || Press(SceneNames.ReviveSkipButton)
            || Press(SceneNames.ResumeButton)
            || AfterResult(game)
            || ChooseLevel(category, level)
            || (game.GameState == GameState.MenuOpened && Press(SceneNames.PlayButton));
        if (pressed)
        {
            _pause = PressPause;
        }
    }

    private bool PickAvatar()
    {
        if (!_avatarPicked && Press(SceneNames.AvatarTilePrefix + "0"))
        {
            _avatarPicked = true;
            return true;
        }
        return Press(SceneNames.AvatarSaveButton);
    }

    private bool PickCharacter()
    {
        if (!_characterPicked && Press(SceneNames.CharacterBoyButton))
        {
            _characterPicked = true;
            return true;
        }
        return Press(SceneNames.CharacterContinueButton);
    }

    /// <summary>Won: on to the next level when the panel offers it, else back to the menu. Lost: again.</summary>
    private bool AfterResult(GameManager game)
    {
        if (game.GameState != GameState.LevelFinished)
        {
            return false;
        }
        var won = _scene.FindFirst<ResultHolder>()?.AppliedLayout == ResultHolder.WonLayout;
        return won
            ? Press(SceneNames.ResultNextButton) || Press(SceneNames.ResultMenuButton)
            : Press(SceneNames.ResultRestartButton) || Press(SceneNames.ResultMenuButton);
    }

    private bool ChooseLevel(int category, int level)
    {
        if (_pageCategory == category && Press(SceneNames.LevelButtonPrefix + level.ToString(CultureInfo.InvariantCulture)))
        {
            return true;
        }
        if (IsPressable(SceneNames.LevelBackButton))
        {
            // the level page of another category, or of one whose level is not open
            _pageCategory = -1;
            return Press(SceneNames.LevelBackButton);
        }
        if (Press(SceneNames.CategoryButtonPrefix + category.ToString(CultureInfo.InvariantCulture)))
        {
            _pageCategory = category;
            return true;
        }
        return false;
    }

    private bool IsPressable(string name) => Pressable(_scene, name) is not null;

    private bool Press(string name) => Press(_scene, name);

    /// <summary>The visible, interactable object of that name, or null.</summary>
    public static SceneObject? Pressable(Scene scene, string name)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var obj = scene.Find(name);
        if (obj?.Rect is null || !scene.Ui.IsVisible(obj) || !UiSystem.IsInteractable(obj))
        {
            return null;
        }
        return obj;
    }

    /// <summary>
    /// Presses and releases at the centre of the named button through the pointer path, as a
    /// click does; false when no such button can be pressed now. It lands in the next pointer routing.
    /// </summary>
    public static bool Press(Scene scene, string name)
    {
        if (Pressable(scene, name) is not { } obj)
        {
            return false;
        }
        var at = obj.Rect!.ScreenCenter;
        scene.Pointers.Press(PointerId, at);
        scene.Pointers.Release(PointerId, at);
        return true;
    }
}
