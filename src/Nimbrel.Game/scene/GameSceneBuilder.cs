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
        // a scene built earlier in this process must not lend its singletons to this one
        GameStatics.Reset();

        SpriteList.Load(scene.Sprites);
        StringTables.Load(scene.Devices.Localisation);
        var kit = new UiKit(scene, new SceneLook());
        var categories = CategoryDataSO.Load(scene.Sprites);

        // ---- the long-lived managers
        var gameObj = scene.CreateObject("GameManager", null, active: false);
        var game = gameObj.AddComponent<GameManager>();
        game.isTestingBuild = options.TestingBuild;
        game.allowShake = true;
        game.MyShake = new ShakeProfile { Duration = 0.18f, Strength = 0.12f, Frequency = 28f };
        // about three frames at 60 fps: felt as a thump, too short to read as a stutter
        game.hitStopLength = 0.045f;

        var loaderObj = scene.CreateObject("LevelLoader", null, active: false);
        var loader = loaderObj.AddComponent<LevelLoader>();
        loader.AllLevels = LevelDataSO.LoadAll();
        loader.categoryData = categories;
        game.LevelLoader = loader;

        var uiObj = scene.CreateObject("UIManager", null, active: false);
        var ui = uiObj.AddComponent<UIManager>();

        var viewObj = scene.CreateObject("ViewController", null, active: false);
        var views = viewObj.AddComponent<NewViewController>();
        // the splash is a registered screen shown first; leaving it is the first screen change
        views.initScreen = ScreenName.SplashScreen;

        var sounds = BuildSoundsPlayer(scene);

        // ---- screens and the play field under them
        var splash = SplashScreenBuilder.Build(kit);
        var main = MainScreenBuilder.Build(kit, categories);
        var play = GamePlayScreenBuilder.Build(kit);
        var field = PlayFieldBuilder.Build(kit, play);
        Register(views, splash.Screen, ScreenName.SplashScreen);
        Register(views, main.Screen, ScreenName.MainScreen);
        Register(views, play.Screen, ScreenName.MainGamePlayScreen);

        // ---- popups
        var settings = SettingsPopupBuilder.Build(kit);
        var pause = PausePopupBuilder.Build(kit);
        var result = ResultPopupBuilder.Build(kit);
        var revive = RevivePopupBuilder.Build(kit);
        var error = ErrorPopupBuilder.Build(kit);
        var avatar = AvatarPopupBuilder.Build(kit, main.AccountPicture);
        var character = CharacterPopupBuilder.Build(kit, field.Characters, play.Controls);
        var loading = LoadingPopupBuilder.Build(kit);
        var tutorial = TutorialPopupBuilder.Build(kit);
        var exit = ExitPopupBuilder.Build(kit);
        var displaySound = DisplaySoundPopupBuilder.Build(kit);
        var toast = ToastPopupBuilder.Build(kit);
        var controls = ControlsPopupBuilder.Build(kit, scene.Devices.Controls);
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
        Register(views, displaySound.Popup, PopupName.DisplaySoundPopup);
        Register(views, controls.Popup, PopupName.ControlsPopup);
        views.toast = toast.Popup;

        // ---- references between the parts
        game.cameraShake = field.Shake;
        game.levelLock = main.LevelLocks;
        game.germKillCounter = play.KillCounter;
        game.GermKillCountOnResult = result.Kills;
        loader.GameplayBackground = field.BackgroundPicture;
        loader.LevelNumberTemp = play.LevelNumber;
        loader.germSpawner = field.Spawner;

        // the first fall of a run offers the revive popup instead of losing at once
        foreach (var c in field.Characters)
        {
            c.GetComponent<PlayerHealth>()!.revive = revive.Revive;
        }

        ui.CoreGameplayObject = field.Root;
        ui.LoadingFillImage = splash.FillBar;
        ui.splashScreen = splash.Screen.Owner;
        ui.errorPopup = error.Popup;
        ui.categoryPage = main.CategoryPage;
        ui.HomePage = main.HomePage;
        if (main.HomePage.FindChild("HomeTagline") is { } tagline)
        {
            var stepAside = tagline.AddComponent<HiddenUnderPopups>();
            stepAside.Views = views;
            stepAside.Target = tagline.GetComponent<TextLabel>();
        }
        ui.tutorialBook = tutorial.Book;

        settings.Settings.SFXToggleInPauseMenu = pause.Sound;
        settings.Settings.VibrateToggleInPauseMenu = pause.Vibration;
        settings.Settings.SFXSource = sounds.SFXSource;
        settings.Settings.MusicSource = sounds.MusicSource;
        settings.Languages.loadingScreenManager = loading.Loader;

        WireButtons(ui, game, loader, main, play, settings, pause, avatar, character, loading, tutorial, error);
        // display and sound: opened from the settings, which stay under it
        settings.Display.Clicked += ui.OpenDisplaySoundPopup;
        displaySound.Close.Clicked += ui.CloseDisplaySoundPopup;

        // ---- switch on: the game manager first (it loads the saved record as it is created), the
        // settings popup next (its language handling sets the language flag as it is created, before
        // any text picks its paint), then the other managers, the camera, the screens and the
        // popups; the play field stays off until the app flow wakes it
        SceneObject[] roots =
        [
            gameObj, settings.Popup.Owner, loaderObj, uiObj, viewObj, sounds.Owner, field.Camera.Owner,
            splash.Screen.Owner, main.Screen.Owner, play.Screen.Owner,
            pause.Popup.Owner, result.Popup.Owner, revive.Popup.Owner, error.Popup.Owner, avatar.Popup.Owner,
            character.Popup.Owner, loading.Popup.Owner, tutorial.Popup.Owner, exit.Popup.Owner, toast.Popup.Owner,
            displaySound.Popup.Owner,
            controls.Popup.Owner,
        ];
        FocusRoles.Apply(roots);
        foreach (var root in roots)
        {
            root.SetActive(true);
        }

        return new GameSceneHandles
        {
            Camera = field.Camera,
            GameManager = game,
            UIManager = ui,
            ViewController = views,
            LevelLoader = loader,
            PowerUps = field.PowerUps,
            Result = result.Holder,
            CharacterSelection = character.Selection,
            PlayField = field.Root,
            Characters = field.Characters,
            GermSpawner = field.Spawner.Owner,
            Bubbles = field.Bubbles,
            KillCounter = play.KillCounter,
            TimerText = play.Timer,
            PowerUpTimer = play.PowerUpTimer,
            MoveStick = play.MoveStick,
            AimStick = play.AimStick,
            Roots = [.. roots, field.Root],
        };
    }

    private static void WireButtons(UIManager ui, GameManager game, LevelLoader loader, MainScreenBuilder.Parts main,
        GamePlayScreenBuilder.Parts play, SettingsPopupBuilder.Parts settings,
        PausePopupBuilder.Parts pause, AvatarPopupBuilder.Parts avatar, CharacterPopupBuilder.Parts character,
        LoadingPopupBuilder.Parts loading, TutorialPopupBuilder.Parts tutorial, ErrorPopupBuilder.Parts error)
    {
        // home
        main.Play.Clicked += ui.btn_PlayButton;
        main.Settings.Clicked += ui.OpenSettingScreen;
        main.Exit.Clicked += ui.OpenAreYouSurePopup;

        // a category dresses the field and fills the level page; a level starts loading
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
            main.LevelButtons[i].Clicked += () =>
            {
                ui.OnLevelSelect(number);
                ui.ShowLoadingScreen();
                loading.Loader.ShowLoader();
            };
        }

        // play
        play.Pause.Clicked += game.btn_PauseGame;
        // the relay hears both sticks itself, and lets go of the trigger when the aim is let go
        play.Controls.moveStick = play.MoveStick;
        play.Controls.aimStick = play.AimStick;

        // pause
        pause.Resume.Clicked += game.btn_ResumeGame;
        pause.Restart.Clicked += game.btn_RestartGame;
        pause.Quit.Clicked += game.btn_QuitGame;
        pause.Sound.ValueChanged += settings.Settings.onSoundToggleChange;
        pause.Vibration.ValueChanged += settings.Settings.onVirationToggleChange;

        // settings: the avatar and character popups opened from here return without leading on
        settings.Close.Clicked += ui.CloseSettingPopup;
        if (settings.Controls is { } openControls)
        {
            openControls.Clicked += ui.OpenControlsPopup;
        }
        settings.Avatar.Clicked += () =>
        {
            avatar.Avatars.btn_OpenBySetting();
            ui.btn_OpenAvatarPopUP();
        };
        settings.Character.Clicked += () =>
        {
            character.Selection.btn_OpenBySetting();
            ui.OpenCharacterSelectScreen();
        };

        // avatar: saving leads on to the character popup on a first run
        avatar.Save.Clicked += () =>
        {
            ui.btn_CloseAvatarPopup();
            avatar.Avatars.btn_OnSaveButtonClicked();
        };
        avatar.Home.Clicked += () =>
        {
            avatar.Avatars.btn_onHomeButtonClicked();
            ui.btn_CloseAvatarPopup();
        };

        // tutorial: the book turns its own pages; play and close put it away
        tutorial.Play.Clicked += ui.btn_CloseTutorialPopup;
        tutorial.Close.Clicked += ui.btn_CloseTutorialPopup;

        error.Close.Clicked += ui.btn_CloseErrorPopup;
    }

    /// <summary>
    /// The sound player outside the play field, so the music plays in the menus too; built
    /// switched off, with a clip for every sound the game plays.
    /// </summary>
    public static SoundsPlayer BuildSoundsPlayer(Scene scene)
    {
        var obj = scene.CreateObject("SoundsPlayer", null, active: false);
        var player = obj.AddComponent<SoundsPlayer>();
        var sfx = scene.CreateObject("SFXSource", obj).AddComponent<AudioSource>();
        var music = scene.CreateObject("MusicSource", obj).AddComponent<AudioSource>();
        music.Clip = new AudioClip(SoundNames.MusicLoop);
        music.Loop = true;
        // the player's music volume, not the effects one, turns this source up and down
        music.Channel = AudioChannel.Music;
        music.Volume = SoundsPlayer.MenuMusicVolume;
        player.SFXSource = sfx;
        player.MusicSource = music;
        player.germDeath = Clips(SoundNames.GermDeaths);
        player.bubbleShoot = new AudioClip(SoundNames.BubbleShot);
        player.MultibubbleShoot = new AudioClip(SoundNames.MultiBubble);
        player.VictorySound = new AudioClip(SoundNames.Victory);
        player.PickUpSound = new AudioClip(SoundNames.Pickup);
        player.PickUpDiedSound = new AudioClip(SoundNames.PickupTimeUp);
        player.PowerUpSpawn = new AudioClip(SoundNames.PowerupDrop);
        player.LostSound = new AudioClip(SoundNames.Loss);
        player.playerhitSounds = Clips(SoundNames.PlayerHits);
        return player;
    }

    private static List<AudioClip> Clips(IReadOnlyList<string> names)
    {
        var clips = new List<AudioClip>(names.Count);
        foreach (var name in names)
        {
            clips.Add(new AudioClip(name));
        }
        return clips;
    }

    private static void Register(NewViewController views, Screen screen, ScreenName name) =>
        views.screens.Add(new NewViewController.ScreenView { screen = screen, screenName = name });

    private static void Register(NewViewController views, Popup popup, PopupName name) =>
        views.popups.Add(new NewViewController.PopupView { popup = popup, popupName = name });
}
