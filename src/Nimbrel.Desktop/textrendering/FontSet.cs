using Nimbrel.Engine;
using SkiaSharp;

namespace Nimbrel.Desktop.TextRendering;

/// <summary>
/// The typefaces labels are painted with, found through the system's font configuration: a Latin
/// family for English and a Devanagari family for Hindi. Without a Devanagari font, Hindi is
/// painted with the Latin face (missing glyphs show as boxes) and the log says so once.
/// </summary>
public sealed class FontSet : IDisposable
{
    /// <summary>Latin families in order of preference; the first one installed wins.</summary>
    private static readonly string[] LatinFamilies = ["Noto Sans", "DejaVu Sans", "Liberation Sans", "Arial", "Helvetica"];

    private const string DevanagariFamily = "Noto Sans Devanagari";

    private readonly DebugLog _log;
    private bool _toldNoDevanagari;

    public SKTypeface Latin { get; }
    public SKTypeface LatinBold { get; }
    public SKTypeface? Devanagari { get; }
    public SKTypeface? DevanagariBold { get; }

    private FontSet(DebugLog log, SKTypeface latin, SKTypeface latinBold, SKTypeface? deva, SKTypeface? devaBold)
    {
        _log = log;
        Latin = latin;
        LatinBold = latinBold;
        Devanagari = deva;
        DevanagariBold = devaBold;
    }

    /// <summary>
    /// Finds the fonts; null when Skia itself cannot be loaded (its native library or fontconfig is
    /// missing), in which case the caller draws Latin text with raylib's own font.
    /// </summary>
    public static FontSet? TryLoad(DebugLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            var manager = SKFontManager.Default;
            SKTypeface latin = FindLatin(manager, SKFontStyle.Normal);
            SKTypeface latinBold = FindLatin(manager, SKFontStyle.Bold);
            SKTypeface? deva = FindDevanagari(manager, SKFontStyle.Normal);
            SKTypeface? devaBold = FindDevanagari(manager, SKFontStyle.Bold) ?? deva;
            // Shaping needs HarfBuzz's own native library; find out now rather than mid-frame.
            using (var shaper = new SkiaSharp.HarfBuzz.SKShaper(latin))
            {
                using var font = new SKFont(latin, 12f);
                _ = shaper.Shape("Nimbrel", font);
            }
            return new FontSet(log, latin, latinBold, deva, devaBold);
        }
        catch (Exception e) when (e is DllNotFoundException or TypeInitializationException or BadImageFormatException or EntryPointNotFoundException)
        {
            log.Warning("text: the Skia or HarfBuzz text library could not be loaded (" + Innermost(e).Message
                + "); drawing text with the built-in font. On Debian install fontconfig and libfontconfig1.");
            return null;
        }
    }

    /// <summary>A set of chosen faces, as on a machine that has exactly these (tests use it to go without Devanagari).</summary>
    internal static FontSet FromFaces(DebugLog log, SKTypeface latin, SKTypeface latinBold, SKTypeface? devanagari) =>
        new(log, latin, latinBold, devanagari, devanagari);

    private readonly Dictionary<(char, bool), SKTypeface?> _fallbacks = new();

    /// <summary>
    /// A face of the system that has a character the game's faces lack (arrows, say), asked of the
    /// font configuration once per character; null when none has it.
    /// </summary>
    public SKTypeface? Fallback(char c, bool bold)
    {
        if (!_fallbacks.TryGetValue((c, bold), out var face))
        {
            face = SKFontManager.Default.MatchCharacter(null, bold ? SKFontStyle.Bold : SKFontStyle.Normal, null, c);
            if (face is not null && !face.ContainsGlyph(c))
            {
                face = null;
            }
            _fallbacks[(c, bold)] = face;
        }
        return face;
    }

    /// <summary>The face for a run of text of the given script.</summary>
    public SKTypeface Face(bool devanagari, bool bold)
    {
        if (devanagari)
        {
            SKTypeface? face = bold ? DevanagariBold : Devanagari;
            if (face is not null)
            {
                return face;
            }
            if (!_toldNoDevanagari)
            {
                _toldNoDevanagari = true;
                _log.Warning("text: no Devanagari font found; Hindi falls back to " + Latin.FamilyName
                    + ". On Debian install fonts-noto-core.");
            }
        }
        return bold ? LatinBold : Latin;
    }

    private static SKTypeface FindLatin(SKFontManager manager, SKFontStyle style)
    {
        foreach (string family in LatinFamilies)
        {
            SKTypeface? face = manager.MatchFamily(family, style);
            if (face is not null && string.Equals(face.FamilyName, family, StringComparison.OrdinalIgnoreCase))
            {
                return face;
            }
        }
        // Whatever the system considers its default sans face.
        return manager.MatchFamily(null, style) ?? SKTypeface.Default;
    }

    private static SKTypeface? FindDevanagari(SKFontManager manager, SKFontStyle style)
    {
        SKTypeface? face = manager.MatchFamily(DevanagariFamily, style);
        if (face is not null && face.ContainsGlyph('क'))
        {
            return face;
        }
        // Any installed font that has the letter ka will do.
        face = manager.MatchCharacter(null, style, ["hi"], 'क');
        return face is not null && face.ContainsGlyph('क') ? face : null;
    }

    private static Exception Innermost(Exception e)
    {
        while (e.InnerException is not null)
        {
            e = e.InnerException;
        }
        return e;
    }

    /// <summary>
    /// Typefaces are left alone: Skia hands every caller the same wrapper for the same system font
    /// (the art painters hold these faces too), so disposing ours would pull the font out from
    /// under them. The system keeps them for the life of the process anyway.
    /// </summary>
    public void Dispose()
    {
    }
}
