/*
 * Writes the icon set once into a temporary folder and then parses the results by hand. The single
 * PNG files are decoded first, then the ICO and ICNS containers are walked entry by entry, with
 * each embedded picture decoded from the offset and length the container states. A wrong header,
 * length or byte order therefore fails here, as well as a wrong picture.
 */
using System.Buffers.Binary;
using Nimbrel.Desktop.Art;
using Nimbrel.Desktop.Packaging;
using SkiaSharp;

namespace Nimbrel.Desktop.Tests;

/// <summary>The icon files the packages carry, read back the way Windows and macOS read them.</summary>
public sealed class IconFilesTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "nimbrel-icons-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The test never creates this folder itself; WriteAll has to, or this delete throws.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Every_size_is_the_painted_picture_at_that_size_and_both_containers_hold_them()
    {
        IconFiles.WriteAll(_folder, IconPainter.PaintPng);

        foreach (int size in IconPainter.Sizes)
        {
            using var bitmap = SKBitmap.Decode(Path.Combine(_folder, $"icon-{size}.png"));
            Assert.Equal((size, size), (bitmap.Width, bitmap.Height));
            // the tile fills the middle and the corners stay see-through, at every size
            Assert.Equal(255, bitmap.GetPixel(size / 2, size / 2).Alpha);
            Assert.Equal(0, bitmap.GetPixel(0, 0).Alpha);
        }

        var ico = File.ReadAllBytes(Path.Combine(_folder, "nimbrel.ico"));
        // An ICO file opens with three little-endian 16-bit numbers: a reserved 0, the type (1 for
        // icons) and the count of entries.
        Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(ico));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        var icoSizes = new List<int>();
        for (int i = 0; i < count; i++)
        {
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // The width is a single byte, so 256 does not fit and the format writes it as 0.
            int width = entry[0] == 0 ? 256 : entry[0];
            int length = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]);
            int offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            Assert.True(offset + length <= ico.Length, $"entry {i} runs past the file's end");
            using var bitmap = SKBitmap.Decode(ico.AsSpan(offset, length).ToArray());
            Assert.Equal((width, width), (bitmap.Width, bitmap.Height));
            icoSizes.Add(width);
        }
        // Compares order as well as content: the entries must follow IconPainter.Sizes, without
        // the sizes above IcoLargest.
        Assert.Equal(IconPainter.Sizes.Where(s => s <= IconFiles.IcoLargest), icoSizes);

        var icns = File.ReadAllBytes(Path.Combine(_folder, "nimbrel.icns"));
        Assert.Equal("icns", System.Text.Encoding.ASCII.GetString(icns, 0, 4));
        // ICNS numbers are big-endian, and this one counts the whole file including its 8-byte
        // header.
        Assert.Equal(icns.Length, (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(4)));
        var slots = new Dictionary<string, int>();
        for (int at = 8; at < icns.Length;)
        {
            string type = System.Text.Encoding.ASCII.GetString(icns, at, 4);
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(at + 4));
            // A block's length includes its own 8 bytes of type and length, so 9 is the least that
            // holds any picture data. The check also keeps the loop moving forward and inside the
            // file.
            Assert.InRange(length, 9, icns.Length - at);
            using var bitmap = SKBitmap.Decode(icns.AsSpan(at + 8, length - 8).ToArray());
            slots[type] = bitmap.Width;
            at += length;
        }
        // the slots macOS looks in for the Finder, the Dock and Retina screens
        Assert.Equal(128, slots["ic07"]);
        Assert.Equal(256, slots["ic08"]);
        Assert.Equal(512, slots["ic09"]);
        // Retina slots hold twice their nominal size: ic11 is 16 points at 32 pixels, ic14 is 256
        // points at 512.
        Assert.Equal(32, slots["ic11"]);
        Assert.Equal(512, slots["ic14"]);
    }
}
