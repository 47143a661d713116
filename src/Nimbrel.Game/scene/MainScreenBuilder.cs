using System.Globalization;
using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// The main screen: the home page (play, settings, exit, the account picture), the category
/// page over it and the level page over that. Pages are full-screen and swallow clicks, so only
/// the page on top can be pressed.
/// </summary>
public static class MainScreenBuilder
{
    public const int SortingOrder = 0;
    public const int CategoryCount = 5;
    public const int LevelCount = 10;
    public const int LevelColumns = 5;

    /// <summary>
    /// The longest place name ("Neighbourhood") must clear the rounded ends of its band, or its
    /// first and last letters sit on the band's rim.
    /// </summary>
    public const float CategoryNameFontSize = 31f;

    /// <summary>
    /// Devanagari reads smaller than Latin capitals at one size; this makes the Hindi place names
    /// look as large as the English ones on the same band.
    /// </summary>
    public const float CategoryNameHindiFontSize = 39f;

    /// <summary>The chosen place's name over the level buttons, in English and (larger, for the same reason) in Hindi.</summary>
    public const float LevelPlaceNameFontSize = 44f;

    public const float LevelPlaceNameHindiFontSize = LevelPlaceNameFontSize * CategoryNameHindiFontSize / CategoryNameFontSize;

    private static readonly string[] CategoryKeys =
    [
        "category.individual", "category.household", "category.school", "category.neighbourhood", "category.community",
    ];

    public sealed record Parts(
        HomeScreen Screen,
        SceneObject HomePage,
        SceneObject CategoryPage,
        SceneObject LevelPage,
        Button Play,
        Button Settings,
        Button Exit,
        RawImage AccountPicture,
        Button[] CategoryButtons,
        Button CategoryBack,
        Button[] LevelButtons,
        Button LevelBack,
        TextLabel LevelPageCategoryName,
        LevelLockSystem LevelLocks,
        CategoryLockSystem CategoryLocks);

    public static Parts Build(UiKit kit, CategoryDataSO categories)
    {
        ArgumentNullException.ThrowIfNull(kit);
        ArgumentNullException.ThrowIfNull(categories);
        var screen = kit.Screen<HomeScreen>("MainScreen", SortingOrder, out var content);
        var root = screen.Owner;

        var home = BuildHome(kit, content, out var play, out var settings, out var exit, out var account);
        var categoryPage = BuildCategoryPage(kit, content, categories, out var categoryButtons, out var categoryBack);
        var levelPage = BuildLevelPage(kit, content, out var levelButtons, out var levelBack, out var categoryName);

        // the two lock systems live on the screen itself, which is always active, so the saved
        // locks are on the buttons before the player first opens a page
        var levelLocks = root.AddComponent<LevelLockSystem>();
        levelLocks.LockedSprite = kit.Sprite("badge_locked");
        levelLocks.ActiveLevelSprite = kit.Sprite("badge_playable");
        levelLocks.CompletedLevelSprite = kit.Sprite("badge_won");
        levelLocks.EnglishFontAsset = kit.Look.EnglishBold;
        levelLocks.LockedFont_mat = kit.Look.LevelLockedEnglish;
        levelLocks.ActiveLevel_mat = kit.Look.LevelActiveEnglish;
        levelLocks.CompletedLevel_mat = kit.Look.LevelCompletedEnglish;
        levelLocks.Hindi_Locked_mat = kit.Look.LevelLockedHindi;
        levelLocks.Hindi_ActiveLevel_mat = kit.Look.LevelActiveHindi;
        levelLocks.Hindi_CompletedLevel_mat = kit.Look.LevelCompletedHindi;
        foreach (var b in levelButtons)
        {
            levelLocks.LockedLevelsObjects.Add(b.Owner);
        }
        levelLocks.categoryData = categories;

        var categoryLocks = root.AddComponent<CategoryLockSystem>();
        categoryLocks.CategoriesButtons = Array.ConvertAll(categoryButtons, b => b.Owner);
        categoryLocks.Lockedmat_english = kit.Look.CategoryLockedEnglish;
        categoryLocks.UnLockedmat_english = kit.Look.CategoryOpenEnglish;
        categoryLocks.UnLockedmat_Hindi = kit.Look.CategoryOpenHindi;
        categoryLocks.Lockedmat_Hindi = kit.Look.CategoryLockedHindi;
        levelLocks.categoryLockSystem = categoryLocks;

        // paging: a category opens the level page over the category page; each back button
        // closes the page it sits on
        for (var i = 0; i < categoryButtons.Length; i++)
        {
            var index = i;
            categoryButtons[i].Clicked += () =>
            {
                categoryName.Owner.GetComponent<LocalisedText>()!.Key = CategoryKeys[index];
                levelPage.SetActive(true);
            };
        }
        categoryBack.Clicked += () => categoryPage.SetActive(false);
        levelBack.Clicked += () => levelPage.SetActive(false);

        return new Parts(screen, home, categoryPage, levelPage, play, settings, exit, account,
            categoryButtons, categoryBack, levelButtons, levelBack, categoryName, levelLocks, categoryLocks);
    }

