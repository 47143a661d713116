using System.Globalization;
using Nimbrel.Engine;

namespace Nimbrel.Game.Tests;

/// <summary>
/// Every localised label, in English and in Hindi, has room for its words: the text's width,
/// estimated from its letters, fits in the lines its box holds. A label that fails here spills
/// over its button or band on screen, or is cut off by the renderer.
/// </summary>
public sealed class SceneTextFitTests
{
    // Average advance of one letter, in ems, a little above what the game's fonts measure, so a
    // text that passes has some air at the ends. Devanagari counts base letters only: vowel signs
    // and other marks sit on the letter before them.
    private const float LatinBoldEm = 0.56f;
    private const float LatinEm = 0.52f;
    private const float DevanagariEm = 0.64f;

    /// <summary>Line height in ems the renderer gives wrapped text.</summary>
    private const float LineEm = 1.2f;

    /// <summary>Share of a wrapped line that words fill on average (breaks fall between words).</summary>
    private const float WrapFill = 0.88f;

    [Theory]
    [InlineData("en")]
    [InlineData("hi")]
    public void Every_label_fits_its_words_in_its_box(string language)
    {
        using var f = new SceneFixture(language: language, savedRecord: SceneFixture.ReturningPlayer);
        f.Run.Seconds(1);
        var labels = new List<LocalisedText>();
        f.Scene.FindAll(labels, includeInactive: true);
        Assert.NotEmpty(labels);
        var strings = f.Scene.Devices.Localisation;
        Assert.Equal(language, strings.CurrentCode);
        var tooLong = new List<string>();
        foreach (var localised in labels)
        {
            var label = localised.Label!;
            var text = strings.Get(localised.Key);
            var box = label.Owner.Rect!.Size;
            var width = EstimatedWidth(text, label.FontSize, label.Font.Bold);
            var lines = label.WordWrap ? Math.Max(1, (int)MathF.Floor(box.Y / (label.FontSize * LineEm))) : 1;
            var room = lines == 1 ? box.X : box.X * lines * WrapFill;
            if (width > room)
            {
                tooLong.Add(string.Create(CultureInfo.InvariantCulture,
                    $"{label.Owner.Name} \"{text}\": about {width:0} px wide at {label.FontSize:0} px, room {room:0} px in {lines} line(s) of a {box.X:0}×{box.Y:0} box"));
            }
        }
        Assert.True(tooLong.Count == 0, string.Join(Environment.NewLine, tooLong));
    }

    private static float EstimatedWidth(string text, float fontSize, bool bold)
    {
        var width = 0f;
        foreach (var ch in text)
        {
            if (ch is >= '\u0900' and <= '\u097F')
            {
                var category = char.GetUnicodeCategory(ch);
                if (category is not UnicodeCategory.NonSpacingMark and not UnicodeCategory.SpacingCombiningMark)
                {
                    width += DevanagariEm;
                }
            }
            else
            {
                width += bold ? LatinBoldEm : LatinEm;
            }
        }
        return width * fontSize;
    }
}
