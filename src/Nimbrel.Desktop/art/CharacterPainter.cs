/*
 * Draws the characters, their faces, the shooting arm, the shield and the popup portraits,
 * choosing what to paint from the sprite's name. TryPaint matches the name, calls Fit with the
 * logical size the drawing code counts in, then hands over to Body, Face, Arm, ShieldGlow or
 * Portrait. Body stacks its parts from back to front, so the order of those calls decides what
 * hides what. Body and Face share one set of coordinates, and Portrait relies on this to combine
 * them with the arm in one picture. The canvas's transform and clip are the state passed along, so
 * a drawing method that changes them restores them before it returns.
 */
using SkiaSharp;
using static Nimbrel.Desktop.Art.Painter;

namespace Nimbrel.Desktop.Art;

/// <summary>
/// The boy and the girl: a big friendly head, body and legs in one sprite per walking frame,
/// the six faces as separate sprites on the same canvas (so the game draws a face at the body's
/// own position, and the head never moves between frames), and the shooting arm on its own.
/// Bodies face left; the game mirrors them to face right.
/// </summary>
internal static class CharacterPainter
{
    /// <summary>
    /// Body and face sprites are both fitted to this size, which is what lets a face land on the
    /// head when the two are drawn at the same position. Changing it for one kind only would pull
    /// them apart.
    /// </summary>
    public const float BodyW = 160, BodyH = 224;

    /// <summary>Where the shooting arm's pivot sits on the body canvas (pixels, y down).</summary>
    public static readonly SKPoint Shoulder = new(60, 124);

    /// <summary>Height of the wand ring's centre on the 48×112 arm canvas (pixels from the top).</summary>
    public const float WandRingY = 15;

    /// <summary>
    /// These place the skull, the ears and, sideways only, the pigtails. The hair, the neck and the
    /// facial features use literal coordinates, so moving the head means changing those as well.
    /// </summary>
    private const float HeadX = 80, HeadY = 64, HeadR = 46;

    /// <summary>
    /// Girl selects shapes as well as colours: pigtails, hairstyle, bare legs under a skirt, and
    /// the portrait's backdrop. Legs therefore colours the boy's legs and shorts, but only the
    /// skirt of the girl.
    /// </summary>
    public sealed record Look(SKColor Skin, SKColor Hair, SKColor Shirt, SKColor Legs, SKColor Shoes, bool Girl);

    public static readonly Look Boy = new(Hex(0xE3AA7A), Hex(0x3A2417), Hex(0x2F9BF0), Hex(0x2E4C8F), Hex(0xF0524C), false);

    public static readonly Look Girl = new(Hex(0xEBB38A), Hex(0x26170F), Hex(0xFF6AA5), Hex(0x8C57D8), Hex(0xFFC233), true);

    /// <summary>
    /// Returns false for a name it does not handle, before Fit or any drawing has touched the
    /// canvas. The prefixes are tested in turn and matched by exact case.
    /// </summary>
    public static bool TryPaint(SKCanvas c, SpriteEntry s)
    {
        var n = s.Name;
        if (n == "shield_glow")
        {
            SpritePainters.Fit(c, s, 256, 288);
            ShieldGlow(c);
            return true;
        }
        if (n.StartsWith("face_", StringComparison.Ordinal))
        {
            // The name must have three parts: "face_girl_sad" splits into "face", "girl" and
            // "sad", giving the sad mood with lashes. A name with fewer parts throws when parts[2]
            // is read.
            var parts = n.Split('_');
            SpritePainters.Fit(c, s, BodyW, BodyH);
            Face(c, parts[2], lashes: parts[1] == "girl");
            return true;
        }
        if (n.StartsWith("character_", StringComparison.Ordinal))
        {
            SpritePainters.Fit(c, s, 256, 320);
            // Anything after "character_" that does not end in "girl" gets the boy's portrait.
            Portrait(c, n.EndsWith("girl", StringComparison.Ordinal) ? Girl : Boy);
            return true;
        }
        Look look;
        if (n.StartsWith("boy_", StringComparison.Ordinal)) look = Boy;
        else if (n.StartsWith("girl_", StringComparison.Ordinal)) look = Girl;
        else return false;

        // Cuts at the first underscore only, so "boy_body_walk_2" leaves "body_walk_2". The prefix
        // tests above guarantee that an underscore is found.
        var rest = n[(n.IndexOf('_', StringComparison.Ordinal) + 1)..];
        if (rest == "arm")
        {
            SpritePainters.Fit(c, s, 48, 112);
            Arm(c, look);
        }
        else if (rest == "idle")
        {
            SpritePainters.Fit(c, s, BodyW, BodyH);
            Body(c, look, -1);
        }
        else if (rest.StartsWith("body_walk_", StringComparison.Ordinal))
        {
            SpritePainters.Fit(c, s, BodyW, BodyH);
            // The rest of the name must be a whole number, or the parse throws. "body_walk_2"
            // gives frame 2.
            Body(c, look, int.Parse(rest["body_walk_".Length..], System.Globalization.CultureInfo.InvariantCulture));
        }
        else return false;
        return true;
    }

