using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// The app flow: every open and close of the game's screens and popups goes through here.
/// For now only the calls the game core makes exist, and they do nothing yet; the app flow fills
/// them in with the splash, the menus and the popups.
/// </summary>
public class UIManager : Component
{
    /// <summary>The registered instance; the first one made keeps the job.</summary>
    public static UIManager? instance;

    protected override void OnCreated()
    {
        if (instance is not null && !ReferenceEquals(instance, this))
        {
            Scene.Destroy(Owner);
            return;
        }
        instance = this;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    /// <summary>The level buttons make their level the current one.</summary>
    public void OnLevelSelect(int levelNumber) => GameManager.Instance?.LevelLoader?.SelectLevel(levelNumber);

    public void ShowMainScreen()
    {
    }

    public void OpenPausePopup()
    {
    }

    public void ClosePausePopup()
    {
    }

    public void OpenResultPopup()
    {
    }

    public void OpenRevivePopup()
    {
    }
}
