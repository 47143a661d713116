/*
 * Checks the path of a label from text to texture in three steps. PixelConversion turns
 * premultiplied BGRA into straight RGBA, TextRasterizer paints a TextKey into such pixels, and
 * TextCache keeps one texture per key and decides when to paint, reuse or free it. The rasterizer
 * tests use real fonts and compare ink by thresholds, since glyph shapes differ between machines;
 * the cache tests replace painting and uploading with small fakes that count calls.
 */
using Nimbrel.Desktop.TextRendering;
using Nimbrel.Engine;

namespace Nimbrel.Desktop.Tests;

public class PixelConversionTests
{
    /// <summary>
    /// Each colour is divided by its coverage: 64 * 255 / 128 = 127.5, rounded to 128. In the row
    /// with 200 over alpha 100 the result would be 510, so it is held at 255 instead of wrapping
    /// round.
    /// </summary>
    [Theory]
    // premultiplied B, G, R, A          →  straight R, G, B, A
    [InlineData(0, 0, 0, 0, 0, 0, 0, 0)]              // clear stays clear
    [InlineData(10, 20, 30, 255, 30, 20, 10, 255)]    // opaque: only the order changes
    [InlineData(0, 0, 128, 128, 255, 0, 0, 128)]      // half-covered pure red is still pure red
    [InlineData(64, 64, 64, 128, 128, 128, 128, 128)] // half-covered mid grey
    [InlineData(200, 0, 0, 100, 0, 0, 255, 100)]      // channel above alpha (sloppy source) clamps
    [InlineData(1, 1, 1, 1, 255, 255, 255, 1)]        // faintest white
    public void Premultiplied_bgra_becomes_straight_rgba(byte b, byte g, byte r, byte a, byte er, byte eg, byte eb, byte ea)
    {
        byte[] dst = new byte[4];
        PixelConversion.PremultipliedBgraToRgba([b, g, r, a], dst);
        Assert.Equal(new[] { er, eg, eb, ea }, dst);
    }
}

public sealed class TextRasterizerTests : IDisposable
{
    private readonly DebugLog _log = new() { Echo = false };
    private readonly FontSet _fonts;
    private readonly TextRasterizer _raster;

    /// <summary>
    /// xUnit makes a new instance for each test case, so each starts with an empty log. The tests
    /// that count log lines rely on that.
    /// </summary>
    public TextRasterizerTests()
    {
        _fonts = FontSet.TryLoad(_log) ?? throw new InvalidOperationException("Skia must load on the test machine");
        _raster = new TextRasterizer(_fonts);
    }

    /// <summary>
    /// The rasterizer uses the fonts, so it goes first.
    /// </summary>
    public void Dispose()
    {
        _raster.Dispose();
        _fonts.Dispose();
    }

    /// <summary>
    /// A wrap of 0 means no wrapping, so the box takes its width from the text.
    /// </summary>
    private static TextKey Key(string text, float size = 40, TextAlign align = TextAlign.Left, int wrap = 0, TextPaint? style = null) =>
        new(text, "Bold", size, style ?? TextPaint.PlainWhite, align, wrap);

    /// <summary>
    /// Counts pixels more than half covered. It starts at index 3 and steps by 4 to read alpha
    /// only, and it walks the whole array, so it suits pictures with their own pixels and not
    /// longer pooled arrays.
    /// </summary>
    private static int OpaquePixels(RasterizedText t)
    {
        int n = 0;
        for (int i = 3; i < t.Rgba.Length; i += 4)
        {
            if (t.Rgba[i] > 128)
            {
                n++;
            }
        }
        return n;
    }

