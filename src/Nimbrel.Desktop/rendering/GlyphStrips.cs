using Nimbrel.Desktop.TextRendering;
using Raylib_cs;

namespace Nimbrel.Desktop.Rendering;

/// <summary>
/// The glyph strips on the GPU, one per font, size and style, painted the first time a counter
/// in that look is drawn. A strip not used for <see cref="TextCache{T}.KeepFrames"/> frames is
/// freed (the window was resized, a popup closed), so only the looks in use stay.
/// </summary>
public sealed class GlyphStrips : IDisposable
{
    private sealed class Slot
    {
        public GlyphStrip? Strip;
        public Texture2D Texture;
        public long LastUsed;
    }

    private readonly TextRasterizer _rasterizer;
    private readonly Dictionary<TextKey, Slot> _slots = new();
    private readonly List<TextKey> _expired = new();
    private long _frame;

    public GlyphStrips(TextRasterizer rasterizer)
    {
        _rasterizer = rasterizer ?? throw new ArgumentNullException(nameof(rasterizer));
    }

    /// <summary>Strips painted so far.</summary>
    public int PaintCount { get; private set; }

    /// <summary>The strip for a label's look (its text, alignment and wrap are not part of it); false when none can be painted.</summary>
    public bool TryGet(in TextKey label, out GlyphStrip strip, out Texture2D texture)
    {
        var key = new TextKey("", label.Font, label.Size, label.Style, TextAlign.Center, 0);
        if (!_slots.TryGetValue(key, out var slot))
        {
            slot = new Slot { Strip = _rasterizer.PaintStrip(key) };
            PaintCount++;
            if (slot.Strip is { } painted)
            {
                slot.Texture = TextureUpload.Rgba(painted.Rgba, painted.Width, painted.Height);
                Raylib.SetTextureFilter(slot.Texture, TextureFilter.Bilinear);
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
        if (_frame % 30 != 0)
        {
            return;
        }
        foreach (var (key, slot) in _slots)
        {
            if (_frame - slot.LastUsed > TextCache<Texture2D>.KeepFrames)
            {
                _expired.Add(key);
            }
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