    /// <summary>The body without the shooting arm; <paramref name="frame"/> −1 stands still.</summary>
    public static void Body(SKCanvas c, Look k, int frame)
    {
        // Each frame is a quarter turn, so four frames make one walking cycle and frame 4 would
        // look like frame 0. The sine (step) lifts the feet and swings the back arm, the cosine
        // swings the legs: frame 0 has step 0 and sway 1, frame 1 has step 1 and sway 0.
        var phase = frame < 0 ? 0f : frame * MathF.PI / 2f;
        var step = frame < 0 ? 0f : MathF.Sin(phase);
        GroundShadow(c, 80, 217, 42, 6.5f);
        // The ground shadow is painted before this scope opens, so it stays out of the figure's
        // own drop shadow. The bounds reach 10 pixels past the canvas on each side.
        using (Shadowed(c, 2, 3, 3f, 0.28f, SKRect.Create(-10, -10, BodyW + 20, BodyH + 20)))
        {
            // The pigtails go first so that the head, painted later, covers their inner edges.
            if (k.Girl) Pigtails(c, k);
            // Standing needs its own flag because step is also zero in frames 0 and 2, and sway in
            // frames 1 and 3.
            Legs(c, k, step, frame < 0 ? 0f : MathF.Cos(phase), standing: frame < 0);
            // Painted before the torso, so the shirt overlaps the inner side of the sleeve and
            // hides the joint.
            BackArm(c, k, step * 16f);
            Torso(c, k);
            Head(c, k);
            // The shoulder cap that the separate shooting arm turns on.
            Circle(c, Shoulder.X, Shoulder.Y - 4, 11f, k.Shirt, 3f, null, ball: false);
        }
    }

