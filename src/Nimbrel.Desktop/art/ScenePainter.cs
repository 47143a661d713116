/*
 * Paints sprites whose names start with bg_, revive_banner_ or category_, using fixed-size
 * coordinate planes. TryPaint picks the branch from the name and turns the rest of the name into
 * an index into Categories, the "kind" that the other methods switch on. Category pictures come
 * from SceneCache, which calls back into PaintScene on first use; PaintScene makes the surface and
 * Scene fills it, while the menu is painted straight onto the sprite's canvas. Within a picture,
 * later shapes cover earlier ones, so the order of calls decides what stands in front. The code
 * keeps no changing state of its own between calls.
 */
using SkiaSharp;
using static Nimbrel.Desktop.Art.Painter;

namespace Nimbrel.Desktop.Art;

/// <summary>
/// The places the game is played in, one per category, and the pictures made from them: the
/// category buttons and the revive banners. Backgrounds stay pale and calm so the outlined
/// germs, bubbles and the character stand out in front of them; the floor band at the bottom is
/// kept clear because that is where the character walks.
/// </summary>
internal static class ScenePainter
{
    /// <summary>
    /// The position in this array is the kind: SceneCache sizes its slots by it, and the switches
    /// in Scene and Emblem follow the same order. Reordering the names without those switches pairs
    /// a name with the wrong picture, and a sixth name would fall into their default cases and show
    /// the park and the tree. The strings are also matched, case included, against the ends of
    /// sprite names.
    /// </summary>
    public static readonly string[] Categories = ["individual", "household", "school", "neighbourhood", "community"];

    /// <summary>
    /// The plane on which the scenes and the menu are laid out. Their coordinates are in these
    /// units whatever the output size; PaintScene and Fit do the scaling.
    /// </summary>
    private const float W = 1280, H = 720;

    /// <summary>The join of wall and floor: 1.4 world units above the bottom at 72 px a unit.</summary>
    public const float FloorY = H - 1.4f * 72f;

    /// <summary>True for the pictures made by drawing a category scene smaller.</summary>
    public static bool UsesSharedScene(string name) =>
        name.StartsWith("revive_banner_", StringComparison.Ordinal) || name.StartsWith("category_", StringComparison.Ordinal);

    /// <summary>
    /// Returns false for a name it does not handle, including a known prefix with an unknown
    /// category. That is decided before anything is drawn or the canvas is scaled, so the canvas is
    /// untouched when the answer is false.
    /// </summary>
    public static bool TryPaint(SKCanvas c, SpriteEntry s, SceneCache scenes)
    {
        var n = s.Name;
        // This test has to come before the general bg_ test, which would also match "bg_menu",
        // fail to find "menu" in Categories and return false.
        if (n == "bg_menu")
        {
            SpritePainters.Fit(c, s, W, H);
            Menu(c);
            return true;
        }
        if (n.StartsWith("bg_", StringComparison.Ordinal))
        {
            // "bg_school" becomes "school", which gives kind 2; an unknown ending gives -1.
            var k = Array.IndexOf(Categories, n[3..]);
            if (k < 0) return false;
            // The whole cached scene is stretched over the sprite's own width and height, so this
            // branch needs no Fit.
            c.DrawImage(scenes.Scene(k), SKRect.Create(0, 0, s.Width, s.Height), Smooth);
            return true;
        }
        if (n.StartsWith("revive_banner_", StringComparison.Ordinal))
        {
            var k = Array.IndexOf(Categories, n["revive_banner_".Length..]);
            if (k < 0) return false;
            // ReviveBanner's coordinates assume a plane of 640 by 240, so Fit has to run first.
            SpritePainters.Fit(c, s, 640, 240);
            ReviveBanner(c, k, scenes);
            return true;
        }
        if (n.StartsWith("category_", StringComparison.Ordinal))
        {
            var place = n["category_".Length..];
            // The suffix comes off before the lookup: "category_school_locked" leaves
            // "school_locked", then "school", kind 2. Without that step the locked names would not
            // be found in Categories.
            var locked = place.EndsWith(LockedSuffix, StringComparison.Ordinal);
            var k = Array.IndexOf(Categories, locked ? place[..^LockedSuffix.Length] : place);
            if (k < 0) return false;
            SpritePainters.Fit(c, s, 360, 240);
            if (locked)
            {
                // the same card drained of colour: a locked place reads as "not yet" at a glance
                using var grey = new SKPaint { ColorFilter = SKColorFilter.CreateColorMatrix(Greyscale) };
                // The card is drawn into a layer, and the colour filter is applied once when
                // Restore puts the layer back on the canvas. That way the scene, emblem, border
                // and shadow all turn grey without CategoryPicture knowing about it.
                c.SaveLayer(grey);
                CategoryPicture(c, k, scenes);
                c.Restore();
            }
            else
            {
                CategoryPicture(c, k, scenes);
            }
            return true;
        }
        return false;
    }

    /// <summary>
    /// Used wherever a cached scene is copied. The mip levels matter when it is drawn much smaller,
    /// as on a category button at about 0.29 of the plane's size: plain linear filtering would skip
    /// pixels and make thin lines break up.
    /// </summary>
    private static readonly SKSamplingOptions Smooth = new(SKFilterMode.Linear, SKMipmapMode.Linear);

    private const string LockedSuffix = "_locked";

    // Brightness by the eye's weights, with a touch of blue left in so the grey is not dead.
    private static readonly float[] Greyscale =
    [
        0.30f, 0.59f, 0.11f, 0f, 0f,
        0.30f, 0.59f, 0.11f, 0f, 0f,
        0.32f, 0.61f, 0.13f, 0f, 0.03f,
        0f, 0f, 0f, 1f, 0f,
    ];

