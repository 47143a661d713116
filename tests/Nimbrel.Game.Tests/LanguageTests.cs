/*
 * Checks that a language choice reaches the localisation device, the static GameManager.isEnglish
 * flag, label styles and fonts, and that it is kept in the preferences. The tests work on a
 * FlowFixture and change language through HandleLanguage or its drop-down, then read the popups
 * and labels back. Styles and fonts are compared by reference, so a label must carry the very
 * object its setter was given.
 */
using Nimbrel.Engine;

namespace Nimbrel.Game.Tests;

public sealed class LanguageTests
{
    private static readonly TextStyle EnglishStyle = new("en");
    private static readonly TextStyle HindiStyle = new("hi");

    /// <summary>A label that takes its style from the language, as every styled text of the scene does.</summary>
    private static (TextLabel Label, FontMaterialSetter Setter) StyledLabel(FlowFixture f)
    {
        // The materials are assigned after AddComponent, so the setter must pick its style later
        // than the moment it is added; callers let the scene start or run a frame before reading
        // it.
        var obj = f.Scene.CreateUiObject("Styled", f.Home.Owner.Child(0));
        var label = obj.AddComponent<TextLabel>();
        var setter = obj.AddComponent<FontMaterialSetter>();
        setter.EnglishMaterial = EnglishStyle;
        setter.HindiMaterial = HindiStyle;
        return (label, setter);
    }

    [Fact]
    public void Choosing_the_language_in_force_changes_nothing()
    {
        using var f = new FlowFixture(testingBuild: true);
        f.ToMainScreen();
        f.Flow.btn_CloseTutorialPopup();
        f.Flow.OpenSettingScreen();

        // English is already in force, so this must end without the loading popup that a real
        // switch brings up.
        f.Language.OnValueChanged(HandleLanguage.EnglishEntry);

        Assert.Equal(["SettingPoupup"], f.VisiblePopups());
        Assert.Equal("en", f.Scene.Devices.Localisation.CurrentCode);
        Assert.True(GameManager.isEnglish);
        Assert.False(f.Loading.IsFilling);
    }

    [Fact]
    public void Switching_to_Hindi_shows_the_loading_popup_for_two_seconds_then_the_settings_again()
    {
        using var f = new FlowFixture(testingBuild: true);
        f.ToMainScreen();
        f.Flow.btn_CloseTutorialPopup();
        var (label, _) = StyledLabel(f);
        var caption = f.LanguageDropdown.CaptionLabel!;
        var fonts = f.LanguageDropdown.Owner.AddComponent<DropdownFontChanger>();
        fonts.targetText = caption;
        fonts.englishText = FontAsset.English;
        fonts.hindiText = FontAsset.Hindi;
        // Gives the newly added components a frame to take their English look, so that the change
        // to Hindi below is a real one.
        f.Run.Frames(1);
        Assert.Same(EnglishStyle, label.Style);
        f.Flow.OpenSettingScreen();

        // the player picks the second entry of the drop-down
        f.LanguageDropdown.Value = HandleLanguage.HindiEntry;
        f.Flow.CloseSettingPopup();

        Assert.True(f.Visible(PopupName.LevelLoadingPopup));
        Assert.False(GameManager.isEnglish);
        Assert.Equal("hi", f.Scene.Devices.Localisation.CurrentCode);
        Assert.Same(HindiStyle, label.Style);
        Assert.Same(FontAsset.Hindi, caption.Font);

        // 1.9 s and then 2.1 s lie on either side of the two seconds. The settings popup returns
        // afterwards although it was closed above.
        f.Run.Seconds(1.9);
        Assert.True(f.Visible(PopupName.LevelLoadingPopup));
        f.Run.Seconds(0.2);
        Assert.False(f.Visible(PopupName.LevelLoadingPopup));
        Assert.True(f.Visible(PopupName.SettingPoupup));
        // the switch is no level start
        Assert.Equal(GameState.MenuOpened, f.Game.GameState);
    }

    [Fact]
    public void The_language_in_force_survives_a_restart_and_is_known_before_any_text_picks_its_style()
    {
        // The store outlives the first fixture, which is disposed before the second is built, and
        // so carries the choice across.
        var store = new CountingPreferenceStore();
        using (var first = new FlowFixture(testingBuild: true, preferences: store))
        {
            first.Language.OnValueChanged(HandleLanguage.HindiEntry);
        }

        TextLabel? label = null;
        // The label is built before the scene starts and no frame is run afterwards, so it shows
        // Hindi only if the saved language was loaded before the setter chose a style.
        using var second = new FlowFixture(testingBuild: true, preferences: store, beforeStart: f => label = StyledLabel(f).Label);

        Assert.Equal("hi", second.Scene.Devices.Localisation.CurrentCode);
        Assert.False(GameManager.isEnglish);
        Assert.Same(HindiStyle, label!.Style);
        Assert.Equal(HandleLanguage.HindiEntry, second.LanguageDropdown.Value);
    }

    [Fact]
    public void A_font_changer_without_a_target_leaves_everything_alone()
    {
        using var f = new FlowFixture(testingBuild: true);
        var changer = f.Home.Owner.AddComponent<DropdownFontChanger>();
        // With no targetText the call must return without throwing.
        changer.UpdateFont();
        Assert.Null(changer.targetText);
    }
}