    [Fact]
    public void Latin_text_paints_white_letters_on_clear_pixels()
    {
        var t = _raster.Rasterize(Key("PLAY"))!;
        Assert.Equal(t.Width * t.Height * 4, t.Rgba.Length);
        Assert.InRange(t.BoxWidth, 60, 200);
        Assert.True(OpaquePixels(t) > 200, "letters should cover pixels");
        // Straight alpha: every covered pixel of white text is white, not darkened at its edges.
        for (int i = 0; i < t.Rgba.Length; i += 4)
        {
            // The faintest pixels are left out, and 250 instead of 255 leaves room for rounding.
            // White left premultiplied would read about 128 at half coverage and fail.
            if (t.Rgba[i + 3] > 16)
            {
                Assert.True(t.Rgba[i] >= 250 && t.Rgba[i + 1] >= 250 && t.Rgba[i + 2] >= 250, "edge pixel was darkened");
            }
        }
        Assert.Equal(0, t.Rgba[3]);  // the corner is clear
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void Empty_text_paints_nothing(string? text)
    {
        // Null gets the same answer as empty text: no picture at all, rather than one of zero
        // size.
        Assert.Null(_raster.Rasterize(Key(text!)));
    }

    [Fact]
    public void Hindi_is_shaped_with_a_devanagari_face_or_falls_back_with_one_log_line()
    {
        var t = _raster.Rasterize(Key("खेलें स्तर 3"));
        Assert.NotNull(t);
        Assert.True(OpaquePixels(t) > 100);
        // A second Hindi label gives the rasterizer a chance to log again, so a count of 1 shows
        // that the notice is not repeated for each label.
        _raster.Rasterize(Key("सेटिंग्स"));
        int told = _log.Lines.Count(l => l.Contains("no Devanagari font", StringComparison.Ordinal));
        // Either outcome is valid, depending on the fonts installed. With a Devanagari face
        // nothing may be logged, and the shaping can be checked as well.
        if (_fonts.Devanagari is null)
        {
            Assert.Equal(1, told);
        }
        else
        {
            Assert.Equal(0, told);
            // Shaping joins क + ् + ष into one conjunct, so the cluster is narrower than its three letters apart.
            float joined = _raster.MeasureLine("क्ष", "Bold", 40);
            float apart = _raster.MeasureLine("क", "Bold", 40) + _raster.MeasureLine("्", "Bold", 40) + _raster.MeasureLine("ष", "Bold", 40);
            Assert.True(joined < apart, $"conjunct {joined} should be narrower than {apart}");
        }
    }

    /// <summary>
    /// A sign the game's faces lack (the arrow keys in a hint) is painted from a system font that
    /// has it, in English and inside Hindi, not as the same empty box for every such sign.
    /// </summary>
    [Theory]
    [InlineData("Press ← and →", "Press → and ←")]
    [InlineData("या ← और →", "या → और ←")]
    public void Signs_the_faces_lack_come_from_a_font_that_has_them(string text, string swapped)
    {
        if (SkiaSharp.SKFontManager.Default.MatchCharacter('←') is null)
        {
            return;  // no font on this machine has arrows: nothing to fall back to
        }
        var a = _raster.Rasterize(Key(text))!;
        var b = _raster.Rasterize(Key(swapped))!;
        // Both texts hold the same signs in another order, so their sizes agree. The pixels can
        // differ only if the two arrows look different, which two identical empty boxes would not.
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        Assert.NotEqual(a.Rgba, b.Rgba);
    }

    [Fact]
    public void Without_a_devanagari_font_hindi_still_paints_and_the_log_says_so_once()
    {
        var log = new DebugLog { Echo = false };
        // Reuses the loaded Latin faces but leaves the Devanagari one out, so the fallback is
        // tested even on a machine that has such a font.
        using var latinOnly = FontSet.FromFaces(log, _fonts.Latin, _fonts.LatinBold, devanagari: null);
        using var raster = new TextRasterizer(latinOnly);
        Assert.NotNull(raster.Rasterize(Key("खेलें")));
        Assert.NotNull(raster.Rasterize(Key("स्तर 3")));
        Assert.NotNull(raster.Rasterize(Key("Play")));
        // Three labels are painted, two of them Hindi, yet one line is expected: the notice
        // belongs to the font set's state, not to a label.
        Assert.Equal(1, log.Lines.Count(l => l.Contains("no Devanagari font found", StringComparison.Ordinal)));
        Assert.Contains(log.Lines, l => l.Contains("fonts-noto-core", StringComparison.Ordinal));
    }

    [Fact]
    public void Wrapping_breaks_lines_at_words_within_the_width()
    {
        var one = _raster.Rasterize(Key("Pop the germs before they reach you"))!;
        var wrapped = _raster.Rasterize(Key("Pop the germs before they reach you", wrap: 200))!;
        Assert.Equal(1, one.LineCount);
        Assert.True(wrapped.LineCount >= 3);
        // The box is as wide as the wrap width asked for, even when no line fills it. Alignment
        // needs this fixed width to place short lines.
        Assert.Equal(200, wrapped.BoxWidth);
        Assert.True(wrapped.BoxHeight > one.BoxHeight * 2);
    }

    [Theory]
    [InlineData(TextAlign.Left)]
    [InlineData(TextAlign.Center)]
    [InlineData(TextAlign.Right)]
    public void Alignment_places_a_short_line_inside_the_wrap_box(TextAlign align)
    {
        var t = _raster.Rasterize(Key("Hi", wrap: 400, align: align))!;
        // Find the horizontal middle of the ink.
        int min = int.MaxValue, max = -1;
        for (int y = 0; y < t.Height; y++)
        {
            for (int x = 0; x < t.Width; x++)
            {
                // Pixel (x, y) starts at byte (y * Width + x) * 4 and its alpha is 3 further on:
                // in a picture 10 wide, pixel (2, 1) has its alpha at byte 51.
                if (t.Rgba[(y * t.Width + x) * 4 + 3] > 128)
                {
                    min = Math.Min(min, x);
                    max = Math.Max(max, x);
                }
            }
        }
        // The middle of the ink as a share of the picture's width. Had nothing been painted, min
        // would still be int.MaxValue and the result far outside every range, so an empty picture
        // fails too.
        float middle = (min + max) / 2f / t.Width;
        // The ranges leave room for padding and for the width of the word itself, which keeps its
        // middle off the very edge.
        var (lo, hi) = align switch { TextAlign.Left => (0f, 0.2f), TextAlign.Center => (0.4f, 0.6f), _ => (0.8f, 1f) };
        Assert.InRange(middle, lo, hi);
    }

    [Fact]
    public void Outline_and_shadow_widen_the_ink_and_take_their_colours()
    {
        var plain = _raster.Rasterize(Key("OK"))!;
        // Colours are written as red, green, blue, alpha, so 0x000000FF is opaque black for the
        // outline and 0xFF0000FF opaque red for the shadow. The outline is 3 wide and the shadow
        // is moved by 4 both ways.
        var styled = _raster.Rasterize(Key("OK", style: new TextPaint(0xFFFFFFFF, 0x000000FF, 3f, 0xFF0000FF, 4f, 4f)))!;
        Assert.True(OpaquePixels(styled) > OpaquePixels(plain) * 1.3);
        Assert.True(styled.Padding > plain.Padding);
        bool black = false, red = false;
        for (int i = 0; i < styled.Rgba.Length; i += 4)
        {
            // Only nearly opaque pixels are judged, because edge pixels can hold blends of fill,
            // outline and shadow.
            if (styled.Rgba[i + 3] < 250) { continue; }
            black |= styled.Rgba[i] < 10 && styled.Rgba[i + 1] < 10 && styled.Rgba[i + 2] < 10;
            red |= styled.Rgba[i] > 245 && styled.Rgba[i + 1] < 10 && styled.Rgba[i + 2] < 10;
        }
        Assert.True(black, "outline colour missing");
        Assert.True(red, "shadow colour missing");
    }

    /// <summary>
    /// Pixels from a pool come back holding an earlier label, and longer than asked: a label
    /// painted into them is the same picture, byte for byte, as one painted into pixels of its own.
    /// </summary>
    [Theory]
    [InlineData("Level 12", 0u)]
    [InlineData("खेलें स्तर 3", 0x202060FFu)]
    public void A_label_painted_into_pooled_pixels_is_the_same_picture(string text, uint outline)
    {
        // An outline of 0 picks the plain style; any other value adds both the outline and a
        // half-clear shadow, so several layers are painted into the reused pixels.
        var style = outline == 0 ? TextPaint.PlainWhite : new TextPaint(0xFFFFFFFF, outline, 3f, 0x00000080, 2f, 3f);
        var own = _raster.Rasterize(Key(text, style: style))!;
        // A pool of its own, not the shared one, so no other test can take the returned array
        // before the rasterizer asks for it.
        var pool = System.Buffers.ArrayPool<byte>.Create();
        var used = pool.Rent(own.Rgba.Length);
        // Leaves old bytes everywhere, so any pixel the rasterizer fails to clear shows up as a
        // difference.
        Array.Fill(used, (byte)0xC3);
        pool.Return(used);

        var pooled = _raster.Rasterize(Key(text, style: style), pool)!;
        // The very same array must come back, which proves that the pixels were rented from the
        // pool. Without this the comparison below could pass on a fresh array.
        Assert.Same(used, pooled.Rgba);
        Assert.Equal((own.Width, own.Height, own.BoxWidth, own.BoxHeight), (pooled.Width, pooled.Height, pooled.BoxWidth, pooled.BoxHeight));
        // A rented array can be longer than asked, so only the length of the real picture is
        // compared and the tail is ignored.
        Assert.True(pooled.Rgba.AsSpan(0, own.Rgba.Length).SequenceEqual(own.Rgba), "the pooled picture differs");
    }
}

public class TextCacheTests
{
    /// <summary>
    /// Hands out 1, 2, 3 and so on as textures, so a number in Released tells which upload it came
    /// from.
    /// </summary>
    private sealed class Uploader : ITextureUploader<int>
    {
        public int Uploaded;
        public List<int> Released { get; } = new();

