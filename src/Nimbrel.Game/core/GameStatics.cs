namespace Nimbrel.Game;

/// <summary>
/// The game keeps its singletons, the saved record, the language flag and a few events in static
/// fields, as its components expect. A scene that ends leaves them pointing at its dead objects,
/// and a singleton that finds an instance already set destroys itself, so a second scene in one
/// process would lose its managers. <see cref="Reset"/> puts every one of them back to how the
/// process starts; the scene builder calls it before building, and test fixtures call it when
/// they are done.
/// </summary>
public static class GameStatics
{
    public static void Reset()
    {
        GameManager.Instance = null;
        GameManager.SavedData = new SaveData();
        GameManager.isEnglish = true;
        UIManager.instance = null;
        NewViewController.Instance = null;
        ViewController.Instance = null;
        HandleLanguage.instance = null;
        SoundsPlayer.instance = null;
        PowerUpManager.instance = null;
        PlayerExpression.instance = null;
        CharacterSelection.ActivePlayerHealth = null;
        PowerUpObject.groundHeight = PowerUpObject.DefaultGroundHeight;
        CharacterSelection.ClearStaticListeners();
        LevelLoader.ClearStaticListeners();
        AndroidNativeController.ClearStaticListeners();
        ShareSettings.ForgetLoaded();
    }
}
