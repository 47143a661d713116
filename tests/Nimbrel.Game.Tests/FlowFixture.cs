using Nimbrel.Engine;

namespace Nimbrel.Game.Tests;

/// <summary>
/// The app flow on a small scene of its own, built the way the game's scene is: the game core,
/// a view controller with the three screens and every popup the flow opens (no transitions, so
/// they show and hide at once), the flow itself, the splash bar, the home and category pages,
/// the avatar and character popups, the loading bar, the result panel, the tutorial book, the
/// settings with their toggles and language drop-down, and a small play field holding the level
/// timer, two stand-in characters and a self-hiding object. Frames are exactly 1/60 s.
/// </summary>
internal sealed class FlowFixture : IDisposable
{
    public const int TutorialPages = 3;

    public FlowFixture(bool testingBuild = false, CountingPreferenceStore? preferences = null, Action<FlowFixture>? beforeStart = null)
    {
        GameStatics.Reset();
        Core = new CoreFixture(preferences, firstFrame: false);
        Scene = Core.Scene;
        Run = Core.Run;
        Game = Core.Game;
        Game.isTestingBuild = testingBuild;
        foreach (var name in (string[])["avatar_0", "avatar_1", "avatar_2", "avatar_3", "avatar_4", "avatar_5", "menu_small", "menu_large_en", "menu_large_hi", "dot_on", "dot_off"])
        {
            Scene.Sprites.Add(new Sprite(name, 100 + name.Length, 80));
        }
        Scene.Devices.Localisation.AddTable("en", new Dictionary<string, string>
        {
            [ResultHolder.ShareToastKey] = "Copied, paste it to a friend",
            [UIManager.SaveUnreadableMessageKey] = "A new game was started; the old record was kept aside.",
        });
        Scene.Devices.Localisation.AddTable("hi", new Dictionary<string, string>
        {
            [ResultHolder.ShareToastKey] = "कॉपी हो गया",
        });

        BuildPlayField();
        var ui = Scene.CreateUiObject("Interface", active: false);
        BuildScreens(ui);
        BuildPopups(ui);
        BuildController(ui);
        BuildFlow();
        beforeStart?.Invoke(this);
        ui.SetActive(true);
        FlowObject.SetActive(true);
        Run.Frames(1);
    }

    public CoreFixture Core { get; }
    public Scene Scene { get; }
    public HeadlessRunner Run { get; }
    public GameManager Game { get; }
    public UIManager Flow { get; private set; } = null!;
    public SceneObject FlowObject { get; private set; } = null!;
    public NewViewController Views { get; private set; } = null!;

    public SceneObject PlayField { get; private set; } = null!;
    public GameTimer Timer { get; private set; } = null!;
    public TextLabel TimerText { get; private set; } = null!;
    public SceneObject Leftover { get; private set; } = null!;
    public SceneObject[] Characters { get; } = new SceneObject[2];

    public SplashScreen Splash { get; private set; } = null!;
    public Image SplashFill { get; private set; } = null!;
    public HomeScreen Home { get; private set; } = null!;
    public SceneObject HomePage { get; private set; } = null!;
    public SceneObject CategoryPage { get; private set; } = null!;
    public GamePlayScreen PlayScreen { get; private set; } = null!;
    public AvatarManager Avatars { get; private set; } = null!;
    public RawImage AccountPicture { get; private set; } = null!;
    public SceneObject AvatarGrid { get; private set; } = null!;

    public readonly Dictionary<PopupName, Popup> Popups = new();
    public CharacterSelection CharacterChoice { get; private set; } = null!;
    public LoadingScreenManager Loading { get; private set; } = null!;
    public Image LoadingBar { get; private set; } = null!;
    public ResultHolder Result { get; private set; } = null!;
    public PageSlider Book { get; private set; } = null!;
    public GameSettings Settings { get; private set; } = null!;
    public HandleLanguage Language { get; private set; } = null!;
    public Dropdown LanguageDropdown { get; private set; } = null!;
    public ErrorPopup Error { get; private set; } = null!;
    public Popup Toast { get; private set; } = null!;

