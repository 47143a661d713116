using System.Collections;
using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// The app flow. It runs the start-up from the first frame to the main screen, decides where the
/// play button leads on a first run, and performs every open and close of the game's named
/// screens and popups through the view controller; gameplay code calls it, never the controller.
/// </summary>
public class UIManager : Component
{
    /// <summary>A full bar.</summary>
    public const float FullFill = 1f;

    /// <summary>The play field wakes once no more than this share of the splash wait is left.</summary>
    public const float PlayFieldWakeShare = 0.7f;

    /// <summary>Game time between the first frame and the splash wait.</summary>
    public const float SplashStartDelay = 0.1f;

    /// <summary>
    /// Slack, in seconds, when the splash's time left is checked. Frame times are floats: sixty
    /// of them must make a second, or the play field wakes and the wait ends a frame late.
    /// </summary>
    private const double TimeTolerance = 1e-5;

    public const int NoAvatarChosen = SaveData.NoAvatarChosen;
    public const int NoCharacterChosen = SaveData.NoCharacterChosen;

    /// <summary>String-table key of the message shown when the stored record could not be read.</summary>
    public const string SaveUnreadableMessageKey = "error.save_reset";

    /// <summary>The stored record was empty: a new game began and nothing needed keeping.</summary>
    public const string SaveEmptyMessageKey = "error.save_empty";

    /// <summary>The stored record could not be read, and was left where it was since nothing can be written.</summary>
    public const string SaveLeftMessageKey = "error.save_left";

    /// <summary>Progress cannot be saved this time (read-only folder, full disk).</summary>
    public const string NotSavedMessageKey = "error.not_saved";

    /// <summary>What <see cref="SaveNotice"/> says after the unreadable-record message.</summary>
    public const string NoticeUnreadable = "unreadable";

    /// <summary>What <see cref="SaveNotice"/> says after the progress-not-kept message.</summary>
    public const string NoticeNotSaved = "notSaved";

    /// <summary>The registered instance; the first one made keeps the job.</summary>
    public static UIManager? instance;

    /// <summary>Root of the play field; active only in play and in the last part of the splash.</summary>
    public SceneObject? CoreGameplayObject;

    public float SplashScreenTime;

    /// <summary>One of the manager's defined fields, for a sign-in the desktop does not have; nothing sets or reads it.</summary>
    public bool SilentSignInSuccess;

    public Image? LoadingFillImage;

    public SceneObject? splashScreen;

    public ErrorPopup? errorPopup;

    public SceneObject? categoryPage;

    public SceneObject? HomePage;

    public PageSlider? tutorialBook;

    private bool _saveProblemTold;
    private bool _notKeptTold;

    public UIManager() => SplashScreenTime = 2f;

    /// <summary>The splash wait has ended (or was skipped) and the main screen came up.</summary>
    public bool IsPastSplash { get; private set; }

    /// <summary>
    /// What the player was last told about the save: null, <see cref="NoticeUnreadable"/> or
    /// <see cref="NoticeNotSaved"/> (which wins when both were told at once).
    /// </summary>
    public string? SaveNotice { get; private set; }

    protected override void OnCreated()
    {
        if (instance is not null && !ReferenceEquals(instance, this))
        {
            Scene.Destroy(Owner);
            return;
        }
        instance = this;
    }