    private static void Legs(SKCanvas c, Look k, float step, float sway, bool standing)
    {
        // Side 0 is the far leg and side 1 the near one; painting them in this order lets the near
        // leg overlap the far one.
        for (var side = 0; side < 2; side++)
        {
            // Only the fills are darkened for the far leg; the outlines are taken from the
            // unshaded colours.
            var shade = side == 0 ? 0.12f : 0f;
            var legs = Darken(k.Legs, shade);
            var skin = Darken(k.Skin, shade);
            var shoes = Darken(k.Shoes, shade);
            var line = OutlineOf(k.Legs);
            // Legs swing from the hip like pendulums, one forward (left) while the other goes back;
            // in the passing frames the swinging foot is lifted.
            var lift = MathF.Max(0, side == 0 ? step : -step) * 10f;
            // The hips sit close together, as in a side view; the far leg is drawn first and a shade darker.
            var x = standing ? (side == 0 ? 91f : 69f) : (side == 0 ? 85f : 74f);
            c.Save();
            // A positive angle turns clockwise on a canvas whose y runs down, which carries the
            // foot left, the way the figure faces. In frame 0 sway is 1, so the far leg goes 22°
            // forward and the near leg 22° back; in frame 2 they change places. The pivot is the
            // hip at y 160.
            c.RotateDegrees((side == 0 ? 1f : -1f) * 22f * sway, x, 160);
            // The sole lies 7 below this value, so an unlifted foot has its sole at 217, the
            // height of the ground shadow. A full step gives a lift of 10 and raises footY to 200,
            // which shortens the leg because its top stays at 160.
            var footY = 210f - lift;
            // Sock and leg.
            var skinLeg = k.Girl;
            // The capsule runs 2 pixels past footY so that no gap opens between leg and shoe; the
            // sock and shoe are then painted over its lower end.
            using (var leg = Capsule(SKRect.Create(x - 8, 160, 16, footY - 160 + 2)))
                Shape(c, leg, skinLeg ? skin : legs, 3f, skinLeg ? OutlineOf(k.Skin) : line);
            using (var sock = Capsule(SKRect.Create(x - 7.5f, footY - 14, 15, 12)))
                Shape(c, sock, SKColors.White, 2.5f, Ink);
            // Shoe pointing left, the way the figure faces.
            using var shoe = new SKPath();
            shoe.MoveTo(x + 9, footY - 8);
            shoe.QuadTo(x + 11, footY + 7, x + 2, footY + 7);
            shoe.LineTo(x - 14, footY + 7);
            shoe.QuadTo(x - 20, footY + 6, x - 17, footY - 1);
            shoe.QuadTo(x - 12, footY - 9, x - 2, footY - 9);
            shoe.Close();
            Shape(c, shoe, shoes, 3f, OutlineOf(k.Shoes));
            Line(c, x - 17, footY + 5, x + 8, footY + 5, SKColors.White, 2.5f);
            c.Restore();
        }
        // Painted after both legs and outside their rotation, so the garment stays still while it
        // hides the hip joints at y 160.
        if (!k.Girl)
        {
            // Shorts over the top of the legs.
            using var shorts = RoundRectPath(SKRect.Create(55, 152, 50, 30), 9);
            Shape(c, shorts, k.Legs, 3f);
            Line(c, 80, 160, 80, 180, OutlineOf(k.Legs), 2.5f);
        }
        else
        {
            using var skirt = new SKPath();
            skirt.MoveTo(58, 150);
            skirt.LineTo(102, 150);
            skirt.LineTo(110, 176);
            skirt.QuadTo(80, 184, 50, 176);
            skirt.Close();
            Shape(c, skirt, k.Legs, 3f);
            // The pleats fan out towards the hem: the first runs from x 66 to 63, the middle one
            // stays at 80 and the last runs from 94 to 97.
            for (var i = 0; i < 3; i++) Line(c, 66 + i * 14, 156, 63 + i * 17, 177, Darken(k.Legs, 0.15f), 2f);
        }
    }

    private static void BackArm(SKCanvas c, Look k, float swingDeg)
    {
        c.Save();
        // The sign is flipped so that a positive swing moves the hand right, away from the front.
        // Arm, sleeve and hand are drawn inside the same rotation about the shoulder, so they move
        // as one piece.
        c.RotateDegrees(-swingDeg, 104, 122);
        using (var arm = Capsule(SKRect.Create(98, 118, 15, 46)))
            Shape(c, arm, k.Skin, 3f);
        using (var sleeve = RoundRectPath(SKRect.Create(95, 114, 21, 22), 9))
            Shape(c, sleeve, k.Shirt, 3f);
        Circle(c, 105.5f, 166, 8.5f, k.Skin, 3f);
        c.Restore();
    }

    private static void Torso(SKCanvas c, Look k)
    {
        // The outline is symmetrical about x 80, the body's midline. Its hem sags to about y 165,
        // overlapping the top of the shorts or skirt so that no gap shows at the waist.
        using var shirt = new SKPath();
        shirt.MoveTo(58, 116);
        shirt.QuadTo(80, 108, 102, 116);
        shirt.QuadTo(110, 120, 108, 134);
        shirt.LineTo(106, 162);
        shirt.QuadTo(80, 168, 54, 162);
        shirt.LineTo(52, 134);
        shirt.QuadTo(50, 120, 58, 116);
        shirt.Close();
        Shape(c, shirt, k.Shirt, 3.5f);
        Gloss(c, shirt, 0.25f);
        // A soap-bubble badge on the chest: the hero's emblem.
        Circle(c, 86, 138, 8f, Hex(0xDFF8FF), 2.5f, OutlineOf(k.Shirt));
        Dot(c, 83.5f, 135.5f, 2.2f, SKColors.White);
        // Collar.
        using var collar = new SKPath();
        collar.MoveTo(68, 113);
        collar.QuadTo(80, 124, 92, 113);
        StrokePath(c, collar, Lighten(k.Shirt, 0.45f), 4f);
    }