    public bool Visible(PopupName name) => Popups[name].IsVisible;

    public List<string> VisiblePopups()
    {
        var names = new List<string>();
        foreach (var (name, popup) in Popups)
        {
            if (popup.IsVisible)
            {
                names.Add(name.ToString());
            }
        }
        return names;
    }

    public void Dispose()
    {
        Core.Dispose();
        GameStatics.Reset();
    }

    /// <summary>Runs frames until the main screen is up (past the splash, or at once in a testing build).</summary>
    public void ToMainScreen() => Assert.True(Run.Until(() => Flow.IsPastSplash, 5), "the main screen never came up");

    // ---- building -------------------------------------------------------------------------

    private void BuildPlayField()
    {
        PlayField = Scene.CreateObject("PlayField", active: false);
        var timerObject = Scene.CreateUiObject("Timer", PlayField);
        TimerText = timerObject.AddComponent<TextLabel>();
        Timer = timerObject.AddComponent<GameTimer>();
        Timer.timerText = TimerText;
        Timer.Totaltime = 90f;
        Leftover = Scene.CreateObject("Leftover", PlayField);
        Leftover.AddComponent<DisableObject>();
        for (var i = 0; i < Characters.Length; i++)
        {
            Characters[i] = Scene.CreateObject(i == 0 ? "Boy" : "Girl", PlayField);
        }
    }

    private void BuildScreens(SceneObject ui)
    {
        Splash = AddElement<SplashScreen>(ui, "SplashScreen", 0);
        SplashFill = Scene.CreateUiObject("SplashFill", Splash.Owner.Child(0)).AddComponent<Image>();
        SplashFill.FillAmount = 0f;
        Home = AddElement<HomeScreen>(ui, "MainScreen", 1);
        var homeContent = Home.Owner.Child(0);
        HomePage = Scene.CreateUiObject("HomePage", homeContent);
        CategoryPage = Scene.CreateUiObject("CategoryPage", homeContent, active: false);
        var account = Scene.CreateUiObject("Account", homeContent);
        AccountPicture = Scene.CreateUiObject("Picture", account).AddComponent<RawImage>();
        account.AddComponent<UserAccount>().UserAvatarHolder = AccountPicture;
        PlayScreen = AddElement<GamePlayScreen>(ui, "MainGamePlayScreen", 2);
    }

    private void BuildPopups(SceneObject ui)
    {
        var avatarPopup = AddPopup<AvatarChangePopUp>(ui, PopupName.AvatarSelectPopup);
        AvatarGrid = Scene.CreateUiObject("AvatarGrid", avatarPopup.Owner.Child(1));
        for (var i = 0; i < 6; i++)
        {
            var tile = Scene.CreateUiObject("AvatarTile" + i, AvatarGrid);
            tile.AddComponent<Image>();
            Scene.CreateUiObject("Mark", tile, active: false).AddComponent<Image>();
        }
        var account = Home.Owner.Child(0).FindChild("Account")!;
        Avatars = account.AddComponent<AvatarManager>();
        Avatars.AvatarsSO = AvatarDataSO.Load(Scene.Sprites);
        Avatars.avatarHolder = AvatarGrid;

        var characterPopup = AddPopup<CharacterSelectPopUp>(ui, PopupName.CharacterSelectPopup);
        var marks = new SceneObject[2];
        for (var i = 0; i < marks.Length; i++)
        {
            marks[i] = Scene.CreateUiObject("Mark" + i, characterPopup.Owner.Child(1), active: false);
        }
        CharacterChoice = characterPopup.Owner.AddComponent<CharacterSelection>();
        CharacterChoice.Characters = Characters;
        CharacterChoice.selectionImages = marks;

        var loading = AddPopup<LoaderScreen>(ui, PopupName.LevelLoadingPopup);
        LoadingBar = Scene.CreateUiObject("LoadingBar", loading.Owner.Child(1)).AddComponent<Image>();
        LoadingBar.FillAmount = 0f;
        Loading = loading.Owner.AddComponent<LoadingScreenManager>();
        Loading.loadingbar = LoadingBar;
        Loading.totalTime = 1f;

        var result = AddPopup<ResultGamePopUp>(ui, PopupName.ResultPopUp);
        BuildResult(result.Owner.Child(1));

        var tutorial = AddPopup<InitialTutorialPopup>(ui, PopupName.TutorialPopup);
        Book = BuildBook(Scene, tutorial.Owner.Child(1), TutorialPages);

        var settings = AddPopup<SettingScreen>(ui, PopupName.SettingPoupup);
        var pause = AddPopup<PauseGamePopUp>(ui, PopupName.PauseGamePopUp);
        BuildSettings(settings.Owner, pause.Owner);

        AddPopup<RevivePopUp>(ui, PopupName.RevivePopUp);
        Error = AddPopup<ErrorPopup>(ui, PopupName.LoginErrorPopup);
        Error.MessageBox = Error.Owner.Child(1).Child(0).Child(0).GetComponent<TextLabel>();
        Error.ErrorMessage = "Something went wrong.";
        AddPopup<AreyouSurePopup>(ui, PopupName.AreYouSurePopup);
        Toast = AddElement<Popup>(ui, "Toast", 50);
        Scene.CreateUiObject("Overlay", Toast.Owner).SetAsFirstSibling();
    }

