/*
 * Builds the game's scene through SceneFixture and checks that the references its components read
 * are set and, where it matters, point at the same object the fixture hands out. Each test makes a
 * fixture of its own, so no scene is shared between them. Handles reach the known objects, and
 * FindFirst with includeInactive reaches components on objects that are switched off. Two tests
 * also let the scene run: one switches the language and reads the labels again, the other measures
 * the controls against the play area. Counts such as ten levels or five categories are written out
 * here and must change with the content.
 */
using Nimbrel.Engine;

namespace Nimbrel.Game.Tests;

/// <summary>Every reference the game's components read, set in the built scene, and the layout inside the play area.</summary>
public sealed class SceneWiringTests
{
    [Fact]
    public void The_managers_hold_their_scene_references()
    {
        using var f = new SceneFixture();
        var h = f.Handles;
        var game = h.GameManager;
        Assert.Same(h.LevelLoader, game.LevelLoader);
        Assert.NotNull(game.levelLock);
        Assert.Same(h.KillCounter, game.germKillCounter);
        Assert.NotNull(game.GermKillCountOnResult);
        Assert.NotNull(game.MyShake);
        Assert.NotNull(game.cameraShake);

        var loader = h.LevelLoader;
        Assert.Equal(10, loader.AllLevels.Count);
        for (var i = 0; i < loader.AllLevels.Count; i++)
        {
            // Numbers must follow the list order without gaps: index 0 holds level 1 and index 9
            // holds level 10. A swapped or repeated entry fails at its own index.
            Assert.Equal(i + 1, loader.AllLevels[i].LevelNumber);
        }
        Assert.Equal(5, loader.categoryData!.Categories.Count);
        Assert.NotNull(loader.GameplayBackground);
        Assert.NotNull(loader.LevelNumberTemp);
        Assert.Same(h.GermSpawner.GetComponent<EnemySpawnner>(), loader.germSpawner);

        var ui = h.UIManager;
        Assert.Same(h.PlayField, ui.CoreGameplayObject);
        Assert.NotNull(ui.LoadingFillImage);
        // The splash entry is looked up by its ScreenName, so the order of the screens may change.
        // What must hold is that the manager and the view controller point at one and the same
        // object.
        Assert.Same(h.ViewController.screens[h.ViewController.FindScreenIndex(ScreenName.SplashScreen)].screen!.Owner, ui.splashScreen);
        Assert.NotNull(ui.errorPopup);
        Assert.NotNull(ui.categoryPage);
        Assert.NotNull(ui.HomePage);
        Assert.NotNull(ui.tutorialBook);

        var settings = f.Scene.FindFirst<GameSettings>(includeInactive: true)!;
        // Assert.All tries each element and reports the index of those that are null, so the order
        // of this array tells which reference is missing.
        Assert.All(new object?[] { settings.SFXToggle, settings.VibrateToggle, settings.SFXToggleInPauseMenu, settings.VibrateToggleInPauseMenu, settings.SFXSource, settings.MusicSource }, Assert.NotNull);
        var sounds = f.Scene.FindFirst<SoundsPlayer>(includeInactive: true)!;
        // Settings and player must share the two audio sources; with separate ones, a mute set
        // through the settings would not reach the source the player holds.
        Assert.Same(sounds.SFXSource, settings.SFXSource);
        Assert.Same(sounds.MusicSource, settings.MusicSource);
        Assert.All(new object?[] { sounds.bubbleShoot, sounds.MultibubbleShoot, sounds.VictorySound, sounds.PickUpSound, sounds.PickUpDiedSound, sounds.PowerUpSpawn, sounds.LostSound }, Assert.NotNull);
        Assert.NotEmpty(sounds.germDeath);
        Assert.NotEmpty(sounds.playerhitSounds);
        Assert.True(sounds.MusicSource!.Loop);

        var language = f.Scene.FindFirst<HandleLanguage>(includeInactive: true)!;
        Assert.NotNull(language.dropdown);
        Assert.NotNull(language.loadingScreenManager);
        var names = f.Scene.Devices.Localisation.Languages;
        // Order counts as well as content, because a language is chosen by its index: the Hindi
        // test below passes 1 to OnValueChanged and expects the second entry.
        Assert.Equal([names[0].Name, names[1].Name], language.languages);
        Assert.Equal(language.languages.Count, language.dropdown!.Options.Count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Each_character_carries_its_movement_shooting_health_and_faces(int index)
    {
        using var f = new SceneFixture();
        var character = f.Handles.Characters[index];
        Assert.Equal("Player", character.Tag);
        var health = character.GetComponent<PlayerHealth>()!;
        Assert.NotNull(health.HealthBar);
        Assert.NotNull(health.HitOverlayImage);
        Assert.Same(character.GetComponent<PlayerAnimator>(), health.animationController);
        Assert.Same(f.Scene.FindFirst<ReviveGame>(includeInactive: true), health.revive);
        Assert.NotNull(character.GetComponent<PlayerAnimator>()!.animator);
        // the shooting arm is the second child, as the character selection expects
        var shooter = character.Child(1).GetComponent<PlayerShooting>()!;
        Assert.Same(shooter, character.GetComponent<PlayController>()!.PlayerShootingScript);
        // Both characters send their bubbles to the one shared Bubbles object, so a bubble does
        // not hang under the character and move or mirror with it.
        Assert.Same(f.Handles.Bubbles.Transform, shooter.BulletParent);
        Assert.NotNull(shooter.bulletTemplate);
        Assert.NotNull(shooter.shootingPos);
        Assert.NotNull(shooter.elbow);
        Assert.NotNull(shooter.multiShotBubbles);
        var face = character.GetComponent<PlayerExpression>()!;
        Assert.Same(health, face.health);
        Assert.All(new object?[] { face.faceRenderer, face.normalFace, face.cryFace, face.happyFace, face.shockedFace, face.angryFace, face.sadFace }, Assert.NotNull);
        // The set drops repeats, so six means six different sprites. If the sad face reused the
        // cry face, the count would be five, although the null check above would pass.
        Assert.Equal(6, new HashSet<Sprite>([face.normalFace, face.cryFace, face.happyFace, face.shockedFace, face.angryFace, face.sadFace]).Count);
        // germs bite through a hit box on a child, whose parent holds the health
        var hitBoxes = new List<Collider2D>();
        character.GetComponentsInChildren(hitBoxes, includeInactive: true);
        // One and the same collider has to meet all three conditions. A trigger on the character
        // itself does not count, since its parent is not the character, and neither does one
        // nested two levels down.
        Assert.Contains(hitBoxes, c => c.Owner.CompareTag("Player") && c.Owner.Parent == character && c.IsTrigger);
        // The selection must hold the very same collection as the handles, not an equal copy, so
        // index 0 or 1 means the same character in both.
        Assert.Same(f.Handles.Characters, f.Handles.CharacterSelection.Characters);
    }

    [Fact]
    public void The_play_field_spawns_from_every_category_and_drops_every_power_up()
    {
        using var f = new SceneFixture();
        var spawner = f.Handles.GermSpawner.GetComponent<EnemySpawnner>()!;
        Assert.Equal(5, spawner.enemyList.GermTemplates.Count);
        // With the first child left out, a group of two offers one spawn point, which is why two
        // children is the least the next check accepts.
        Assert.Equal(5, spawner.spawnPointsParent.Count);
        // the first child of a group is never a spawn point
        Assert.All(spawner.spawnPointsParent, g => Assert.True(g.Children.Count >= 2, g.Name));
        // Templates stay outside the spawner's subtree, so code that walks the spawner's
        // descendants meets no template among them.
        Assert.DoesNotContain(spawner.enemyList.GermTemplates, t => t.Owner.IsChildOf(spawner.Owner));

        var powerUps = f.Handles.PowerUps;
        Assert.Equal(5, powerUps.powerUpsSO.powerUps.Count);
        // Collects the kind each template grants. As a set it counts different kinds, so two
        // templates of the same kind cannot make up for a missing one.
        var granted = new HashSet<PowerUpType>();
        foreach (var template in powerUps.PICKUPs)
        {
            Assert.False(template.ActiveSelf);
            // The component's type decides the kind. A wipe without its particle effect is turned
            // into None, which the check after the loop rejects. The last arm takes whatever the
            // others did not match as Speedy, so a new pickup type needs an arm of its own here.
            granted.Add(template.GetComponent<PowerUpObject>() switch
            {
                HealthIncreasePowerup => PowerUpType.healthIncrease,
                ShieldPowerUp => PowerUpType.Shield,
                SprayPowerup => PowerUpType.MultiShot,
                WipePowerup w => w._particleEffect is null ? PowerUpType.None : PowerUpType.BOMB,
                _ => PowerUpType.Speedy,
            });
        }
        // Both checks are needed: if the wipe lacked its effect, the set would still hold five
        // entries, with None in the place of BOMB.
        Assert.Equal(5, granted.Count);
        Assert.DoesNotContain(PowerUpType.None, granted);
        Assert.All(new object?[] { powerUps.powerUpMainUI, powerUps.powerUpTimer, powerUps.powerUpImage, powerUps.powerupDescObject, powerUps.powerupDescription }, Assert.NotNull);
        Assert.NotNull(powerUps.powerUpMainUI.GetComponent<Animatable>());
        Assert.NotNull(powerUps.powerupDescObject.GetComponent<Animatable>());
        var timer = f.Scene.FindFirst<GameTimer>(includeInactive: true)!;
        Assert.Same(f.Handles.TimerText, timer.timerText);
        Assert.True(timer.Totaltime > 0f);
    }

    [Fact]
    public void The_popups_hold_their_parts()
    {
        using var f = new SceneFixture();
        var result = f.Handles.Result;
        var row = result.ResultButtons!;
        // restart and menu first, next and share at the indices the result panel hides
        Assert.Equal(["ResultRestartButton", "ResultMenuButton", "ResultNextButton", "ResultShareButton"], row.Children.Select(c => c.Name));
        Assert.NotNull(row.GetComponent<HorizontalLayoutGroup>());
        // Child 1 is the menu button by the order checked above, so the image the result panel
        // holds is that button's own.
        Assert.Same(row.Child(1).GetComponent<Image>(), result.menuImageHolder);
        Assert.All(new object?[] { result.LevelWonImage, result.LevelLostImage, result.animator, result.menuSmall, result.menuLarge, result.menuLargeHindi, result.shareSettings }, Assert.NotNull);

        var revive = f.Scene.FindFirst<ReviveGame>(includeInactive: true)!;
        Assert.All(new object?[] { revive.reviveBannerImageHolder, revive.timerText, revive.resumeButton }, Assert.NotNull);

        var error = f.Handles.UIManager.errorPopup!;
        Assert.All(new object?[] { error.MessageBox, error.MainText, error.CloseButton }, Assert.NotNull);
        Assert.False(string.IsNullOrEmpty(error.ErrorMessage));

        var avatars = f.Scene.FindFirst<AvatarManager>(includeInactive: true)!;
        Assert.Equal(6, avatars.AvatarsSO.AllAvatars.Count);
        // Spare tiles are allowed but missing ones are not: six avatars need six tiles or more.
        // The next check covers the spare ones too, each needing an image on its first child.
        Assert.True(avatars.avatarHolder!.Children.Count >= avatars.AvatarsSO.AllAvatars.Count);
        Assert.All(avatars.avatarHolder.Children, tile => Assert.NotNull(tile.Child(0).GetComponent<Image>()));
        // The avatar manager and the user account have to sit on the same object.
        Assert.Same(avatars.Owner, f.Scene.FindFirst<UserAccount>(includeInactive: true)!.Owner);
        Assert.NotNull(f.Scene.FindFirst<UserAccount>(includeInactive: true)!.UserAvatarHolder);

        var characters = f.Handles.CharacterSelection;
        Assert.Equal(2, characters.selectionImages.Length);
        Assert.NotNull(characters.UICanvasController);
        Assert.Same(f.Handles.MoveStick, characters.UICanvasController!.moveStick);
        Assert.Same(f.Handles.AimStick, characters.UICanvasController.aimStick);

        var book = f.Handles.UIManager.tutorialBook!;
        Assert.Equal(4, book.TotalPages);
        // The page count, the dots and the children of the scrolled target go together. A fifth
        // page needs a fifth dot and a fifth child, and the 4 above has to change with them.
        Assert.Equal(book.TotalPages, book.Dots.Count);
        Assert.Equal(book.TotalPages, book.Target!.Owner.Children.Count);
        Assert.All(new object?[] { book.DotActive, book.DotInactive, book.Previous, book.Next, book.PlayGame }, Assert.NotNull);

        var loading = f.Scene.FindFirst<LoadingScreenManager>(includeInactive: true)!;
        Assert.NotNull(loading.loadingbar);
        Assert.True(loading.totalTime > 0f);

        var levels = f.Handles.GameManager.levelLock!;
        // One lock object for each of the ten levels the loader holds; the five category buttons
        // below match its five categories in the same way.
        Assert.Equal(10, levels.LockedLevelsObjects.Count);
        // Each of the three level states, locked, active and completed, needs a font material for
        // English and another for Hindi.
        Assert.All(new object?[] { levels.LockedSprite, levels.ActiveLevelSprite, levels.CompletedLevelSprite, levels.EnglishFontAsset, levels.categoryLockSystem,
            levels.LockedFont_mat, levels.ActiveLevel_mat, levels.CompletedLevel_mat, levels.Hindi_Locked_mat, levels.Hindi_ActiveLevel_mat, levels.Hindi_CompletedLevel_mat }, Assert.NotNull);
        var categories = levels.categoryLockSystem!;
        Assert.Equal(5, categories.CategoriesButtons.Length);
        Assert.All(new object?[] { categories.Lockedmat_english, categories.UnLockedmat_english, categories.Lockedmat_Hindi, categories.UnLockedmat_Hindi }, Assert.NotNull);
    }

    [Fact]
    public void Switching_to_Hindi_repaints_labels_by_role_and_category_names_by_their_lock()
    {
        // With this saved record category 1 is open and category 2 is locked, which gives the test
        // one name in each state.
        using var f = new SceneFixture(savedRecord: SceneFixture.ReturningPlayer);
        f.Run.Seconds(1);
        var look = new SceneLook();
        var locks = f.Handles.GameManager.levelLock!.categoryLockSystem!;
        // Looks the label up by its object's name at each call, so the checks after the switch
        // read the label as it is then.
        TextLabel Name(int i) => f.Scene.FindAny("CategoryName" + i)!.GetComponent<TextLabel>()!;
        f.Handles.UIManager.ShowCategoryPage();
        f.Run.Frames(1);
        // The English styles are checked first, so the Hindi checks further down show a change and
        // not a state that was there from the start.
        Assert.Equal(locks.UnLockedmat_english, Name(1).Style);
        Assert.Equal(locks.Lockedmat_english, Name(2).Style);

        // Index 1 is the second language, Hindi. The handler is called directly, without going
        // through the dropdown, and the scene then gets three seconds to carry out the switch.
        f.Scene.FindFirst<HandleLanguage>(includeInactive: true)!.OnValueChanged(1);
        f.Run.Seconds(3);
        // labels on pages that were away take the new language's words and font when they come back
        f.Handles.UIManager.ShowCategoryPage();
        f.Run.Frames(1);

        Assert.False(GameManager.isEnglish);
        Assert.Equal(locks.UnLockedmat_Hindi, Name(1).Style);
        Assert.Equal(locks.Lockedmat_Hindi, Name(2).Style);
        Assert.Equal(FontFamily.Devanagari, Name(2).Font.Family);
        var title = f.Scene.FindAny("SettingsTitle")!.GetComponent<TextLabel>()!;
        // Compared by name because this SceneLook was made by the test and is not the one the
        // scene was built from.
        Assert.Equal(look.TitleHindi.Name, title.Style!.Name);
        Assert.Equal(FontFamily.Devanagari, title.Font.Family);
        // The expected words come from the localisation after the switch, so a change of
        // translation does not break the test.
        Assert.Equal(f.Scene.Devices.Localisation.Get("settings.title"), title.Text);
        // The test never opens the settings popup itself, yet it has to be visible once the switch
        // is over.
        Assert.Contains(f.Handles.ViewController.popups, p => p.popupName == PopupName.SettingPoupup && p.popup!.IsVisible);
    }

    [Fact]
    public void Every_automation_object_is_a_control_and_lies_inside_the_play_area()
    {
        using var f = new SceneFixture();
        f.Run.Frames(2);
        var outside = new List<string>();
        // The names come from SceneIntegrityTests, so an object added to that list is held to
        // these rules as well.
        foreach (var name in SceneIntegrityTests.AutomationNames)
        {
            var obj = f.Scene.FindAny(name)!;
            Assert.True(obj.GetComponent<Selectable>() is not null || obj.GetComponent<OnScreenStick>() is not null, name);
            var r = obj.Rect!.CanvasRect;
            // The play area is 1920 by 1080 with one unit of slack on each side. A control at X
            // 1800 may be 121 wide, ending at 1921, while 122 is reported.
            if (r.X < -1f || r.Y < -1f || r.X + r.Width > 1921f || r.Y + r.Height > 1081f)
            {
                // Offenders are gathered and checked after the loop, so a single run names all of
                // them with their rectangles.
                outside.Add($"{name} {r}");
            }
        }
        Assert.Empty(outside);
    }
}