    private static void Head(SKCanvas c, Look k)
    {
        var skinLine = OutlineOf(k.Skin);
        // Neck and ears.
        using (var neck = RoundRectPath(SKRect.Create(72, 100, 16, 16), 5))
            Shape(c, neck, Darken(k.Skin, 0.08f), 3f, skinLine);
        // The ears are centred 1 pixel inside the head's edge and painted before it, so the head
        // covers their inner halves.
        Circle(c, HeadX - HeadR + 1, HeadY + 6, 9, k.Skin, 3f, skinLine, ball: false);
        Circle(c, HeadX + HeadR - 1, HeadY + 6, 9, k.Skin, 3f, skinLine, ball: false);
        using (var head = new SKPath())
        {
            head.AddOval(SKRect.Create(HeadX - HeadR, HeadY - HeadR * 0.98f, HeadR * 2, HeadR * 1.98f));
            Painter.Ball(c, head, k.Skin, 3.5f, skinLine, 0.25f);
        }
        // Hair goes on after the skull because its jagged lower edge forms the fringe on the
        // forehead.
        if (k.Girl) GirlHair(c, k); else BoyHair(c, k);
    }

    private static void BoyHair(SKCanvas c, Look k)
    {
        // A tousled cap of hair with a fringe swept to the front (left).
        using var hair = new SKPath();
        // The cap starts at x 34 and comes down at x 126, exactly the width of the head (80 ± 46).
        // A change of HeadR has to be matched here and in GirlHair.
        hair.MoveTo(34, 66);
        hair.CubicTo(28, 26, 60, 8, 86, 12);
        hair.CubicTo(112, 14, 132, 34, 126, 66);
        hair.LineTo(120, 56);
        hair.LineTo(114, 42);
        hair.QuadTo(100, 46, 92, 36);
        hair.QuadTo(80, 46, 66, 38);
        hair.QuadTo(56, 48, 44, 44);
        hair.LineTo(40, 58);
        hair.Close();
        Shape(c, hair, k.Hair, 3.5f, Ink, 0.25f);
        // Spikes on the crown.
        using var tuft = Polygon(new(70, 14), new(64, 2), new(80, 11), new(84, 0), new(92, 13));
        Shape(c, tuft, k.Hair, 3f, Ink, 0.2f);
        Arc(c, SKRect.Create(56, 18, 44, 20), 200, 90, Lighten(k.Hair, 0.35f), 3f);
    }

    private static void GirlHair(SKCanvas c, Look k)
    {
        using var hair = new SKPath();
        hair.MoveTo(34, 74);
        hair.CubicTo(26, 24, 58, 10, 84, 12);
        hair.CubicTo(112, 12, 134, 30, 126, 74);
        hair.QuadTo(124, 52, 112, 42);
        hair.QuadTo(90, 50, 74, 34);
        hair.QuadTo(64, 50, 46, 46);
        hair.QuadTo(38, 56, 34, 74);
        hair.Close();
        Shape(c, hair, k.Hair, 3.5f, Ink, 0.25f);
        Arc(c, SKRect.Create(54, 18, 50, 22), 200, 90, Lighten(k.Hair, 0.35f), 3f);
        // A hair clip.
        using var clip = SoftStar(106, 30, 9, 4.5f, 5);
        Shape(c, clip, Hex(0xFFD23F), 2.5f);
    }