    private void BuildResult(SceneObject content)
    {
        var row = Scene.CreateUiObject("ResultButtons", content);
        row.AddComponent<HorizontalLayoutGroup>();
        foreach (var name in (string[])["ResultRestartButton", "ResultMenuButton", "ResultNextButton", "ResultShareButton"])
        {
            Scene.CreateUiObject(name, row).AddComponent<Button>();
        }
        var menuPicture = row.Child(1).AddComponent<Image>();
        Result = content.AddComponent<ResultHolder>();
        Result.ResultButtons = row;
        Result.LevelWonImage = Scene.CreateUiObject("WonPicture", content);
        Result.LevelLostImage = Scene.CreateUiObject("LostPicture", content);
        Result.animator = content.AddComponent<Animator>();
        Result.menuImageHolder = menuPicture;
        Result.menuSmall = Scene.Sprites.Get("menu_small");
        Result.menuLarge = Scene.Sprites.Get("menu_large_en");
        Result.menuLargeHindi = Scene.Sprites.Get("menu_large_hi");
        Result.shareSettings = ShareSettings.Parse("""{ "storeAddress": "https://store.example/", "packageIdentifier": "game.nimbrel", "shareToastSeconds": 2 }""");
    }

    /// <summary>A tutorial book of <paramref name="pages"/> pages on a strip, with its dots and three buttons.</summary>
    public static PageSlider BuildBook(Scene scene, SceneObject parent, int pages)
    {
        var bookObject = scene.CreateUiObject("Book", parent);
        var strip = scene.CreateUiObject("Strip", bookObject);
        var book = bookObject.AddComponent<PageSlider>();
        book.Target = strip.Rect;
        book.TotalPages = pages;
        book.DotActive = scene.Sprites.Find("dot_on") ?? new Sprite("dot_on", 10, 10);
        book.DotInactive = scene.Sprites.Find("dot_off") ?? new Sprite("dot_off", 10, 10);
        for (var i = 0; i < pages; i++)
        {
            book.Dots.Add(scene.CreateUiObject("Dot" + i, bookObject).AddComponent<Image>());
        }
        book.Previous = scene.CreateUiObject("TutorialPreviousButton", bookObject).AddComponent<Button>();
        book.Next = scene.CreateUiObject("TutorialNextButton", bookObject).AddComponent<Button>();
        book.PlayGame = scene.CreateUiObject("TutorialPlayButton", bookObject).AddComponent<Button>();
        return book;
    }