        public int Upload(RasterizedText pixels) => ++Uploaded;

        public void Release(int texture) => Released.Add(texture);
    }

    /// <summary>
    /// Keeps the rasterizer's rule that empty text gives null. Everything else becomes a single
    /// pixel, as these tests look at counts and not at pictures.
    /// </summary>
    private static RasterizedText? Paint(TextKey key) =>
        key.Text.Length == 0 ? null : new RasterizedText(1, 1, new byte[4], 0, 1, 1, 1);

    private static TextKey Key(string text, float size = 30, TextAlign align = TextAlign.Left) =>
        new(text, "Regular", size, TextPaint.PlainWhite, align, 0);

    [Fact]
    public void A_label_is_painted_again_only_when_its_key_changes()
    {
        var up = new Uploader();
        using var cache = new TextCache<int>(Paint, up);

        var first = cache.Get(Key("Score 1"));
        // The same key is asked for over 100 frames. The key is built anew each time, so it must
        // be matched by its contents and not by reference.
        for (int i = 0; i < 100; i++)
        {
            Assert.Equal(first, cache.Get(Key("Score 1")));
            cache.EndFrame();
        }
        Assert.Equal(1, cache.RasterizeCount);

        // The first call brings a new text, and each later one differs from it in a single field.
        // With "Score 1" that makes 1 + 6 = 7 paintings, so a field left out of the key's equality
        // would lower the count.
        cache.Get(Key("Score 2"));                       // text
        cache.Get(Key("Score 2", size: 31));             // size
        cache.Get(Key("Score 2", align: TextAlign.Right)); // alignment
        cache.Get(Key("Score 2") with { Style = new TextPaint(0xFF0000FF) });  // style
        cache.Get(Key("Score 2") with { Font = "Bold" });  // font
        cache.Get(Key("Score 2") with { WrapWidth = 50 }); // wrap width
        Assert.Equal(7, cache.RasterizeCount);
        Assert.Equal(7, up.Uploaded);
    }