    private static void Pigtails(SKCanvas c, Look k)
    {
        // The sign mirrors one tail into the other. The ties sit at x 30 and 130, 4 pixels outside
        // the head's edge, so they still show once the head is painted.
        foreach (var side in new[] { -1f, 1f })
        {
            var x = HeadX + side * 50f;
            using var tail = new SKPath();
            tail.MoveTo(x - side * 6, 58);
            tail.CubicTo(x + side * 22, 64, x + side * 20, 102, x + side * 6, 116);
            tail.CubicTo(x + side * 2, 100, x - side * 6, 84, x - side * 6, 58);
            tail.Close();
            Shape(c, tail, k.Hair, 3.5f, Ink, 0.2f);
            // Ribbon bow where the tail is tied.
            using var bow = new SKPath();
            // Two triangles meet at the knot, and the small circle painted last covers the point
            // where they touch.
            bow.MoveTo(x, 62);
            bow.LineTo(x - 9, 53);
            bow.LineTo(x - 9, 71);
            bow.Close();
            bow.MoveTo(x, 62);
            bow.LineTo(x + 9, 53);
            bow.LineTo(x + 9, 71);
            bow.Close();
            Shape(c, bow, Hex(0xFF4F8E), 2.5f);
            Circle(c, x, 62, 4, Hex(0xFF4F8E), 2.5f);
        }
    }

    // ---- faces: eyes, brows, mouth and cheeks over the head of the body canvas ----

    public static void Face(SKCanvas c, string mood, bool lashes = false)
    {
        // The face looks a little to the front (left).
        const float ex0 = 62, ex1 = 90, ey = 66, my = 90, mx = 74;
        // Features a little larger than life read better at play size.
        c.Save();
        // Enlarges about (76, 76), where x 76 is halfway between the eyes, so they spread evenly:
        // 62 moves to 59.9 and 90 to 92.1. The coordinates below are those before scaling, and the
        // tests for x < 76 pick out the left eye.
        c.Scale(1.15f, 1.15f, 76, 76);
        var blush = Alpha(Hex(0xFF6F7F), 0.45f);
        var mouthInk = Hex(0x6B2230);
        switch (mood)
        {
            case "happy":
                // Angles run clockwise from the right, so 200 to 340 passes over the top of the
                // oval and gives an eye closed in a smile. The sad mouth uses the same angles for
                // its downturned curve.
                foreach (var x in new[] { ex0, ex1 }) Arc(c, SKRect.Create(x - 8, ey - 4, 16, 14), 200, 140, Ink, 4f);
                Brows(c, ex0, ex1, ey - 16, 0f, 2f);
                OpenMouth(c, mx, my - 3, 22, 14, smile: true, mouthInk);
                Cheeks(c, blush, 1.2f);
                break;
            case "shocked":
                foreach (var x in new[] { ex0, ex1 })
                {
                    Oval(c, SKRect.Create(x - 8.5f, ey - 11, 17, 21), SKColors.White, 3f, Ink, ball: false);
                    Dot(c, x - 1.5f, ey, 3.5f, Ink);
                }
                Brows(c, ex0, ex1, ey - 21, 0f, -3f);
                using (var o = new SKPath())
                {
                    o.AddOval(SKRect.Create(mx - 7, my - 8, 14, 17));
                    FillPath(c, o, mouthInk);
                    StrokePath(c, o, Ink, 3f);
                }
                break;
            case "angry":
                foreach (var x in new[] { ex0, ex1 })
                {
                    using var eye = new SKPath();
                    eye.MoveTo(x - 8, ey - 3);
                    eye.LineTo(x + 8, ey - 3 + (x < 76 ? 3 : -3) * -1f);
                    eye.QuadTo(x + 8, ey + 9, x, ey + 9);
                    eye.QuadTo(x - 8, ey + 9, x - 8, ey - 3);
                    eye.Close();
                    FillPath(c, eye, SKColors.White);
                    StrokePath(c, eye, Ink, 3f);
                    Dot(c, x - 1.5f, ey + 4, 3.5f, Ink);
                }
                Brows(c, ex0, ex1, ey - 12, 6f, 0f);
                using (var teeth = RoundRectPath(SKRect.Create(mx - 11, my - 5, 22, 11), 4))
                {
                    FillPath(c, teeth, SKColors.White);
                    StrokePath(c, teeth, Ink, 3f);
                    Line(c, mx - 10, my + 0.5f, mx + 10, my + 0.5f, Ink, 1.8f);
                }
                Cheeks(c, Alpha(Hex(0xFF3B3B), 0.45f), 1f);
                break;
            case "sad":
                foreach (var x in new[] { ex0, ex1 })
                {
                    Oval(c, SKRect.Create(x - 6.5f, ey - 6, 13, 16), SKColors.White, 3f, Ink, ball: false);
                    Dot(c, x - 1.5f, ey + 4, 4f, Ink);
                    Dot(c, x - 2.5f, ey + 2.5f, 1.3f, SKColors.White);
                }
                Brows(c, ex0, ex1, ey - 13, -5f, 0f);
                Arc(c, SKRect.Create(mx - 10, my - 2, 20, 14), 200, 140, Ink, 3.5f);
                break;
            case "cry":
                foreach (var x in new[] { ex0, ex1 })
                {
                    // Squeezed-shut eyes and streaming tears.
                    var d = x < 76 ? 1f : -1f;
                    // With d as 1 for the left eye and −1 for the right, each pair of strokes
                    // meets at the inner side, so the eyes read as "> <".
                    Line(c, x - 6 * d, ey - 4, x + 6 * d, ey + 1, Ink, 3.5f);
                    Line(c, x + 6 * d, ey + 1, x - 6 * d, ey + 6, Ink, 3.5f);
                    using var tear = new SKPath();
                    tear.MoveTo(x - 2, ey + 8);
                    tear.QuadTo(x - 8, ey + 24, x - 3, ey + 32);
                    tear.QuadTo(x + 3, ey + 24, x - 2, ey + 8);
                    tear.Close();
                    Shape(c, tear, Hex(0x6FD3FF), 2f, Hex(0x2C7FB8));
                }
                Brows(c, ex0, ex1, ey - 14, -5f, 0f);
                OpenMouth(c, mx, my, 18, 13, smile: false, mouthInk);
                break;
            // A mood with no case of its own, a misspelt one included, gets this open-eyed smile
            // rather than an error.
            default:
                foreach (var x in new[] { ex0, ex1 })
                {
                    Oval(c, SKRect.Create(x - 7, ey - 9, 14, 18), SKColors.White, 3f, Ink, ball: false);
                    Dot(c, x - 2, ey + 1, 5f, Ink);
                    Dot(c, x - 3.5f, ey - 1.5f, 1.8f, SKColors.White);
                }
                Brows(c, ex0, ex1, ey - 16, 0f, 1.5f);
                // From 25 to 155 the arc passes the bottom of the oval, so the mouth curves up at
                // its ends.
                Arc(c, SKRect.Create(mx - 10, my - 12, 20, 16), 25, 130, Ink, 3.5f);
                Cheeks(c, blush, 1f);
                break;
        }
        // The lashes sit at fixed offsets from the eye centres, whatever the mood, and are drawn
        // inside the enlargement so that they stay attached to the eyes.
        if (lashes)
        {
            // Two flicks at the outer corner of each eye: the girl's own touch.
            Line(c, ex0 - 7, ey - 5, ex0 - 12, ey - 9, Ink, 2.5f);
            Line(c, ex0 - 6, ey - 1, ex0 - 12, ey - 3, Ink, 2.5f);
            Line(c, ex1 + 7, ey - 5, ex1 + 12, ey - 9, Ink, 2.5f);
            Line(c, ex1 + 6, ey - 1, ex1 + 12, ey - 3, Ink, 2.5f);
        }
        // Portrait draws the arm straight after the face, so a scale left in place would enlarge
        // and shift it.
        c.Restore();
    }