    private void BuildSettings(SceneObject settingsPopup, SceneObject pausePopup)
    {
        Settings = settingsPopup.AddComponent<GameSettings>();
        Settings.SFXToggle = AddToggle(settingsPopup.Child(1), "SoundToggle");
        Settings.VibrateToggle = AddToggle(settingsPopup.Child(1), "VibrationToggle");
        Settings.SFXToggleInPauseMenu = AddToggle(pausePopup.Child(1), "PauseSoundToggle");
        Settings.VibrateToggleInPauseMenu = AddToggle(pausePopup.Child(1), "PauseVibrationToggle");
        foreach (var sound in (Toggle[])[Settings.SFXToggle, Settings.SFXToggleInPauseMenu])
        {
            sound.ValueChanged += Settings.onSoundToggleChange;
        }
        foreach (var vibration in (Toggle[])[Settings.VibrateToggle, Settings.VibrateToggleInPauseMenu])
        {
            vibration.ValueChanged += Settings.onVirationToggleChange;
        }
        var sources = Scene.CreateObject("Sources", settingsPopup);
        Settings.SFXSource = sources.AddComponent<AudioSource>();
        Settings.MusicSource = sources.AddComponent<AudioSource>();

        var dropdownObject = Scene.CreateUiObject("LanguageDropdown", settingsPopup.Child(1));
        Scene.CreateUiObject("Caption", dropdownObject).AddComponent<TextLabel>();
        LanguageDropdown = dropdownObject.AddComponent<Dropdown>();
        LanguageDropdown.AddOptions(["English", "हिन्दी"]);
        Language = dropdownObject.AddComponent<HandleLanguage>();
        Language.dropdown = LanguageDropdown;
        Language.languages = ["English", "Hindi"];
        Language.loadingScreenManager = Loading;
        LanguageDropdown.ValueChanged += Language.OnValueChanged;
    }

    private Toggle AddToggle(SceneObject parent, string name)
    {
        var toggle = Scene.CreateUiObject(name, parent).AddComponent<Toggle>();
        return toggle;
    }

    private void BuildController(SceneObject ui)
    {
        Views = ui.AddComponent<NewViewController>();
        Views.screens.Add(new NewViewController.ScreenView { screen = Home, screenName = ScreenName.MainScreen });
        Views.screens.Add(new NewViewController.ScreenView { screen = PlayScreen, screenName = ScreenName.MainGamePlayScreen });
        foreach (var (name, popup) in Popups)
        {
            Views.popups.Add(new NewViewController.PopupView { popup = popup, popupName = name });
        }
        Views.toast = Toast;
    }

    private void BuildFlow()
    {
        FlowObject = Scene.CreateObject("UIManager", active: false);
        Flow = FlowObject.AddComponent<UIManager>();
        Flow.CoreGameplayObject = PlayField;
        Flow.LoadingFillImage = SplashFill;
        Flow.splashScreen = Splash.Owner;
        Flow.errorPopup = Error;
        Flow.categoryPage = CategoryPage;
        Flow.HomePage = HomePage;
        Flow.tutorialBook = Book;
    }

    private T AddPopup<T>(SceneObject ui, PopupName name) where T : Popup, new()
    {
        var popup = AddElement<T>(ui, name.ToString(), 10 + (int)name);
        // a popup's overlay comes first, its content second
        Scene.CreateUiObject("Overlay", popup.Owner).SetAsFirstSibling();
        Popups[name] = popup;
        return popup;
    }

    /// <summary>An element with its canvas and a content child (holding a box and a message text).</summary>
    private T AddElement<T>(SceneObject ui, string name, int sortingOrder) where T : BaseUI, new()
    {
        var root = Scene.CreateUiObject(name, ui);
        root.AddComponent<Canvas>().SortingOrder = sortingOrder;
        var element = root.AddComponent<T>();
        var content = Scene.CreateUiObject("Content", root);
        content.AddComponent<CanvasGroup>();
        var box = Scene.CreateUiObject("Box", content);
        Scene.CreateUiObject("Message", box).AddComponent<TextLabel>();
        return element;
    }
}
