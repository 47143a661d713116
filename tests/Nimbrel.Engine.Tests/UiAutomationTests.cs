using System.Numerics;
using Nimbrel.Engine;
using static Nimbrel.Engine.Tests.UiTestScene;

namespace Nimbrel.Engine.Tests;

public class UiAutomationTests
{
    // A screen with a play button (with a caption and an icon), a popup above it that can cover
    // the button, and a button pushed off the right edge of the play area.
    private static Scene Build()
    {
        var scene = NewScene(1280, 720);
        var screen = Canvas(scene, "MainScreen");
        var play = ButtonBox(scene, "PlayButton", screen, 0, 0, 300, 100).Owner;
        var caption = scene.CreateUiObject("Caption", play);
        caption.Rect!.FillParent();
        caption.AddComponent<TextLabel>().Text = "PLAY";
        Box(scene, "Icon", play, 0, 0, 40, 40);
        ButtonBox(scene, "FarButton", screen, 1200, 0, 100, 100);
        var popup = Canvas(scene, "ExitPopup", 5);
        var content = Box(scene, "Content", popup, 0, 0, 600, 400);
        content.AddComponent<CanvasGroup>();
        ButtonBox(scene, "ExitYesButton", content, 0, -100, 200, 80);
        popup.GetComponent<Canvas>()!.Enabled = false;
        return scene;
    }

    [Fact]
    public void An_element_is_visible_until_it_is_hidden_faded_covered_or_off_screen()
    {
        var scene = Build();
        var play = scene.FindAny("PlayButton")!;
        Assert.True(scene.Ui.IsVisible(play));             // its own icon at the centre does not cover it
        Assert.True(scene.Ui.IsVisible(scene.FindAny("Icon")!)); // nor does its parent
        Assert.False(scene.Ui.IsVisible(scene.FindAny("ExitYesButton")!));
        Assert.False(scene.Ui.IsVisible(scene.FindAny("FarButton")!));

        var popup = scene.FindAny("ExitPopup")!;
        popup.GetComponent<Canvas>()!.Enabled = true;
        Assert.False(scene.Ui.IsVisible(play));            // the popup's content covers it
        Assert.True(scene.Ui.IsVisible(scene.FindAny("ExitYesButton")!));

        scene.FindAny("Content")!.GetComponent<CanvasGroup>()!.Alpha = 0f;
        Assert.False(scene.Ui.IsVisible(scene.FindAny("ExitYesButton")!));

        popup.SetActive(false);
        Assert.True(scene.Ui.IsVisible(play));
        play.SetActive(false);
        Assert.False(scene.Ui.IsVisible(play));
    }

    [Fact]
    public void The_interactable_element_at_a_point_is_the_control_that_would_take_the_click()
    {
        var scene = Build();
        var centre = Px(scene, 0, 0);
        Assert.Equal("PlayButton", scene.Ui.InteractableAt(centre)?.Name); // through its icon
        Assert.Null(scene.Ui.InteractableAt(Px(scene, 500, 300)));         // bare canvas

        scene.FindAny("PlayButton")!.GetComponent<Button>()!.Interactable = false;
        Assert.Null(scene.Ui.InteractableAt(centre));
        Assert.False(UiSystem.IsInteractable(scene.FindAny("PlayButton")!));

        var popup = scene.FindAny("ExitPopup")!;
        popup.GetComponent<Canvas>()!.Enabled = true;
        var yes = scene.FindAny("ExitYesButton")!;
        Assert.Same(yes, scene.Ui.InteractableAt(yes.Rect!.ScreenCenter));
        scene.FindAny("Content")!.GetComponent<CanvasGroup>()!.Interactable = false; // a popup on its way out
        Assert.Null(scene.Ui.InteractableAt(yes.Rect.ScreenCenter));
        Assert.False(UiSystem.IsInteractable(yes));
    }
}