    /// <summary>Eyebrows: <paramref name="frown"/> &gt; 0 pulls the inner ends down (angry), &lt; 0 up (sad).</summary>
    private static void Brows(SKCanvas c, float ex0, float ex1, float y, float frown, float arch)
    {
        // The outer ends sit at y − arch and the inner ends at y + frown, joined by straight
        // lines. The angry face passes y 54, frown 6 and arch 0, putting the outer ends at 54 and
        // the inner ends at 60; a negative arch, as in the shocked face, lowers the outer ends.
        Line(c, ex0 - 8, y - arch, ex0 + 7, y + frown, Ink, 3.5f);
        Line(c, ex1 - 7, y + frown, ex1 + 8, y - arch, Ink, 3.5f);
    }

    private static void OpenMouth(SKCanvas c, float x, float y, float w, float h, bool smile, SKColor inside)
    {
        using var m = new SKPath();
        if (smile)
        {
            // The smile hangs from high corners at y − 0.3h down to y + h, while the wail below
            // has its corners low at y + 0.6h and its upper lip arched above them.
            m.MoveTo(x - w / 2, y - h * 0.3f);
            m.QuadTo(x, y - h * 0.05f, x + w / 2, y - h * 0.3f);
            m.QuadTo(x + w * 0.45f, y + h, x, y + h);
            m.QuadTo(x - w * 0.45f, y + h, x - w / 2, y - h * 0.3f);
        }
        else
        {
            // A wobbly wail.
            m.MoveTo(x - w / 2, y + h * 0.6f);
            m.QuadTo(x - w * 0.4f, y - h * 0.5f, x, y - h * 0.45f);
            m.QuadTo(x + w * 0.4f, y - h * 0.5f, x + w / 2, y + h * 0.6f);
            m.QuadTo(x, y + h * 0.3f, x - w / 2, y + h * 0.6f);
        }
        m.Close();
        FillPath(c, m, inside);
        c.Save();
        // The tongue is cut to the mouth's shape. In the happy face it would reach about y 103,
        // but the mouth ends at 101. The clip is lifted before the outline is drawn, since it
        // would otherwise cut away the stroke's outer half.
        c.ClipPath(m, SKClipOperation.Intersect, true);
        FlatOval(c, SKRect.Create(x - w * 0.3f, y + h * (smile ? 0.45f : 0.2f), w * 0.6f, h * 0.7f), Hex(0xFF7A8A));
        c.Restore();
        StrokePath(c, m, Ink, 3f);
    }