    protected override void OnFirstFrame()
    {
        if (ReferenceEquals(instance, this))
        {
            Invoke(OpenSplashScreen, SplashStartDelay);
        }
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    // ---- start-up ----------------------------------------------------------------------------

    public void OpenSplashScreen()
    {
        if (GameManager.Instance!.isTestingBuild)
        {
            ShowMainScreen();
            return;
        }
        StartRoutine(SplashWait());
    }

    private IEnumerator SplashWait()
    {
        // summed in double: float frame times drift by a frame over a couple of seconds
        double remaining = SplashScreenTime;
        while (remaining > TimeTolerance)
        {
            remaining -= Time.Delta;
            SetSplashFill((float)(FullFill - remaining / SplashScreenTime));
            // the play field's components are created and enabled while the logo still shows
            if (remaining <= (double)PlayFieldWakeShare * SplashScreenTime + TimeTolerance)
            {
                CoreGameplayObject?.SetActive(true);
            }
            yield return Wait.OneFrame;
        }
        SetSplashFill(FullFill);
        ShowMainScreen();
        splashScreen?.SetActive(false);
    }

    private void SetSplashFill(float fill)
    {
        if (LoadingFillImage is not null)
        {
            LoadingFillImage.FillAmount = fill;
        }
    }

    // ---- menus -------------------------------------------------------------------------------

    public void ShowMainScreen()
    {
        CoreGameplayObject?.SetActive(false);
        Views.ShowScreen(ScreenName.MainScreen);
        IsPastSplash = true;
        if (!GameManager.SavedData.TutorialSeen)
        {
            OpenTutorialPopup();
        }
        TellOfUnreadableSave();
    }

    /// <summary>
    /// Once per run, over the first main screen: the stored record could not be read, so the
    /// player learns that a new game began, and only what is true about the old record; and,
    /// once, that progress will not be kept this time when it cannot be saved.
    /// </summary>
    private void TellOfUnreadableSave()
    {
        var manager = GameManager.Instance;
        if (manager is null)
        {
            return;
        }
        var unreadable = manager.SaveFileUnreadable && !_saveProblemTold;
        var notKept = manager.ProgressNotKept && !_notKeptTold;
        if (!unreadable && !notKept)
        {
            return;
        }
        _saveProblemTold |= unreadable;
        _notKeptTold |= notKept;
        string key;
        if (unreadable && !manager.SaveFileWasBlank && (notKept || manager.SaveFileKeptAs is null))
        {
            key = SaveLeftMessageKey;
        }
        else if (notKept)
        {
            key = NotSavedMessageKey;
        }
        else
        {
            key = manager.SaveFileWasBlank ? SaveEmptyMessageKey : SaveUnreadableMessageKey;
        }
        SaveNotice = notKept ? NoticeNotSaved : NoticeUnreadable;
        errorPopup?.UseMessage(key);
        ShowErrorPopup();
    }

    /// <summary>
    /// A save that fails later on (the disk filled up) is told once the player is not in the
    /// middle of play: over the result, the pause popup or the menus.
    /// </summary>
    protected override void OnFrame()
    {
        if (!_notKeptTold && IsPastSplash && GameManager.Instance is { ProgressNotKept: true } manager
            && manager.GameState is not (GameState.GameRunning or GameState.GameRevive))
        {
            TellOfUnreadableSave();
        }
    }

    /// <summary>The home screen's play button: a first run picks an avatar and a character first.</summary>
    public void btn_PlayButton()
    {
        var saved = GameManager.SavedData;
        if (saved.PlayerSettings.PlayerAvatarIndex == NoAvatarChosen)
        {
            btn_OpenAvatarPopUP();
        }
        else if (saved.CharacterIndex == NoCharacterChosen)
        {
            OpenCharacterSelectScreen();
        }
        else
        {
            ShowCategoryPage();
        }
    }

    public void btn_OpenAvatarPopUP() => Views.ShowPopup(PopupName.AvatarSelectPopup);

    public void btn_CloseAvatarPopup() => Views.HidePopup(PopupName.AvatarSelectPopup);

    public void OpenCharacterSelectScreen() => Views.ShowPopup(PopupName.CharacterSelectPopup);

    public void CloseCharacterSelectPopup() => Views.HidePopup(PopupName.CharacterSelectPopup);

    public void ShowCategoryPage()
    {
        categoryPage?.SetActive(true);
        HomePage?.SetActive(true);
    }

    /// <summary>The level buttons make their level the current one.</summary>
    public void OnLevelSelect(int levelNumber) => GameManager.Instance?.LevelLoader?.SelectLevel(levelNumber);

    public void ShowLoadingScreen() => Views.ShowPopup(PopupName.LevelLoadingPopup);

    public void HideLoadingScreen() => Views.HidePopup(PopupName.LevelLoadingPopup);

    /// <summary>The level bar is full: into play.</summary>
    public void EnterGamePlay()
    {
        Views.ShowScreen(ScreenName.MainGamePlayScreen);
        CoreGameplayObject?.SetActive(true);
        GameManager.Instance!.StartLevel();
    }

    public void OpenSettingScreen() => Views.ShowPopup(PopupName.SettingPoupup);

    public void CloseSettingPopup() => Views.HidePopup(PopupName.SettingPoupup);

    public void OpenControlsPopup() => Views.ShowPopup(PopupName.ControlsPopup);

    public void CloseControlsPopup() => Views.HidePopup(PopupName.ControlsPopup);


    public void OpenDisplaySoundPopup() => Views.ShowPopup(PopupName.DisplaySoundPopup);

    public void CloseDisplaySoundPopup() => Views.HidePopup(PopupName.DisplaySoundPopup);

    /// <summary>The exit popup's note, which promises the progress is kept.</summary>
    public const string ExitNoteName = "ExitNote";

    /// <summary>What the exit popup's note says instead once a save has failed.</summary>
    public const string ExitNotSavedKey = "exit.note_not_saved";

    public void OpenAreYouSurePopup()
    {
        // the note must not promise a save that could not be made
        if (GameManager.Instance is { ProgressNotKept: true } && Scene.Find(ExitNoteName)?.GetComponent<LocalisedText>() is { } note)
        {
            note.Key = ExitNotSavedKey;
        }
        Views.ShowPopup(PopupName.AreYouSurePopup);
    }

    public void CloseAreYouSurePopup() => Views.HidePopup(PopupName.AreYouSurePopup);

    // ---- play --------------------------------------------------------------------------------

    public void OpenPausePopup() => Views.ShowPopup(PopupName.PauseGamePopUp);

    public void ClosePausePopup() => Views.HidePopup(PopupName.PauseGamePopUp);

    public void OpenResultPopup() => Views.ShowPopup(PopupName.ResultPopUp);

    public void CloseResultPopup() => Views.HidePopup(PopupName.ResultPopUp);

    public void OpenRevivePopup()
    {
        Views.ShowPopup(PopupName.RevivePopUp);
        GameManager.Instance!.SetTime(TimeReason.ReviveOffered);
    }

    /// <summary>Time runs again before the popup goes, so its hide transition is not what holds play.</summary>
    public void CloseRevivePopup()
    {
        GameManager.Instance!.SetTime(TimeReason.ReviveClosed);
        Views.HidePopup(PopupName.RevivePopUp);
    }

    // ---- tutorial, errors, toasts ------------------------------------------------------------

    public void OpenTutorialPopup()
    {
        Views.ShowPopup(PopupName.TutorialPopup);
        tutorialBook?.ResetBook();
    }

    public void btn_CloseTutorialPopup() => Views.HidePopup(PopupName.TutorialPopup);

    public void ShowErrorPopup()
    {
        errorPopup?.ShowGeneralError();
        Views.ShowPopup(PopupName.LoginErrorPopup);
    }

    public void btn_CloseErrorPopup() => Views.HidePopup(PopupName.LoginErrorPopup);

    /// <summary>A short message that goes away by itself after <paramref name="seconds"/> of real time.</summary>
    public void ShowToast(string message, float seconds)
    {
        if (Views.toast is null)
        {
            Log.Write($"no toast popup in the scene: \"{message}\"");
            return;
        }
        Views.ShowToast(message, seconds);
    }

    private static NewViewController Views =>
        NewViewController.Instance ?? throw new InvalidOperationException("the scene has no view controller");
}
