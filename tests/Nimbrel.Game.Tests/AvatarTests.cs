/*
 * Follows the choice of an avatar and of a character from a tap to the save record and the objects
 * in the scene. The avatar tests load the data directly or press popup buttons on a FlowFixture,
 * then compare the picture shown, the index saved and the popup that opens next. The character
 * tests use a stored record or the small scene from TwoCharacters, where ApplyCharacter switches
 * the active object, the health and the controls. The active health and the change event are
 * static, so the tests on TwoCharacters reset the game's statics before and after.
 */
using Nimbrel.Engine;

namespace Nimbrel.Game.Tests;

public sealed class AvatarTests
{
    [Fact]
    public void The_designers_avatars_are_six_in_kind_order()
    {
        var scene = new Scene();
        foreach (var i in Enumerable.Range(0, 6))
        {
            // The avatar data finds its pictures by sprite name, so the scene needs avatar_0 to
            // avatar_5 before the data is loaded.
            scene.Sprites.Add(new Sprite("avatar_" + i, 10, 10));
        }
        var avatars = AvatarDataSO.Load(scene.Sprites).AllAvatars;
        Assert.Equal(Enum.GetValues<AvatarKind>(), avatars.Select(a => a.UniqueEnum));
        Assert.Equal(Enumerable.Range(0, 6).Select(i => "avatar_" + i), avatars.Select(a => a.AvatarImage!.Name));
        // The sprite named here exists, so the refusal can come only from "Wizard", which is no
        // AvatarKind.
        Assert.Throws<InvalidDataException>(() => AvatarDataSO.Parse("""{ "avatars": [ { "AvatarImage": "avatar_0", "UniqueEnum": "Wizard" } ] }""", scene.Sprites));
    }

    [Fact]
    public void While_no_avatar_was_chosen_the_account_shows_the_first_one()
    {
        using var f = new FlowFixture(testingBuild: true);
        Assert.Equal("avatar_0", f.AccountPicture.Texture!.Name);
        Assert.Same(f.AccountPicture.Texture, f.Game.PlayerAvatarAsTexture);
        Assert.Equal(Enumerable.Range(0, 6).Select(i => "avatar_" + i),
            f.AvatarGrid.Children.Select(t => t.GetComponent<Image>()!.Sprite!.Name));
    }

    [Fact]
    public void A_tap_previews_home_drops_the_preview_and_a_later_save_keeps_the_last_tap()
    {
        using var f = new FlowFixture(testingBuild: true);
        f.Flow.btn_OpenAvatarPopUP();

        f.Avatars.btn_SetSelectedToPlayer(3);
        // The tap changes the account picture at once, before anything is saved, and turns on the
        // first child of the tapped grid entry as its mark.
        Assert.Equal("avatar_3", f.AccountPicture.Texture!.Name);
        Assert.True(f.AvatarGrid.Child(3).Child(0).ActiveSelf);

        f.Avatars.btn_onHomeButtonClicked();
        f.Flow.btn_CloseAvatarPopup();
        // Going home takes back both visible effects of the tap, the picture and the mark, because
        // nothing was saved.
        Assert.Equal("avatar_0", f.AccountPicture.Texture!.Name);
        Assert.False(f.AvatarGrid.Child(3).Child(0).ActiveSelf);

        f.Flow.btn_OpenAvatarPopUP();
        // No avatar is tapped after reopening, yet 3 is saved: going home undoes what is shown but
        // not the remembered tap.
        f.Avatars.btn_OnSaveButtonClicked();
        Assert.Equal(3, CoreFixture.Saved.PlayerSettings.PlayerAvatarIndex);
        Assert.Contains("\"PlayerAvatarIndex\":3", f.Stored);
        Assert.Equal(AvatarKind.female1, f.Game.playerAvatar!.UniqueEnum);
        Assert.Equal("avatar_3", f.Game.PlayerAvatarAsTexture!.Name);
        Assert.True(f.Visible(PopupName.CharacterSelectPopup));
    }

    [Fact]
    public void Saving_without_a_tap_on_a_first_run_leaves_no_avatar_chosen_and_leads_on()
    {
        using var f = new FlowFixture(testingBuild: true);
        f.Flow.btn_PlayButton();

        f.Avatars.btn_OnSaveButtonClicked();

        // With no tap to keep, the save leaves the NoAvatarChosen marker in the record instead of
        // turning the fallback picture into a choice of index 0.
        Assert.Equal(SaveData.NoAvatarChosen, CoreFixture.Saved.PlayerSettings.PlayerAvatarIndex);
        Assert.Equal("avatar_0", f.AccountPicture.Texture!.Name);
        Assert.True(f.Visible(PopupName.CharacterSelectPopup));
    }

