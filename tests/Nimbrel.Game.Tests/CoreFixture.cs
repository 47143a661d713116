/*
 * Builds the game core in code for tests and offers shortcuts to play it. The constructor creates
 * the scene, the manager, the loader, the lock systems and their buttons, connects them, and then
 * normally runs one frame. Tests enter a level with Play, score with Kill or KillAll, and read the
 * results from the exposed components, the live record in Saved or the written text in Stored. The
 * lookup helpers depend on the order in which the constructor adds children, so the two must
 * change together.
 */
using Nimbrel.Engine;

namespace Nimbrel.Game.Tests;

/// <summary>A preference store that counts writes of the save record, so tests can tell "saved" from "unchanged".</summary>
internal sealed class CountingPreferenceStore : MemoryPreferenceStore
{
    public int SaveWrites { get; private set; }

    public override void Set(string key, string value)
    {
        // Writes under other keys pass through uncounted. A write of the save record counts even
        // when its text is the same as before, so the number tells how often the game saved, not
        // how often the record changed.
        if (key == SaveFile.PreferenceKey)
        {
            SaveWrites++;
        }
        base.Set(key, value);
    }
}

/// <summary>
/// The game core on a scene of its own: the game manager, the level loader over a level list,
/// the level page's buttons and the category buttons, as the scene would hold them. The game
/// keeps singletons in static fields, so each fixture clears them when made and when disposed.
/// </summary>
internal sealed class CoreFixture : IDisposable
{
    public static readonly FontAsset EnglishFont = new("english", FontFamily.Latin);
    public static readonly FontAsset HindiFont = new("hindi", FontFamily.Devanagari);

    public const int CategoryCount = 5;

    /// <summary>
    /// The germ list sets both the number of levels and the kills each needs: [15] gives one level
    /// won by 15 kills. Passing a store that already holds a record starts the game from it, and
    /// firstFrame: false lets a test add components before the first frame runs.
    /// </summary>
    public CoreFixture(CountingPreferenceStore? preferences = null, int[]? germsPerLevel = null, bool firstFrame = true)
    {
        // The reset comes before the scene is made, so a manager left in the static fields by an
        // earlier test cannot meet the new one.
        GameStatics.Reset();
        Preferences = preferences ?? new CountingPreferenceStore();
        Log = new DebugLog { Echo = false };
        Scene = new Scene(seed: 7, devices: new Devices { Preferences = Preferences }, log: Log);
        Run = new HeadlessRunner(Scene);

        var germs = germsPerLevel ?? [3, 3, 3, 3, 3, 3, 3, 3, 3, 3];
        Levels = new List<LevelDataSO>();
        for (var i = 0; i < germs.Length; i++)
        {
            // Level numbers start at 1 while the list starts at 0, so level n is Levels[n - 1].
            Levels.Add(new LevelDataSO { LevelNumber = i + 1, spawnDelay = 1f, NumberofEnemiesToSpawn = germs[i], VarietyOfGerms = 1 });
        }

        // the game manager comes first, so the record is loaded before anyone reads it
        var core = Scene.CreateObject("GameManager");
        Game = core.AddComponent<GameManager>();
        KillCounter = Scene.CreateUiObject("KillCounter").AddComponent<TextLabel>();
        ResultKillCounter = Scene.CreateUiObject("ResultKillCounter").AddComponent<TextLabel>();
        Game.germKillCounter = KillCounter;
        Game.GermKillCountOnResult = ResultKillCounter;

        Loader = Scene.CreateObject("LevelLoader").AddComponent<LevelLoader>();
        Loader.AllLevels = Levels;
        Background = Scene.CreateUiObject("Background").AddComponent<Image>();
        LevelNumber = Scene.CreateUiObject("LevelNumber").AddComponent<TextLabel>();
        Spawner = Scene.CreateObject("Spawner").AddComponent<EnemySpawnner>();
        // only its category index matters here: with no germs and no camera it must not run
        Spawner.Enabled = false;
        Loader.GameplayBackground = Background;
        Loader.LevelNumberTemp = LevelNumber;
        Loader.germSpawner = Spawner;
        Game.LevelLoader = Loader;

        var pages = Scene.CreateUiObject("Pages");
        LevelLock = pages.AddComponent<LevelLockSystem>();
        LevelLock.LockedSprite = new Sprite("badge_locked", 10, 10);
        LevelLock.ActiveLevelSprite = new Sprite("badge_playable", 10, 10);
        LevelLock.CompletedLevelSprite = new Sprite("badge_won", 10, 10);
        LevelLock.EnglishFontAsset = EnglishFont;
        LevelLock.LockedFont_mat = new TextStyle("en_locked");
        LevelLock.ActiveLevel_mat = new TextStyle("en_active");
        LevelLock.CompletedLevel_mat = new TextStyle("en_completed");
        LevelLock.Hindi_Locked_mat = new TextStyle("hi_locked");
        LevelLock.Hindi_ActiveLevel_mat = new TextStyle("hi_active");
        LevelLock.Hindi_CompletedLevel_mat = new TextStyle("hi_completed");
        // Buttons are added in level order, which lets the helpers find level n at index n - 1.
        // Badge has to be created before Number, because LevelBadge takes child 0.
        for (var n = 1; n <= germs.Length; n++)
        {
            var button = Scene.CreateUiObject("LevelButton" + n, pages);
            button.AddComponent<Button>();
            Scene.CreateUiObject("Badge", button).AddComponent<Image>();
            var number = Scene.CreateUiObject("Number", button);
            number.AddComponent<TextLabel>().Font = EnglishFont;
            // The caption sits below the number and differs from it by font; LevelText relies on
            // there being one label per font under a button.
            Scene.CreateUiObject("Caption", number).AddComponent<TextLabel>().Font = HindiFont;
            LevelLock.LockedLevelsObjects.Add(button);
        }

        CategoryLock = pages.AddComponent<CategoryLockSystem>();
        CategoryLock.Lockedmat_english = new TextStyle("cat_en_locked");
        CategoryLock.UnLockedmat_english = new TextStyle("cat_en_open");
        CategoryLock.Lockedmat_Hindi = new TextStyle("cat_hi_locked");
        CategoryLock.UnLockedmat_Hindi = new TextStyle("cat_hi_open");
        CategoryLock.CategoriesButtons = new SceneObject[CategoryCount];
        for (var i = 0; i < CategoryCount; i++)
        {
            // Category buttons count from 0, unlike level buttons, and their label is child 0,
            // where CategoryText looks for it.
            var button = Scene.CreateUiObject("CategoryButton" + i, pages);
            button.AddComponent<Button>();
            Scene.CreateUiObject("Label", button).AddComponent<TextLabel>();
            CategoryLock.CategoriesButtons[i] = button;
        }
        LevelLock.categoryLockSystem = CategoryLock;
        Game.levelLock = LevelLock;

        // By now the references between the components are set, so the first frame runs on a fully
        // connected core.
        if (firstFrame)
        {
            Run.Frames(1);
        }
    }

