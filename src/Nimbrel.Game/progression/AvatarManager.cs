using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// The avatar popup and the account picture: tapping a tile previews it, saving keeps it, the
/// home button drops the preview. On a first run saving leads on to the character popup.
/// </summary>
public class AvatarManager : Component
{
    public const int NoAvatarChosen = SaveData.NoAvatarChosen;

    /// <summary>Shown in the account picture while no avatar was chosen.</summary>
    public const int ShownWhileNoneChosen = 0;

    public AvatarDataSO AvatarsSO = new();

    /// <summary>The popup's grid: tile i shows avatar i, and its first child is the tile's selection mark.</summary>
    public SceneObject? avatarHolder;

    /// <summary>Carried as data; the settings open the same popup.</summary>
    public SceneObject? avatarHolderinSettings;

    public int selectedAvatarIndex = NoAvatarChosen;

    public bool openedFromSettings;

    private UserAccount? _account;

    protected override void OnCreated() => _account = GetComponent<UserAccount>();

    protected override void OnFirstFrame()
    {
        openedFromSettings = false;
        LoadSavedAvatar();
        FillAvatarGrid();
    }

    public void LoadSavedAvatar()
    {
        selectedAvatarIndex = GameManager.SavedData.PlayerSettings.PlayerAvatarIndex;
        var shown = selectedAvatarIndex == NoAvatarChosen ? ShownWhileNoneChosen : selectedAvatarIndex;
        var texture = AvatarsSO.AllAvatars[shown].AvatarTexture;
        _account?.ShowAvatar(texture);
        GameManager.Instance!.PlayerAvatarAsTexture = texture;
    }

    public void FillAvatarGrid()
    {
        if (avatarHolder is null)
        {
            return;
        }
        for (var i = 0; i < AvatarsSO.AllAvatars.Count; i++)
        {
            if (avatarHolder.Child(i).GetComponent<Image>() is { } tile)
            {
                tile.Sprite = AvatarsSO.AllAvatars[i].AvatarImage;
            }
        }
    }

    /// <summary>A tile: mark it and preview it in the account picture.</summary>
    public void btn_SetSelectedToPlayer(int index)
    {
        ClearSelectionMarks();
        SelectionMark(index)?.SetActive(true);
        _account?.ShowAvatar(AvatarsSO.AllAvatars[index].AvatarTexture);
        selectedAvatarIndex = index;
    }

    public void btn_OnSaveButtonClicked()
    {
        ClearSelectionMarks();
        CommitAvatar();
        GameManager.SavedData.PlayerSettings.PlayerAvatarIndex = selectedAvatarIndex;
        GameManager.Instance!.SaveGame();
        if (!openedFromSettings)
        {
            UIManager.instance!.OpenCharacterSelectScreen();
        }
    }

    /// <summary>The popup's home button: the account picture goes back to the avatar in force.</summary>
    public void btn_onHomeButtonClicked()
    {
        _account?.ShowAvatar(GameManager.Instance!.PlayerAvatarAsTexture);
        ClearSelectionMarks();
    }

    /// <summary>Opened from the settings, the popup returns there instead of leading on.</summary>
    public void btn_OpenBySetting() => openedFromSettings = true;

    private void CommitAvatar()
    {
        var game = GameManager.Instance!;
        if (selectedAvatarIndex < 0)
        {
            _account?.ShowAvatar(game.PlayerAvatarAsTexture);
            return;
        }
        game.playerAvatar = AvatarsSO.AllAvatars[selectedAvatarIndex];
        game.PlayerAvatarAsTexture = game.playerAvatar.AvatarTexture;
    }

    private void ClearSelectionMarks()
    {
        if (avatarHolder is null)
        {
            return;
        }
        foreach (var tile in avatarHolder.Children)
        {
            if (tile.Children.Count > 0)
            {
                tile.Child(0).SetActive(false);
            }
        }
    }

    private SceneObject? SelectionMark(int index) =>
        avatarHolder is not null && index < avatarHolder.Children.Count && avatarHolder.Child(index).Children.Count > 0
            ? avatarHolder.Child(index).Child(0)
            : null;
}
