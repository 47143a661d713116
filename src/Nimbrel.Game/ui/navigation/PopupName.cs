namespace Nimbrel.Game;

/// <summary>
/// Every popup name of the interface framework, spelled as the state JSON and scripts show them.
/// The game registers only the popups its flow opens; the others keep their places so that no
/// name's number moves.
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
    DisplaySoundPopup = 20,
    ControlsPopup = 21,
}