    [Fact]
    public void Labels_no_longer_drawn_are_freed_and_live_ones_kept()
    {
        var up = new Uploader();
        var cache = new TextCache<int>(Paint, up);
        cache.Get(Key("gone"));
        // Runs 60 frames past the keeping time, so the test does not depend on the exact frame at
        // which old labels are cleared. "gone" has texture 1 and "kept" has texture 2.
        for (int i = 0; i < TextCache<int>.KeepFrames + 60; i++)
        {
            cache.Get(Key("kept"));
            cache.EndFrame();
        }
        // This uploader does not offer updates, so an aged texture is released at once and not
        // held as a spare.
        Assert.Equal([1], up.Released);
        Assert.Equal(1, cache.Count);

        cache.Dispose();
        // Disposing the cache frees what is still live, and texture 1 is not released a second
        // time.
        Assert.Equal([1, 2], up.Released);
    }

    /// <summary>
    /// Differs from Uploader in saying that textures can be painted over, which makes the cache
    /// hold aged ones as spares.
    /// </summary>
    private sealed class UpdatingUploader : ITextureUploader<int>
    {
        public int Uploaded;
        public List<int> Released { get; } = new();
        public List<(int Texture, int Width)> Updated { get; } = new();

        public int Upload(RasterizedText pixels) => ++Uploaded;

