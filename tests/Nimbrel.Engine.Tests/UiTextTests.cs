/*
 * Checks how a text label follows the language through the localised text component beside it.
 * Build makes a scene with a small English table, a smaller Hindi one and a label keyed "play";
 * the tests then change the language, the key or the active state and read the label back. The
 * tables and current language belong to the scene's devices, so each test starts afresh with its
 * own scene.
 */
using Nimbrel.Engine;
using static Nimbrel.Engine.Tests.UiTestScene;

namespace Nimbrel.Engine.Tests;

public class UiTextTests
{
    private static (Scene, LocalisedText, TextLabel) Build()
    {
        var scene = NewScene();
        var loc = scene.Devices.Localisation;
        loc.AddTable("en", new Dictionary<string, string> { ["play"] = "PLAY", ["quit"] = "QUIT" });
        loc.AddTable("hi", new Dictionary<string, string> { ["play"] = "खेलें" });
        var canvas = Canvas(scene, "Canvas");
        // The object stays inactive until the key and both fonts are set, so the label is complete
        // when it is switched on.
        var obj = scene.CreateUiObject("PlayLabel", canvas, active: false);
        var label = obj.AddComponent<TextLabel>();
        var text = obj.AddComponent<LocalisedText>();
        text.Key = "play";
        text.EnglishFont = FontAsset.English;
        text.HindiFont = FontAsset.Hindi;
        obj.SetActive(true);
        return (scene, text, label);
    }

    [Fact]
    public void A_localised_label_follows_the_language_and_switches_its_font()
    {
        var (scene, text, label) = Build();
        Assert.Equal(("PLAY", FontFamily.Latin), (label.Text, label.Font.Family));

        // The language is named in full here and by its code "hi" in another test; both must
        // select the same table.
        scene.Devices.Localisation.SetLanguage("Hindi");
        Assert.Equal(("खेलें", FontFamily.Devanagari), (label.Text, label.Font.Family));

        text.Key = "quit"; // no Hindi text: the English one stands in
        Assert.Equal("QUIT", label.Text);
    }

    [Fact]
    public void Components_added_in_either_order_find_each_other()
    {
        var scene = NewScene();
        scene.Devices.Localisation.AddTable("en", new Dictionary<string, string> { ["quit"] = "QUIT" });
        var canvas = Canvas(scene, "Canvas");
        var obj = scene.CreateUiObject("QuitButton", canvas);
        var text = obj.AddComponent<LocalisedText>();
        var button = obj.AddComponent<Button>();
        var label = obj.AddComponent<TextLabel>();
        var image = obj.AddComponent<Image>();
        text.Key = "quit";
        scene.Frame(1f / 60f);
        Assert.Equal("QUIT", label.Text);
        Assert.Same(image, button.TargetGraphic); // the picture, not the caption
        // The button was added before either graphic existed, so its target is settled later, and
        // the caption must stay untinted.
        Assert.Null(label.TintedBy);
    }

    [Fact]
    public void A_hidden_label_catches_up_with_the_language_when_shown_again()
    {
        var (scene, text, label) = Build();
        text.Owner.SetActive(false);
        scene.Devices.Localisation.SetLanguage("hi");
        // While inactive the label keeps its old text; the new language reaches it on
        // reactivation.
        Assert.Equal("PLAY", label.Text);
        text.Owner.SetActive(true);
        Assert.Equal("खेलें", label.Text);
    }
}
