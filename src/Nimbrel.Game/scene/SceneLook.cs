using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>What a label is for; it decides its font weight and paint.</summary>
public enum TextRole
{
    /// <summary>Big headings on panels: white with a thick dark outline.</summary>
    Title,

    /// <summary>Captions on coloured buttons: white with an outline.</summary>
    Button,

    /// <summary>Running text on light panels: dark ink.</summary>
    Body,

    /// <summary>Numbers over the play field (kills, time, level): white with an outline.</summary>
    Hud,
}

/// <summary>
/// The game's look in one place: fonts per language, text paints (one per role and language,
/// since Devanagari wants a lighter outline than Latin), the colours of panels and backdrops,
/// and the easing curves of transitions and effects.
/// </summary>
public sealed class SceneLook
{
    public static readonly Color Ink = Color.FromHex("#2B2F4A");
    public static readonly Color Backdrop = new(0.05f, 0.06f, 0.15f, 0.62f);
    private static readonly Color Outline = Color.FromHex("#1D2A55");
    private static readonly Color Shadow = new(0f, 0f, 0f, 0.35f);

    public FontAsset EnglishFont { get; } = FontAsset.English;

    public FontAsset HindiFont { get; } = FontAsset.Hindi;

    public FontAsset EnglishBold { get; } = new("English Bold", FontFamily.Latin, bold: true);

    public FontAsset HindiBold { get; } = new("Hindi Bold", FontFamily.Devanagari, bold: true);

    // One paint per role and language.
    public TextStyle TitleEnglish { get; } = Paint("Title English", Color.White, Outline, 5f, true);

    public TextStyle TitleHindi { get; } = Paint("Title Hindi", Color.White, Outline, 3.5f, true);

    public TextStyle ButtonEnglish { get; } = Paint("Button English", Color.White, Outline, 3.5f, true);

    public TextStyle ButtonHindi { get; } = Paint("Button Hindi", Color.White, Outline, 2.5f, true);

    public TextStyle BodyEnglish { get; } = Paint("Body English", Ink, Color.Clear, 0f, false);

    public TextStyle BodyHindi { get; } = Paint("Body Hindi", Ink, Color.Clear, 0f, false);

    public TextStyle HudEnglish { get; } = Paint("Hud English", Color.White, Outline, 4f, true);

    public TextStyle HudHindi { get; } = Paint("Hud Hindi", Color.White, Outline, 3f, true);

    // Level badges: locked grey, playable white on blue, won gold; English and Hindi variants.
    public TextStyle LevelLockedEnglish { get; } = Paint("Level Locked English", Color.FromHex("#C9CCD6"), Color.FromHex("#50546A"), 3f, false);

    public TextStyle LevelActiveEnglish { get; } = Paint("Level Active English", Color.White, Outline, 4f, true);

    public TextStyle LevelCompletedEnglish { get; } = Paint("Level Completed English", Color.FromHex("#FFF3B0"), Color.FromHex("#8A5A00"), 4f, true);

    public TextStyle LevelLockedHindi { get; } = Paint("Level Locked Hindi", Color.FromHex("#C9CCD6"), Color.FromHex("#50546A"), 2f, false);

    public TextStyle LevelActiveHindi { get; } = Paint("Level Active Hindi", Color.White, Outline, 3f, true);

    public TextStyle LevelCompletedHindi { get; } = Paint("Level Completed Hindi", Color.FromHex("#FFF3B0"), Color.FromHex("#8A5A00"), 3f, true);

    // Category labels: open categories bright, locked ones dimmed.
    public TextStyle CategoryOpenEnglish { get; } = Paint("Category Open English", Color.White, Outline, 4f, true);

    public TextStyle CategoryLockedEnglish { get; } = Paint("Category Locked English", Color.FromHex("#B8BCCB"), Color.FromHex("#3B3F55"), 3f, false);

    public TextStyle CategoryOpenHindi { get; } = Paint("Category Open Hindi", Color.White, Outline, 3f, true);

    public TextStyle CategoryLockedHindi { get; } = Paint("Category Locked Hindi", Color.FromHex("#B8BCCB"), Color.FromHex("#3B3F55"), 2f, false);

    /// <summary>Quick start, soft landing: popups and pages arriving.</summary>
    public EasingCurve EaseOut { get; } = new(new CurveKey(0f, 0f, 2f, 2f), new CurveKey(1f, 1f));

    /// <summary>Overshoots a little before settling: a popup that pops.</summary>
    public EasingCurve Pop { get; } = new(new CurveKey(0f, 0f, 3f, 3f), new CurveKey(0.7f, 1.08f), new CurveKey(1f, 1f));

    /// <summary>Up and back down in one cycle: a pulse or a bob.</summary>
    public EasingCurve PulseCurve { get; } = new(new CurveKey(0f, 0f), new CurveKey(0.5f, 1f), new CurveKey(1f, 0f));

    public EasingCurve Linear => EasingCurve.Linear;

    public EasingCurve EaseInOut => EasingCurve.EaseInOut;

    public FontAsset Font(TextRole role, bool hindi) => role == TextRole.Body
        ? (hindi ? HindiFont : EnglishFont)
        : (hindi ? HindiBold : EnglishBold);

    public TextStyle Style(TextRole role, bool hindi) => role switch
    {
        TextRole.Title => hindi ? TitleHindi : TitleEnglish,
        TextRole.Button => hindi ? ButtonHindi : ButtonEnglish,
        TextRole.Hud => hindi ? HudHindi : HudEnglish,
        _ => hindi ? BodyHindi : BodyEnglish,
    };

    private static TextStyle Paint(string name, Color fill, Color outline, float outlineWidth, bool shadow) => new(name)
    {
        FillColor = fill,
        OutlineColor = outline,
        OutlineWidth = outlineWidth,
        ShadowColor = shadow ? Shadow : Color.Clear,
        ShadowOffset = shadow ? new Vector2(0f, -4f) : Vector2.Zero,
    };
}
