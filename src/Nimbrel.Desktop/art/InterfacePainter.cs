/*
 * Paints interface sprites by name: TryPaint matches the sprite's name and hands the canvas to a
 * private method, or returns false with nothing drawn. Two layout schemes sit side by side.
 * Panels, bars, the dropdown and the hit flash take the sprite's own width and height and measure
 * from its edges, while fixed pictures such as badges, the logo and the stick first call
 * SpritePainters.Fit and then draw in constant coordinates. Those coordinates belong to the box
 * passed to Fit, so the two must change together. Within a method the order of calls is the
 * stacking order, back to front. The only fields are two read-only colours, so no drawing depends
 * on an earlier one.
 */
using SkiaSharp;
using static Nimbrel.Desktop.Art.Painter;

namespace Nimbrel.Desktop.Art;

/// <summary>
/// The rest of the interface kit: panels, level badges, page dots, toggles, bars, the result
/// pictures, the title logo, the on-screen stick, the hit flash, the spinner and the frames
/// around portraits. Panels are cream with a teal rim so popups read as one family.
/// </summary>
internal static class InterfacePainter
{
    private static readonly SKColor Cream = Hex(0xFFF8E7);
    /// <summary>
    /// Panel darkens this for the edge of the cream face and lightens it for the stitching, so a
    /// change here moves all three tones together.
    /// </summary>
    private static readonly SKColor Teal = Hex(0x2BB5A0);

    /// <summary>
    /// The name must match a case exactly, including letter case. A new fixed-size picture needs
    /// its Fit call before its paint call, because its method draws in the coordinates of that box;
    /// a stretchable one takes w and h instead and must not be fitted as well.
    /// </summary>
    public static bool TryPaint(SKCanvas c, SpriteEntry s)
    {
        float w = s.Width, h = s.Height;
        // Built from the sprite's name and used by Won alone, to scatter the confetti.
        var rng = new ArtRandom(s.Name);
        switch (s.Name)
        {
            case "panel_large": Panel(c, w, h, 44); break;
            case "panel_medium": Panel(c, w, h, 38); break;
            case "panel_small": Panel(c, w, h, 32); break;
            case "panel_title": TitleRibbon(c, w, h); break;
            case "panel_hud": HudPanel(c, w, h); break;
            case "panel_powerup": PowerUpPanel(c, w, h); break;
            case "panel_toast": ToastPanel(c, w, h); break;
            case "panel_tile": Tile(c, w, h); break;
            case "dropdown": Dropdown(c, w, h); break;
            case "badge_locked": SpritePainters.Fit(c, s, 160, 160); Badge(c, 0); break;
            case "badge_playable": SpritePainters.Fit(c, s, 160, 160); Badge(c, 1); break;
            case "badge_won": SpritePainters.Fit(c, s, 160, 160); Badge(c, 2); break;
            case "dot_on": SpritePainters.Fit(c, s, 32, 32); Circle(c, 16, 16, 12, Hex(0xFFB322), 3f, Ink); break;
            case "dot_off": SpritePainters.Fit(c, s, 32, 32); Circle(c, 16, 16, 10, Hex(0xC9CCD8), 3f, Hex(0x8A8FA3), ball: false); break;
            case "toggle_on": SpritePainters.Fit(c, s, 160, 80); Toggle(c, on: true); break;
            case "toggle_off": SpritePainters.Fit(c, s, 160, 80); Toggle(c, on: false); break;
            case "bar_back": Bar(c, w, h, Hex(0x4A4466), back: true); break;
            case "bar_fill": Bar(c, w, h, Hex(0x5CD34A), back: false); break;
            case "bar_fill_health": Bar(c, w, h, Hex(0xFF4F64), back: false); break;
            case "splash_bar_back": Bar(c, w, h, Hex(0xFFFFFF), back: true); break;
            case "splash_bar_fill": Bar(c, w, h, Hex(0x3DA5F5), back: false); break;
            case "result_won": SpritePainters.Fit(c, s, 520, 360); Won(c, rng); break;
            case "result_lost": SpritePainters.Fit(c, s, 520, 360); Lost(c); break;
            case "logo": SpritePainters.Fit(c, s, 900, 300); Logo(c); break;
            case "stick_base": SpritePainters.Fit(c, s, 256, 256); StickBase(c); break;
            case "stick_knob": SpritePainters.Fit(c, s, 128, 128); StickKnob(c); break;
            case "hit_overlay": HitOverlay(c, w, h); break;
            case "spinner": SpritePainters.Fit(c, s, 128, 128); Spinner(c); break;
            case "avatar_frame": SpritePainters.Fit(c, s, 280, 280); AvatarFrame(c); break;
            case "select_ring": SpritePainters.Fit(c, s, 232, 232); SelectRing(c); break;
            // Reached before any drawing or fitting, so an unknown name leaves the canvas as it
            // was.
            default: return false;
        }
        return true;
    }

