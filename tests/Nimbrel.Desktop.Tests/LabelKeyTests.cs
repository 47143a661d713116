/*
 * Checks how LabelPainter.KeyOf turns a label, its layout rectangle and a scale into the TextKey
 * that stands for its painted text. Each test builds a fresh label through NewLabel and reads its
 * key through KeyOf. Two tests compare the key before and after a change, one expecting it to stay
 * equal and the other expecting a difference. The last reads single fields of a key taken at half
 * scale.
 */
using System.Numerics;
using Nimbrel.Desktop.Rendering;
using Nimbrel.Desktop.TextRendering;
using Nimbrel.Engine;

namespace Nimbrel.Desktop.Tests;

/// <summary>What of a label decides its painted texture, and what only tints it at draw time.</summary>
public class LabelKeyTests
{
    private static (TextLabel Label, RectTransform Rect) NewLabel()
    {
        var scene = new Scene();
        var canvas = scene.CreateUiObject("Canvas");
        canvas.AddComponent<Canvas>();
        var o = scene.CreateUiObject("Label", canvas);
        o.Rect!.SizeDelta = new Vector2(400f, 100f);
        var label = o.AddComponent<TextLabel>();
        label.Text = "Level 1";
        label.FontSize = 40f;
        return (label, o.Rect);
    }

    private static TextKey KeyOf(TextLabel label, RectTransform rect, float scale = 1f) => LabelPainter.KeyOf(label, rect.LocalRect, scale);

    [Fact]
    public void Colour_fades_and_tints_do_not_change_the_key()
    {
        var (label, rect) = NewLabel();
        var before = KeyOf(label, rect);
        label.Color = new Engine.Color(1f, 0f, 0f, 0.3f);
        // The key is built from LocalRect, so a change to the transform's own scale must leave it
        // as it was.
        rect.LocalScale = new Vector3(1.2f, 1.2f, 1f);   // a pulsing button scales its caption
        Assert.Equal(before, KeyOf(label, rect));
    }

    [Theory]
    [InlineData("text")]
    [InlineData("size")]
    [InlineData("bold")]
    [InlineData("align")]
    [InlineData("wrap")]
    [InlineData("width")]
    [InlineData("style")]
    [InlineData("scale")]
    public void Whatever_changes_the_pixels_changes_the_key(string change)
    {
        var (label, rect) = NewLabel();
        var before = KeyOf(label, rect);
        // Scale belongs to the call and not to the label, so this case passes a different value to
        // the second KeyOf instead of altering the label.
        float scale = 1f;
        switch (change)
        {
            case "text": label.Text = "Level 2"; break;
            case "size": label.FontSize = 41f; break;
            case "bold": label.Font = new FontAsset("Title", FontFamily.Latin, bold: true); break;
            case "align": label.HorizontalAlignment = TextAlignH.Right; break;
            case "wrap": label.WordWrap = false; break;
            case "width": rect.SizeDelta = new Vector2(500f, 100f); break;
            case "style": label.Style = new TextStyle("Outlined") { OutlineWidth = 3f }; break;
            case "scale": scale = 0.5f; break;
        }
        Assert.NotEqual(before, KeyOf(label, rect, scale));
    }

    [Fact]
    public void Sizes_and_style_are_in_play_area_pixels()
    {
        var (label, rect) = NewLabel();
        label.Style = new TextStyle("Shadowed")
        {
            FillColor = Engine.Color.White,
            OutlineColor = Engine.Color.Black,
            OutlineWidth = 2f,
            ShadowColor = new Engine.Color(0f, 0f, 0f, 0.5f),
            ShadowOffset = new Vector2(3f, -4f),
        };
        // At scale 0.5 the font size 40 becomes 20, the width 400 becomes 200 and the outline 2
        // becomes 1.
        var key = KeyOf(label, rect, scale: 0.5f);
        Assert.Equal(20f, key.Size);
        Assert.Equal(200, key.WrapWidth);
        Assert.Equal(1f, key.Style.OutlineWidth);
        // Colours are packed with alpha in the lowest byte, so opaque black is 0x000000FF.
        Assert.Equal(0x000000FFu, key.Style.Outline);
        // The style's offset counts y up; painted rows count down, so a shadow below has a positive offset.
        Assert.Equal((1.5f, 2f), (key.Style.ShadowOffsetX, key.Style.ShadowOffsetY));
        // Alpha 0.5 is 127.5 of 255 and must round up to 128, which is 0x80.
        Assert.Equal(0x00000080u, key.Style.Shadow);
    }
}
