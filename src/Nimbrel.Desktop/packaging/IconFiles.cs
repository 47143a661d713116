using System.Buffers.Binary;

namespace Nimbrel.Desktop.Packaging;

/// <summary>
/// The icon as the three systems want it on disk: a PNG per size (Linux desktops), one
/// <c>.ico</c> (Windows) and one <c>.icns</c> (macOS). Both containers hold the PNGs as they
/// are: Windows has read PNG entries in <c>.ico</c> files since Vista and macOS PNG entries in
/// <c>.icns</c> since 10.7, so nothing is re-encoded and every size stays the painted picture.
/// </summary>
internal static class IconFiles
{
    /// <summary>An <c>.ico</c> keeps at most 256 pixels a side (a width byte of 0 means 256).</summary>
    public const int IcoLargest = 256;

    /// <summary>The <c>.icns</c> slot for each square size; the @2x slots reuse the double size.</summary>
    private static readonly (string Type, int Size)[] IcnsSlots =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    ];

    /// <summary>Writes <c>icon-N.png</c> for every size, <c>nimbrel.ico</c> and <c>nimbrel.icns</c> into <paramref name="folder"/>.</summary>
    public static IReadOnlyList<string> WriteAll(string folder, Func<int, byte[]> paintPng)
    {
        ArgumentNullException.ThrowIfNull(paintPng);
        Directory.CreateDirectory(folder);
        var pngs = new SortedDictionary<int, byte[]>();
        foreach (int size in Art.IconPainter.Sizes)
        {
            pngs[size] = paintPng(size);
        }
        var written = new List<string>();
        foreach (var (size, png) in pngs)
        {
            written.Add(Write(Path.Combine(folder, $"icon-{size}.png"), png));
        }
        written.Add(Write(Path.Combine(folder, "nimbrel.ico"), Ico(pngs)));
        written.Add(Write(Path.Combine(folder, "nimbrel.icns"), Icns(pngs)));
        return written;
    }

    private static string Write(string path, byte[] bytes)
    {
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>An icon directory of PNG entries, smallest first, up to <see cref="IcoLargest"/>.</summary>
    public static byte[] Ico(IReadOnlyDictionary<int, byte[]> pngs)
    {
        ArgumentNullException.ThrowIfNull(pngs);
        var sizes = new List<int>();
        foreach (var size in pngs.Keys)
        {
            if (size <= IcoLargest)
            {
                sizes.Add(size);
            }
        }
        sizes.Sort();
        const int header = 6;
        const int entry = 16;
        int offset = header + entry * sizes.Count;
        int total = offset;
        foreach (int size in sizes)
        {
            total += pngs[size].Length;
        }
        var bytes = new byte[total];
        var span = bytes.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(span[2..], 1); // type: icon
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], (ushort)sizes.Count);
        for (int i = 0; i < sizes.Count; i++)
        {
            int size = sizes[i];
            byte[] png = pngs[size];
            var e = span.Slice(header + entry * i, entry);
            e[0] = (byte)(size >= 256 ? 0 : size);
            e[1] = (byte)(size >= 256 ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(e[4..], 1);  // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(e[6..], 32); // bits per pixel
            BinaryPrimitives.WriteUInt32LittleEndian(e[8..], (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(e[12..], (uint)offset);
            png.CopyTo(span[offset..]);
            offset += png.Length;
        }
        return bytes;
    }

    /// <summary>An Apple icon family of PNG entries, one per slot whose size was painted.</summary>
    public static byte[] Icns(IReadOnlyDictionary<int, byte[]> pngs)
    {
        ArgumentNullException.ThrowIfNull(pngs);
        using var body = new MemoryStream();
        Span<byte> head = stackalloc byte[8];
        foreach (var (type, size) in IcnsSlots)
        {
            if (!pngs.TryGetValue(size, out var png))
            {
                continue;
            }
            WriteType(head, type);
            BinaryPrimitives.WriteUInt32BigEndian(head[4..], (uint)(8 + png.Length));
            body.Write(head);
            body.Write(png);
        }
        var bytes = new byte[8 + body.Length];
        WriteType(bytes, "icns");
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(4), (uint)bytes.Length);
        body.ToArray().CopyTo(bytes, 8);
        return bytes;
    }

    private static void WriteType(Span<byte> target, string type)
    {
        for (int i = 0; i < 4; i++)
        {
            target[i] = (byte)type[i];
        }
    }
}
