using System.Collections;
using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// The result panel: it arranges itself for a win or a loss when the level ends, and carries
/// out its buttons — restart, menu, next level and share.
/// </summary>
public class ResultHolder : Component
{
    /// <summary>The scale the panel's buttons run time at; the game manager's, which writes it.</summary>
    public const float NormalTimeScale = GameManager.NormalTimeScale;

    /// <summary>Positions of the next-level and share buttons in the button row.</summary>
    public const int NextButtonIndex = 2;
    public const int ShareButtonIndex = 3;

    public const string WonParameter = "isWon";

    public const string ShareSubject = "This Game is So much Fun!!!";

    public const string ShareText =
        "I have been playing this game called Nimbrel and I just can't stop playing, It has amazing Visuals and Sounds, Check it out guys.";

    /// <summary>String-table key of the toast that confirms the message was handed over.</summary>
    public const string ShareToastKey = "toast.share_copied";

    public const string WonLayout = "won";
    public const string LostLayout = "lost";

    public SceneObject? ResultButtons;

    public SceneObject? LevelWonImage;

    public SceneObject? LevelLostImage;

    public Animator? animator;

    public Image? menuImageHolder;

    public Sprite? menuSmall;

    public Sprite? menuLarge;

    public Sprite? menuLargeHindi;

    /// <summary>The store link and the toast's time; the designers' settings when not set.</summary>
    public ShareSettings? shareSettings;

    private GameManager? _subscribed;

    /// <summary>"won" or "lost" after a layout was applied, null before.</summary>
    public string? AppliedLayout { get; private set; }

    protected override void OnEnabled()
    {
        _subscribed = GameManager.Instance!;
        _subscribed.onLevelWon += ShowWonLayout;
        _subscribed.onLevelLost += ShowLostLayout;
        LevelWonImage?.SetActive(true);
        LevelLostImage?.SetActive(true);
    }

    protected override void OnDisabled()
    {
        if (_subscribed is not null)
        {
            _subscribed.onLevelWon -= ShowWonLayout;
            _subscribed.onLevelLost -= ShowLostLayout;
            _subscribed = null;
        }
    }

    public void ShowWonLayout() => ApplyResultLayout(lost: false);

    public void ShowLostLayout() => ApplyResultLayout(lost: true);

    /// <summary>
    /// A loss offers restart and a large menu button, in reversed order; a win offers restart, a
    /// small menu button, the next level (unless this was the last) and share.
    /// </summary>
    public void ApplyResultLayout(bool lost)
    {
        // the game manager stops time again once its subscribers have run
        GameManager.Instance!.SetTime(TimeReason.ResultArranging);
        SetRowChild(NextButtonIndex, !lost);
        SetRowChild(ShareButtonIndex, !lost);
        ShowMenuPicture(lost ? (GameManager.isEnglish ? menuLarge : menuLargeHindi) : menuSmall);
        if (ResultButtons?.GetComponent<HorizontalLayoutGroup>() is { } row)
        {
            row.ReverseArrangement = lost;
        }
        animator?.SetBool(WonParameter, !lost);
        LevelWonImage?.SetActive(!lost);
        LevelLostImage?.SetActive(lost);
        if (GameManager.Instance?.LevelLoader is { isLastLevel: true })
        {
            SetRowChild(NextButtonIndex, false);
        }
        AppliedLayout = lost ? LostLayout : WonLayout;
    }

    public void CloseResult()
    {
        GameManager.Instance!.SetTime(TimeReason.ResultClosed);
        UIManager.instance!.CloseResultPopup();
    }

    public void btn_restartGame()
    {
        GameManager.Instance!.RestartLevel();
        CloseResult();
    }

    public void btn_NextLevel()
    {
        CloseResult();
        GameManager.Instance!.LevelLoader!.NextLevel();
    }

    /// <summary>The menu: the state changes quietly, so listeners keep what they did for the finished level.</summary>
    public void btn_Hamburger()
    {
        GameManager.Instance!.GameState = GameState.MenuOpened;
        UIManager.instance!.ShowMainScreen();
        CloseResult();
    }

    public void btn_share() => StartRoutine(ShareAtEndOfFrame());

    private IEnumerator ShareAtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
        var settings = shareSettings ?? ShareSettings.Default;
        Scene.Devices.ShareSheet.Share(ShareSubject, ShareText, settings.StoreLink);
        UIManager.instance?.ShowToast(Scene.Devices.Localisation.Get(ShareToastKey), settings.shareToastSeconds);
    }

    private void SetRowChild(int index, bool active)
    {
        if (ResultButtons is not null && index < ResultButtons.Children.Count)
        {
            ResultButtons.Child(index).SetActive(active);
        }
    }

    private void ShowMenuPicture(Sprite? sprite)
    {
        if (menuImageHolder is null)
        {
            return;
        }
        menuImageHolder.Sprite = sprite;
        menuImageHolder.SetNativeSize();
    }
}
