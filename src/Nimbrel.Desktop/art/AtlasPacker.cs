namespace Nimbrel.Desktop.Art;

/// <summary>A sprite's place in the atlas, in pixels from the atlas's top-left corner.</summary>
public readonly record struct AtlasRect(int X, int Y, int Width, int Height);

/// <summary>
/// Skyline packing: tallest first, each rectangle goes where its top edge ends highest up
/// (leftmost on a tie), resting on the outline of what is already placed. It keeps big
/// backgrounds and many small icons in one page, and the result depends only on the sizes and
/// names, never on timing.
/// </summary>
internal static class AtlasPacker
{
    /// <summary>
    /// Packs sizes (each already grown by its border) into a strip <paramref name="width"/> wide.
    /// Returns each item's top-left corner and the height used.
    /// </summary>
    public static (int X, int Y)[] Pack(IReadOnlyList<(string Name, int W, int H)> items, int width, out int usedHeight)
    {
        var order = new int[items.Count];
        for (var i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(order, (a, b) =>
        {
            var byHeight = items[b].H.CompareTo(items[a].H);
            if (byHeight != 0) return byHeight;
            var byWidth = items[b].W.CompareTo(items[a].W);
            return byWidth != 0 ? byWidth : string.CompareOrdinal(items[a].Name, items[b].Name);
        });

        // The skyline: segments (start x, width, height of what lies below) covering the strip.
        var sky = new List<(int X, int W, int Y)> { (0, width, 0) };
        var places = new (int X, int Y)[items.Count];
        usedHeight = 0;
        foreach (var i in order)
        {
            var (name, w, h) = items[i];
            if (w > width) throw new InvalidOperationException($"Sprite {name} is wider than the atlas.");
            int bestX = -1, bestY = int.MaxValue;
            for (var s = 0; s < sky.Count; s++)
            {
                var x = sky[s].X;
                if (x + w > width) break;
                var top = 0;
                for (var t = s; t < sky.Count && sky[t].X < x + w; t++) top = Math.Max(top, sky[t].Y);
                if (top < bestY) { bestY = top; bestX = x; }
            }
            places[i] = (bestX, bestY);
            Raise(sky, bestX, w, bestY + h);
            usedHeight = Math.Max(usedHeight, bestY + h);
        }
        return places;
    }

    private static void Raise(List<(int X, int W, int Y)> sky, int x, int w, int y)
    {
        var end = x + w;
        var next = new List<(int X, int W, int Y)>(sky.Count + 2);
        var added = false;
        foreach (var seg in sky)
        {
            var segEnd = seg.X + seg.W;
            if (segEnd <= x || seg.X >= end) { next.Add(seg); continue; }
            if (seg.X < x) next.Add((seg.X, x - seg.X, seg.Y));
            if (!added) { next.Add((x, w, y)); added = true; }
            if (segEnd > end) next.Add((end, segEnd - end, seg.Y));
        }
        // Join neighbours of equal height so the candidate list stays short.
        sky.Clear();
        foreach (var seg in next)
        {
            if (sky.Count > 0 && sky[^1].Y == seg.Y && sky[^1].X + sky[^1].W == seg.X)
                sky[^1] = (sky[^1].X, sky[^1].W + seg.W, seg.Y);
            else
                sky.Add(seg);
        }
    }
}
