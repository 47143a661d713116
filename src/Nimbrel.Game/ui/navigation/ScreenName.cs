namespace Nimbrel.Game;

/// <summary>Every screen the interface library knows by name (more than this game registers).</summary>
public enum ScreenName
{
    None = 0,
    SplashScreen = 1,
    MainScreen = 2,
    PayinScreen = 3,
    SettingScreen = 4,
    HelpScreen = 5,
    MainGamePlayScreen = 6,
    LoginScreen = 7,
}
