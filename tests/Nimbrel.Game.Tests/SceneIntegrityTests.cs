/*
 * Builds the scene afresh in each test and checks it as data: what is registered, what objects are
 * called, and whether the strings and sprites they refer to exist. Most checks collect components
 * from the whole scene, inactive objects included, because closed popups are part of it, and then
 * look each reference up in the string tables or the sprite list. Others hold the scene against
 * the README or compare the two string tables with each other. The last test runs the scene for a
 * while and reads its count of caught exceptions.
 */
using System.Text.RegularExpressions;
using Nimbrel.Engine;

namespace Nimbrel.Game.Tests;

/// <summary>The built scene as data: registrations, names, texts and pictures.</summary>
public sealed class SceneIntegrityTests
{
    // the names automation scripts click, each unique in the scene
    public static readonly string[] AutomationNames =
    [
        "PlayButton", "SettingsButton", "ExitButton",
        "CategoryButton0", "CategoryButton1", "CategoryButton2", "CategoryButton3", "CategoryButton4", "CategoryBackButton",
        "LevelButton1", "LevelButton2", "LevelButton3", "LevelButton4", "LevelButton5",
        "LevelButton6", "LevelButton7", "LevelButton8", "LevelButton9", "LevelButton10", "LevelBackButton",
        "PauseButton", "MoveStick", "AimStick",
        "ResumeButton", "RestartButton", "QuitButton", "PauseSoundToggle", "PauseVibrationToggle",
        "ResultRestartButton", "ResultMenuButton", "ResultNextButton", "ResultShareButton",
        "ReviveResumeButton", "ReviveSkipButton",
        "SoundToggle", "VibrationToggle", "LanguageDropdown", "SettingsAvatarButton", "SettingsCharacterButton", "SettingsCloseButton",
        "SettingsDisplayButton", "FullScreenToggle", "VSyncToggle", "FrameCapDropdown", "MusicVolumeSlider", "EffectsVolumeSlider", "ScreenShakeToggle", "DisplaySoundCloseButton",
        "AvatarTile0", "AvatarTile1", "AvatarTile2", "AvatarTile3", "AvatarTile4", "AvatarTile5", "AvatarSaveButton", "AvatarHomeButton",
        "CharacterBoyButton", "CharacterGirlButton", "CharacterContinueButton",
        "TutorialPreviousButton", "TutorialNextButton", "TutorialPlayButton", "TutorialCloseButton",
        "ExitNoButton", "ExitYesButton", "ErrorCloseButton",
    ];

    /// <summary>
    /// Single fails on a missing entry as well as on a double one. The lookup by index is then
    /// checked too, because an entry may be registered under the right name and still have no
    /// object behind it.
    /// </summary>
    [Fact]
    public void Every_screen_and_popup_the_flow_uses_is_registered_once()
    {
        using var f = new SceneFixture();
        var views = f.Handles.ViewController;
        foreach (var name in new[] { ScreenName.SplashScreen, ScreenName.MainScreen, ScreenName.MainGamePlayScreen })
        {
            Assert.Single(views.screens, s => s.screenName == name);
            Assert.NotNull(views.screens[views.FindScreenIndex(name)].screen);
        }
        PopupName[] flow =
        [
            PopupName.SettingPoupup, PopupName.PauseGamePopUp, PopupName.ResultPopUp, PopupName.RevivePopUp,
            PopupName.LoginErrorPopup, PopupName.AvatarSelectPopup, PopupName.CharacterSelectPopup,
            PopupName.LevelLoadingPopup, PopupName.TutorialPopup, PopupName.AreYouSurePopup, PopupName.DisplaySoundPopup,
        ];
        foreach (var name in flow)
        {
            Assert.Single(views.popups, p => p.popupName == name);
            Assert.NotNull(views.popups[views.FindPopupIndex(name)].popup);
        }
        Assert.NotNull(views.toast);
        // The scene has to open on the splash screen, the first step of the flow listed above.
        Assert.Equal(ScreenName.SplashScreen, views.initScreen);
    }

    /// <summary>Scripts wait on these names, so the README's automation section lists every one.</summary>
    [Fact]
    public void The_readme_lists_every_screen_and_popup_name_the_scene_registers()
    {
        using var f = new SceneFixture();
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the test's output folder until a folder holds the solution file, which is
        // where the README is expected. At the root of the drive Parent is null, the loop ends,
        // and the assertion below reports it.
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Nimbrel.slnx")))
        {
            dir = dir.Parent;
        }
        Assert.NotNull(dir);
        var readme = File.ReadAllText(Path.Combine(dir.FullName, "README.md"));
        var views = f.Handles.ViewController;
        // The names come from the enum members as they are spelled in code, SettingPoupup
        // included, so the README has to use the same spelling.
        var names = views.screens.Select(v => v.screenName.ToString()).Concat(views.popups.Select(v => v.popupName.ToString()));
        // The name must fill a table cell, in backticks between two bars; a mention in running
        // text does not count.
        Assert.All(names, name => Assert.Contains($"| `{name}` |", readme, StringComparison.Ordinal));
    }

