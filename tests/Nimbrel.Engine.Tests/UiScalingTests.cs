/*
 * Checks that a layout written for 1920×1080 lands on the right pixels at other sizes, and that
 * pivots, anchors, scale and rotation combine correctly. Build makes one sample screen and runs a
 * frame to lay it out; the size tests compare its ScreenRects with the Reference table or with
 * worked numbers. Other tests place single elements and read them in canvas units or pixels.
 * Canvas coordinates start at the bottom left with y upwards, screen rectangles at the top left
 * with y downwards, so signs flip between the two.
 */
using System.Numerics;
using Nimbrel.Engine;
using static Nimbrel.Engine.Tests.UiTestScene;

namespace Nimbrel.Engine.Tests;

public class UiScalingTests
{
    // A small screen: a badge pinned to the top-left corner, a centred panel with a button row,
    // a bar stretched along the bottom.
    private static Scene Build(float width, float height)
    {
        var scene = NewScene(width, height);
        var canvas = Canvas(scene, "Canvas");
        var badge = Box(scene, "Badge", canvas, 20, -20, 200, 100);
        // Anchors and pivot share the top-left corner, so the position (20, -20) means 20 to the
        // right and 20 down, which is (20, 20) on screen.
        badge.Rect!.AnchorMin = badge.Rect.AnchorMax = badge.Rect.Pivot = new Vector2(0, 1);
        var panel = Box(scene, "Panel", canvas, 0, 0, 400, 200);
        // The group places the buttons, whose own positions are both 0. The row is 150 + 20 + 150
        // = 320 wide in a panel of 400, leaving 40 on each side: Yes starts at 760 + 40 = 800 and
        // No at 800 + 170 = 970.
        var row = panel.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 20;
        row.ChildAlignment = ChildAlignment.MiddleCenter;
        ButtonBox(scene, "Yes", panel, 0, 0, 150, 80);
        ButtonBox(scene, "No", panel, 0, 0, 150, 80);
        var bar = Box(scene, "Bar", canvas, 0, 10, -100, 150);
        // With the anchors at both ends of the bottom edge, the width of -100 is relative to the
        // parent: 1920 - 100 = 1820, starting at 50. The bottom pivot puts the lower edge 10 above
        // the screen's, so the top is at 1080 - 10 - 150 = 920.
        bar.Rect!.AnchorMin = new Vector2(0, 0);
        bar.Rect.AnchorMax = new Vector2(1, 0);
        bar.Rect.Pivot = new Vector2(0.5f, 0);
        scene.Frame(1f / 60f);
        return scene;
    }

