namespace Nimbrel.Game;

/// <summary>Every screen name of the interface framework; the game registers three, the rest keep their numbers in place.</summary>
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
