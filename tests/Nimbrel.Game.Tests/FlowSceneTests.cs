/*
 * Plays whole stretches of the game in its own scene, from a first run to a won level, a revive
 * and a power-up explanation. Each test builds a `SceneFixture`, waits for the splash to pass,
 * then drives the scene and checks popups, game state and, in some, the stored save. `Press`
 * stands for a player's button press and runs one frame afterwards, so a test can look at the
 * result at once. Tests that start without a saved record find the tutorial open first, and
 * several close it before going on. The revive and power-up tests call the game's handlers
 * directly to enter play without the loading screen.
 */
using System.Numerics;
using System.Text.Json;
using Nimbrel.Engine;

namespace Nimbrel.Game.Tests;

/// <summary>The app flow in the game's own scene, pressed through the buttons a player sees.</summary>
public sealed class FlowSceneTests
{
    /// <summary>Presses the visible button of that name; a hidden or locked one refuses, as for a player.</summary>
    private static void Press(SceneFixture s, string name)
    {
        var obj = s.Scene.Find(name);
        Assert.True(obj is not null, $"no {name} in the scene");
        var button = obj!.GetComponent<Button>();
        // `Click` is called on the component and does not go through a screen position, so these
        // checks refuse what a player could not press: a button that is not interactable, or one
        // on a canvas that is switched off.
        Assert.True(button is not null && button.IsInteractable() && UiSystem.IsOnEnabledCanvas(obj), $"{name} cannot be pressed");
        button!.Click();
        s.Run.Frames(1);
    }

    /// <summary>
    /// A popup that the controller does not know gives an exception here, not false, so a wrong
    /// name cannot pass as a hidden popup.
    /// </summary>
    private static bool Showing(SceneFixture s, PopupName name) =>
        s.Handles.ViewController.GetPopup<Popup>(name)!.IsVisible;

    /// <summary>Keeps the aim stick on the nearest live germ until the level ends.</summary>
    private static void PlayUntilTheLevelEnds(SceneFixture s, int character)
    {
        var h = s.Handles;
        // Distance and direction are both measured from the character's second child, so the order
        // of the character's children matters here.
        var shoulder = h.Characters[character].Child(1).Transform;
        // At most 5400 frames are run, so a level that never ends cannot hang the test; the
        // caller's wait for the result then fails instead. Any state other than `GameRunning` ends
        // the loop, a loss as well as a win.
        for (var frame = 0; frame < 60 * 90 && h.GameManager.GameState == GameState.GameRunning; frame++)
        {
            Enemy? nearest = null;
            var best = float.MaxValue;
            foreach (var child in h.GermSpawner.Children)
            {
                // Inactive and dead germs are passed over. `is var d` always matches and only
                // names the distance, so the real test is `d < best`; of two germs equally near,
                // the first one found is kept.
                if (child.ActiveInHierarchy && child.GetComponent<Enemy>() is { isDead: false } germ
                    && Vector3.Distance(germ.Transform.Position, shoulder.Position) is var d && d < best)
                {
                    best = d;
                    nearest = germ;
                }
            }
            // With no germ to aim at, the stick is let go so that it does not keep pointing where
            // the last one was.
            if (nearest is null)
            {
                h.AimStick.ClearExternalInput();
            }
            else
            {
                // The stick takes a direction only, so depth is dropped and the length brought to
                // 1: an offset of (3, 4) becomes (0.6, 0.8).
                var to = nearest.Transform.Position - shoulder.Position;
                h.AimStick.SetExternalInput(Vector2.Normalize(new Vector2(to.X, to.Y)));
            }
            s.Run.Frames(1);
        }
        // Lets go of the stick also when the loop stopped in the middle of an aim.
        h.AimStick.ClearExternalInput();
    }

