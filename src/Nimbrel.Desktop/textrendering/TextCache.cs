namespace Nimbrel.Desktop.TextRendering;

/// <summary>Turns painted pixels into something the GPU can draw, and frees it again.</summary>
public interface ITextureUploader<TTexture>
{
    TTexture Upload(RasterizedText pixels);

    void Release(TTexture texture);
}

/// <summary>
/// Painted labels by key. A label whose key stays the same costs one dictionary look-up a frame;
/// a new key (new text, font, size, style, alignment or wrap width) paints once. Textures not
/// asked for during <see cref="KeepFrames"/> frames are freed, so a countdown that changes every
/// second does not pile up textures.
/// </summary>
public sealed class TextCache<TTexture> : IDisposable
{
    public const int KeepFrames = 120;

    public readonly record struct Entry(TTexture Texture, RasterizedText Pixels);

    private sealed class Slot
    {
        public Entry? Entry;
        public long LastUsed;
    }

    private readonly Func<TextKey, RasterizedText?> _rasterize;
    private readonly ITextureUploader<TTexture> _uploader;
    private readonly Dictionary<TextKey, Slot> _slots = new();
    private readonly List<TextKey> _expired = new();
    private long _frame;

    public TextCache(Func<TextKey, RasterizedText?> rasterize, ITextureUploader<TTexture> uploader)
    {
        _rasterize = rasterize ?? throw new ArgumentNullException(nameof(rasterize));
        _uploader = uploader ?? throw new ArgumentNullException(nameof(uploader));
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
                slot.Entry = new Entry(_uploader.Upload(pixels), pixels);
            }
            _slots[key] = slot;
        }
        slot.LastUsed = _frame;
        return slot.Entry;
    }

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
            if (_frame - slot.LastUsed > KeepFrames)
            {
                _expired.Add(key);
            }
        }
        foreach (var key in _expired)
        {
            if (_slots.Remove(key, out var slot) && slot.Entry is { } entry)
            {
                _uploader.Release(entry.Texture);
            }
        }
        _expired.Clear();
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
    }
}