        public void Release(int texture) => Released.Add(texture);

        public bool CanUpdate => true;

        public void Update(int texture, RasterizedText pixels) => Updated.Add((texture, pixels.Width));
    }

    [Fact]
    public void A_freed_texture_is_painted_over_for_a_new_label_of_its_size_and_the_spares_are_bounded()
    {
        var up = new UpdatingUploader();
        // The width is the length of the text, so a test picks a texture's size by its word:
        // "Play" and "Quit" are both 4 wide, "Settings" is 8.
        var cache = new TextCache<int>(key => key.Text.Length == 0 ? null : new RasterizedText(key.Text.Length, 1, new byte[key.Text.Length * 4], 0, 1, 1, 1), up);
        // Ends frames without asking for any label, so everything in the cache grows old.
        void Age()
        {
            for (int i = 0; i < TextCache<int>.KeepFrames + 60; i++)
            {
                cache.EndFrame();
            }
        }

        cache.Get(Key("Play"));     // texture 1, 4 pixels wide
        Age();
        Assert.Empty(up.Released);  // kept as a spare, not freed
        cache.Get(Key("Quit"));     // same size: texture 1 painted over
        cache.Get(Key("Settings")); // another size: a new texture
        // Texture 1 took the new picture of width 4. Uploads stay at 2, one for "Play" and one for
        // "Settings".
        Assert.Equal([(1, 4)], up.Updated);
        Assert.Equal(2, up.Uploaded);
        Assert.Equal(1, cache.ReuseCount);

        // More freed than kept: the oldest spares are let go.
        for (int i = 0; i < TextCache<int>.SpareTextures + 3; i++)
        {
            // Every label has a width of its own, from 10 up, so none can use another's texture
            // and each one is uploaded.
            cache.Get(Key(new string('x', 10 + i)));
        }
        Age();
        // SpareTextures + 3 new labels plus "Quit" and "Settings" make SpareTextures + 5 aged
        // textures. The cache keeps SpareTextures of them and releases the other 5.
        Assert.Equal(5, up.Released.Count);
        cache.Dispose();
        // After disposal the releases equal all the uploads, so the spares are freed along with
        // the rest.
        Assert.Equal(2 + TextCache<int>.SpareTextures + 3, up.Released.Count);
    }

    [Fact]
    public void An_empty_label_is_remembered_as_nothing_to_draw()
    {
        var up = new Uploader();
        using var cache = new TextCache<int>(Paint, up);
        Assert.Null(cache.Get(Key("")));
        Assert.Null(cache.Get(Key("")));
        // The null result is stored under its key like any picture; otherwise an empty label would
        // be painted again on each frame.
        Assert.Equal(1, cache.RasterizeCount);
        Assert.Equal(0, up.Uploaded);
    }
}