    [Fact]
    public void A_first_run_picks_avatar_and_character_plays_level_one_wins_it_and_finds_level_two_open()
    {
        // No saved record is given, which is what makes this a first run: the play button then has
        // to ask for an avatar and a character before the categories.
        using var s = new SceneFixture();
        var h = s.Handles;
        Assert.True(s.Run.Until(() => h.UIManager.IsPastSplash, 5));
        Assert.True(Showing(s, PopupName.TutorialPopup));
        Press(s, "TutorialCloseButton");

        Press(s, "PlayButton");
        Assert.True(Showing(s, PopupName.AvatarSelectPopup));
        Press(s, "AvatarTile2");
        Press(s, "AvatarSaveButton");
        Assert.True(Showing(s, PopupName.CharacterSelectPopup));
        Press(s, "CharacterGirlButton");
        Press(s, "CharacterContinueButton");
        Assert.False(Showing(s, PopupName.CharacterSelectPopup));

        Press(s, "CategoryButton0");
        Press(s, "LevelButton1");
        Assert.True(s.Run.Until(() => h.GameManager.GameState == GameState.GameRunning, 10), "play never began");
        // Compares the very same object, so the health in play must belong to the girl picked
        // above and not to the other character.
        Assert.Same(h.Characters[CharacterSelection.Girl].GetComponent<PlayerHealth>(), CharacterSelection.ActivePlayerHealth);

        PlayUntilTheLevelEnds(s, CharacterSelection.Girl);
        Assert.True(s.Run.Until(() => Showing(s, PopupName.ResultPopUp), 2), "no result after the level");
        Assert.Equal(ResultHolder.WonLayout, h.Result.AppliedLayout);

        // Reads the stored text itself and not the game's memory, to prove that the choices and
        // the progress were written out.
        using var saved = JsonDocument.Parse(s.Preferences.Get(SaveFile.PreferenceKey)!);
        var root = saved.RootElement;
        Assert.Equal(2, root.GetProperty("PlayerSettings").GetProperty("PlayerAvatarIndex").GetInt32());
        Assert.Equal(CharacterSelection.Girl, root.GetProperty("CharacterIndex").GetInt32());
        var individual = root.GetProperty("CategoryProgress")[0];
        // One win from a new record: one level cleared, and the next one open as well, which makes
        // two unlocked.
        Assert.Equal(1, individual.GetProperty("NumberOfClearedLevels").GetInt32());
        Assert.Equal(2, individual.GetProperty("NumberOfUnlockedLevels").GetInt32());
    }