    /// <summary>
    /// Works from the outside in: teal slab, cream face, then stitches on the teal left showing
    /// between them. The fixed insets use up 44 units of width and 46 of height, so a sprite must
    /// be larger than that for the face to have any area.
    /// </summary>
    private static void Panel(SKCanvas c, float w, float h, float radius)
    {
        // Leaves 6 units at each side and 4 above, but 10 below, because the shadow is shifted 6
        // units down and needs the room.
        var outer = SKRect.Create(6, 4, w - 12, h - 14);
        using (var shape = RoundRectPath(outer, radius))
        {
            DropShadow(c, shape, 0, 6, 4f);
            Shape(c, shape, Teal, 5f, Ink, 0.2f);
        }
        // The 16-unit inset is the width of the teal rim. The corner radius drops by 12 with it,
        // so a panel of radius 44 gets a face of radius 32 and the corners stay visually parallel.
        var inner = SKRect.Create(outer.Left + 16, outer.Top + 16, outer.Width - 32, outer.Height - 32);
        using var face = RoundRectPath(inner, radius - 12);
        FillShader(c, face, Vertical(inner.Top, inner.Bottom, Cream, Hex(0xFFEFCB)));
        StrokePath(c, face, Darken(Teal, 0.3f), 3f);
        // Stitching just inside the rim: a friendly, handmade touch.
        using var dash = SKPathEffect.CreateDash([10f, 8f], 0);
        // Dashes of 10 with gaps of 8. The line runs 7 units inside the outer edge, near the
        // middle of the 16-unit rim, so it touches neither the ink outline nor the cream face.
        using var stitch = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, Color = Alpha(Lighten(Teal, 0.55f), 0.9f), PathEffect = dash };
        c.DrawRoundRect(SKRect.Create(outer.Left + 7, outer.Top + 7, outer.Width - 14, outer.Height - 14), radius - 6, radius - 6, stitch);
    }

    /// <summary>
    /// The two tails are drawn first so that the band covers their inner ends.
    /// </summary>
    private static void TitleRibbon(SKCanvas c, float w, float h)
    {
        using (Shadowed(c, 0, 5, 3f, 0.35f))
        {
            var col = Hex(0xFF6A5C);
            // Tails.
            foreach (var side in new[] { -1f, 1f })
            {
                var x = side < 0 ? 8f : w - 8f;
                // Multiplying by side * -70 makes both tails run inwards from their outer edge,
                // and the last point cuts the swallowtail notch. On the left that gives x = 8 to
                // 78 with the notch at 32; the right tail mirrors it from w - 8.
                using var tail = Polygon(new(x, h * 0.3f), new(x + side * -70, h * 0.3f), new(x + side * -70, h * 0.9f), new(x, h * 0.9f), new(x + side * -24, h * 0.6f));
                Shape(c, tail, Darken(col, 0.2f), 4f, Ink);
            }
            // Starts at x = 48, so it overlaps each tail by 30 units. It ends at 8 + 0.72h while
            // the tails reach 0.9h: at h = 100 the band stops at 80 and the tails hang down to 90.
            using var band = RoundRectPath(SKRect.Create(48, 8, w - 96, h * 0.72f), 18);
            Shape(c, band, col, 4f, Ink);
            Gloss(c, band, 0.35f);
        }
    }

    /// <summary>
    /// The corner radius is half the body's height, which turns the ends into half circles: a
    /// sprite 64 high has a body of 54 and a radius of 27. The fill is see-through, so the play
    /// behind it still shows. PowerUpPanel builds on this shape.
    /// </summary>
    private static void HudPanel(SKCanvas c, float w, float h)
    {
        using var r = RoundRectPath(SKRect.Create(4, 4, w - 8, h - 10), (h - 10) / 2);
        DropShadow(c, r, 0, 3, 2f, 0.25f);
        FillPath(c, r, Alpha(Hex(0x2E2347), 0.62f));
        StrokePath(c, r, Alpha(SKColors.White, 0.85f), 4f);
    }

    /// <summary>The toast's band: opaque, so a message over a busy page stays readable.</summary>
    private static void ToastPanel(SKCanvas c, float w, float h)
    {
        using var r = RoundRectPath(SKRect.Create(4, 4, w - 8, h - 10), (h - 10) / 2);
        DropShadow(c, r, 0, 3, 2f, 0.35f);
        FillPath(c, r, Hex(0x2E2347));
        StrokePath(c, r, SKColors.White, 4f);
    }

    /// <summary>
    /// The slot is placed from the height alone, so it stays in the rounded left end however wide
    /// the panel is. At h = 80 its centre is (40, 37) and its radius 28, inside a body that runs
    /// from y = 4 to 74. The radius needs h above 24.
    /// </summary>
    private static void PowerUpPanel(SKCanvas c, float w, float h)
    {
        HudPanel(c, w, h);
        // A round slot on the left where the power-up's icon sits.
        Circle(c, h / 2, h / 2 - 3, h / 2 - 12, Alpha(SKColors.White, 0.25f), 3f, Alpha(SKColors.White, 0.8f), ball: false);
    }

    private static void Tile(SKCanvas c, float w, float h)
    {
        using var tile = RoundRectPath(SKRect.Create(6, 4, w - 12, h - 14), 28);
        DropShadow(c, tile, 0, 4, 3f, 0.3f);
        Shape(c, tile, Hex(0xFFFFFF), 4f, Hex(0x9AA7C2), 0.1f);
    }

    /// <summary>
    /// The button and its arrow have fixed sizes and hang from the right edge, so only the white
    /// field stretches with the width. The circle has a radius of 26 and is centred at h / 2 - 4,
    /// so the sprite must be at least 68 high for it to stay inside the field's top edge.
    /// </summary>
    private static void Dropdown(SKCanvas c, float w, float h)
    {
        using (var field = RoundRectPath(SKRect.Create(4, 4, w - 8, h - 12), 20))
        {
            DropShadow(c, field, 0, 3, 2f, 0.3f);
            Shape(c, field, Hex(0xFFFFFF), 4f, Ink, 0.05f);
        }
        var ax = w - 48;
        Circle(c, ax, h / 2 - 4, 26, Hex(0x3DA5F5), 3.5f, Ink, ball: false);
        using var arrow = Polygon(new(ax - 12, h / 2 - 10), new(ax + 12, h / 2 - 10), new(ax, h / 2 + 4));
        FillPath(c, arrow, SKColors.White);
        StrokePath(c, arrow, SKColors.White, 4f);
    }

    /// <summary>Level badges: 0 locked (grey, a padlock in the corner), 1 playable (bright, room for its number), 2 won (gold with a star).</summary>
    private static void Badge(SKCanvas c, int state)
    {
        // Any state other than 0 or 1 gets the gold face, but the star and tick below are drawn
        // for 2 alone.
        var col = state switch { 0 => Hex(0xA3A8BA), 1 => Hex(0x3DA5F5), _ => Hex(0xFFC233) };
        using (Shadowed(c, 0, 5, 3f, 0.35f))
        {
            using var lip = new SKPath();
            lip.AddCircle(80, 80, 64);
            // The same circle as the face but 6 units lower and darker, so a crescent of it shows
            // under the face and reads as the badge's thickness.
            Shape(c, lip, Darken(col, 0.3f), 4.5f, Ink, 0f);
            using var face = new SKPath();
            face.AddCircle(80, 74, 64);
            Shape(c, face, col, 4.5f, Ink, 0.3f);
            Circle(c, 80, 74, 48, Lighten(col, 0.25f), 3f, Alpha(Darken(col, 0.25f), 0.8f), ball: false);
            Gloss(c, face, 0.45f);
        }
        if (state == 0)
            // In the corner, where the won badge has its tick: the level number is drawn over
            // the face, and a padlock under it made both unreadable.
            PowerUpPainter.Padlock(c, 124, 116, 44);
        else if (state == 2)
        {
            // A star crowning the number, and a tick below it.
            using var star = Star(80, 22, 22, 10, 5);
            // Drawn after the face and outside the shadow block above, so the star and tick lie on
            // top of the finished badge.
            Shape(c, star, Hex(0xFFE45C), 3.5f, Ink);
            Circle(c, 126, 122, 18, Hex(0x4CC44A), 3.5f, Ink);
            Line(c, 118, 122, 124, 128, SKColors.White, 4.5f);
            Line(c, 124, 128, 134, 115, SKColors.White, 4.5f);
        }
    }

    private static void Toggle(SKCanvas c, bool on)
    {
        var track = on ? Hex(0x4CC44A) : Hex(0xB5B9C8);
        using (Shadowed(c, 0, 3, 2f, 0.3f))
        {
            using var t = Capsule(SKRect.Create(6, 10, 148, 60));
            // The track is 60 high and starts at x = 6, so its round ends are centred at 6 + 30 =
            // 36 and 154 - 30 = 124. The knob shares those centres, and its radius of 22 leaves 8
            // units to the track's edge all round.
            Shape(c, t, track, 4f, Ink, 0.15f);
            // The knob sits in the rounded end of the track, clear of its rim.
            var kx = on ? 124f : 36f;
            Circle(c, kx, 40, 22, Hex(0xFFFFFF), 3.5f, Ink);
        }
        // A bar for on and an open ring for off, placed at the end the knob has left free, so the
        // state can be read without the colour. The ring's fill has zero alpha and only its
        // outline shows.
        if (on) Line(c, 56, 28, 56, 52, Alpha(SKColors.White, 0.95f), 6f);
        else Circle(c, 110, 40, 10, Alpha(SKColors.White, 0f), 5f, Alpha(SKColors.White, 0.9f), ball: false);
    }

    /// <summary>
    /// A bar's back or its fill, both on the same canvas size so the game lays one over the other;
    /// the fill sits inside the back's rim so the rim stays visible when the bar is full.
    /// </summary>
    private static void Bar(SKCanvas c, float w, float h, SKColor col, bool back)
    {
        // The back's rim is 4 wide on a path inset by 3, so it covers 1 to 5 units from the edge.
        // The fill's outline is 2 wide on an inset of 8 and begins at 7, which leaves a 2-unit gap
        // between them. Changing either inset or stroke alters that gap.
        if (back)
        {
            using var path = Capsule(SKRect.Create(3, 3, w - 6, h - 6));
            // Tells a light back from a dark one by its red channel: the white splash bar (255)
            // gets the thinner 0.55, the dark violet one (74) gets 0.85.
            FillPath(c, path, Alpha(col, col.Red > 200 ? 0.55f : 0.85f));
            StrokePath(c, path, Ink, 4f);
            return;
        }
        var r = SKRect.Create(8, 8, w - 16, h - 16);
        using var fill = Capsule(r);
        FillShader(c, fill, Vertical(r.Top, r.Bottom, Lighten(col, 0.3f), Darken(col, 0.15f)));
        // Sized from the fill's height so that it keeps clear of the round ends: with h = 40 the
        // fill is 24 high, and the shine is 7.2 high and starts 9.6 in from each end. The fill
        // must be wider than 0.8 of its height for this to have any width.
        using var shine = Capsule(SKRect.Create(r.Left + r.Height * 0.4f, r.Top + r.Height * 0.14f, r.Width - r.Height * 0.8f, r.Height * 0.3f));
        FillPath(c, shine, Alpha(SKColors.White, 0.5f));
        StrokePath(c, fill, Darken(col, 0.4f), 2f);
    }

    private static void Won(SKCanvas c, ArtRandom rng)
    {
        var confetti = new[] { Hex(0xFF5A6E), Hex(0x3DA5F5), Hex(0xFFC233), Hex(0x4CC44A), Hex(0xB46BF2) };
        for (var i = 0; i < 26; i++)
        {
            // Moving first and turning second spins each piece about its own middle, since the
            // rectangle is centred on the origin. The random draws are taken as x, y, angle;
            // reordering them or adding one in between changes the whole scatter.
            c.Save();
            c.Translate(rng.Range(20, 500), rng.Range(20, 340));
            c.RotateDegrees(rng.Range(0, 180));
            FlatRect(c, SKRect.Create(-7, -3.5f, 14, 7), confetti[i % confetti.Length], 2);
            c.Restore();
        }
        using (var glow = new SKPaint { IsAntialias = true, Shader = Radial(260, 190, 170, Alpha(Hex(0xFFF3A0), 0.9f), Alpha(Hex(0xFFF3A0), 0f)) })
            c.DrawCircle(260, 190, 170, glow);
        using (Shadowed(c, 0, 6, 4f, 0.35f))
        {
            var gold = Hex(0xFFC233);
            // Handles.
            foreach (var side in new[] { -1f, 1f })
            {
                using var handle = new SKPath();
                // Sweeps 180 degrees clockwise, from the bottom for the left handle and from the
                // top for the right, so each bulges outwards. The ovals are centred at x = 190 and
                // 330, the cup's own edges, so the cup painted later covers the inner ends of the
                // strokes.
                handle.AddArc(SKRect.Create(260 + side * 70 - 34, 110, 68, 80), side < 0 ? 90 : -90, 180);
                StrokePath(c, handle, Ink, 18f);
                StrokePath(c, handle, gold, 10f);
            }
            using var cup = new SKPath();
            cup.MoveTo(190, 96);
            cup.LineTo(330, 96);
            cup.QuadTo(330, 220, 260, 236);
            cup.QuadTo(190, 220, 190, 96);
            cup.Close();
            Ball(c, cup, gold, 5f, Ink);
            Gloss(c, cup, 0.5f);
            // The stem starts at 232, just above the cup's lowest point at 236, and the base at
            // 268 overlaps the stem's end at 272, so no gap opens between the parts.
            RoundRect(c, SKRect.Create(244, 232, 32, 40), 6, gold, 4.5f, Ink);
            RoundRect(c, SKRect.Create(204, 268, 112, 34), 10, Hex(0xC98A4B), 4.5f, Ink);
            RoundRect(c, SKRect.Create(226, 276, 68, 16), 5, Hex(0xFFE45C), 3f, Ink);
            using var star = Star(260, 156, 34, 15, 5);
            Shape(c, star, Hex(0xFFF3A0), 3.5f, Hex(0xC98A1E));
            // Three stars above.
            foreach (var (x, y, r) in new[] { (150f, 70f, 34f), (260f, 36f, 40f), (370f, 70f, 34f) })
            {
                using var s = Star(x, y, r, r * 0.46f, 5);
                Ball(c, s, Hex(0xFFD23F), 4.5f, Ink);
            }
        }
        BubblePainter.Bubble(c, 70, 230, 26);
        BubblePainter.Bubble(c, 450, 240, 22);
        BubblePainter.Bubble(c, 420, 300, 12);
    }

    private static void Lost(SKCanvas c)
    {
        // A popped bubble wand and a germ that got away, grinning.
        using (var glow = new SKPaint { IsAntialias = true, Shader = Radial(260, 190, 170, Alpha(Hex(0xC8D4FF), 0.8f), Alpha(Hex(0xC8D4FF), 0f)) })
            c.DrawCircle(260, 190, 170, glow);
        c.Save();
        c.Translate(150, 60);
        // Must follow the Translate, or the offset would be enlarged too. Walk draws in a 128-unit
        // box with its feet at y = 116, so here the germ covers about 230 units and stands at 60 +
        // 116 * 1.8 = 269.
        c.Scale(1.8f);
        // Kind 4 is the horned drop, and frame 0 is the landing pose with no hop, which keeps it
        // on the ground.
        GermPainter.Walk(c, 4, 0);
        c.Restore();
        // A grey, cracked heart beside it.
        using (Shadowed(c, 0, 5, 3f, 0.35f))
        {
            // Heart, crack and gloss are all drawn around the origin, so this one move and tilt
            // carries them together. The Restore comes before the shadow block closes, so the
            // canvas states unwind in the order they were opened.
            c.Save();
            c.Translate(112, 250);
            c.RotateDegrees(-12);
            using var heart = Heart(0, 0, 110);
            Ball(c, heart, Hex(0xB0B6C8), 5f, Ink);
            using var crack = new SKPath();
            crack.MoveTo(0, -24);
            crack.LineTo(-10, -6);
            crack.LineTo(8, 8);
            crack.LineTo(-6, 24);
            crack.LineTo(0, 50);
            StrokePath(c, crack, Ink, 5f);
            Gloss(c, heart, 0.4f);
            c.Restore();
        }
        foreach (var (x, y) in new[] { (400f, 80f), (430f, 120f), (380f, 300f) })
        {
            using var drop = new SKPath();
            drop.MoveTo(x, y - 14);
            // A quadratic curve reaches only halfway to its control point here, so the controls at
            // 10 units either side give a drop about 10 wide and 22 high.
            drop.QuadTo(x + 10, y + 2, x, y + 8);
            drop.QuadTo(x - 10, y + 2, x, y - 14);
            Shape(c, drop, Hex(0x6FD3FF), 2.5f, Hex(0x2C7FB8));
        }
    }

    private static void Logo(SKCanvas c)
    {
        // Bubbles behind the title.
        BubblePainter.Bubble(c, 70, 90, 40);
        BubblePainter.Bubble(c, 830, 80, 46);
        BubblePainter.Bubble(c, 790, 220, 24);
        BubblePainter.Bubble(c, 110, 230, 22);
        // The title bounces: each letter tilts and rides up or down a little, like bubbles.
        const string title = Nimbrel.Game.GameInfo.Title;
        var size = 190f;
        var wide = MeasureText(title, size) + (title.Length - 1) * 6f;
        // Shrinks a long title to fit the 900-unit box with room at the sides. The 6-unit gaps
        // between letters do not shrink with the type, so the width is measured again before the
        // title is centred on x = 450.
        if (wide > 780) size *= 780 / wide;
        wide = MeasureText(title, size) + (title.Length - 1) * 6f;
        var x = 450 - wide / 2;
        var letters = new List<(string Ch, float X, float Y, float Tilt)>();
        for (var i = 0; i < title.Length; i++)
        {
            var ch = title[i].ToString();
            var w = MeasureText(ch, size);
            // Stores the middle of each letter, which is also the point it is later tilted about.
            // Even letters sit at y = 142 leaning -5 degrees, odd ones at 158 leaning 5.
            letters.Add((ch, x + w / 2, 150 + (i % 2 == 0 ? -8f : 8f), i % 2 == 0 ? -5f : 5f));
            x += w + 6f;
        }
        using (Shadowed(c, 0, 9, 5f, 0.4f))
        {
            // The wide ink outlines of all letters go down before any coloured face. In a single
            // pass each letter's outline would cover the edge of the neighbour already painted.
            // Both passes must use the same position, size and tilt, or faces and outlines drift
            // apart.
            foreach (var (ch, lx, ly, tilt) in letters)
            {
                c.Save();
                c.RotateDegrees(tilt, lx, ly);
                Text(c, ch, lx, ly, size, SKColors.White, SKColors.White, 34f, Ink);
                c.Restore();
            }
            var palette = new[] { (Hex(0xFFE45C), Hex(0xFF8A24)), (Hex(0x9FE8FF), Hex(0x2F9BF0)), (Hex(0xB6F28A), Hex(0x3FAE3A)), (Hex(0xFFB3D6), Hex(0xF2466B)) };
            for (var i = 0; i < letters.Count; i++)
            {
                var (ch, lx, ly, tilt) = letters[i];
                // The four colour pairs repeat, so a fifth letter takes the first pair again.
                var (top, bottom) = palette[i % palette.Length];
                c.Save();
                c.RotateDegrees(tilt, lx, ly);
                Text(c, ch, lx, ly, size, top, bottom, 14f, SKColors.White);
                // A shine across the top of each letter.
                using var clip = new SKPath();
                // Covers a strip from 0.5 to 0.22 of the type size above the letter's centre: at
                // size 190, from 95 to about 42 units. It is set while the canvas is tilted, so
                // the shine leans with its letter.
                clip.AddRect(SKRect.Create(lx - size, ly - size * 0.5f, size * 2, size * 0.28f));
                // A clip can only be lifted by a Restore, so this inner Save confines it to the
                // shine; the outer pair undoes the tilt.
                c.Save();
                c.ClipPath(clip);
                Text(c, ch, lx, ly, size, Alpha(SKColors.White, 0.4f), Alpha(SKColors.White, 0.4f), 0);
                c.Restore();
                c.Restore();
            }
        }
        // Sparkles.
        foreach (var (sx, sy, r) in new[] { (150f, 40f, 16f), (740f, 36f, 12f), (770f, 262f, 14f) })
        {
            using var st = Star(sx, sy, r, r * 0.3f, 4, 0);
            FillPath(c, st, SKColors.White);
            StrokePath(c, st, Ink, 2.5f);
        }
    }

    private static void StickBase(SKCanvas c)
    {
        using (var disc = new SKPaint { IsAntialias = true, Shader = Radial(128, 128, 124, [Alpha(Ink, 0.25f), Alpha(Ink, 0.4f), Alpha(Ink, 0.5f)], [0f, 0.8f, 1f]) })
            c.DrawCircle(128, 128, 120, disc);
        using (var rim = Stroke(Alpha(SKColors.White, 0.85f), 6f))
            c.DrawCircle(128, 128, 118, rim);
        using (var ring = Stroke(Alpha(SKColors.White, 0.35f), 3f))
            c.DrawCircle(128, 128, 80, ring);
        for (var i = 0; i < 4; i++)
        {
            // Without a Save and Restore on each turn the rotations would add up to 0, 90, 270 and
            // 540 degrees and leave one direction without an arrow.
            c.Save();
            c.RotateDegrees(i * 90, 128, 128);
            // Modelled once, pointing up. It lies 88 to 110 units from the centre, between the
            // inner ring at 80 and the rim at 118.
            using var arrow = Polygon(new(128, 18), new(146, 40), new(110, 40));
            FillPath(c, arrow, Alpha(SKColors.White, 0.85f));
            c.Restore();
        }
    }

    private static void StickKnob(SKCanvas c)
    {
        using (Shadowed(c, 0, 4, 3f, 0.35f))
        {
            using var knob = new SKPath();
            // Centred 2 units above the middle of the box, which leaves 12 units below and 8
            // above, since the shadow falls 4 units down.
            knob.AddCircle(64, 62, 54);
            Ball(c, knob, Hex(0xFFFFFF), 5f, Ink, 0.1f);
            Circle(c, 64, 62, 34, Hex(0xE6EEF8), 3f, Alpha(Hex(0x9AA7C2), 0.9f), ball: false);
            Gloss(c, knob, 0.6f);
        }
    }

    private static void HitOverlay(SKCanvas c, float w, float h)
    {
        // Clear over the play, red only at the rim: the screen flinches without hiding the germs
        // or washing the whole field pink. The edges' middles are at 0.7 of the radius and the
        // corners at 1, so the band is thin along the sides and deepest in the corners.
        c.Save();
        c.Translate(w / 2, h / 2);
        // Makes the sprite a square from -1 to 1 whatever its proportions, so the gradient
        // stretches with it. The radius of 1.42 is just over the square root of 2, the distance to
        // a corner. Red starts at 0.58 * 1.42, about 0.82 of the way from the centre to an edge's
        // middle.
        c.Scale(w / 2, h / 2);
        using var p = new SKPaint
        {
            Shader = Radial(0, 0, 1.42f,
                [Alpha(Hex(0xFF1E2E), 0f), Alpha(Hex(0xFF1E2E), 0f), Alpha(Hex(0xFF1E2E), 0.55f), Alpha(Hex(0xD0001A), 0.85f)],
                [0f, 0.58f, 0.78f, 1f]),
        };
        c.DrawRect(-1, -1, 2, 2, p);
        c.Restore();
    }

    /// <summary>A ring of bubbles that shrink behind the leader; meant to be turned clockwise.</summary>
    private static void Spinner(SKCanvas c)
    {
        for (var i = 0; i < 10; i++)
        {
            // Starts at the top and steps 36 degrees anticlockwise, so the smaller bubbles trail
            // the leader when the sprite turns clockwise. Ten steps close the circle, with radii
            // running from 14 down to 6.8.
            var a = (-90 - i * 36) * MathF.PI / 180f;
            var t = i / 10f;
            var x = 64 + MathF.Cos(a) * 44;
            var y = 64 + MathF.Sin(a) * 44;
            // Leading dot large and bright, the tail shrinking and fading.
            BubblePainter.Bubble(c, x, y, 14 - t * 8, Mix(Hex(0x3DA5F5), Hex(0xB46BF2), t));
        }
    }

    private static void AvatarFrame(SKCanvas c)
    {
        using (Shadowed(c, 0, 5, 4f, 0.35f))
        {
            using var ring = new SKPath();
            ring.AddCircle(140, 140, 132);
            ring.AddCircle(140, 140, 116);
            // Leaves the inner circle empty so the portrait shows through; with the default
            // winding rule both circles would fill and cover it.
            ring.FillType = SKPathFillType.EvenOdd;
            Shape(c, ring, Hex(0xFFC233), 4f, Ink, 0.35f);
        }
        foreach (var a in new[] { -90f, 30f, 150f })
        {
            // The stars sit at radius 124, midway between the ring's edges at 116 and 132, one at
            // the top and two lower down, 120 degrees apart.
            var r = a * MathF.PI / 180f;
            using var st = Star(140 + MathF.Cos(r) * 124, 140 + MathF.Sin(r) * 124, 16, 7, 5);
            Shape(c, st, Hex(0xFFE45C), 3f, Ink);
        }
    }

    private static void SelectRing(SKCanvas c)
    {
        using (Glowing(c, 6f, Alpha(Hex(0x7FFF6A), 0.9f)))
        {
            using var ring = new SKPath();
            ring.AddRoundRect(SKRect.Create(10, 10, 212, 212), 36, 36);
            StrokePath(c, ring, Ink, 14f);
            // Narrower than the ink stroke on the same path, so 3 units of ink remain on both
            // sides of the green.
            StrokePath(c, ring, Hex(0x5CD34A), 8f);
        }
        Circle(c, 200, 200, 22, Hex(0x4CC44A), 4f, Ink);
        Line(c, 189, 200, 197, 208, SKColors.White, 5f);
        Line(c, 197, 208, 211, 191, SKColors.White, 5f);
    }
}
