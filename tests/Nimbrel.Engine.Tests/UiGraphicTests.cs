/*
 * Checks what a graphic would draw, without drawing it: the rectangle an image fills, the part
 * shown by a partial fill, the order of the draw list and the version counter on labels. Most
 * tests take a single centred image from Picture, set its properties and read the computed
 * geometry back. Rectangles are in the element's own space, with the origin at its centre and y
 * pointing up.
 */
using System.Numerics;
using Nimbrel.Engine;
using static Nimbrel.Engine.Tests.UiTestScene;

namespace Nimbrel.Engine.Tests;

public class UiGraphicTests
{
    /// <summary>
    /// The sprite may be left out; the fill tests work on the rectangle alone.
    /// </summary>
    private static Image Picture(float w, float h, Sprite? sprite = null)
    {
        var scene = NewScene();
        var canvas = Canvas(scene, "Canvas");
        var image = Box(scene, "Picture", canvas, 0, 0, w, h).GetComponent<Image>()!;
        image.Sprite = sprite;
        return image;
    }

    [Fact]
    public void Native_size_takes_the_sprite_pixels_and_preserve_aspect_fits_inside()
    {
        var image = Picture(300, 300, new Sprite("heart", 120, 60));
        // The sprite is twice as wide as high. In a 300×300 box the width is the limit, giving
        // 300×150 with 75 units free above and below; in a 100×400 box it gives 100×50.
        image.PreserveAspect = true;
        Near(new UiRect(-150, -75, 300, 150), image.DrawnLocalRect);
        image.Rect!.SizeDelta = new Vector2(100, 400);
        Near(new UiRect(-50, -25, 100, 50), image.DrawnLocalRect);

        image.SetNativeSize();
        Near(new Vector2(120, 60), image.Rect.Size);
    }

    [Theory]
    // method, origin, amount → drawn part (own space of a 200×100 centred element) and sprite part
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.25f, -100, -50, 50, 100, 0, 0, 0.25f, 1)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.25f, 50, -50, 50, 100, 0.75f, 0, 0.25f, 1)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0.5f, -100, -50, 200, 50, 0, 0, 1, 0.5f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.5f, -100, 0, 200, 50, 0, 0.5f, 1, 0.5f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 1.5f, -100, -50, 200, 100, 0, 0, 1, 1)] // clamped
    public void A_straight_fill_shows_the_filled_part_of_rectangle_and_sprite(
        FillMethod method, FillOrigin origin, float amount, float x, float y, float w, float h, float u, float v, float uw, float vh)
    {
        // A quarter from the right of a 200 wide image is 50 units, from x 50 to 100, and the
        // matching sprite part starts at u 0.75. Sprite v counts from the bottom, as y does. An
        // amount of 1.5 shows the same as 1.
        var image = Picture(200, 100);
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        Assert.True(image.GetFilledPart(out var local, out var uv));
        Near(new UiRect(x, y, w, h), local);
        Near(new UiRect(u, v, uw, vh), uv);
    }

    [Fact]
    public void A_radial_fill_is_a_sector_from_its_origin()
    {
        var image = Picture(100, 100);
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = FillOrigin.Top;
        image.FillAmount = 0.25f;
        // A sector is no rectangle, so GetFilledPart answers false and the caller must ask for the
        // sweep.
        Assert.False(image.GetFilledPart(out _, out _));
        image.GetRadialSweep(out var start, out var sweep);
        // Angles run clockwise in degrees with 270 at the top, and a quarter of 360 is 90. Filling
        // the other way only turns the sign of the sweep.
        Assert.Equal((270f, 90f), (start, sweep));
        image.FillClockwise = false;
        image.GetRadialSweep(out _, out sweep);
        Assert.Equal(-90f, sweep);
    }

    [Fact]
    public void The_draw_list_stacks_canvases_then_hierarchy_and_skips_what_cannot_be_seen()
    {
        // High is made first but has the larger sorting order, so it must come last. Within a
        // canvas a parent comes before its child, and the child before the parent's next sibling.
        var scene = NewScene();
        var high = Canvas(scene, "High", 2);
        Box(scene, "H1", high, 0, 0, 10, 10);
        var low = Canvas(scene, "Low", 1);
        var parent = Box(scene, "L1", low, 0, 0, 10, 10);
        var label = scene.CreateUiObject("L1Label", parent).AddComponent<TextLabel>();
        label.Text = "Play";
        Box(scene, "L2", low, 0, 0, 10, 10);
        Box(scene, "Off", low, 0, 0, 10, 10).SetActive(false);
        var faded = Box(scene, "Faded", low, 0, 0, 10, 10);
        // Zero alpha on the group leaves out the element itself and its child.
        faded.AddComponent<CanvasGroup>().Alpha = 0f;
        Box(scene, "FadedChild", faded, 0, 0, 10, 10);
        scene.CreateUiObject("Stray").AddComponent<Image>(); // under no canvas: not drawn

        var drawn = new List<Graphic>();
        scene.Ui.CollectDrawList(drawn);
        Assert.Equal(new[] { "L1", "L1Label", "L2", "H1" }, drawn.Select(g => g.Owner.Name));
    }

    [Fact]
    public void Version_moves_when_what_is_drawn_changes_so_the_host_can_keep_its_picture()
    {
        var label = Picture(10, 10).Owner.AddComponent<TextLabel>();
        var v = label.Version;
        label.Text = "Play";
        // Writing the same text again must not count. The style and the font then add one each,
        // which makes v + 3.
        label.Text = "Play";
        Assert.Equal(v + 1, label.Version);
        label.Style = new TextStyle("Outlined") { OutlineWidth = 2 };
        label.Font = FontAsset.Hindi;
        Assert.Equal(v + 3, label.Version);
    }
}