    public CountingPreferenceStore Preferences { get; }
    public DebugLog Log { get; }
    public Scene Scene { get; }
    public HeadlessRunner Run { get; }
    public List<LevelDataSO> Levels { get; }
    public GameManager Game { get; }
    public TextLabel KillCounter { get; }
    public TextLabel ResultKillCounter { get; }
    public LevelLoader Loader { get; }
    public Image Background { get; }
    public TextLabel LevelNumber { get; }
    public EnemySpawnner Spawner { get; }
    public LevelLockSystem LevelLock { get; }
    public CategoryLockSystem CategoryLock { get; }

    /// <summary>
    /// The text as last written to the store, or null when no record was ever stored. Compare it
    /// with Saved to tell a change in memory from one that was saved.
    /// </summary>
    public string? Stored => Preferences.Get(SaveFile.PreferenceKey);

    /// <summary>
    /// This is the manager's static record, so it belongs to the fixture made last and is read
    /// again at each use.
    /// </summary>
    public static SaveData Saved => GameManager.SavedData;

    /// <summary>The road into a level: open the category, pick the level, start it.</summary>
    public void Play(int category, int level)
    {
        // The category is opened before the level is picked, and the level is picked before the
        // start, since each step builds on the one before. Category counts from 0 and level from
        // 1, so Play(0, 1) is the very first level.
        LevelLock.btn_setLevelLockValues(category);
        Loader.SelectLevel(level);
        Game.StartLevel();
    }

    public void Kill(int count)
    {
        // Kills are registered one after another with no frame between them, so game time stands
        // still until the test runs the scene.
        for (var i = 0; i < count; i++)
        {
            Game.RegisterKill();
        }
    }

    /// <summary>Kills every germ of the level in play.</summary>
    public void KillAll() => Kill(Loader.currentLevel!.NumberofEnemiesToSpawn - Game.enemiesKilled);

    public Button LevelButton(int n) => LevelLock.LockedLevelsObjects[n - 1].GetComponent<Button>()!;

    public Image LevelBadge(int n) => LevelLock.LockedLevelsObjects[n - 1].Child(0).GetComponent<Image>()!;

    public TextLabel LevelText(int n, FontAsset font)
    {
        // Inactive labels are searched too, so a label hidden for the current language is still
        // found. Single throws when no label or more than one carries the font.
        var texts = new List<TextLabel>();
        LevelLock.LockedLevelsObjects[n - 1].GetComponentsInChildren(texts, includeInactive: true);
        return texts.Single(t => ReferenceEquals(t.Font, font));
    }

    public Button CategoryButton(int i) => CategoryLock.CategoriesButtons[i].GetComponent<Button>()!;

    public TextLabel CategoryText(int i) => CategoryLock.CategoriesButtons[i].Child(0).GetComponent<TextLabel>()!;

    /// <summary>
    /// Clears the static fields, so the next test does not see this fixture's manager or record.
    /// </summary>
    public void Dispose() => GameStatics.Reset();
}