    // Screen rectangles (top-left origin) at the 1920×1080 reference.
    private static readonly (string Name, UiRect Rect)[] Reference =
    {
        ("Badge", new UiRect(20, 20, 200, 100)),
        ("Panel", new UiRect(760, 440, 400, 200)),
        ("Yes", new UiRect(800, 500, 150, 80)),
        ("No", new UiRect(970, 500, 150, 80)),
        ("Bar", new UiRect(50, 920, 1820, 150)),
    };

    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1280, 720, 2f / 3f)]
    [InlineData(2560, 1440, 4f / 3f)]
    public void At_sixteen_by_nine_every_rectangle_scales_with_the_play_area(float width, float height, float scale)
    {
        var scene = Build(width, height);
        Assert.Equal(scale, scene.Ui.ScaleFactor, 5);
        foreach (var (name, r) in Reference)
        {
            Near(new UiRect(r.X * scale, r.Y * scale, r.Width * scale, r.Height * scale), scene.FindAny(name)!.Rect!.ScreenRect, 0.02f);
        }
    }

    /// <summary>
    /// The scale is the smaller of width / 1920 and height / 1080. At 2560×1080 that is 1, and the
    /// panel starts at (2560 - 400) / 2 = 1080. At 1280×960 it is 2/3, and the panel's top is (1440
    /// - 200) / 2 = 620 units, or 413.33 pixels.
    /// </summary>
    [Theory]
    // a wider play area keeps the height's scale and the extra width goes to the anchors
    [InlineData(2560, 1080, "Panel", 1080, 440, 400, 200)]
    [InlineData(2560, 1080, "Bar", 50, 920, 2460, 150)]
    [InlineData(2560, 1080, "Badge", 20, 20, 200, 100)]
    // a taller one keeps the width's scale: 1280×960 is 0.667 of 1920×1440
    [InlineData(1280, 960, "Panel", 506.67f, 413.33f, 266.67f, 133.33f)]
    [InlineData(1280, 960, "Bar", 33.33f, 853.33f, 1213.33f, 100)]
    public void Off_sixteen_by_nine_the_smaller_ratio_scales_and_anchors_take_the_rest(float width, float height, string name, float x, float y, float w, float h)
    {
        var scene = Build(width, height);
        Near(new UiRect(x, y, w, h), scene.FindAny(name)!.Rect!.ScreenRect, 0.02f);
    }

    [Fact]
    public void An_outermost_canvas_fills_the_play_area_wherever_it_is_filed()
    {
        var scene = NewScene(1280, 720);
        var folder = scene.CreateUiObject("Screens");
        // The folder's offset and half scale must have no effect on the canvas below it. If they
        // did, the nested box would not be centred at (640, 360) with a side of 200 × 2/3 = 133.33
        // pixels.
        folder.Rect!.AnchoredPosition = new Vector2(300, 300);
        folder.Rect.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var screen = scene.CreateUiObject("MainScreen", folder);
        screen.AddComponent<Canvas>();
        var nested = Box(scene, "Nested", screen, 0, 0, 200, 200);
        nested.AddComponent<Canvas>();
        Near(new UiRect(0, 0, 1280, 720), screen.Rect!.ScreenRect);
        Near(new UiRect(640 - 200 / 3f, 360 - 200 / 3f, 400 / 3f, 400 / 3f), nested.Rect!.ScreenRect); // a nested canvas is placed like any element
    }

    [Fact]
    public void Clicks_land_by_pixels_at_any_size()
    {
        foreach (var (w, h) in new[] { (1280f, 720f), (2560f, 1440f) })
        {
            var scene = Build(w, h);
            var clicks = 0;
            scene.FindAny("No")!.GetComponent<Button>()!.Clicked += () => clicks++;
            Click(scene, scene.FindAny("No")!.Rect!.ScreenCenter);
            // A click on the neighbouring button must leave the count for No at 1.
            Click(scene, scene.FindAny("Yes")!.Rect!.ScreenCenter);
            Assert.Equal(1, clicks);
            Assert.Same(scene.FindAny("Yes"), scene.Ui.InteractableAt(scene.FindAny("Yes")!.Rect!.ScreenCenter));
        }
    }

    [Theory]
    // pivot, scale, rotation (degrees, counter-clockwise) → bounds in canvas units of a 200×100
    // element whose pivot sits at the canvas point (1000, 500)
    [InlineData(0.5f, 0.5f, 1f, 0f, 900, 450, 200, 100)]
    [InlineData(0f, 0f, 1f, 0f, 1000, 500, 200, 100)]
    [InlineData(1f, 1f, 1f, 0f, 800, 400, 200, 100)]
    [InlineData(0.5f, 0.5f, 2f, 0f, 800, 400, 400, 200)]     // grows about its pivot
    [InlineData(0f, 0f, 2f, 0f, 1000, 500, 400, 200)]
    [InlineData(0f, 0f, 1f, 90f, 900, 500, 100, 200)]        // turns about its pivot
    [InlineData(0.5f, 0.5f, 1f, 180f, 900, 450, 200, 100)]
    public void An_element_scales_and_turns_about_its_pivot(float px, float py, float scale, float rotation, float x, float y, float w, float h)
    {
        var scene = NewScene();
        var canvas = Canvas(scene, "Canvas");
        var e = Box(scene, "E", canvas, 0, 0, 200, 100);
        // Both anchors sit at the canvas's bottom-left corner, so AnchoredPosition is the pivot's
        // canvas point itself. With pivot (0, 0) and a quarter turn, the width of 200 points up
        // and the height of 100 points left, giving x from 900 to 1000 and y from 500 to 700.
        e.Rect!.AnchorMin = e.Rect.AnchorMax = Vector2.Zero;
        e.Rect.Pivot = new Vector2(px, py);
        e.Rect.AnchoredPosition = new Vector2(1000, 500);
        e.Rect.LocalScale = new Vector3(scale, scale, 0f); // z is not part of the layout
        e.Rect.LocalRotation = rotation;
        Near(new UiRect(x, y, w, h), e.Rect.CanvasRect, 0.01f);
    }

    [Fact]
    public void Children_follow_their_parent_and_positions_read_in_canvas_units()
    {
        var scene = NewScene(1280, 720);
        var canvas = Canvas(scene, "Canvas");
        var parent = Box(scene, "Parent", canvas, 100, 0, 400, 400);
        var child = Box(scene, "Child", parent, 0, 0, 100, 100);
        child.Rect!.AnchorMin = child.Rect.AnchorMax = new Vector2(1, 1); // the parent's top-right corner
        parent.Rect!.LocalRotation = 90f;
        parent.Rect.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        scene.Ui.UpdateLayout();

        // the corner (200, 200) from the parent's pivot, halved and turned a quarter: (-100, 100)
        var expected = new Vector2(960 + 100 - 100, 540 + 100);
        Near(expected, child.Rect.CanvasRect.Center);
        Near(expected, child.Transform.Position.Xy());
        Near(scene.Ui.CanvasToScreen(expected), child.Rect.ScreenCenter);
        // A counter-clockwise turn of 90 in canvas space reads as -90 on screen, because y runs
        // downwards there.
        Assert.Equal(-90f, child.Rect.ScreenRotation, 3);

        // The size on screen takes in both the parent's scale and the canvas scale, 48 down to 16
        // pixels.
        var label = child.AddComponent<TextLabel>();
        label.FontSize = 48;
        Assert.Equal(48f * 0.5f * 2f / 3f, label.ScreenFontSize, 3); // halved by the parent, 2/3 for 1280×720
    }

    [Fact]
    public void Screen_corners_follow_the_element_own_order_for_drawing()
    {
        var scene = NewScene(1280, 720);
        var canvas = Canvas(scene, "Canvas");
        var e = Box(scene, "E", canvas, 0, 0, 300, 150);
        // The span holds four corners, clockwise from the top left. At a scale of 2/3 the box is
        // 200 by 100 pixels around (640, 360), hence 540 to 740 across and 310 to 410 down.
        Span<Vector2> corners = stackalloc Vector2[4];
        e.Rect!.GetScreenCorners(corners);
        Near(new Vector2(540, 310), corners[0]);   // top-left
        Near(new Vector2(740, 310), corners[1]);
        Near(new Vector2(740, 410), corners[2]);
        Near(new Vector2(540, 410), corners[3]);
    }
}
