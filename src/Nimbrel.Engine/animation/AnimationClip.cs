namespace Nimbrel.Engine;

/// <summary>
/// One state of an <see cref="Animator"/>: how long it runs, whether it repeats, and the sprite
/// frames it shows at its frame rate. Clips are art data, shared by a template and its copies.
/// </summary>
public sealed class AnimationClip
{
    private readonly string[] _frames;

    // the frames' sprites as one catalog held them, so that a frame change need not look its
    // sprite up by name; replaced whole (never changed in place), so scenes on other threads
    // sharing the clip each see a whole answer
    private FrameSprites? _sprites;

    private sealed class FrameSprites(SpriteCatalog catalog, int version, Sprite?[] sprites)
    {
        public readonly SpriteCatalog Catalog = catalog;
        public readonly int Version = version;
        public readonly Sprite?[] Sprites = sprites;
    }

    /// <param name="duration">Seconds; 0 or less takes the frames' own length (frames ÷ frame rate).</param>
    public AnimationClip(string name, float duration, bool loop = false, float frameRate = 12f, params string[] frames)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(frames);
        if (frameRate <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(frameRate), frameRate, "frame rate must be above 0");
        }
        Name = name;
        Loop = loop;
        FrameRate = frameRate;
        _frames = (string[])frames.Clone();
        Duration = duration > 0f ? duration : _frames.Length / frameRate;
    }

    public string Name { get; }

    public float Duration { get; }

    public bool Loop { get; }

    public float FrameRate { get; }

    /// <summary>Sprite names shown one after the other; none leaves the sprite alone.</summary>
    public ReadOnlySpan<string> Frames => _frames;

    /// <summary>
    /// The sprite of frame <paramref name="index"/> in <paramref name="catalog"/> as it stands,
    /// or null when the catalog has none of that name. Looked up again only after the catalog
    /// gained sprites (or for another catalog): an animator asks this when it is made, before play.
    /// </summary>
    internal Sprite? SpriteAt(int index, SpriteCatalog catalog)
    {
        var known = _sprites;
        if (known is null || !ReferenceEquals(known.Catalog, catalog) || known.Version != catalog.Version)
        {
            var sprites = new Sprite?[_frames.Length];
            for (var i = 0; i < sprites.Length; i++)
            {
                sprites[i] = catalog.Find(_frames[i]);
            }
            _sprites = known = new FrameSprites(catalog, catalog.Version, sprites);
        }
        return known.Sprites[index];
    }

    /// <summary>The sprite to show <paramref name="time"/> seconds into the clip, or null without frames.</summary>
    public string? FrameAt(float time)
    {
        var index = FrameIndexAt(time, out _);
        return index < 0 ? null : _frames[index];
    }

    /// <summary>Which of <see cref="Frames"/> to show <paramref name="time"/> seconds into the clip; -1 without frames.</summary>
    /// <param name="steps">How many frames' worth of time have passed (before a looping clip wraps round).</param>
    public int FrameIndexAt(float time, out float steps)
    {
        var index = (int)MathF.Floor(MathF.Max(0f, time) * FrameRate);
        steps = index;
        if (_frames.Length == 0)
        {
            return -1;
        }
        return Loop ? index % _frames.Length : Math.Min(index, _frames.Length - 1);
    }

    /// <summary>
    /// Whether <paramref name="time"/> seconds in still falls in the step of frames numbered
    /// <paramref name="shownStep"/> (as <see cref="FrameIndexAt"/> counts them), so the frame
    /// shown stays: the one sum a playing animator and a sleeping one both make, so that the two
    /// agree to the bit.
    /// </summary>
    internal static bool InStep(float time, float frameRate, float shownStep)
    {
        var step = MathF.Max(0f, time) * frameRate;
        return step >= shownStep && step < shownStep + 1f;
    }
}
