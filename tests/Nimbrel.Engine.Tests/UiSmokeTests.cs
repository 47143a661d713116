/*
 * Builds a canvas with one button, runs a frame, and sends a press and release through the scene's
 * pointers to check the click handler, the pixel rectangle and visibility.
 */
using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Engine.Tests;

public class UiSmokeTests
{
    [Fact]
    public void A_button_hears_a_click_through_the_pointer_path()
    {
        var scene = UiTestScene.NewScene(1280, 720);
        var canvas = UiTestScene.Canvas(scene, "Canvas");
        var button = UiTestScene.ButtonBox(scene, "PlayButton", canvas, 0, 0, 200, 100);
        var clicks = 0;
        button.Clicked += () => clicks++;
        scene.Frame(1f / 60f);
        UiTestScene.Click(scene, new Vector2(640, 360));
        Assert.Equal(1, clicks);
        // On a 1280-wide screen 200 by 100 becomes 133.33 by 66.67, a scale of 2/3, centred on
        // (640, 360).
        UiTestScene.Near(new UiRect(640 - 200 / 3f, 360 - 100 / 3f, 400 / 3f, 200 / 3f), button.Rect!.ScreenRect);
        Assert.True(scene.Ui.IsVisible(button.Owner));
    }
}
