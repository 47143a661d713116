using Nimbrel.Engine;

namespace Nimbrel.Game.Tests;

/// <summary>
/// The app flow on the game's own scene, as the game builds it, headless: the parts the flow
/// tests look at are found through the components that hold them, never rebuilt or reached by
/// position. Frames are exactly 1/60 s.
/// </summary>
internal sealed class FlowFixture : IDisposable
{
    public FlowFixture(bool testingBuild = false, CountingPreferenceStore? preferences = null, Action<FlowFixture>? beforeStart = null)
    {
        GameStatics.Reset();
        Preferences = preferences ?? new CountingPreferenceStore();
        Log = new DebugLog { Echo = false };
        Scene = new Scene(seed: 7, devices: new Devices { Preferences = Preferences }, log: Log);
        Run = new HeadlessRunner(Scene);
        Handles = GameSceneBuilder.Build(Scene, new GameBuildOptions(TestingBuild: testingBuild));

        Game = Handles.GameManager;
        Loader = Handles.LevelLoader;
        Flow = Handles.UIManager;
        FlowObject = Flow.Owner;
        Views = Handles.ViewController;
        foreach (var view in Views.popups)
        {
            Popups[view.popupName] = view.popup!;
        }
        Toast = Views.toast!;

        PlayField = Handles.PlayField;
        Timer = Find<GameTimer>();
        TimerText = Handles.TimerText;
        // something of the field that hides itself when play ends: the boy's multi-shot spray
        Leftover = Handles.Characters[0].GetComponentInChildren<DisableObject>(includeInactive: true)!.Owner;
        Characters = [.. Handles.Characters];

        Splash = Find<SplashScreen>();
        SplashFill = Flow.LoadingFillImage!;
        Home = Find<HomeScreen>();
        HomePage = Flow.HomePage!;
        CategoryPage = Flow.categoryPage!;
        PlayScreen = Find<GamePlayScreen>();
        Avatars = Find<AvatarManager>();
        AvatarGrid = Avatars.avatarHolder!;
        AccountPicture = Find<UserAccount>().UserAvatarHolder!;
        CharacterChoice = Handles.CharacterSelection;
        Loading = Find<LoadingScreenManager>();
        LoadingBar = Loading.loadingbar!;
        Result = Handles.Result;
        Book = Flow.tutorialBook!;
        Settings = Find<GameSettings>();
        Language = Find<HandleLanguage>();
        LanguageDropdown = Language.dropdown!;
        Error = Flow.errorPopup!;

        beforeStart?.Invoke(this);
        Run.Frames(1);
    }

    public CountingPreferenceStore Preferences { get; }
    public DebugLog Log { get; }
    public Scene Scene { get; }
    public HeadlessRunner Run { get; }
    public GameSceneHandles Handles { get; }
    public GameManager Game { get; }
    public LevelLoader Loader { get; }
    public UIManager Flow { get; }
    public SceneObject FlowObject { get; }
    public NewViewController Views { get; }

    /// <summary>The stored record as the preferences hold it now.</summary>
    public string? Stored => Preferences.Get(SaveFile.PreferenceKey);

    public int TutorialPages => Book.TotalPages;

    public SceneObject PlayField { get; }
    public GameTimer Timer { get; }
    public TextLabel TimerText { get; }
    public SceneObject Leftover { get; }
    public SceneObject[] Characters { get; }

    public SplashScreen Splash { get; }
    public Image SplashFill { get; }
    public HomeScreen Home { get; }
    public SceneObject HomePage { get; }
    public SceneObject CategoryPage { get; }
    public GamePlayScreen PlayScreen { get; }
    public AvatarManager Avatars { get; }
    public RawImage AccountPicture { get; }
    public SceneObject AvatarGrid { get; }

    public readonly Dictionary<PopupName, Popup> Popups = new();
    public CharacterSelection CharacterChoice { get; }
    public LoadingScreenManager Loading { get; }
    public Image LoadingBar { get; }
    public ResultHolder Result { get; }
    public PageSlider Book { get; }
    public GameSettings Settings { get; }
    public HandleLanguage Language { get; }
    public Dropdown LanguageDropdown { get; }
    public ErrorPopup Error { get; }
    public Popup Toast { get; }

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
        GameStatics.Reset();
        // the scene is forgiving like the program's, so a component that threw would pass unseen
        Assert.True(Scene.CaughtExceptions == 0, string.Join("\n", Log.Lines));
    }

    /// <summary>Runs frames until the main screen is up (past the splash, or at once in a testing build).</summary>
    public void ToMainScreen() => Assert.True(Run.Until(() => Flow.IsPastSplash, 5), "the main screen never came up");

    private T Find<T>() where T : class =>
        Scene.FindFirst<T>(includeInactive: true) ?? throw new InvalidOperationException($"the game's scene has no {typeof(T).Name}");
}
