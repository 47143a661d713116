namespace Nimbrel.Desktop.TextRendering;

/// <summary>Turns painted pixels into something the GPU can draw, and frees it again.</summary>
public interface ITextureUploader<TTexture>
{
    TTexture Upload(RasterizedText pixels);

    void Release(TTexture texture);

    /// <summary>True when <see cref="Update"/> can paint new pixels into a texture of the same size.</summary>
    bool CanUpdate => false;

    /// <summary>Replaces the pixels of a texture made for a picture of exactly this size.</summary>
    void Update(TTexture texture, RasterizedText pixels) => throw new NotSupportedException();
}

/// <summary>
/// Painted labels by key. A label whose key stays the same costs one dictionary look-up a frame;
/// a new key (new text, font, size, style, alignment or wrap width) paints once. Textures not
/// asked for during <see cref="KeepFrames"/> frames are freed, so a countdown that changes every
/// second does not pile up textures. Where the uploader can update a texture in place, a few
/// freed textures are kept by size, and a new label of the same size is painted into one of them
/// instead of making a texture anew (wrapped labels, all as wide as their wrap, often match).
/// </summary>
public sealed class TextCache<TTexture> : IDisposable
{
    public const int KeepFrames = 120;

    /// <summary>Freed textures kept for labels of the same size.</summary>
    public const int SpareTextures = 16;

    /// <summary>A painted label on the GPU: its texture, and its picture's size and text box (its pixels are not kept).</summary>
    public readonly record struct Entry(TTexture Texture, LabelBox Box);

    private sealed class Slot
    {
        public Entry? Entry;
        public long LastUsed;

        // labels painted ahead of their showing stay until let go, shown or not
        public int Holds;
    }

    private readonly Func<TextKey, RasterizedText?> _rasterize;
    private readonly Action<RasterizedText>? _uploaded;
    private readonly ITextureUploader<TTexture> _uploader;
    private readonly Dictionary<TextKey, Slot> _slots = new();
    // room from the start: the first sweep after leaving the menus frees dozens of labels at once
    private readonly List<TextKey> _expired = new(ExpiredRoom);
    private readonly List<(int Width, int Height, TTexture Texture)> _spare = new(SpareTextures);
    private const int ExpiredRoom = 256;
    private long _frame;

    /// <param name="uploaded">Hears each painted picture once it is on the GPU: its pixels may go back to the pool they came from.</param>
    public TextCache(Func<TextKey, RasterizedText?> rasterize, ITextureUploader<TTexture> uploader, Action<RasterizedText>? uploaded = null)
    {
        _rasterize = rasterize ?? throw new ArgumentNullException(nameof(rasterize));
        _uploader = uploader ?? throw new ArgumentNullException(nameof(uploader));
        _uploaded = uploaded;
    }

    /// <summary>How many labels were painted so far (for the debug overlay and tests).</summary>
    public int RasterizeCount { get; private set; }

    public int Count => _slots.Count;

    /// <summary>The label's texture, painting it when its key is new; null for a label that shows nothing.</summary>
    public Entry? Get(in TextKey key)
    {
        if (!_slots.TryGetValue(key, out var slot))
        {
            slot = new Slot();
            RasterizedText? pixels = _rasterize(key);
            RasterizeCount++;
            if (pixels is not null)
            {
                slot.Entry = new Entry(TryReuse(pixels, out var spare) ? spare : _uploader.Upload(pixels), pixels.Box);
                _uploaded?.Invoke(pixels);
            }
            _slots[key] = slot;
        }
        slot.LastUsed = _frame;
        return slot.Entry;
    }

    /// <summary>
    /// Paints the label now if its key is new, and keeps it, used or not, until <see cref="Release"/>:
    /// a text that will show later (an explanation in the middle of play) then finds its texture
    /// ready. Each hold is let go once.
    /// </summary>
    public void Hold(in TextKey key)
    {
        Get(key);
        _slots[key].Holds++;
    }

    /// <summary>Lets go of one <see cref="Hold"/>: the label then ages as any other.</summary>
    public void Release(in TextKey key)
    {
        if (_slots.TryGetValue(key, out var slot) && slot.Holds > 0)
        {
            slot.Holds--;
            // counted from now, so a label let go of in the frame it shows is not swept at once
            slot.LastUsed = _frame;
        }
    }

    /// <summary>True while the label is painted and on the GPU.</summary>
    public bool Has(in TextKey key) => _slots.ContainsKey(key);

    /// <summary>Call once a frame after drawing: ages the entries and frees the stale ones.</summary>
    public void EndFrame()
    {
        _frame++;
        // Sweeping every frame would walk the whole table; every half second is plenty.
        if (_frame % 30 != 0)
        {
            return;
        }
        foreach (var (key, slot) in _slots)
        {
            if (_frame - slot.LastUsed > KeepFrames && slot.Holds == 0)
            {
                _expired.Add(key);
            }
        }
        foreach (var key in _expired)
        {
            if (_slots.Remove(key, out var slot) && slot.Entry is { } entry)
            {
                Free(entry);
            }
        }
        _expired.Clear();
    }

    /// <summary>Textures updated in place so far, instead of made anew.</summary>
    public int ReuseCount { get; private set; }

    private bool TryReuse(RasterizedText pixels, out TTexture texture)
    {
        for (int i = 0; i < _spare.Count; i++)
        {
            var (w, h, spare) = _spare[i];
            if (w == pixels.Width && h == pixels.Height)
            {
                _spare.RemoveAt(i);
                _uploader.Update(spare, pixels);
                ReuseCount++;
                texture = spare;
                return true;
            }
        }
        texture = default!;
        return false;
    }

    private void Free(in Entry entry)
    {
        if (!_uploader.CanUpdate)
        {
            _uploader.Release(entry.Texture);
            return;
        }
        if (_spare.Count == SpareTextures)
        {
            // the longest kept goes
            _uploader.Release(_spare[0].Texture);
            _spare.RemoveAt(0);
        }
        _spare.Add((entry.Box.Width, entry.Box.Height, entry.Texture));
    }

    public void Dispose()
    {
        foreach (var slot in _slots.Values)
        {
            if (slot.Entry is { } entry)
            {
                _uploader.Release(entry.Texture);
            }
        }
        _slots.Clear();
        foreach (var spare in _spare)
        {
            _uploader.Release(spare.Texture);
        }
        _spare.Clear();
    }
}