    private static SceneObject BuildHome(UiKit kit, SceneObject content, out Button play, out Button settings, out Button exit, out RawImage account)
    {
        var home = kit.Stretch("HomePage", content);
        kit.Picture("HomeBackground", home, "bg_menu", UiKit.Center, Vector2.Zero, new Vector2(1920f, 1080f), catchesPointer: true);
        Bubbles(kit, home, "HomeBubbles", 1);
        var logo = kit.NativePicture("HomeLogo", home, "logo", UiKit.Center, new Vector2(0f, 230f));
        var bob = logo.Owner.AddComponent<Translate>();
        bob.cycleType = CycleType.Continuous;
        bob.fromPosition = new Vector3(0f, 230f, 0f);
        bob.toPosition = new Vector3(0f, 250f, 0f);
        bob.finalPosition = bob.fromPosition;
        bob.curve = kit.Look.PulseCurve;
        bob.duration = 2.4f;

        play = kit.Button(SceneNames.PlayButton, home, "btn_wide_green", UiKit.Center, new Vector2(0f, -110f), new Vector2(560f, 180f), "home.play", 72f);
        var pulse = play.Owner.AddComponent<Scale>();
        pulse.cycleType = CycleType.Continuous;
        pulse.fromScale = Vector3.One;
        pulse.toScale = new Vector3(1.07f, 1.07f, 1f);
        pulse.finalScale = Vector3.One;
        pulse.curve = kit.Look.PulseCurve;
        pulse.duration = 1.2f;
        pulse.cycleDelay = 0.3f;

        settings = kit.RoundButton(SceneNames.SettingsButton, home, "btn_round_settings", UiKit.TopRight, new Vector2(-110f, -110f));
        exit = kit.RoundButton(SceneNames.ExitButton, home, "btn_round_exit", UiKit.TopRight, new Vector2(-270f, -110f));

        // the account picture: the chosen avatar in its frame
        var frame = kit.Picture("AccountFrame", home, "avatar_frame", UiKit.TopLeft, new Vector2(140f, -140f), new Vector2(210f, 210f));
        var picture = kit.Element("AccountPicture", frame.Owner, UiKit.Center, Vector2.Zero, new Vector2(180f, 180f));
        // drawn under the frame's ring: the frame comes first, so move the picture behind it
        picture.SetAsFirstSibling();
        account = picture.AddComponent<RawImage>();
        account.RaycastTarget = false;
        kit.Text("AccountName", home, "home.player", UiKit.TopLeft, new Vector2(140f, -275f), new Vector2(260f, 56f), 36f, TextRole.Hud);

        kit.Text("HomeTagline", home, "home.tagline", UiKit.Bottom, new Vector2(0f, 90f), new Vector2(1400f, 70f), 40f, TextRole.Hud);
        return home;
    }

    /// <summary>The soap bubbles floating up behind a menu page, over its background and under everything else.</summary>
    private static void Bubbles(UiKit kit, SceneObject page, string name, int seed)
    {
        var holder = kit.Stretch(name, page);
        holder.AddComponent<DriftingBubbles>().Fill(kit, holder, "bubble", 16, seed);
    }

