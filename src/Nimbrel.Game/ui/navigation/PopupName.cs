namespace Nimbrel.Game;

/// <summary>
/// Every popup the interface library knows by name. The library serves more games than this one,
/// so it lists popups this game never registers; the spellings are the ones scenes are wired with.
/// </summary>
public enum PopupName
{
    None = 0,
    WinnerPoupup = 1,
    SettingPoupup = 2,
    SelectPoupup = 3,
    BackPoupup = 4,
    RoomPoupup = 5,
    PauseGamePopUp = 6,
    StartGamePopUp = 7,
    RulesPopup = 8,
    ExitGamePopUp = 9,
    ResultPopUp = 10,
    RevivePopUp = 11,
    EmojiPopUP = 12,
    StartGamePopUpStarText = 13,
    LoginErrorPopup = 14,
    AvatarSelectPopup = 15,
    CharacterSelectPopup = 16,
    LevelLoadingPopup = 17,
    TutorialPopup = 18,
    AreYouSurePopup = 19,
    ControlsPopup = 20,
}