    /// <summary>One category's scene at full size times the atlas's density, for the cache to share.</summary>
    public static SKImage PaintScene(int kind, float density = 1f)
    {
        // Rounds each side to whole pixels and keeps it at 1 or more, so a tiny density still
        // gives a surface with some area. A density of 1.5 gives 1920 by 1080; 0.33 gives 422 by
        // 238, from 422.4 and 237.6.
        int w = Math.Max(1, (int)MathF.Round(W * density)), h = Math.Max(1, (int)MathF.Round(H * density));
        // Create returns null when it cannot make the surface, and that becomes an exception here.
        // The Lazy in SceneCache keeps an exception thrown by its factory, so later requests for
        // the same scene throw it again instead of retrying.
        using var surface = SKSurface.Create(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul))
            ?? throw new InvalidOperationException("Could not make a surface for a scene.");
        // The scale comes from the rounded size, not from density, so the plane fills the surface
        // exactly to its right and bottom edges. The two factors can differ slightly: 422 by 238
        // gives 0.3297 across and 0.3306 down.
        surface.Canvas.Scale(w / W, h / H);
        // The generator is built from the background's sprite name, and Park is the one scene that
        // draws from it. Looking up Categories[kind] also makes a kind outside the array throw
        // here, before Scene could send it to its default case.
        Scene(surface.Canvas, kind, new ArtRandom("bg_" + Categories[kind]));
        // The snapshot stays usable after the surface is disposed. The caller owns it; SceneCache
        // disposes it along with the other scenes it has created.
        return surface.Snapshot();
    }

    /// <summary>
    /// Draws one place and then the shading over it, in plane units, so the caller must have scaled
    /// the canvas already.
    /// </summary>
    public static void Scene(SKCanvas c, int kind, ArtRandom rng)
    {
        switch (kind)
        {
            case 0: Bathroom(c); break;
            case 1: Kitchen(c); break;
            case 2: Classroom(c); break;
            case 3: Street(c); break;
            // Kind 4, "community", arrives here, as would any other number without a case.
            default: Park(c, rng); break;
        }
        // A soft light from above that darkens the corners a little and frames the play.
        using var vignette = new SKPaint
        {
            Shader = Radial(W / 2, H * 0.45f, W * 0.75f, [Alpha(SKColors.White, 0f), Alpha(SKColors.White, 0f), Alpha(Ink, 0.16f)], [0f, 0.6f, 1f]),
        };
        // Has to come last, so that it tints the finished scene. The shade is clear up to 0.6 of
        // the 960 radius, 576 units from the centre at (640, 324). The bottom corners are about
        // 753 units away, so they get a little under half of the full 0.16 strength.
        c.DrawRect(0, 0, W, H, vignette);
    }

    /// <summary>
    /// Fills only down to FloorY, so each room must paint its own floor below that. It covers what
    /// is already there and therefore comes first in a room.
    /// </summary>
    private static void Wall(SKCanvas c, SKColor top, SKColor bottom)
    {
        using var p = new SKPaint { Shader = Vertical(0, FloorY, top, bottom) };
        c.DrawRect(0, 0, W, FloorY, p);
    }

    /// <summary>
    /// Fills the 18 units just above FloorY, from 601.2 to 619.2, with a darker line along each
    /// edge. The floor is painted after it and covers the lower half of the bottom line.
    /// </summary>
    private static void Skirting(SKCanvas c, SKColor colour)
    {
        FlatRect(c, SKRect.Create(0, FloorY - 18, W, 18), colour);
        Line(c, 0, FloorY - 18, W, FloorY - 18, Darken(colour, 0.25f), 2.5f);
        Line(c, 0, FloorY, W, FloorY, Darken(colour, 0.4f), 3f);
    }

    private static void Bathroom(SKCanvas c)
    {
        Wall(c, Hex(0xCFF1F7), Hex(0xA9E2EE));
        using (var grout = Stroke(Alpha(SKColors.White, 0.65f), 2f))
        {
            // 1280 divides evenly by 64, so the last upright line falls on the right edge. The
            // level lines lie at 300, 364, 428, 492 and 556; the next, at 620, would be past
            // FloorY at 619.2.
            for (var x = 0f; x <= W; x += 64) c.DrawLine(x, 300, x, FloorY, grout);
            for (var y = 300f; y < FloorY; y += 64) c.DrawLine(0, y, W, y, grout);
        }
        // Covers 292 to 304, hiding the upper ends of the grout lines, which start at 300.
        FlatRect(c, SKRect.Create(0, 292, W, 12), Hex(0x7FCBDD));
        // Window with daylight.
        RoundRect(c, SKRect.Create(560, 60, 180, 150), 14, Hex(0xFFFFFF), 5f, Hex(0x6BB4C7), 0f);
        FlatRect(c, SKRect.Create(572, 72, 156, 126), Hex(0xE8FBFF), 6);
        Line(c, 650, 72, 650, 198, Hex(0x6BB4C7), 4f);
        Line(c, 572, 135, 728, 135, Hex(0x6BB4C7), 4f);
        // Mirror and sink.
        RoundRect(c, SKRect.Create(170, 110, 250, 200), 60, Hex(0xC9D6E3), 5f, Hex(0x6C86A3), 0.2f);
        using (var glass = RoundRectPath(SKRect.Create(184, 124, 222, 172), 50))
            FillShader(c, glass, Linear(new SKPoint(184, 124), new SKPoint(406, 296), Hex(0xEFFBFF), Hex(0xB7D9EA)));
        Line(c, 220, 170, 260, 140, Alpha(SKColors.White, 0.9f), 8f);
        Line(c, 232, 196, 290, 150, Alpha(SKColors.White, 0.7f), 5f);
        // Starts at 420, above the basin's lowest point at 436, and is painted first so that the
        // basin hides the joint.
        using (var pedestal = Polygon(new(270, 420), new(320, 420), new(312, FloorY - 4), new(278, FloorY - 4)))
            Shape(c, pedestal, Hex(0xF4F8FB), 4f, Hex(0x7E9BB5));
        using (var basin = new SKPath())
        {
            basin.MoveTo(190, 360);
            basin.LineTo(400, 360);
            basin.QuadTo(400, 430, 295, 436);
            basin.QuadTo(190, 430, 190, 360);
            basin.Close();
            Shape(c, basin, Hex(0xFFFFFF), 4f, Hex(0x7E9BB5));
        }
        RoundRect(c, SKRect.Create(286, 330, 18, 32), 5, Hex(0xC5CFDB), 3f, Hex(0x6C86A3));
        // Toothbrush cup and soap.
        RoundRect(c, SKRect.Create(206, 330, 26, 32), 6, Hex(0xFFB3C9), 3f);
        Line(c, 214, 334, 208, 306, Hex(0x4FC8F5), 5f);
        Line(c, 224, 334, 232, 310, Hex(0x7CCB3B), 5f);
        RoundRect(c, SKRect.Create(352, 340, 34, 20), 8, Hex(0xB9F0C8), 3f);
        BubblePainter.Bubble(c, 380, 328, 8);
        BubblePainter.Bubble(c, 392, 312, 5);
        // Towel on a rail.
        Line(c, 470, 250, 560, 250, Hex(0x8DA4BC), 6f);
        using (var towel = RoundRectPath(SKRect.Create(480, 246, 70, 120), 8))
            Shape(c, towel, Hex(0xFF9EB8), 4f);
        for (var i = 0; i < 3; i++) Line(c, 486, 340 + i * 8, 544, 340 + i * 8, Alpha(SKColors.White, 0.7f), 3f);
        // Bathtub with foam.
        foreach (var (x, y, r) in new[] { (860f, 462f, 30f), (910f, 450f, 40f), (970f, 456f, 34f), (1030f, 448f, 42f), (1090f, 458f, 32f), (1140f, 465f, 26f) })
            Circle(c, x, y, r, Hex(0xF4FCFF), 3f, Hex(0x8BC7DB));
        // Painted after the foam circles so that it covers their lower parts: they reach down to
        // about 492 while the tub starts at 470, which leaves only the tops showing. The rim drawn
        // next, from 460 to 480, covers the line where foam and tub meet.
        using (var tub = new SKPath())
        {
            tub.MoveTo(820, 470);
            tub.LineTo(1190, 470);
            tub.QuadTo(1186, 590, 1110, 596);
            tub.LineTo(900, 596);
            tub.QuadTo(824, 590, 820, 470);
            tub.Close();
            Shape(c, tub, Hex(0xFFFFFF), 5f, Hex(0x7E9BB5));
            Gloss(c, tub, 0.3f);
        }
        RoundRect(c, SKRect.Create(808, 460, 394, 20), 10, Hex(0xE9F1F7), 4f, Hex(0x7E9BB5));
        foreach (var x in new[] { 880f, 1130f })
            RoundRect(c, SKRect.Create(x - 12, 590, 24, 22), 8, Hex(0xFFC43A), 3f);
        using (var tap = RoundRectPath(SKRect.Create(1166, 408, 14, 54), 5))
            Shape(c, tap, Hex(0xC5CFDB), 3f, Hex(0x6C86A3));
        // A shower head over the tub and a rubber duck on its rim.
        Line(c, 1150, 120, 1150, 200, Hex(0x8DA4BC), 8f);
        Line(c, 1150, 120, 1090, 120, Hex(0x8DA4BC), 8f);
        using (var head = Polygon(new(1060, 114), new(1106, 114), new(1114, 150), new(1052, 150)))
            Shape(c, head, Hex(0xC5CFDB), 4f, Hex(0x6C86A3));
        // The water fans out because the lower end's offset is 1.4 times the upper one: 18 to the
        // right at the top becomes 25.2 at the bottom. 1083 is the middle of the shower head.
        foreach (var dx in new[] { -18f, 0f, 18f })
            Line(c, 1083 + dx, 162, 1083 + dx * 1.4f, 196, Alpha(Hex(0x6FD3FF), 0.7f), 3f);
        // The duck's body ends 28 below the y given, so 432 puts its underside at 460, the top of
        // the tub's rim.
        Duck(c, 870, 432);
        BubblePainter.Bubble(c, 1000, 380, 18);
        BubblePainter.Bubble(c, 1050, 340, 12);
        BubblePainter.Bubble(c, 960, 320, 9);
        Skirting(c, Hex(0x7FCBDD));
        // Chequered floor.
        FlatRect(c, SKRect.Create(0, FloorY, W, H - FloorY), Hex(0xEAF6FA));
        // W / 48 is about 26.7, so x runs from 0 to 26 and the last tile is cut by the right edge.
        // Three rows of 36 make 108, enough to cover the 100.8 of floor. Only tiles with an even x
        // + y are painted; the base colour shows through as the others.
        for (var x = 0; x < W / 48; x++)
            for (var y = 0; y < 3; y++)
                if ((x + y) % 2 == 0) FlatRect(c, SKRect.Create(x * 48, FloorY + y * 36, 48, 36), Hex(0xBFE3EE));
    }

    /// <summary>
    /// Faces left. The point (x, y) lies at the top of the body, which reaches 28 below it; the
    /// head reaches 31 above it and the beak's tip 46 to its left. The head is painted over the
    /// body.
    /// </summary>
    private static void Duck(SKCanvas c, float x, float y)
    {
        using var body = new SKPath();
        body.MoveTo(x - 34, y);
        body.QuadTo(x - 36, y + 26, x, y + 28);
        body.QuadTo(x + 34, y + 28, x + 36, y + 4);
        body.QuadTo(x + 20, y + 8, x + 10, y - 2);
        body.Close();
        Shape(c, body, Hex(0xFFD23F), 3.5f);
        Circle(c, x - 14, y - 14, 17, Hex(0xFFD23F), 3.5f);
        using var beak = Polygon(new(x - 30, y - 16), new(x - 46, y - 10), new(x - 30, y - 6));
        Shape(c, beak, Hex(0xFF8A24), 3f);
        Dot(c, x - 20, y - 18, 3.2f, Ink);
    }

    private static void Kitchen(SKCanvas c)
    {
        Wall(c, Hex(0xFFF1C9), Hex(0xFFE19E));
        // Backsplash tiles behind the counter.
        FlatRect(c, SKRect.Create(0, 300, W, 150), Hex(0xFFFBEA));
        using (var grout = Stroke(Hex(0xF0DDAE), 2f))
        {
            // The tiles fill the band from 300 to 450, both ends included, and stop where the
            // counter top begins.
            for (var x = 0f; x <= W; x += 40) c.DrawLine(x, 300, x, 450, grout);
            for (var y = 300f; y <= 450; y += 30) c.DrawLine(0, y, W, y, grout);
        }
        // Upper cupboards.
        foreach (var x in new[] { 260f, 420f, 820f, 980f })
        {
            // The two pairs of cupboards end at 570 and start again at 820, leaving exactly the
            // gap in which the window and curtains hang.
            RoundRect(c, SKRect.Create(x, 60, 150, 190), 10, Hex(0xF2A65A), 4f);
            RoundRect(c, SKRect.Create(x + 14, 74, 122, 162), 8, Hex(0xF7BD7C), 2.5f, Hex(0xC97C34), 0.1f);
            RoundRect(c, SKRect.Create(x + 66, 200, 18, 8), 4, Hex(0x8C5A2B), 0);
        }
        // Window with curtains.
        RoundRect(c, SKRect.Create(590, 80, 210, 190), 12, Hex(0xFFFFFF), 5f, Hex(0xC98A4B), 0f);
        using (var sky = RoundRectPath(SKRect.Create(602, 92, 186, 166), 8))
            FillShader(c, sky, Vertical(92, 258, Hex(0x9FDCFF), Hex(0xE6F8FF)));
        using (var sun = new SKPath())
        {
            sun.AddCircle(740, 130, 20);
            // The gradient's centre is up and to the left of the disc's own centre at (740, 130),
            // which makes the flat circle look round.
            FillShader(c, sun, Radial(734, 124, 24, Hex(0xFFFBD0), Hex(0xFFC629)));
        }
        Line(c, 695, 92, 695, 258, Hex(0xC98A4B), 4f);
        foreach (var side in new[] { 0, 1 })
        {
            using var curtain = new SKPath();
            // The second curtain mirrors the first: it starts from 820 instead of 570 and dir
            // turns the offsets round, so both reach inward over the window by 60 at the top and
            // 50 at the hem.
            var x0 = side == 0 ? 570f : 820f;
            var dir = side == 0 ? 1f : -1f;
            curtain.MoveTo(x0, 70);
            curtain.LineTo(x0 + dir * 60, 70);
            curtain.QuadTo(x0 + dir * 30, 180, x0 + dir * 50, 290);
            curtain.LineTo(x0, 290);
            curtain.Close();
            Shape(c, curtain, Hex(0xFF7F7F), 4f);
        }
        // Fridge.
        RoundRect(c, SKRect.Create(60, 150, 170, FloorY - 150), 18, Hex(0xE4F6F1), 5f, Hex(0x6F9C93));
        Line(c, 60, 330, 230, 330, Hex(0x6F9C93), 4f);
        RoundRect(c, SKRect.Create(200, 240, 10, 60), 5, Hex(0x9FBDB6), 0);
        RoundRect(c, SKRect.Create(200, 360, 10, 70), 5, Hex(0x9FBDB6), 0);
        Circle(c, 110, 200, 10, Hex(0xFF6A6A), 2.5f);
        Circle(c, 150, 215, 8, Hex(0x5AC8FA), 2.5f);
        // Counter and lower cupboards.
        RoundRect(c, SKRect.Create(250, 450, 1030, 26), 6, Hex(0xFFFFFF), 4f, Hex(0xB9A27A));
        FlatRect(c, SKRect.Create(260, 476, 1020, FloorY - 476), Hex(0xE89B4F));
        // Gives six doors, starting at 270, 438, 606, 774, 942 and 1110; 1278 fails the test.
        // Doors are 156 wide with a pitch of 168, so 12 units of the cupboard front show between
        // them, and their bottoms end 12 above the floor.
        for (var x = 270f; x < 1260; x += 168)
        {
            RoundRect(c, SKRect.Create(x, 488, 156, FloorY - 500), 8, Hex(0xF4B068), 3f, Hex(0xC97C34), 0.1f);
            RoundRect(c, SKRect.Create(x + 66, 500, 24, 8), 4, Hex(0x8C5A2B), 0);
        }
        // Stove with a pot, and a fruit bowl.
        RoundRect(c, SKRect.Create(930, 436, 190, 18), 6, Hex(0x5D6377), 3f);
        RoundRect(c, SKRect.Create(960, 380, 120, 60), 12, Hex(0xE0584F), 4f);
        RoundRect(c, SKRect.Create(950, 372, 140, 14), 6, Hex(0xC7463E), 3f);
        Arc(c, SKRect.Create(990, 330, 20, 30), 180, 180, Alpha(SKColors.White, 0.7f), 4f);
        Arc(c, SKRect.Create(1030, 320, 20, 34), 180, 180, Alpha(SKColors.White, 0.6f), 4f);
        using (var bowl = new SKPath())
        {
            bowl.MoveTo(420, 420);
            bowl.LineTo(540, 420);
            bowl.QuadTo(530, 452, 480, 452);
            bowl.QuadTo(430, 452, 420, 420);
            bowl.Close();
            Circle(c, 450, 410, 16, Hex(0xFF5A4F), 3f);
            Circle(c, 482, 404, 17, Hex(0xFFC233), 3f);
            Circle(c, 512, 412, 15, Hex(0x7CCB3B), 3f);
            // The bowl's path is built before the fruit but painted after it, so its front hides
            // the part of each fruit below the rim at 420.
            Shape(c, bowl, Hex(0x5AC8FA), 4f);
        }
        // Wooden floor.
        FlatRect(c, SKRect.Create(0, FloorY, W, H - FloorY), Hex(0xD99A5E));
        Line(c, 0, FloorY + 1, W, FloorY + 1, Hex(0x8C5A2B), 4f);
        for (var y = 0; y < 3; y++)
        {
            Line(c, 0, FloorY + 34 + y * 34, W, FloorY + 34 + y * 34, Hex(0xB97B43), 2.5f);
            // Moves the end joints of the boards from row to row so they do not line up: the rows
            // start at 0, 97 and 194, and the joints then repeat every 220.
            for (var x = (y * 97) % 200; x < W; x += 220) Line(c, x, FloorY + y * 34, x, FloorY + 34 + y * 34, Hex(0xB97B43), 2.5f);
        }
    }

    private static void Classroom(SKCanvas c)
    {
        Wall(c, Hex(0xE3F4D8), Hex(0xCBE8BA));
        FlatRect(c, SKRect.Create(0, 430, W, FloorY - 430), Hex(0xB9DDA3));
        Line(c, 0, 430, W, 430, Hex(0x8FBF76), 4f);
        // Chalkboard with doodles of the game.
        RoundRect(c, SKRect.Create(300, 90, 660, 290), 14, Hex(0xB47A45), 5f, null, 0.2f);
        using (var board = RoundRectPath(SKRect.Create(318, 106, 624, 258), 8))
            FillShader(c, board, Vertical(106, 364, Hex(0x3F7A5A), Hex(0x2F6248)));
        var chalk = Alpha(SKColors.White, 0.85f);
        Text(c, "ABC", 420, 160, 56, chalk, chalk, 0);
        Text(c, "1+2=3", 430, 250, 48, chalk, chalk, 0);
        using (var ring = Stroke(chalk, 4f))
        {
            c.DrawCircle(650, 200, 40, ring);
            c.DrawCircle(740, 160, 24, ring);
            c.DrawCircle(700, 270, 18, ring);
        }
        using (var germ = SoftStar(850, 230, 50, 36, 8))
            StrokePath(c, germ, Alpha(Hex(0xFFE38A), 0.9f), 4f);
        Dot(c, 838, 222, 5, chalk);
        Dot(c, 862, 222, 5, chalk);
        Line(c, 770, 220, 800, 225, chalk, 4f);
        RoundRect(c, SKRect.Create(560, 376, 140, 12), 4, Hex(0xB47A45), 3f);
        RoundRect(c, SKRect.Create(590, 368, 24, 8), 3, SKColors.White, 0);
        // Clock.
        Circle(c, 1100, 110, 46, Hex(0xFF8A3D), 4f);
        Circle(c, 1100, 110, 36, SKColors.White, 3f, Ink, ball: false);
        Line(c, 1100, 110, 1100, 84, Ink, 4f);
        Line(c, 1100, 110, 1118, 118, Ink, 4f);
        // Window.
        RoundRect(c, SKRect.Create(1030, 190, 200, 200), 12, SKColors.White, 5f, Hex(0x7A9A6A), 0f);
        using (var sky = RoundRectPath(SKRect.Create(1042, 202, 176, 176), 6))
            FillShader(c, sky, Vertical(202, 378, Hex(0x9FDCFF), Hex(0xE6F8FF)));
        FlatRect(c, SKRect.Create(1172, 330, 14, 48), Hex(0x9C6B3A));
        Circle(c, 1180, 322, 40, Hex(0x7CCB3B), 0);
        // The window bars come after the tree, so the tree appears to stand outside the glass.
        Line(c, 1130, 202, 1130, 378, Hex(0x7A9A6A), 4f);
        Line(c, 1042, 290, 1218, 290, Hex(0x7A9A6A), 4f);
        // Bookshelf.
        RoundRect(c, SKRect.Create(50, 200, 190, FloorY - 200), 8, Hex(0xC98A4B), 5f, null, 0.15f);
        var books = new[] { Hex(0xFF5A6E), Hex(0x3DA5F5), Hex(0xFFC233), Hex(0x7CCB3B), Hex(0xB46BF2), Hex(0xFF9426) };
        for (var shelf = 0; shelf < 3; shelf++)
        {
            var y = 220 + shelf * 125f;
            FlatRect(c, SKRect.Create(62, y + 96, 166, 10), Hex(0x8C5A2B));
            // Both the top and the height change by (b % 3) * 8, so the books differ in height yet
            // all end at y + 96, where the shelf board starts. For b = 2 that is a top of y + 36
            // and a height of 60. Adding shelf to the colour index moves the colours along by one
            // on each shelf.
            for (var b = 0; b < 6; b++)
                RoundRect(c, SKRect.Create(68 + b * 26, y + 20 + (b % 3) * 8, 22, 76 - (b % 3) * 8), 3, books[(b + shelf) % 6], 2.5f);
        }
        // Paper bunting along the top.
        for (var i = 0; i < 12; i++)
        {
            // Flags are 56 wide with a pitch of 64, so the twelve run from 260 to 1020, inside the
            // string from 250 to 1030 that is drawn over their top edges.
            using var flag = Polygon(new(260 + i * 64, 24), new(316 + i * 64, 24), new(288 + i * 64, 60));
            Shape(c, flag, books[i % 6], 2.5f);
        }
        Line(c, 250, 24, 1030, 24, Hex(0x8C5A2B), 2.5f);
        // Floor.
        FlatRect(c, SKRect.Create(0, FloorY, W, H - FloorY), Hex(0xE0B07A));
        Line(c, 0, FloorY + 1, W, FloorY + 1, Hex(0x9C6B3A), 4f);
        for (var x = 0f; x < W; x += 96) Line(c, x, FloorY, x - 40, H, Hex(0xC99560), 2.5f);
    }

    /// <summary>
    /// The gradient and the fill both end at bottom, so the caller has to paint whatever lies
    /// below.
    /// </summary>
    private static void Sky(SKCanvas c, float bottom)
    {
        using var p = new SKPaint { Shader = Vertical(0, bottom, Hex(0x7CCBFF), Hex(0xD9F3FF)) };
        c.DrawRect(0, 0, W, bottom, p);
    }

    /// <summary>
    /// (x, y) is the centre of the left puff, not of the cloud. The shape reaches from x - 30 * s
    /// to x + 108 * s, and from y - 52 * s down to y + 30 * s.
    /// </summary>
    private static void Cloud(SKCanvas c, float x, float y, float s)
    {
        using var cloud = new SKPath();
        cloud.AddCircle(x, y, 30 * s);
        cloud.AddCircle(x + 36 * s, y - 14 * s, 38 * s);
        cloud.AddCircle(x + 78 * s, y, 30 * s);
        cloud.AddRoundRect(SKRect.Create(x - 10 * s, y, 100 * s, 26 * s), 13 * s, 13 * s);
        // Simplify joins the overlapping parts into one outline and gives null when it cannot. The
        // fallback is a copy, so that the two using variables hold separate paths and neither
        // disposes the other's.
        using var merged = cloud.Simplify() ?? new SKPath(cloud);
        FillPath(c, merged, Alpha(SKColors.White, 0.95f));
    }

    /// <summary>
    /// ground is the y of the trunk's foot, and the tree rises 208 * s above it, or about 114 at
    /// 0.55. The crown is painted second and hides the trunk's top. Line widths are not multiplied
    /// by s, so small trees have relatively heavier outlines.
    /// </summary>
    private static void Tree(SKCanvas c, float x, float ground, float s, SKColor leaves)
    {
        using (var trunk = RoundRectPath(SKRect.Create(x - 10 * s, ground - 110 * s, 20 * s, 110 * s), 6 * s))
            Shape(c, trunk, Hex(0x9C6B3A), 3.5f);
        using var crown = new SKPath();
        crown.AddCircle(x, ground - 150 * s, 58 * s);
        crown.AddCircle(x - 46 * s, ground - 112 * s, 40 * s);
        crown.AddCircle(x + 46 * s, ground - 112 * s, 40 * s);
        // The circles must be joined before Shape outlines them, or their arcs would be drawn
        // across the inside of the crown.
        using var merged = crown.Simplify() ?? new SKPath(crown);
        Shape(c, merged, leaves, 4f);
        Gloss(c, merged, 0.25f);
    }

    private static void Street(SKCanvas c)
    {
        Sky(c, FloorY);
        Cloud(c, 140, 90, 1f);
        Cloud(c, 760, 60, 1.2f);
        Cloud(c, 1080, 130, 0.8f);
        // Houses in a row.
        var walls = new[] { Hex(0xFFB8A0), Hex(0xFFE08A), Hex(0xA8E0FF), Hex(0xC8F0A8), Hex(0xFFC8E8) };
        var roofs = new[] { Hex(0xD9534F), Hex(0x3D7FC4), Hex(0x8C57D8), Hex(0xE0852F), Hex(0x4BA36A) };
        // Starts off the left edge so that the row does not begin with a gap. With widths of 190,
        // 220 and 250 repeating and 24 between houses, they start at -30, 184, 428, 702, 916 and
        // 1160, and the last runs past the right edge.
        var x = -30f;
        for (var i = 0; i < 6; i++)
        {
            var w = 190f + (i % 3) * 30;
            var top = 250f + (i % 2) * 40;
            var bottom = FloorY - 60;
            RoundRect(c, SKRect.Create(x, top, w, bottom - top), 4, walls[i % 5], 4f, null, 0.15f);
            using (var roof = Polygon(new(x - 16, top + 4), new(x + w / 2, top - 90), new(x + w + 16, top + 4)))
                Shape(c, roof, roofs[i % 5], 4f);
            // The offset of 2 in a list of five means a door never takes the colour of its own
            // roof.
            RoundRect(c, SKRect.Create(x + w / 2 - 22, bottom - 80, 44, 80), 20, Darken(roofs[(i + 2) % 5], 0.1f), 3.5f);
            foreach (var wx in new[] { x + 24, x + w - 64 })
            {
                RoundRect(c, SKRect.Create(wx, top + 40, 40, 44), 6, Hex(0xE6F8FF), 3.5f, Hex(0x6C86A3), 0f);
                Line(c, wx + 20, top + 40, wx + 20, top + 84, Hex(0x6C86A3), 2.5f);
            }
            x += w + 24;
        }
        // Both trees stand 10 below the top of the pavement, which is painted later and hides the
        // feet of their trunks. The same goes for the lower end of the lamp post.
        Tree(c, 330, FloorY - 50, 0.8f, Hex(0x6CC24A));
        Tree(c, 980, FloorY - 50, 0.9f, Hex(0x58B44A));
        // Lamp post.
        RoundRect(c, SKRect.Create(640, 300, 12, FloorY - 300), 5, Hex(0x4A5068), 3f);
        RoundRect(c, SKRect.Create(622, 280, 48, 30), 10, Hex(0xFFE58A), 3.5f);
        // Pavement, kerb, road.
        FlatRect(c, SKRect.Create(0, FloorY - 60, W, 60), Hex(0xD8D8E2));
        for (var px = 0f; px < W; px += 80) Line(c, px, FloorY - 60, px, FloorY, Hex(0xBFC0CE), 2f);
        FlatRect(c, SKRect.Create(0, FloorY - 8, W, 12), Hex(0xA9AABB));
        // Starts 4 below FloorY, where the kerb ends. Its full floor height therefore runs 4 past
        // the bottom, where the canvas cuts it off.
        FlatRect(c, SKRect.Create(0, FloorY + 4, W, H - FloorY), Hex(0x6E7287));
        for (var lx = 20f; lx < W; lx += 160) FlatRect(c, SKRect.Create(lx, FloorY + 50, 80, 10), Hex(0xFFF3B0), 5);
    }

    private static void Park(SKCanvas c, ArtRandom rng)
    {
        Sky(c, FloorY);
        using (var sun = new SKPath())
        {
            sun.AddCircle(1120, 100, 56);
            FillShader(c, sun, Radial(1104, 84, 70, Hex(0xFFFBD0), Hex(0xFFC629)));
        }
        using (var rays = Stroke(Alpha(Hex(0xFFE066), 0.5f), 5f))
            for (var i = 0; i < 10; i++)
            {
                // Ten rays, 36 degrees apart, run from 70 to 92 units from the sun's centre. The
                // disc has a radius of 56, so a gap of 14 stays between them.
                var a = i * MathF.Tau / 10;
                c.DrawLine(1120 + MathF.Cos(a) * 70, 100 + MathF.Sin(a) * 70, 1120 + MathF.Cos(a) * 92, 100 + MathF.Sin(a) * 92, rays);
            }
        Cloud(c, 120, 110, 1f);
        Cloud(c, 620, 70, 1.1f);
        // Rolling hills.
        using (var far = new SKPath())
        {
            // The far hills are painted before the near ones, and both shapes are closed down to
            // FloorY, so no sky shows between the two ridges or above the grass.
            far.MoveTo(0, 380);
            far.CubicTo(260, 260, 520, 300, 700, 360);
            far.CubicTo(900, 300, 1120, 280, W, 350);
            far.LineTo(W, FloorY);
            far.LineTo(0, FloorY);
            far.Close();
            FillShader(c, far, Vertical(280, FloorY, Hex(0xA6E08A), Hex(0x86CC6A)));
        }
        using (var near = new SKPath())
        {
            near.MoveTo(0, 470);
            near.CubicTo(300, 420, 600, 450, 800, 490);
            near.CubicTo(1000, 450, 1160, 440, W, 470);
            near.LineTo(W, FloorY);
            near.LineTo(0, FloorY);
            near.Close();
            FillShader(c, near, Vertical(420, FloorY, Hex(0x8ED46E), Hex(0x6CC24A)));
        }
        // Size goes with distance: the higher a tree's foot is in the picture, the smaller its
        // scale, from 1 at 500 to 0.9 at 480 and 0.55 at 420.
        Tree(c, 140, 500, 1f, Hex(0x4BA36A));
        Tree(c, 1160, 480, 0.9f, Hex(0x58B44A));
        Tree(c, 860, 420, 0.55f, Hex(0x6CC24A));
        // Pond.
        Oval(c, SKRect.Create(360, 480, 300, 60), Hex(0x5AC8FA), 4f, Hex(0x2C7FB8), ball: false);
        Arc(c, SKRect.Create(400, 492, 140, 30), 200, 60, Alpha(SKColors.White, 0.8f), 4f);
        // Bench.
        foreach (var bx in new[] { 830f, 960f })
            RoundRect(c, SKRect.Create(bx - 4, 496, 8, 28), 3, Hex(0x4A5068), 2.5f);
        // The seat and the backrest come after the two back posts, which run from 496 to 524, and
        // cover both ends of them.
        RoundRect(c, SKRect.Create(800, 520, 190, 16), 5, Hex(0xC98A4B), 3.5f);
        RoundRect(c, SKRect.Create(800, 488, 190, 14), 5, Hex(0xC98A4B), 3.5f);
        foreach (var lx in new[] { 816f, 960f })
            RoundRect(c, SKRect.Create(lx, 536, 12, FloorY - 536), 3, Hex(0x4A5068), 3f);
        // Flowers.
        var petals = new[] { Hex(0xFF6AA5), Hex(0xFFD23F), Hex(0xFFFFFF), Hex(0xB46BF2) };
        for (var i = 0; i < 16; i++)
        {
            // The order of these two draws is part of the picture: swapping them, or taking
            // another number from rng in between, changes where the flowers land. Stems can reach
            // 14 below fy, past FloorY, and the grass painted afterwards covers that end.
            var fx = rng.Range(20, W - 20);
            var fy = rng.Range(540, FloorY - 10);
            Line(c, fx, fy, fx, fy + 14, Hex(0x3E8E3A), 3f);
            using var flower = SoftStar(fx, fy, 9, 5, 5);
            Shape(c, flower, petals[i % 4], 2f);
            Dot(c, fx, fy, 3, Hex(0xFFB020));
        }
        // Grass and a path to walk on.
        FlatRect(c, SKRect.Create(0, FloorY, W, H - FloorY), Hex(0x5DB244));
        // Lies 24 below the top of the grass and is 56 deep, so grass shows on both sides of it;
        // the next two lines trace its edges.
        FlatRect(c, SKRect.Create(0, FloorY + 24, W, 56), Hex(0xE8CFA0));
        Line(c, 0, FloorY + 24, W, FloorY + 24, Hex(0xC7A673), 3f);
        Line(c, 0, FloorY + 80, W, FloorY + 80, Hex(0xC7A673), 3f);
        Line(c, 0, FloorY + 1, W, FloorY + 1, Hex(0x3E8E3A), 4f);
    }

    /// <summary>
    /// Has no floor band, so the sky and the hill go all the way to H. It is painted afresh for its
    /// sprite and gets neither the cache nor the vignette.
    /// </summary>
    private static void Menu(SKCanvas c)
    {
        using (var p = new SKPaint { Shader = Vertical(0, H, [Hex(0x6FC8FF), Hex(0xB8E6FF), Hex(0xFFE3F1)], [0f, 0.55f, 1f]) })
            c.DrawRect(0, 0, W, H, p);
        using (var rays = new SKPaint { IsAntialias = true, Color = Alpha(SKColors.White, 0.12f) })
            for (var i = 0; i < 12; i++)
            {
                var a0 = i * MathF.Tau / 12;
                // Each wedge is 15 degrees wide and they start 30 degrees apart, so light and gap
                // are equal. The length of 1500 carries them past the corners, the farthest of
                // which is about 764 from the centre; the hill then covers their lower parts.
                var a1 = a0 + MathF.Tau / 24;
                using var ray = Polygon(new(W / 2, H * 0.42f), new(W / 2 + MathF.Cos(a0) * 1500, H * 0.42f + MathF.Sin(a0) * 1500),
                    new(W / 2 + MathF.Cos(a1) * 1500, H * 0.42f + MathF.Sin(a1) * 1500));
                c.DrawPath(ray, rays);
            }
        Cloud(c, 80, 120, 1.2f);
        Cloud(c, 1000, 90, 1f);
        using (var hill = new SKPath())
        {
            hill.MoveTo(0, 560);
            hill.CubicTo(320, 480, 640, 520, 860, 570);
            hill.CubicTo(1040, 520, 1180, 510, W, 540);
            hill.LineTo(W, H);
            hill.LineTo(0, H);
            hill.Close();
            FillShader(c, hill, Vertical(480, H, Hex(0x9BDB7A), Hex(0x5DB244)));
        }
        // the bubbles float over this picture as objects of their own, so they can move
    }

    /// <summary>A scene drawn smaller inside a rounded frame: the base of banners and category buttons.</summary>
    private static void Thumbnail(SKCanvas c, SKRect frame, float radius, SKImage scene, float focusX = 0.5f)
    {
        using var clip = RoundRectPath(frame, radius);
        c.Save();
        c.ClipPath(clip, SKClipOperation.Intersect, true);
        // Takes the larger ratio so that the scene covers the frame with no empty strip, and the
        // clip cuts off the excess. The banner's 604 by 196 gives 0.472 and 0.272, so 0.472 wins
        // and the scene is drawn about 340 high.
        var scale = Math.Max(frame.Width / W, frame.Height / H);
        // The excess is shared out by the factors: focusX of 0 keeps the left edge and 1 the
        // right, while 0.7 of the spare height is lost at the top. In the banner about 144 is
        // spare, so about 101 goes above and 43 below.
        var dest = SKRect.Create(frame.Left + (frame.Width - W * scale) * focusX, frame.Top + (frame.Height - H * scale) * 0.7f, W * scale, H * scale);
        c.DrawImage(scene, dest, Smooth);
        // Lifts the clip as well, so that the heart, the emblem and the border drawn by the
        // callers are not cut to the thumbnail's frame.
        c.Restore();
    }

    /// <summary>
    /// Works on a plane of 640 by 240. The picture is set 8 inside the white card, which leaves a
    /// white rim, and the dark border comes last so that it lies over the card's edge.
    /// </summary>
    private static void ReviveBanner(SKCanvas c, int kind, SceneCache scenes)
    {
        var frame = SKRect.Create(10, 10, 620, 212);
        using (Shadowed(c, 0, 5, 4f, 0.35f))
            FlatRect(c, frame, SKColors.White, 28);
        Thumbnail(c, SKRect.Create(18, 18, 604, 196), 22, scenes.Scene(kind), 0.3f);
        // A big heart with sparkles: a second chance.
        using (var glow = new SKPaint { IsAntialias = true, Shader = Radial(320, 116, 110, Alpha(SKColors.White, 0.85f), Alpha(SKColors.White, 0f)) })
            c.DrawCircle(320, 116, 110, glow);
        using (Shadowed(c, 0, 4, 3f, 0.35f))
        {
            using var heart = Heart(320, 118, 130);
            Ball(c, heart, Hex(0xFF4565), 6f, Ink);
            Gloss(c, heart, 0.55f);
            // This line and the next cross at (320, 118), the point the heart is placed by, and
            // form a white plus sign.
            Line(c, 300, 118, 340, 118, SKColors.White, 12f);
            Line(c, 320, 98, 320, 138, SKColors.White, 12f);
        }
        foreach (var (x, y, r) in new[] { (220f, 60f, 14f), (430f, 70f, 12f), (410f, 180f, 9f), (236f, 170f, 10f) })
        {
            using var star = Star(x, y, r, r * 0.35f, 4, 0);
            Shape(c, star, Hex(0xFFE066), 2.5f, Hex(0xD99A1E));
        }
        using (var border = Stroke(Ink, 5f))
            c.DrawRoundRect(frame, 28, 28, border);
    }

    /// <summary>
    /// Works on a plane of 360 by 240 and draws the same card whether locked or not; TryPaint adds
    /// the grey from outside. The emblem comes after the thumbnail so that it lies on top of the
    /// scene.
    /// </summary>
    private static void CategoryPicture(SKCanvas c, int kind, SceneCache scenes)
    {
        var frame = SKRect.Create(8, 8, 344, 222);
        using (Shadowed(c, 0, 5, 4f, 0.35f))
            FlatRect(c, frame, SKColors.White, 30);
        Thumbnail(c, SKRect.Create(16, 16, 328, 206), 24, scenes.Scene(kind), 0.35f);
        // Emblem in the corner.
        using (Shadowed(c, 0, 3, 2f, 0.35f))
        {
            Circle(c, 62, 62, 38, Hex(0xFFFFFF), 4f, Ink, ball: false);
            Emblem(c, kind, 62, 62);
        }
        using (var border = Stroke(Ink, 5f))
            c.DrawRoundRect(frame, 30, 30, border);
    }

    /// <summary>
    /// (x, y) is the centre of the white disc drawn by CategoryPicture, and the cases follow the
    /// order of Categories. A new emblem has to fit the disc's radius of 38: the outer corners of
    /// the little houses in case 3, at 28 across and 24 down, are already about 37 from the centre.
    /// </summary>
    private static void Emblem(SKCanvas c, int kind, float x, float y)
    {
        switch (kind)
        {
            case 0: // a bar of soap with bubbles: the self
                RoundRect(c, SKRect.Create(x - 22, y - 6, 44, 26), 10, Hex(0x8FE3B0), 3f, Ink);
                BubblePainter.Bubble(c, x - 8, y - 16, 9);
                BubblePainter.Bubble(c, x + 12, y - 20, 6);
                break;
            case 1: // a house
                RoundRect(c, SKRect.Create(x - 20, y - 4, 40, 28), 4, Hex(0xFFE08A), 3f, Ink);
                // Painted after the walls, whose top edge it covers, and before the door.
                using (var roof = Polygon(new(x - 28, y - 2), new(x, y - 26), new(x + 28, y - 2)))
                    Shape(c, roof, Hex(0xD9534F), 3f, Ink);
                RoundRect(c, SKRect.Create(x - 6, y + 6, 12, 18), 3, Hex(0x3D7FC4), 2.5f, Ink);
                break;
            case 2: // an open book
                using (var book = new SKPath())
                {
                    book.MoveTo(x, y - 12);
                    book.QuadTo(x - 14, y - 20, x - 28, y - 14);
                    book.LineTo(x - 28, y + 16);
                    book.QuadTo(x - 14, y + 10, x, y + 18);
                    book.QuadTo(x + 14, y + 10, x + 28, y + 16);
                    book.LineTo(x + 28, y - 14);
                    book.QuadTo(x + 14, y - 20, x, y - 12);
                    book.Close();
                    Shape(c, book, Hex(0xFFFFFF), 3f, Ink);
                    Line(c, x, y - 12, x, y + 18, Ink, 2.5f);
                    for (var i = 0; i < 3; i++)
                    {
                        Line(c, x - 22, y - 6 + i * 7, x - 6, y - 4 + i * 7, Hex(0x3DA5F5), 2f);
                        Line(c, x + 6, y - 4 + i * 7, x + 22, y - 6 + i * 7, Hex(0x3DA5F5), 2f);
                    }
                }
                break;
            case 3: // a street lamp and a little house
                RoundRect(c, SKRect.Create(x - 4, y - 14, 8, 40), 3, Hex(0x4A5068), 2.5f, Ink);
                Circle(c, x, y - 18, 10, Hex(0xFFE066), 3f, Ink);
                RoundRect(c, SKRect.Create(x + 8, y + 4, 20, 20), 3, Hex(0xA8E0FF), 2.5f, Ink);
                RoundRect(c, SKRect.Create(x - 28, y + 4, 20, 20), 3, Hex(0xFFB8A0), 2.5f, Ink);
                break;
            default: // a tree
                RoundRect(c, SKRect.Create(x - 5, y + 2, 10, 24), 3, Hex(0x9C6B3A), 2.5f, Ink);
                Circle(c, x, y - 8, 20, Hex(0x58B44A), 3f, Ink);
                break;
        }
    }
}
