namespace Nimbrel.Desktop.TextRendering;

/// <summary>
/// Skia paints into premultiplied BGRA (its native order here); raylib uploads straight-alpha
/// RGBA and blends with straight alpha. Drawing premultiplied pixels as straight ones would darken
/// every anti-aliased edge, so the colour is divided back out.
/// </summary>
public static class PixelConversion
{
    public static void PremultipliedBgraToRgba(ReadOnlySpan<byte> bgra, Span<byte> rgba)
    {
        if (rgba.Length < bgra.Length)
        {
            throw new ArgumentException("destination is smaller than the source", nameof(rgba));
        }
        int count = bgra.Length & ~3;
        for (int i = 0; i < count; i += 4)
        {
            byte b = bgra[i];
            byte g = bgra[i + 1];
            byte r = bgra[i + 2];
            byte a = bgra[i + 3];
            if (a == 0)
            {
                rgba[i] = rgba[i + 1] = rgba[i + 2] = rgba[i + 3] = 0;
                continue;
            }
            if (a == 255)
            {
                rgba[i] = r;
                rgba[i + 1] = g;
                rgba[i + 2] = b;
                rgba[i + 3] = 255;
                continue;
            }
            rgba[i] = Unpremultiply(r, a);
            rgba[i + 1] = Unpremultiply(g, a);
            rgba[i + 2] = Unpremultiply(b, a);
            rgba[i + 3] = a;
        }
    }

    // Rounded, and clamped because a sloppy premultiplied channel can exceed its alpha.
    private static byte Unpremultiply(byte channel, byte alpha) =>
        (byte)Math.Min(255, (channel * 255 + alpha / 2) / alpha);
}