    private static void Cheeks(SKCanvas c, SKColor blush, float size)
    {
        // Size widens each cheek about its fixed centre, x 44 or 106, but the top stays at 80, so
        // a larger cheek grows downwards only.
        FlatOval(c, SKRect.Create(44 - 7 * size, 80, 14 * size, 8 * size), blush);
        FlatOval(c, SKRect.Create(106 - 7 * size, 80, 14 * size, 8 * size), blush);
    }

    // ---- the shooting arm ----

    /// <summary>
    /// The shooting arm, painted pointing straight UP: its pivot (the shoulder) is the bottom
    /// centre of the sprite, and the game turns it about that point to aim. From the bottom:
    /// sleeve, forearm, fist, the wand's handle and its soapy ring at the top.
    /// </summary>
    public static void Arm(SKCanvas c, Look k)
    {
        // The parts are painted from the wand inwards, so the fist, coming late, hides both the
        // lower end of the handle and the top of the forearm.
        using (Shadowed(c, 1.5f, 2, 2f, 0.25f, SKRect.Create(-8, -8, 64, 128)))
        {
            // Wand handle and ring.
            using (var stick = RoundRectPath(SKRect.Create(21, 22, 6, 36), 3))
                Shape(c, stick, Hex(0xFF8FC8), 2.5f);
            using (var film = new SKPath())
            {
                film.AddCircle(24, WandRingY, 11);
                FillShader(c, film, Radial(20, WandRingY - 4, 14,
                    [Alpha(SKColors.White, 0.75f), Alpha(Hex(0xA7F0FF), 0.55f), Alpha(Hex(0xFFB6E6), 0.55f)], [0f, 0.6f, 1f]));
            }
            using (var ring = Stroke(Hex(0xFF5FAE), 5f))
                c.DrawCircle(24, WandRingY, 11.5f, ring);
            using (var ringLine = Stroke(OutlineOf(Hex(0xFF5FAE)), 1.6f))
            {
                // The pink ring is 5 wide at radius 11.5 and so covers 9 to 14; these two thin
                // circles trace its outer and inner edges. The film's radius of 11 tucks its rim
                // under the ring.
                c.DrawCircle(24, WandRingY, 14.5f, ringLine);
                c.DrawCircle(24, WandRingY, 8.8f, ringLine);
            }
            // Forearm, sleeve, fist.
            using (var fore = Capsule(SKRect.Create(17, 54, 14, 40)))
                Shape(c, fore, k.Skin, 3f);
            using (var sleeve = new SKPath())
            {
                sleeve.AddRoundRect(SKRect.Create(13, 80, 22, 30), 10, 10);
                Shape(c, sleeve, k.Shirt, 3f);
            }
            Circle(c, 24, 55, 10f, k.Skin, 3f);
            Line(c, 18, 52, 30, 52, OutlineOf(k.Skin), 2f);
        }
    }