    // the picture is already grey while locked; the tint only greys the card's white frame to match
    private static readonly Color LockedCard = new(0.8f, 0.82f, 0.86f, 1f);

    /// <summary>A place's card picture, drained of colour, has its open picture's name and this after it.</summary>
    public const string LockedPictureSuffix = "_locked";

    private static SceneObject BuildCategoryPage(UiKit kit, SceneObject content, CategoryDataSO categories, out Button[] buttons, out Button back)
    {
        var page = kit.Stretch("CategoryPage", content, active: false);
        kit.Picture("CategoryBackground", page, "bg_menu", UiKit.Center, Vector2.Zero, new Vector2(1920f, 1080f), catchesPointer: true);
        Bubbles(kit, page, "CategoryBubbles", 2);
        // kept (scripts and tests know it) but clear: a page is not a popup and must not look dimmed
        kit.Backdrop("CategoryShade", page, Color.Clear);
        var band = kit.Picture("CategoryTitleBand", page, "panel_title", UiKit.Top, new Vector2(0f, -110f), new Vector2(900f, 130f));
        kit.Text("CategoryTitle", band.Owner, "categories.title", UiKit.Center, new Vector2(0f, 6f), new Vector2(820f, 110f), 60f, TextRole.Title);

        buttons = new Button[CategoryCount];
        const float width = 330f;
        const float gap = 34f;
        var startX = -(CategoryCount - 1) * (width + gap) * 0.5f;
        for (var i = 0; i < CategoryCount; i++)
        {
            var sprite = categories.Categories.Count > i && categories.Categories[i].CategoryImage is { } s ? s.Name : "category_individual";
            var button = kit.Button(SceneNames.CategoryButtonPrefix + i.ToString(CultureInfo.InvariantCulture), page, sprite, UiKit.Center,
                new Vector2(startX + i * (width + gap), 10f), new Vector2(width, 220f));
            // the name on a band under the picture; the label is the button's own child, as the
            // material setter that follows the lock and the language expects. The band looks like
            // part of the button, so it is: a press on it is the button's, and it takes the
            // button's pressed and locked look with the picture.
            var digits = i.ToString(CultureInfo.InvariantCulture);
            var nameBand = kit.Picture("CategoryNameBand" + digits, button.Owner, "btn_wide_blue", UiKit.Bottom, new Vector2(0f, -40f),
                new Vector2(width - 10f, 100f), catchesPointer: true);
            button.AlsoTint(nameBand);
            // a locked place is dimmed to an opaque grey-blue: nothing behind the card shows through it
            button.DisabledColor = LockedCard;
            var label = kit.Text("CategoryName" + digits, button.Owner, CategoryKeys[i], UiKit.Bottom, new Vector2(0f, -36f),
                new Vector2(width - 30f, 80f), CategoryNameFontSize, TextRole.Button, paintByRole: false);
            var names = label.Owner.GetComponent<LocalisedText>()!;
            names.EnglishFontSize = CategoryNameFontSize;
            names.HindiFontSize = CategoryNameHindiFontSize;
            // its paint follows the lock, not the role: the lock system and the material setter choose it
            var lockPaint = label.Owner.AddComponent<SelfMaterialSetter>();
            lockPaint.Lockedmat_english = kit.Look.CategoryLockedEnglish;
            lockPaint.UnLockedmat_english = kit.Look.CategoryOpenEnglish;
            lockPaint.UnLockedmat_Hindi = kit.Look.CategoryOpenHindi;
            lockPaint.Lockedmat_Hindi = kit.Look.CategoryLockedHindi;
            var padlock = kit.Picture("CategoryLock" + digits, button.Owner, "icon_lock", UiKit.TopRight, new Vector2(-36f, -36f), new Vector2(84f, 84f));
            var shows = button.Owner.AddComponent<LockIcon>();
            shows.Button = button;
            shows.Icon = padlock.Owner;
            shows.Band = nameBand;
            shows.OpenBand = nameBand.Sprite;
            shows.LockedBand = kit.Sprite("btn_wide_grey");
            shows.Picture = button.Owner.GetComponent<Image>();
            shows.OpenPicture = shows.Picture?.Sprite;
            shows.LockedPicture = kit.Sprite(sprite + LockedPictureSuffix);
            buttons[i] = button;
        }
        kit.Text("CategoryHint", page, "categories.hint", UiKit.Bottom, new Vector2(0f, 130f), new Vector2(1500f, 70f), 38f, TextRole.Hud);
        back = kit.RoundButton(SceneNames.CategoryBackButton, page, "btn_round_back", UiKit.TopLeft, new Vector2(110f, -110f));
        return page;
    }

