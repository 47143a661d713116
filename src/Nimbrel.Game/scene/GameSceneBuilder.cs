using System.Globalization;
using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// Builds the whole game into an empty scene: the long-lived managers, every screen and popup
/// registered with the view controller, and the play field, with every reference and button
/// wired. Everything is built switched off and switched on at the end, managers first, so that
/// each component is created with its parts in place and the game manager has loaded the saved
/// record before anyone reads it.
/// </summary>
public static class GameSceneBuilder
{
    public static GameSceneHandles Build(Scene scene, GameBuildOptions options)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(options);

        SpriteList.Load(scene.Sprites);
        StringTables.Load(scene.Devices.Localisation);
        var kit = new UiKit(scene, new SceneLook());
        var categories = CategoryDataSO.Load(scene.Sprites);
        var roots = new List<SceneObject>();

        // ---- the long-lived managers
        var gameObj = scene.CreateObject("GameManager", null, active: false);
        var game = gameObj.AddComponent<GameManager>();
        game.isTestingBuild = options.TestingBuild;
        game.allowShake = true;
        game.MyShake = new ShakeProfile { Duration = 0.18f, Strength = 0.12f, Frequency = 28f };
        roots.Add(gameObj);

        var loaderObj = scene.CreateObject("LevelLoader", null, active: false);
        var loader = loaderObj.AddComponent<LevelLoader>();
        loader.AllLevels = LevelDataSO.LoadAll();
        loader.categoryData = categories;
        game.LevelLoader = loader;
        roots.Add(loaderObj);

        var uiObj = scene.CreateObject("UIManager", null, active: false);
        var ui = uiObj.AddComponent<UIManager>();
        roots.Add(uiObj);

        var viewObj = scene.CreateObject("ViewController", null, active: false);
        var views = viewObj.AddComponent<NewViewController>();
        views.initScreen = ScreenName.SplashScreen;
        roots.Add(viewObj);

        // ---- the play field
        var field = PlayFieldBuilder.Build(kit);
        game.cameraShake = field.Shake;
        loader.GameplayBackground = field.BackgroundPicture;
        loader.germSpawner = field.Spawner.AddComponent<EnemySpawnner>();

        // ---- screens
        var splash = SplashScreenBuilder.Build(kit);
        var main = MainScreenBuilder.Build(kit, categories);
        var play = GamePlayScreenBuilder.Build(kit);
        Register(views, splash.Screen, ScreenName.SplashScreen);
        Register(views, main.Screen, ScreenName.MainScreen);
        Register(views, play.Screen, ScreenName.MainGamePlayScreen);

        game.germKillCounter = play.KillCounter;
        game.levelLock = main.LevelLocks;
        loader.LevelNumberTemp = play.LevelNumber;

        // ---- popups
        var settings = SettingsPopupBuilder.Build(kit);
        var pause = PausePopupBuilder.Build(kit);
        var result = ResultPopupBuilder.Build(kit);
        var revive = RevivePopupBuilder.Build(kit);
        var error = ErrorPopupBuilder.Build(kit);
        var avatar = AvatarPopupBuilder.Build(kit);
        var character = CharacterPopupBuilder.Build(kit);
        var loading = LoadingPopupBuilder.Build(kit);
        var tutorial = TutorialPopupBuilder.Build(kit);
        var exit = ExitPopupBuilder.Build(kit);
        var toast = ToastPopupBuilder.Build(kit);
        Register(views, settings.Popup, PopupName.SettingPoupup);
        Register(views, pause.Popup, PopupName.PauseGamePopUp);
        Register(views, result.Popup, PopupName.ResultPopUp);
        Register(views, revive.Popup, PopupName.RevivePopUp);
        Register(views, error.Popup, PopupName.LoginErrorPopup);
        Register(views, avatar.Popup, PopupName.AvatarSelectPopup);
        Register(views, character.Popup, PopupName.CharacterSelectPopup);
        Register(views, loading.Popup, PopupName.LevelLoadingPopup);
        Register(views, tutorial.Popup, PopupName.TutorialPopup);
        Register(views, exit.Popup, PopupName.AreYouSurePopup);
        views.toast = toast.Popup;

        game.GermKillCountOnResult = result.Kills;

        // ---- buttons
        for (var i = 0; i < main.CategoryButtons.Length; i++)
        {
            var index = i;
            main.CategoryButtons[i].Clicked += () =>
            {
                loader.btn_CategorySelected(index);
                main.LevelLocks.btn_setLevelLockValues(index);
            };
        }
        for (var i = 0; i < main.LevelButtons.Length; i++)
        {
            var number = i + 1;
            main.LevelButtons[i].Clicked += () => ui.OnLevelSelect(number);
        }
        play.Pause.Clicked += game.btn_PauseGame;
        pause.Resume.Clicked += game.btn_ResumeGame;
        pause.Restart.Clicked += game.btn_RestartGame;
        pause.Quit.Clicked += game.btn_QuitGame;

        // ---- switch on: managers first, then the field's camera, the screens and the popups
        roots.Add(field.Camera.Owner);
        roots.Add(splash.Screen.Owner);
        roots.Add(main.Screen.Owner);
        roots.Add(play.Screen.Owner);
        foreach (var p in new Popup[]
                 {
                     settings.Popup, pause.Popup, result.Popup, revive.Popup, error.Popup, avatar.Popup,
                     character.Popup, loading.Popup, tutorial.Popup, exit.Popup, toast.Popup,
                 })
        {
            roots.Add(p.Owner);
        }
        foreach (var root in roots)
        {
            root.SetActive(true);
        }
        // the play field stays off until the app flow switches it on; it is listed last
        roots.Add(field.Root);

        return new GameSceneHandles
        {
            Camera = field.Camera,
            GameManager = game,
            UIManager = ui,
            ViewController = views,
            LevelLoader = loader,
            PlayField = field.Root,
            Characters = field.Characters,
            GermSpawner = field.Spawner,
            Bubbles = field.Bullets,
            KillCounter = play.KillCounter,
            TimerText = play.Timer,
            PowerUpTimer = play.PowerUpTimer,
            MoveStick = play.MoveStick,
            AimStick = play.AimStick,
            Roots = roots,
        };
    }

    private static void Register(NewViewController views, Screen screen, ScreenName name) =>
        views.screens.Add(new NewViewController.ScreenView { screen = screen, screenName = name });

    private static void Register(NewViewController views, Popup popup, PopupName name) =>
        views.popups.Add(new NewViewController.PopupView { popup = popup, popupName = name });

    internal static string Digits(int n) => n.ToString(CultureInfo.InvariantCulture);
}
