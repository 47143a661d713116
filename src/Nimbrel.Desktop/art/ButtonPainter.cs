/*
 * Paints the buttons by layering a shadow, a dark lip, a coloured dome and then a symbol or word.
 * TryPaint chooses by name: "btn_round_" names get a disc and symbol, "btn_wide_" names a blank
 * bar, and three menu names their own pictures; other names return false. Glyph places and scales
 * a symbol, then runs GlyphPass twice, in ink and in white, so both passes must trace the same
 * shape. RoundButton, WideButton and Glyph draw in the canvas's current coordinates, which
 * TryPaint sets through Fit beforehand.
 */
using SkiaSharp;
using static Nimbrel.Desktop.Art.Painter;

namespace Nimbrel.Desktop.Art;

/// <summary>
/// Buttons: round ones with a white symbol, wide plain ones the game writes its labels on, and
/// the menu button's three pictures. All share one look, a candy-like dome with a darker lip
/// underneath, so anything pressable is recognisable at once.
/// </summary>
internal static class ButtonPainter
{
    /// <summary>
    /// An unknown colour after "btn_wide_" still paints a grey bar, but an unknown symbol after
    /// "btn_round_" throws from GlyphPass instead of returning false.
    /// </summary>
    public static bool TryPaint(SKCanvas c, SpriteEntry s)
    {
        var n = s.Name;
        if (n.StartsWith("btn_round_", StringComparison.Ordinal))
        {
            // The rest of the name picks both colour and symbol: "btn_round_sound_off" gives
            // "sound_off", hence a grey disc and a crossed-out speaker.
            var glyph = n["btn_round_".Length..];
            SpritePainters.Fit(c, s, 128, 128);
            // The lip sits 5 lower than the disc, so it reaches y = 62 + 5 + 54 = 121 of 128,
            // leaving a little room for outline and shadow.
            RoundButton(c, 64, 62, 54, ColourOf(glyph));
            Glyph(c, glyph, 64, 58, 54);
            return true;
        }
        if (n.StartsWith("btn_wide_", StringComparison.Ordinal))
        {
            SpritePainters.Fit(c, s, 384, 128);
            WideButton(c, SKRect.Create(8, 8, 368, 104), WideColour(n["btn_wide_".Length..]));
            return true;
        }
        switch (n)
        {
            case "menu_small":
                SpritePainters.Fit(c, s, 128, 128);
                RoundButton(c, 64, 62, 54, Hex(0x3DA5F5));
                Glyph(c, "menu", 64, 58, 54);
                return true;
            case "menu_large_en":
                SpritePainters.Fit(c, s, 320, 128);
                LargeMenu(c, hindi: false);
                return true;
            case "menu_large_hi":
                SpritePainters.Fit(c, s, 320, 128);
                LargeMenu(c, hindi: true);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Symbols not listed, such as "home" and "settings", take the last blue. GlyphPass paints the
    /// door and the cog's hole in that same blue so that they look cut out; change the colours
    /// together.
    /// </summary>
    private static SKColor ColourOf(string glyph) => glyph switch
    {
        "play" or "next" or "check" or "share" => Hex(0x4CC44A),
        "close" or "exit" => Hex(0xF2505E),
        "pause" or "restart" => Hex(0xFF9A24),
        "sound" or "vibration" => Hex(0xA45CDB),
        "sound_off" or "vibration_off" => Hex(0x9AA0B4),
        _ => Hex(0x3DA5F5),
    };

    private static SKColor WideColour(string name) => name switch
    {
        "green" => Hex(0x4CC44A),
        "blue" => Hex(0x3DA5F5),
        "orange" => Hex(0xFF9A24),
        "red" => Hex(0xF2505E),
        _ => Hex(0xA3A8BA),
    };

    /// <summary>A round candy button centred on (x, y).</summary>
    public static void RoundButton(SKCanvas c, float x, float y, float r, SKColor colour)
    {
        // The dome drawn later covers this disc except for a crescent at the bottom, which gives
        // the button its thickness.
        using var lip = new SKPath();
        lip.AddCircle(x, y + 5, r);
        DropShadow(c, lip, 0, 4, 3f);
        // The lip: the same disc, darker, a little lower.
        Shape(c, lip, Darken(colour, 0.3f), 4f, Ink, 0f);
        using var top = new SKPath();
        top.AddCircle(x, y, r);
        Shape(c, top, colour, 4f, Ink, 0.3f);
        Gloss(c, top, 0.45f);
    }

    public static void WideButton(SKCanvas c, SKRect r, SKColor colour)
    {
        // For a bar 104 high the corner radius is 43.68, a little under half the height, so the
        // ends are almost semicircles.
        var radius = r.Height * 0.42f;
        {
            using var lip = RoundRectPath(SKRect.Create(r.Left, r.Top + 7, r.Width, r.Height), radius);
            DropShadow(c, lip, 0, 4, 3f);
            Shape(c, lip, Darken(colour, 0.3f), 4f, Ink, 0f);
            using var top = RoundRectPath(r, radius);
            Shape(c, top, colour, 4f, Ink, 0.3f);
            // A long shine across the top half.
            c.Save();
            // The clip keeps the shine inside the dome's rounded outline.
            c.ClipPath(top, SKClipOperation.Intersect, true);
            // Shifting by half the radius and narrowing by a whole one leaves equal margins left
            // and right. The corner radius, 0.17 of the height, is half the shine's own 0.34,
            // which makes its ends fully round.
            using var shine = RoundRectPath(SKRect.Create(r.Left + radius * 0.5f, r.Top + 6, r.Width - radius, r.Height * 0.34f), r.Height * 0.17f);
            FillShader(c, shine, Vertical(r.Top + 6, r.Top + 6 + r.Height * 0.34f, Alpha(SKColors.White, 0.5f), Alpha(SKColors.White, 0.08f)));
            c.Restore();
        }
    }

    private static void LargeMenu(SKCanvas c, bool hindi)
    {
        WideButton(c, SKRect.Create(8, 8, 304, 104), Hex(0x3DA5F5));
        Glyph(c, "menu", 66, 58, 44);
        var white = SKColors.White;
        var shade = Hex(0xDDF1FF);
        if (hindi)
        {
            // A successful Hindi label returns at once, so the Latin word is not drawn over it; a
            // false result falls through to "Menu" and the button still gets a label.
            if (ShapedText(c, "मेनू", 190, 58, 52, white, shade, 8f)) return;
            Console.WriteLine("Art: no Devanagari font found, so the Hindi menu button shows \"Menu\".");
        }
        Text(c, "Menu", 190, 58, 50, white, shade, 8f);
    }

    /// <summary>
    /// A white symbol with an ink edge, about <paramref name="size"/> across, centred on (x, y).
    /// It is drawn twice: once fat in ink, once in white on top.
    /// </summary>
    public static void Glyph(SKCanvas c, string name, float x, float y, float size)
    {
        c.Save();
        c.Translate(x, y);
        // Symbols are laid out around (0, 0) for a size of 54, so 54 leaves them as they are and
        // the large menu's 44 shrinks them to about 0.81, line widths included. Translating first
        // makes the scaling happen about (x, y).
        c.Scale(size / 54f);
        // Ink must come first: its shapes are 3 units fatter on each side, and the white pass
        // leaves just that margin showing.
        GlyphPass(c, name, Ink, 6f);
        GlyphPass(c, name, SKColors.White, 0f);
        c.Restore();
    }

    /// <summary>A cog with square-ish teeth.</summary>
    private static SKPath Gear(int teeth, float outer, float inner)
    {
        // Each tooth adds four corners: inner, outer, outer, inner. With 8 teeth the step is 45
        // degrees, so a tooth spans 14.4 degrees either side of its middle at the root and 8.1 at
        // the tip. The quarter turn back points the first tooth straight up. The caller disposes
        // the returned path.
        var pts = new SKPoint[teeth * 4];
        var step = MathF.Tau / teeth;
        for (var i = 0; i < teeth; i++)
        {
            var a = i * step - MathF.PI / 2;
            float[] angles = [a - step * 0.32f, a - step * 0.18f, a + step * 0.18f, a + step * 0.32f];
            float[] radii = [inner, outer, outer, inner];
            for (var j = 0; j < 4; j++)
                pts[i * 4 + j] = new SKPoint(MathF.Cos(angles[j]) * radii[j], MathF.Sin(angles[j]) * radii[j]);
        }
        var path = new SKPath();
        path.AddPoly(pts, true);
        return path;
    }

    /// <summary>
    /// A positive extra marks the ink pass. With 6, the lines grow from 7 to 13 and from 5 to 11,
    /// and solid shapes gain a 6-wide stroke, half of it outside the shape. With 0, solid shapes
    /// are filled without a stroke.
    /// </summary>
    private static void GlyphPass(SKCanvas c, string name, SKColor colour, float extra)
    {
        using var line = Stroke(colour, 7f + extra);
        using var thin = Stroke(colour, 5f + extra);
        using var solid = new SKPaint
        {
            IsAntialias = true,
            Color = colour,
            Style = extra > 0 ? SKPaintStyle.StrokeAndFill : SKPaintStyle.Fill,
            StrokeWidth = extra,
            StrokeJoin = SKStrokeJoin.Round,
        };

        void Path(SKPaint p, params SKPoint[] pts)
        {
            using var path = new SKPath();
            // Polygons close when drawn with the solid paint; with a line paint they stay open, as
            // the arrows and the tick need.
            path.AddPoly(pts, p == solid);
            c.DrawPath(path, p);
        }

        // A new symbol needs a case here, with coordinates within roughly 25 units of the centre;
        // it also needs an entry in ColourOf unless blue suits it.
        switch (name)
        {
            case "pause":
                c.DrawRoundRect(SKRect.Create(-14, -17, 10, 34), 3, 3, solid);
                c.DrawRoundRect(SKRect.Create(4, -17, 10, 34), 3, 3, solid);
                break;
            case "play":
                Path(solid, new(-11, -18), new(18, 0), new(-11, 18));
                break;
            case "next":
                Path(solid, new(-16, -16), new(8, 0), new(-16, 16));
                c.DrawRoundRect(SKRect.Create(9, -16, 8, 32), 3, 3, solid);
                break;
            case "restart":
                using (var arc = new SKPath())
                {
                    // The sweep from -60 to 230 degrees leaves a gap near the top, and the
                    // triangle below forms an arrowhead over the arc's starting end, near (8,
                    // -14).
                    arc.AddArc(SKRect.Create(-16, -16, 32, 32), -60, 290);
                    c.DrawPath(arc, line);
                }
                Path(solid, new(4, -25), new(17, -12), new(1, -8));
                break;
            case "close":
                c.DrawLine(-13, -13, 13, 13, line);
                c.DrawLine(13, -13, -13, 13, line);
                break;
            case "exit":
                // The power sign: leave the game.
                using (var arc = new SKPath())
                {
                    // The gap runs from 235 to 305 degrees, centred on the top, where the upright
                    // stroke passes through.
                    arc.AddArc(SKRect.Create(-17, -15, 34, 34), -55, 290);
                    c.DrawPath(arc, line);
                }
                c.DrawLine(0, -20, 0, 0, line);
                break;
            case "home":
                Path(solid, new(-20, -1), new(0, -20), new(20, -1));
                c.DrawRect(SKRect.Create(-13, -3, 26, 21), solid);
                // Details in the button's colour belong to the white pass; drawn with the ink,
                // they would be covered by the white shape that follows.
                if (extra == 0)
                {
                    using var door = Fill(Hex(0x3DA5F5));
                    c.DrawRoundRect(SKRect.Create(-4, 5, 8, 13), 2, 2, door);
                }
                break;
            case "share":
                // The links go first so that the three dots cover their ends.
                c.DrawLine(-10, 0, 10, -12, thin);
                c.DrawLine(-10, 0, 10, 12, thin);
                c.DrawCircle(-11, 0, 7, solid);
                c.DrawCircle(11, -13, 7, solid);
                c.DrawCircle(11, 13, 7, solid);
                break;
            case "settings":
                using (var gear = Gear(8, 21, 15))
                    c.DrawPath(gear, solid);
                if (extra == 0)
                {
                    using var hole = Fill(Hex(0x3DA5F5));
                    c.DrawCircle(0, 0, 6.5f, hole);
                }
                break;
            case "sound":
            case "sound_off":
                Path(solid, new(-19, -7), new(-10, -7), new(1, -17), new(1, 17), new(-10, 7), new(-19, 7));
                if (name == "sound")
                {
                    using var w1 = new SKPath();
                    // Both waves sweep from -50 to 50 degrees, opening away from the speaker;
                    // their outermost points are at x = 14 and 24.
                    w1.AddArc(SKRect.Create(-6, -10, 20, 20), -50, 100);
                    c.DrawPath(w1, thin);
                    using var w2 = new SKPath();
                    w2.AddArc(SKRect.Create(-8, -19, 32, 38), -50, 100);
                    c.DrawPath(w2, thin);
                }
                else
                {
                    c.DrawLine(8, -8, 20, 8, thin);
                    c.DrawLine(20, -8, 8, 8, thin);
                }
                break;
            case "vibration":
            case "vibration_off":
                c.DrawRoundRect(SKRect.Create(-9, -18, 18, 36), 4, 4, solid);
                if (name == "vibration")
                {
                    // The sign mirrors one zigzag to both sides, starting 5 units clear of the
                    // phone's edge at x = 9.
                    foreach (var sx in new[] { -1f, 1f })
                    {
                        using var zig = new SKPath();
                        zig.MoveTo(sx * 14, -12);
                        zig.LineTo(sx * 19, -6);
                        zig.LineTo(sx * 14, 0);
                        zig.LineTo(sx * 19, 6);
                        zig.LineTo(sx * 14, 12);
                        c.DrawPath(zig, thin);
                    }
                }
                else
                {
                    c.DrawLine(-20, -20, 20, 20, thin);
                }
                break;
            case "back":
                using (var curve = new SKPath())
                {
                    curve.MoveTo(-10, -6);
                    curve.LineTo(6, -6);
                    curve.QuadTo(18, -6, 18, 6);
                    curve.QuadTo(18, 18, 6, 18);
                    curve.LineTo(-2, 18);
                    c.DrawPath(curve, line);
                }
                Path(solid, new(-20, -6), new(-6, -18), new(-6, 6));
                break;
            case "left":
                Path(line, new(8, -17), new(-9, 0), new(8, 17));
                break;
            case "right":
                Path(line, new(-8, -17), new(9, 0), new(-8, 17));
                break;
            case "menu":
                // Bars 11 apart and 7 thick leave gaps of 4 in white, while the 13-thick ink bars
                // overlap into one dark block behind them.
                for (var i = -1; i <= 1; i++) c.DrawLine(-15, i * 11, 15, i * 11, line);
                break;
            case "check":
                Path(line, new(-15, 1), new(-4, 12), new(16, -12));
                break;
            case "info":
                c.DrawCircle(0, -14, 5, solid);
                c.DrawRoundRect(SKRect.Create(-5, -4, 10, 24), 3, 3, solid);
                break;
            default:
                // Reached during the ink pass, so a misspelt symbol name stops the painting
                // instead of leaving a blank button.
                throw new InvalidOperationException($"No symbol for the button {name}.");
        }
    }
}