    private static SceneObject BuildLevelPage(UiKit kit, SceneObject content, out Button[] buttons, out Button back, out TextLabel categoryName)
    {
        var page = kit.Stretch("LevelPage", content, active: false);
        kit.Picture("LevelBackground", page, "bg_menu", UiKit.Center, Vector2.Zero, new Vector2(1920f, 1080f), catchesPointer: true);
        Bubbles(kit, page, "LevelBubbles", 3);
        kit.Backdrop("LevelShade", page, Color.Clear);
        var band = kit.Picture("LevelTitleBand", page, "panel_title", UiKit.Top, new Vector2(0f, -110f), new Vector2(900f, 130f));
        kit.Text("LevelTitle", band.Owner, "levels.title", UiKit.Center, new Vector2(0f, 6f), new Vector2(820f, 110f), 60f, TextRole.Title);
        categoryName = kit.Text("LevelCategoryName", page, CategoryKeys[0], UiKit.Top, new Vector2(0f, -225f), new Vector2(900f, 70f),
            LevelPlaceNameFontSize, TextRole.Hud);
        var placeName = categoryName.Owner.GetComponent<LocalisedText>()!;
        placeName.EnglishFontSize = LevelPlaceNameFontSize;
        placeName.HindiFontSize = LevelPlaceNameHindiFontSize;

        var panel = kit.Picture("LevelPanel", page, "panel_large", UiKit.Center, new Vector2(0f, -70f), new Vector2(1300f, 600f));
        buttons = new Button[LevelCount];
        const float cell = 200f;
        const float gap = 40f;
        var rows = (LevelCount + LevelColumns - 1) / LevelColumns;
        for (var i = 0; i < LevelCount; i++)
        {
            var column = i % LevelColumns;
            var row = i / LevelColumns;
            var x = (column - (LevelColumns - 1) * 0.5f) * (cell + gap);
            var y = ((rows - 1) * 0.5f - row) * (cell + gap);
            buttons[i] = LevelButton(kit, panel.Owner, i + 1, new Vector2(x, y), cell);
        }
        back = kit.RoundButton(SceneNames.LevelBackButton, page, "btn_round_back", UiKit.TopLeft, new Vector2(110f, -110f));
        return page;
    }

    /// <summary>
    /// A level button as the level lock system expects it: the badge as first child, the number
    /// as a text below it; the button tints the badge.
    /// </summary>
    private static Button LevelButton(UiKit kit, SceneObject parent, int number, Vector2 position, float size)
    {
        var digits = number.ToString(CultureInfo.InvariantCulture);
        var obj = kit.Element(SceneNames.LevelButtonPrefix + digits, parent, UiKit.Center, position, new Vector2(size, size));
        var hit = obj.AddComponent<Image>();
        hit.Color = Color.Clear;
        var badge = kit.Picture("LevelBadge" + digits, obj, "badge_playable", UiKit.Center, Vector2.Zero, new Vector2(size, size));
        var label = kit.Label("LevelNumber" + digits, obj, UiKit.Center, new Vector2(0f, 6f), new Vector2(size, size * 0.6f), 72f);
        label.Text = digits;
        label.Font = kit.Look.EnglishBold;
        label.Style = kit.Look.LevelActiveEnglish;
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = badge;
        obj.AddComponent<UIButton>().buttonCurve = kit.Look.EaseOut;
        return button;
    }
}