    [Fact]
    public void The_tutorial_paged_on_closed_and_reopened_after_a_level_shows_its_first_page()
    {
        using var s = new SceneFixture();
        var h = s.Handles;
        Assert.True(s.Run.Until(() => h.UIManager.IsPastSplash, 5));
        var book = s.Scene.FindAny("TutorialPopup")!.GetComponent<PageSlider>()!;
        var start = book.Target!.AnchoredPosition;
        // Two presses leave the book on its third page when it is closed, so reopening on the
        // first page needs a real reset.
        Press(s, "TutorialNextButton");
        Press(s, "TutorialNextButton");
        Press(s, "TutorialCloseButton");

        s.PlayFirstLevel();
        Press(s, "PauseButton");
        Press(s, "QuitButton");
        // Closing the book does not count as finishing it, so the tutorial opens again when the
        // player is back on the main screen.
        Assert.True(s.Run.Until(() => Showing(s, PopupName.TutorialPopup), 2), "the tutorial did not come back");

        Assert.Equal(start, book.Target.AnchoredPosition);
        Assert.Equal("dot_on", book.Dots[0].Sprite!.Name);
        Assert.All(book.Dots.Skip(1), d => Assert.Equal("dot_off", d.Sprite!.Name));
        Assert.False(s.Scene.FindAny("TutorialPreviousButton")!.ActiveInHierarchy);
        // paging to the end lands on the last page, not past it
        for (var page = 1; page < book.TotalPages; page++)
        {
            Press(s, "TutorialNextButton");
        }
        // The loop starts at 1 and so presses one time fewer than there are pages. With four pages
        // that is three presses, and the strip stands three page widths to the left of its start.
        Assert.Equal(start - new Vector2((book.TotalPages - 1) * PageSlider.PageWidth, 0f), book.Target.AnchoredPosition);
        Assert.True(s.Scene.FindAny("TutorialPlayButton")!.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void A_press_on_a_category_name_band_is_a_press_of_its_card_with_the_same_look(int index, bool open)
    {
        using var s = new SceneFixture(savedRecord: SceneFixture.ReturningPlayer);
        var h = s.Handles;
        Assert.True(s.Run.Until(() => h.UIManager.IsPastSplash, 5));
        Press(s, "PlayButton");
        s.Run.Seconds(1);
        // The invariant culture keeps the digits plain whatever the machine's language, as the
        // object names need.
        var digits = index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var card = s.Scene.Find("CategoryButton" + digits)!;
        var band = s.Scene.Find("CategoryNameBand" + digits)!.GetComponent<Image>()!;
        var button = card.GetComponent<Button>()!;
        var picture = card.GetComponent<Image>()!;

        // locked or open, the band wears what the picture wears
        Assert.Equal(open, button.IsInteractable());
        Assert.Equal(picture.Tint, band.Tint);
        // An open card must be untinted and a locked one must wear the button's disabled colour,
        // so two equal but wrong tints do not pass.
        Assert.Equal(open ? Color.White : button.DisabledColor, band.Tint);

        // the band's middle lies below the picture: only the band can take this press
        var at = band.Rect!.ScreenCenter;
        Assert.False(picture.Rect!.ScreenRect.Contains(at));
        // The hit test must give the card as the target, not the band, and nothing at all when the
        // card is locked.
        Assert.Same(open ? card : null, s.Scene.Ui.InteractableAt(at));
        // and the keyboard focus ring, drawn round the card as it is seen, goes round the band too
        var ring = button.DrawnScreenRect!.Value;
        // The rectangles are upright, so holding the two opposite corners means holding the whole.
        Assert.True(ring.Contains(band.Rect.ScreenRect.Min) && ring.Contains(band.Rect.ScreenRect.Max));
        Assert.True(ring.Contains(picture.Rect.ScreenRect.Min) && ring.Contains(picture.Rect.ScreenRect.Max));
        // Uses the pointer and not `Press`, which would click the card's button directly and prove
        // nothing about where the band takes a press.
        s.Scene.Pointers.Press(ReferenceBot.PointerId, at);
        s.Scene.Pointers.Release(ReferenceBot.PointerId, at);
        s.Run.Seconds(1);

        var levelPage = s.Scene.FindAny("LevelPage")!;
        Assert.Equal(open, levelPage.ActiveInHierarchy);
        // The index must still be -1 for the locked card, which shows that the press selected
        // nothing behind the unopened page.
        Assert.Equal(open ? index : -1, s.Scene.FindFirst<LevelLockSystem>(includeInactive: true)!.selectedCategoryIndex);
    }

    [Fact]
    public void Switching_to_Hindi_in_the_settings_loads_for_two_seconds_and_comes_back_to_the_settings()
    {
        using var s = new SceneFixture();
        var h = s.Handles;
        Assert.True(s.Run.Until(() => h.UIManager.IsPastSplash, 5));
        Press(s, "TutorialCloseButton");
        Press(s, "SettingsButton");
        Assert.True(Showing(s, PopupName.SettingPoupup));

        var dropdown = s.Scene.Find("LanguageDropdown")!.GetComponent<Dropdown>()!;
        // Taken before the switch, so the time measured further down includes the frame run right
        // after it.
        var switchedAt = s.Scene.Time.Now;
        dropdown.Value = HandleLanguage.HindiEntry;
        s.Run.Frames(1);
        Assert.True(Showing(s, PopupName.LevelLoadingPopup));
        // The language has already changed while the loading popup is still up; the wait does not
        // hold it back.
        Assert.False(GameManager.isEnglish);
        Assert.Equal("hi", s.Scene.Devices.Localisation.CurrentCode);

        Assert.True(s.Run.Until(() => !Showing(s, PopupName.LevelLoadingPopup), 3));
        // The range leaves room around two seconds for whole frames, since the end of the wait is
        // only noticed at a frame.
        Assert.InRange(s.Scene.Time.Now - switchedAt, 1.95, 2.1);
        Assert.True(Showing(s, PopupName.SettingPoupup));
        Assert.Equal(GameState.MenuOpened, h.GameManager.GameState);
    }

    [Fact]
    public void The_home_tagline_steps_away_while_a_popup_is_up_and_comes_back_after()
    {
        using var s = new SceneFixture();
        Assert.True(s.Run.Until(() => s.Handles.UIManager.IsPastSplash, 5));
        Press(s, "TutorialCloseButton");
        var tagline = s.Scene.Find("HomeTagline")!.GetComponent<TextLabel>()!;
        Assert.True(tagline.Enabled);

        Press(s, "SettingsButton");
        Assert.True(Showing(s, PopupName.SettingPoupup));
        Assert.False(tagline.Enabled);

        Press(s, SceneNames.SettingsCloseButton);
        Assert.True(s.Run.Until(() => !Showing(s, PopupName.SettingPoupup), 2));
        // One more frame after the popup has gone gives the tagline the chance to notice.
        s.Run.Frames(1);
        Assert.True(tagline.Enabled);
    }

    [Fact]
    public void The_place_names_take_the_larger_Hindi_size_in_Hindi_and_their_own_size_back_in_English()
    {
        using var s = new SceneFixture(savedRecord: SceneFixture.ReturningPlayer);
        Assert.True(s.Run.Until(() => s.Handles.UIManager.IsPastSplash, 5));
        // Hindi comes first, so the English round has to bring the smaller setting back in a scene
        // that has already used the other one.
        foreach (var (language, size, overLevels) in new[]
            {
                ("Hindi", MainScreenBuilder.CategoryNameHindiFontSize, MainScreenBuilder.LevelPlaceNameHindiFontSize),
                ("English", MainScreenBuilder.CategoryNameFontSize, MainScreenBuilder.LevelPlaceNameFontSize),
            })
        {
            s.Scene.Devices.Localisation.SetLanguage(language);
            Press(s, "PlayButton");
            s.Run.Seconds(1);
            var name = s.Scene.Find("CategoryName2")!.GetComponent<TextLabel>()!;
            Assert.Equal(size, name.FontSize);
            // and the name of the place chosen, over its level buttons
            Press(s, "CategoryButton1");
            s.Run.Seconds(1);
            Assert.Equal(overLevels, s.Scene.Find("LevelCategoryName")!.GetComponent<TextLabel>()!.FontSize);
            // Two steps back, levels to categories to home, because the next round begins with the
            // home page's play button.
            Press(s, "LevelBackButton");
            s.Run.Seconds(1);
            Press(s, "CategoryBackButton");
            s.Run.Seconds(1);
        }
    }

    [Fact]
    public void The_exit_button_asks_first_and_yes_closes_the_program()
    {
        using var s = new SceneFixture();
        Assert.True(s.Run.Until(() => s.Handles.UIManager.IsPastSplash, 5));
        Press(s, "TutorialCloseButton");

        Press(s, "ExitButton");
        Press(s, "ExitNoButton");
        // `QuitRequested` only records the wish, so the test can go on and try the other answer.
        Assert.False(s.Scene.Devices.Application.QuitRequested);
        Assert.False(Showing(s, PopupName.AreYouSurePopup));

        Press(s, "ExitButton");
        Press(s, "ExitYesButton");
        Assert.True(s.Scene.Devices.Application.QuitRequested);
    }

    [Fact]
    public void A_fall_in_play_offers_the_revive_whose_resume_answers_after_the_countdown()
    {
        using var s = new SceneFixture();
        var h = s.Handles;
        Assert.True(s.Run.Until(() => h.UIManager.IsPastSplash, 5));
        h.CharacterSelection.btn_OnCharacterClick(CharacterSelection.Boy);
        h.CharacterSelection.btn_Continue();
        h.LevelLoader.btn_CategorySelected(0);
        h.UIManager.OnLevelSelect(1);
        h.UIManager.EnterGamePlay();
        s.Run.Frames(2);
        var health = CharacterSelection.ActivePlayerHealth!;
        // Real time is used because the revive sets the time scale to 0, and scaled time would
        // show no countdown.
        var fellAt = s.Scene.Time.RealNow;

        // Ten more than the health that is left, so the hit is fatal whatever the character
        // started with.
        health.TakeDamage(health.currentHealth + 10f);

        Assert.Equal(GameState.GameRevive, h.GameManager.GameState);
        Assert.True(Showing(s, PopupName.RevivePopUp));
        Assert.Equal(0f, s.Scene.Time.Scale);
        var resume = s.Scene.Find("ReviveResumeButton")!.GetComponent<Button>()!;
        Assert.False(resume.IsInteractable());

        // The limit of six seconds lies past the expected five, so a countdown that is slightly
        // late fails on the range below and one that never ends fails here.
        Assert.True(s.Run.Until(resume.IsInteractable, 6));
        Assert.InRange(s.Scene.Time.RealNow - fellAt, 5.0, 5.1);
        Press(s, "ReviveResumeButton");
        Assert.Equal(GameState.GameRunning, h.GameManager.GameState);
        // The revive gives back a fixed 65 health, and time must run again once the popup is gone.
        Assert.Equal(65f, health.currentHealth);
        Assert.Equal(1f, s.Scene.Time.Scale);
        Assert.False(Showing(s, PopupName.RevivePopUp));

        // the second fall of the run loses the level
        health.TakeDamage(health.currentHealth + 10f);
        // No revive is offered this time: the state goes straight to the finished level, and the
        // result uses the lost layout.
        Assert.Equal(GameState.LevelFinished, h.GameManager.GameState);
        Assert.True(s.Run.Until(() => Showing(s, PopupName.ResultPopUp), 1));
        Assert.Equal(ResultHolder.LostLayout, h.Result.AppliedLayout);
    }

    [Fact]
    public void The_first_pickup_of_a_power_up_in_play_explains_it_once_and_the_save_remembers()
    {
        using var s = new SceneFixture(savedRecord: SceneFixture.ReturningPlayer);
        var h = s.Handles;
        Assert.True(s.Run.Until(() => h.UIManager.IsPastSplash, 5));
        h.LevelLoader.btn_CategorySelected(0);
        h.UIManager.OnLevelSelect(1);
        h.UIManager.EnterGamePlay();
        s.Run.Frames(2);
        var panel = h.PowerUps.powerupDescObject;
        Assert.False(panel.ActiveInHierarchy);

        h.PowerUps.CollectPowerUp(PowerUpType.Shield);
        s.Run.Frames(1);

        Assert.True(panel.ActiveInHierarchy);
        // The enum's number is used as an index into the list, so the list's order has to match
        // the enum.
        Assert.Equal(s.Scene.Devices.Localisation.Get(h.PowerUps.powerUpsSO.powerUps[(int)PowerUpType.Shield].description),
            h.PowerUps.powerupDescription.Text);
        Assert.Contains("\"shieldTutorialShown\":true", s.Preferences.Get(SaveFile.PreferenceKey));
        // Only the power-up collected may be marked. The match is on the stored text and is
        // case-sensitive, so the two names must stay spelled as they are.
        Assert.Contains("\"HealTutorialShown\":false", s.Preferences.Get(SaveFile.PreferenceKey));
    }
}