    // ---- shield ----

    public static void ShieldGlow(SKCanvas c)
    {
        const float cx = 128, cy = 144, rx = 118, ry = 136;
        c.Save();
        c.Translate(cx, cy);
        // Squeezing x by 118/136 turns circles of radius 136 into an ellipse 118 by 136, and the
        // gradient is squeezed along with them. It is almost clear out to 60% of the radius, so
        // what lies behind the middle stays visible.
        c.Scale(rx / ry, 1f);
        using (var bubble = new SKPaint
        {
            IsAntialias = true,
            Shader = Radial(0, 0, ry,
                [Alpha(Hex(0x8FF3FF), 0f), Alpha(Hex(0x8FF3FF), 0.08f), Alpha(Hex(0x5FD8FF), 0.35f), Alpha(Hex(0xC8FFFF), 0.75f)],
                [0f, 0.6f, 0.9f, 1f]),
        })
            c.DrawCircle(0, 0, ry, bubble);
        using (var rim = Stroke(Alpha(Hex(0x36B9F0), 0.9f), 4f))
            c.DrawCircle(0, 0, ry - 2, rim);
        c.Restore();
        // Gloss arcs and sparkles that say "protected".
        Arc(c, SKRect.Create(cx - rx + 18, cy - ry + 16, (rx - 18) * 2, (ry - 16) * 2), 200, 55, Alpha(SKColors.White, 0.85f), 8f);
        // These arcs are laid out in plain canvas coordinates with rx and ry already in their
        // rectangles, so they must come after the Restore or they would be squeezed twice.
        Arc(c, SKRect.Create(cx - rx + 30, cy - ry + 30, (rx - 30) * 2, (ry - 30) * 2), 262, 14, Alpha(SKColors.White, 0.8f), 6f);
        Arc(c, SKRect.Create(cx - rx + 14, cy - ry + 14, (rx - 14) * 2, (ry - 14) * 2), 20, 40, Alpha(SKColors.White, 0.5f), 4f);
        foreach (var (x, y, r) in new[] { (210f, 70f, 10f), (48f, 214f, 8f), (222f, 200f, 6f) })
        {
            using var star = Star(x, y, r, r * 0.32f, 4, 0);
            FillPath(c, star, Alpha(SKColors.White, 0.9f));
        }
    }

    // ---- the character popup's pictures ----

    public static void Portrait(SKCanvas c, Look k)
    {
        using (var disc = new SKPath())
        {
            disc.AddCircle(128, 150, 118);
            FillShader(c, disc, Radial(128, 130, 120, Hex(0xFFF7D6), k.Girl ? Hex(0xFFC2DC) : Hex(0xBFE6FF)));
        }
        c.Save();
        // Places the body's midline, x 80, on the disc's centre: 24 + 80 × 1.3 = 128. The soles,
        // at y 217, land at about 300 of the 320 available.
        c.Translate(128 - 80 * 1.3f, 18);
        c.Scale(1.3f);
        Body(c, k, -1);
        Face(c, "happy", lashes: k.Girl);
        // The arm raised towards the front with its wand.
        c.Save();
        // The three steps act on the arm in reverse: its bottom centre (24, 112) moves to the
        // origin, the arm turns 35° anticlockwise so that it leans left, and the pivot is then set
        // on Shoulder. In another order the arm would swing about the wrong point.
        c.Translate(Shoulder.X, Shoulder.Y);
        c.RotateDegrees(-35);
        c.Translate(-24, -112);
        Arm(c, k);
        c.Restore();
        c.Restore();
        // Both Restores have run, so the bubbles use the portrait's own coordinates. They are
        // grouped around the wand ring, which ends up near (30, 76), and need moving if the arm's
        // angle changes.
        BubblePainter.Bubble(c, 40, 60, 16);
        BubblePainter.Bubble(c, 22, 108, 10);
        BubblePainter.Bubble(c, 66, 30, 8);
    }
}
