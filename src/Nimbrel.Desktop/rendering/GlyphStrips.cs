using Nimbrel.Desktop.TextRendering;
using Raylib_cs;

namespace Nimbrel.Desktop.Rendering;

/// <summary>
/// The glyph strips on the GPU, one per font, size and style, painted the first time a counter
/// in that look is drawn. A counter that comes and goes (the power-up countdown, the revive
/// countdown) finds its strip again: strips are freed only when more than
/// <see cref="KeptLooks"/> are held, those unused longest first and none used within
/// <see cref="TextCache{T}.KeepFrames"/> frames (a resized window leaves the old looks unused).
/// </summary>
public sealed class GlyphStrips : IDisposable
{
    private sealed class Slot
    {
        public GlyphStrip? Strip;
        public Texture2D Texture;
        public long LastUsed;

        // strips painted ahead for a counter not yet shown stay until let go
        public int Holds;
    }

    private readonly TextRasterizer _rasterizer;
    private readonly Dictionary<TextKey, Slot> _slots = new();
    private readonly List<TextKey> _expired = new();
    private long _frame;

    /// <summary>Strips kept though unused: more looks than the game's counters have at one window size.</summary>
    public const int KeptLooks = 12;

    private readonly System.Buffers.ArrayPool<byte>? _pixels;

    /// <param name="pixels">Where strips are painted into and their pixels given back to once uploaded; none: pixels of their own.</param>
    public GlyphStrips(TextRasterizer rasterizer, System.Buffers.ArrayPool<byte>? pixels = null)
    {
        _rasterizer = rasterizer ?? throw new ArgumentNullException(nameof(rasterizer));
        _pixels = pixels;
    }

    /// <summary>Strips painted so far.</summary>
    public int PaintCount { get; private set; }

    /// <summary>The strip for a label's look (its text, alignment and wrap are not part of it); false when none can be painted.</summary>
    public bool TryGet(in TextKey label, out GlyphStrip strip, out Texture2D texture) => TryGet(label, out strip, out texture, out _);

    /// <summary>
    /// Paints the strip for a label's look now if there is none, and keeps it, used or not, until
    /// <see cref="Release"/>: a counter that first shows in the middle of play (the power-up
    /// countdown) then finds its strip ready.
    /// </summary>
    public void Hold(in TextKey label)
    {
        TryGet(label, out _, out _, out var slot);
        slot.Holds++;
    }

    /// <summary>Lets go of one <see cref="Hold"/>.</summary>
    public void Release(in TextKey label)
    {
        if (_slots.TryGetValue(LookOf(label), out var slot) && slot.Holds > 0)
        {
            slot.Holds--;
            slot.LastUsed = _frame;
        }
    }

    /// <summary>True while a strip for the label's look is painted.</summary>
    public bool Has(in TextKey label) => _slots.ContainsKey(LookOf(label));

    private static TextKey LookOf(in TextKey label) => new("", label.Font, label.Size, label.Style, TextAlign.Center, 0);

    private bool TryGet(in TextKey label, out GlyphStrip strip, out Texture2D texture, out Slot slot)
    {
        var key = LookOf(label);
        if (!_slots.TryGetValue(key, out slot!))
        {
            slot = new Slot { Strip = _rasterizer.PaintStrip(key, _pixels) };
            PaintCount++;
            if (slot.Strip is { } painted)
            {
                slot.Texture = TextureUpload.Rgba(painted.Rgba, painted.Width, painted.Height);
                Raylib.SetTextureFilter(slot.Texture, TextureFilter.Bilinear);
                // on the GPU now: the pixels go back for the next strip or label
                _pixels?.Return(painted.TakePixels());
            }
            _slots[key] = slot;
        }
        slot.LastUsed = _frame;
        strip = slot.Strip!;
        texture = slot.Texture;
        return slot.Strip is not null;
    }

    /// <summary>Call once a frame after drawing.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 30 != 0 || _slots.Count <= KeptLooks)
        {
            return;
        }
        while (_slots.Count - _expired.Count > KeptLooks && Stalest() is { } key)
        {
            _expired.Add(key);
        }
        foreach (var key in _expired)
        {
            if (_slots.Remove(key, out var slot) && slot.Strip is not null)
            {
                Raylib.UnloadTexture(slot.Texture);
            }
        }
        _expired.Clear();
    }

    /// <summary>The strip unused longest, past the keeping time and not yet picked to go; none when every other was used lately.</summary>
    private TextKey? Stalest()
    {
        TextKey? stalest = null;
        long oldest = _frame - TextCache<Texture2D>.KeepFrames;
        foreach (var (key, slot) in _slots)
        {
            if (slot.LastUsed < oldest && slot.Holds == 0 && !_expired.Contains(key))
            {
                oldest = slot.LastUsed;
                stalest = key;
            }
        }
        return stalest;
    }

    public void Dispose()
    {
        foreach (var slot in _slots.Values)
        {
            if (slot.Strip is not null)
            {
                Raylib.UnloadTexture(slot.Texture);
            }
        }
        _slots.Clear();
    }
}
