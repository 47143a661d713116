using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// The character popup and the character in play: the boy or the girl walks the play field, and
/// the rest of the game learns whose health is in play. On a first run confirming leads on to the
/// category page.
/// </summary>
public class CharacterSelection : Component
{
    public const int Boy = 0;
    public const int Girl = 1;

    /// <summary>The play field's characters: 0 the boy, 1 the girl. Each one's second child carries its shooting.</summary>
    public SceneObject[] Characters = [];

    public PlayerHealth? BoyPlayerHealth;

    public PlayerHealth? GirlPlayerHealth;

    /// <summary>Receives the character's movement and shooting for the on-screen sticks.</summary>
    public UICanvasControllerInput? UICanvasController;

    /// <summary>The health of the character in play; empty until a character is applied.</summary>
    public static PlayerHealth? ActivePlayerHealth;

    /// <summary>Raised when a character has been applied.</summary>
    public static event Action? onPlayerChange;

    /// <summary>Lets <see cref="GameStatics.Reset"/> drop the listeners of an earlier scene.</summary>
    internal static void ClearStaticListeners() => onPlayerChange = null;

    /// <summary>Each character button's selection mark, in the order of <see cref="Characters"/>.</summary>
    public SceneObject[] selectionImages = [];

    public int selectedCharacterIndex;

    public bool openedFromSettings;

    /// <summary>The character applied last, or -1 while none was.</summary>
    public int AppliedCharacterIndex { get; private set; } = SaveData.NoCharacterChosen;

    protected override void OnCreated()
    {
        BoyPlayerHealth = Characters.Length > Boy ? Characters[Boy].GetComponent<PlayerHealth>() : null;
        GirlPlayerHealth = Characters.Length > Girl ? Characters[Girl].GetComponent<PlayerHealth>() : null;
    }

    protected override void OnFirstFrame()
    {
        openedFromSettings = false;
        var saved = GameManager.SavedData.CharacterIndex;
        if (saved == SaveData.NoCharacterChosen)
        {
            // the boy is offered first; nothing is applied until the player confirms
            btn_OnCharacterClick(Boy);
            return;
        }
        btn_OnCharacterClick(saved);
        ApplyCharacter(saved);
    }

    public void btn_OnCharacterClick(int index)
    {
        ClearCharacterMarks();
        if (index >= 0 && index < selectionImages.Length)
        {
            selectionImages[index].SetActive(true);
        }
        selectedCharacterIndex = index;
    }

    public void btn_Continue()
    {
        ApplyCharacter(selectedCharacterIndex);
        var flow = UIManager.instance!;
        flow.CloseCharacterSelectPopup();
        GameManager.SavedData.CharacterIndex = selectedCharacterIndex;
        GameManager.Instance!.SaveGame();
        if (!openedFromSettings)
        {
            flow.ShowCategoryPage();
        }
    }

    /// <summary>Opened from the settings, the popup returns there instead of leading on.</summary>
    public void btn_OpenBySetting() => openedFromSettings = true;

    public void ApplyCharacter(int index)
    {
        if (index is not (Boy or Girl) || index >= Characters.Length)
        {
            Log.Error("Error Shifting Character");
            return;
        }
        HideCharacters();
        var character = Characters[index];
        character.SetActive(true);
        AppliedCharacterIndex = index;
        SetActivePlayer((index == Girl ? GirlPlayerHealth : BoyPlayerHealth)!);
        if (UICanvasController is not null)
        {
            UICanvasController.playController = character.GetComponent<PlayController>()!;
            UICanvasController.playerShooter = character.Child(1).GetComponent<PlayerShooting>()!;
        }
    }

    /// <summary>Makes <paramref name="health"/> the character in play and says so.</summary>
    public static void SetActivePlayer(PlayerHealth health)
    {
        ActivePlayerHealth = health;
        onPlayerChange?.Invoke();
    }

    private void HideCharacters()
    {
        foreach (var character in Characters)
        {
            character.SetActive(false);
        }
    }

    private void ClearCharacterMarks()
    {
        foreach (var mark in selectionImages)
        {
            mark.SetActive(false);
        }
    }
}