    /// <summary>
    /// A script finds a control by its name alone, so a second object of that name would make the
    /// click ambiguous. The count takes in the whole tree, hidden objects too, as a duplicate in a
    /// closed popup appears once that popup opens.
    /// </summary>
    [Fact]
    public void Every_automation_name_names_exactly_one_object()
    {
        using var f = new SceneFixture();
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var root in f.Scene.Roots)
        {
            Count(root, counts);
        }
        foreach (var name in AutomationNames)
        {
            // The second lookup is only for the message: it tells a missing name, 0 objects, from
            // a repeated one, 2 or more.
            Assert.True(counts.TryGetValue(name, out var n) && n == 1, $"{name}: {(counts.TryGetValue(name, out var m) ? m : 0)} objects");
        }
    }

    [Fact]
    public void Every_text_key_the_scene_shows_has_an_English_and_a_Hindi_string()
    {
        using var f = new SceneFixture();
        var loc = f.Scene.Devices.Localisation;
        var texts = new List<LocalisedText>();
        // Without inactive objects the texts of closed popups and other pages would go unchecked.
        f.Scene.FindAll(texts, includeInactive: true);
        // An empty list would let the loop below pass without checking anything.
        Assert.NotEmpty(texts);
        // Gaps are collected and asserted once at the end, so one run names all of them.
        var missing = new List<string>();
        foreach (var t in texts)
        {
            foreach (var code in new[] { "en", "hi" })
            {
                // An empty key is reported as missing in both languages, even if a table were to
                // hold one.
                if (t.Key.Length == 0 || !loc.HasKey(code, t.Key))
                {
                    missing.Add($"{t.Owner.Name}: \"{t.Key}\" in {code}");
                }
            }
        }
        // texts the game's code looks up by key
        var fromCode = new List<string> { UIManager.SaveUnreadableMessageKey, ResultHolder.ShareToastKey };
        // A power-up's description is itself a string key, so new power-ups are covered by this
        // loop. The keys named just above are listed by hand, and another key used from code is
        // checked only if it is added there.
        foreach (var p in f.Handles.PowerUps.powerUpsSO.powerUps)
        {
            fromCode.Add(p.description);
        }
        foreach (var key in fromCode)
        {
            foreach (var code in new[] { "en", "hi" })
            {
                if (!loc.HasKey(code, key))
                {
                    missing.Add($"code: \"{key}\" in {code}");
                }
            }
        }
        Assert.Empty(missing);
    }

    [Fact]
    public void The_two_string_tables_hold_the_same_keys_and_the_Hindi_one_is_in_Devanagari()
    {
        var en = StringTables.Parse("strings.en.json", Content.ReadText("strings.en.json"));
        var hi = StringTables.Parse("strings.hi.json", Content.ReadText("strings.hi.json"));
        // Both key lists are sorted first, so the order of entries in the files does not matter,
        // while a key missing from either side fails.
        Assert.Equal(en.Keys.Order(StringComparer.Ordinal), hi.Keys.Order(StringComparer.Ordinal));
        // Matches a single character of the Devanagari block anywhere in the text, so a Hindi
        // string may also hold digits, Latin letters or signs.
        var devanagari = new Regex("[\u0900-\u097F]");
        foreach (var (key, text) in hi)
        {
            Assert.False(string.IsNullOrWhiteSpace(text), key);
            // an untranslated copy of the English would slip through a key check
            Assert.True(devanagari.IsMatch(text) || text == en[key], $"{key}: \"{text}\" is not Hindi");
        }
    }

    [Fact]
    public void Every_sprite_the_scene_names_is_in_the_painters_list()
    {
        using var f = new SceneFixture();
        var images = new List<Image>();
        var renderers = new List<SpriteRenderer>();
        f.Scene.FindAll(images, includeInactive: true);
        f.Scene.FindAll(renderers, includeInactive: true);
        foreach (var image in images)
        {
            if (image.Sprite is { } s)
            {
                // Same asks for the very object in the list; another sprite that merely has the
                // same name fails. An image without a sprite is passed over.
                Assert.Same(s, f.Scene.Sprites.Find(s.Name));
            }
        }
        foreach (var r in renderers)
        {
            if (r.Sprite is { } s)
            {
                Assert.Same(s, f.Scene.Sprites.Find(s.Name));
            }
            // A renderer can carry a sprite, a name or both, so the name is looked up on its own
            // and not only when the sprite is null.
            if (r.SpriteName is { } name)
            {
                Assert.True(f.Scene.Sprites.Contains(name), $"{r.Owner.Name}: {name}");
            }
        }
        var emitters = new List<ParticleEmitter>();
        f.Scene.FindAll(emitters, includeInactive: true);
        Assert.NotEmpty(emitters);
        // Emitters refer to their picture by name only, so there is no object to compare and the
        // name has to be in the list.
        Assert.All(emitters, e => Assert.True(f.Scene.Sprites.Contains(e.SpriteName), $"{e.Owner.Name}: {e.SpriteName}"));
    }

    [Fact]
    public void The_built_scene_runs_without_a_fault()
    {
        using var f = new SceneFixture();
        f.Run.Seconds(3);
        // The scene catches and counts exceptions, so getting through the three seconds proves
        // nothing by itself; the counter has to be read.
        Assert.Equal(0, f.Scene.CaughtExceptions);
    }

    /// <summary>
    /// Adds an object and everything below it to the counts. The dictionary is shared by all the
    /// roots, so two objects of one name in different trees still give 2.
    /// </summary>
    private static void Count(SceneObject obj, Dictionary<string, int> counts)
    {
        counts[obj.Name] = counts.TryGetValue(obj.Name, out var n) ? n + 1 : 1;
        foreach (var c in obj.Children)
        {
            Count(c, counts);
        }
    }
}