    [Fact]
    public void Opened_from_the_settings_both_popups_save_and_close_without_leading_on()
    {
        using var f = new FlowFixture(testingBuild: true);
        // Opening through the settings button is what makes the save below end here; the same save
        // after btn_OpenAvatarPopUP or btn_PlayButton goes on to the character popup.
        f.Avatars.btn_OpenBySetting();
        f.Avatars.btn_SetSelectedToPlayer(1);
        f.Avatars.btn_OnSaveButtonClicked();
        Assert.False(f.Visible(PopupName.CharacterSelectPopup));

        f.CharacterChoice.btn_OpenBySetting();
        // The settings button of the character popup is pressed before the screen opens, so
        // Continue stores the choice and closes without showing the category page.
        f.Flow.OpenCharacterSelectScreen();
        f.CharacterChoice.btn_OnCharacterClick(0);
        f.CharacterChoice.btn_Continue();
        Assert.False(f.Visible(PopupName.CharacterSelectPopup));
        Assert.False(f.CategoryPage.ActiveSelf);
        Assert.Equal(0, CoreFixture.Saved.CharacterIndex);
    }

    [Fact]
    public void A_stored_character_is_in_play_from_the_start()
    {
        var record = new SaveData { CharacterIndex = CharacterSelection.Girl };
        var store = new CountingPreferenceStore();
        // The record goes into the store before the fixture is built, so the game finds it when it
        // starts and no button has to be pressed.
        store.Set(SaveFile.PreferenceKey, SaveFile.Write(record));
        using var f = new FlowFixture(testingBuild: true, preferences: store);

        Assert.True(f.Characters[1].ActiveSelf);
        Assert.False(f.Characters[0].ActiveSelf);
        Assert.Equal(CharacterSelection.Girl, f.CharacterChoice.selectedCharacterIndex);
        Assert.True(f.CharacterChoice.selectionImages[1].ActiveSelf);
        Assert.False(f.CharacterChoice.selectionImages[0].ActiveSelf);
    }

    /// <summary>Two characters with their health, movement and shooting, on a field that stays asleep.</summary>
    private static (Scene Scene, CharacterSelection Choice, SceneObject[] Characters, UICanvasControllerInput Relay) TwoCharacters()
    {
        var scene = new Scene(log: new DebugLog { Echo = false });
        var field = scene.CreateObject("PlayField", active: false);
        var characters = new SceneObject[2];
        for (var i = 0; i < 2; i++)
        {
            characters[i] = scene.CreateObject(i == 0 ? "Boy" : "Girl", field);
            characters[i].AddComponent<PlayerHealth>();
            characters[i].AddComponent<PlayController>();
            // The order of these two children matters: Body becomes child 0 and Arm child 1, and
            // the test below looks up the shooter with Child(1).
            scene.CreateObject("Body", characters[i]);
            scene.CreateObject("Arm", characters[i]).AddComponent<PlayerShooting>();
        }
        var relay = scene.CreateObject("Relay").AddComponent<UICanvasControllerInput>();
        // The popup starts inactive so that CharacterSelection wakes only at SetActive(true),
        // after its characters and its relay have been assigned.
        var popup = scene.CreateObject("CharacterPopup", active: false);
        var choice = popup.AddComponent<CharacterSelection>();
        choice.Characters = characters;
        choice.UICanvasController = relay;
        popup.SetActive(true);
        return (scene, choice, characters, relay);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Applying_a_character_shows_only_it_and_points_health_and_controls_at_it(int index)
    {
        GameStatics.Reset();
        var (_, choice, characters, relay) = TwoCharacters();
        var changes = 0;
        void Count() => changes++;
        // The event is static and outlives this scene, so the handler comes off in the finally
        // block even when ApplyCharacter throws.
        CharacterSelection.onPlayerChange += Count;
        try
        {
            choice.ApplyCharacter(index);
        }
        finally
        {
            CharacterSelection.onPlayerChange -= Count;
        }

        Assert.Equal(1, changes);
        Assert.True(characters[index].ActiveSelf);
        // With two characters, 1 - index is the other one: index 0 checks character 1, and index 1
        // checks character 0.
        Assert.False(characters[1 - index].ActiveSelf);
        Assert.Same(index == 1 ? choice.GirlPlayerHealth : choice.BoyPlayerHealth, CharacterSelection.ActivePlayerHealth);
        Assert.Same(characters[index].GetComponent<PlayerHealth>(), CharacterSelection.ActivePlayerHealth);
        Assert.Same(characters[index].GetComponent<PlayController>(), relay.playController);
        Assert.Same(characters[index].Child(1).GetComponent<PlayerShooting>(), relay.playerShooter);
        GameStatics.Reset();
    }

    [Fact]
    public void A_character_that_does_not_exist_is_refused_with_a_log_line()
    {
        GameStatics.Reset();
        var (scene, choice, characters, _) = TwoCharacters();
        // A valid character is applied first, so there is an active health and a visible object
        // that the refused call could wrongly change.
        choice.ApplyCharacter(0);
        var before = CharacterSelection.ActivePlayerHealth;

        // The characters have indices 0 and 1, so 2 is the first index past the end.
        choice.ApplyCharacter(2);

        Assert.Same(before, CharacterSelection.ActivePlayerHealth);
        Assert.True(characters[0].ActiveSelf);
        Assert.Contains(scene.Log.Lines, l => l.Contains("Error Shifting Character", StringComparison.Ordinal));
        GameStatics.Reset();
    }
}
