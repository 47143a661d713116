using Nimbrel.Desktop.Art;
using Nimbrel.Engine;
using Raylib_cs;

namespace Nimbrel.Desktop.Rendering;

/// <summary>Where a sprite sits in the atlas texture, in texture fractions (v down).</summary>
public readonly record struct AtlasRegion(float U0, float V0, float U1, float V1);

/// <summary>
/// The border of a stretchable picture that must not stretch (rounded corners, a frame), in the
/// sprite's pixels, with the sprite's own size.
/// </summary>
public readonly record struct SliceInsets(int Left, int Top, int Right, int Bottom, int Width, int Height);

/// <summary>
/// The painted art on the GPU: one texture for every sprite, looked up by name, plus a white
/// pixel for images that show a plain colour. A sprite the atlas lacks is drawn as nothing, and
/// named once in the log, so a typo in the scene is found without spamming every frame.
/// </summary>
public sealed class SpriteAtlas : IDisposable
{
    private readonly Dictionary<string, AtlasRegion> _regions = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SliceInsets> _slices = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    private readonly DebugLog _log;
    private readonly bool _ownsTexture;

    public SpriteAtlas(ArtAtlas? art, DebugLog log)
    {
        _log = log ?? throw new ArgumentNullException(nameof(log));
        White = LoadWhite();
        if (art is null)
        {
            Texture = White;
            return;
        }
        _ownsTexture = true;
        Load(art);
        foreach (var sprite in art.Sprites)
        {
            if (sprite.Slice is [int left, int top, int right, int bottom])
            {
                _slices[sprite.Name] = new SliceInsets(left, top, right, bottom, sprite.Width, sprite.Height);
            }
        }
    }

    private void Load(ArtAtlas art)
    {
        Texture = TextureUpload.Rgba(art.Pixels, art.Width, art.Height);
        Raylib.SetTextureFilter(Texture, TextureFilter.Bilinear);
        Density = art.Density;
        foreach (string name in art.Names)
        {
            if (art.TryGetRect(name, out var r))
            {
                _regions[name] = new AtlasRegion(
                    r.X / (float)art.Width, r.Y / (float)art.Height,
                    (r.X + r.Width) / (float)art.Width, (r.Y + r.Height) / (float)art.Height);
            }
        }
    }

    /// <summary>
    /// Swaps in the same art painted at another density (the window moved to a step finer or
    /// coarser). Places are fractions of the page and nine-slice borders are in the manifest's
    /// pixels, so nothing that draws from the atlas notices but the sharpness. Between frames only.
    /// </summary>
    public void Replace(ArtAtlas art)
    {
        ArgumentNullException.ThrowIfNull(art);
        if (!_ownsTexture)
        {
            return;
        }
        var old = Texture;
        Load(art);
        Raylib.UnloadTexture(old);
    }

    /// <summary>The sprite's nine-slice border, when it has one.</summary>
    public bool TryGetSlice(string name, out SliceInsets slice) => _slices.TryGetValue(name, out slice);

    public Texture2D Texture { get; private set; }

    /// <summary>False when the art could not be painted at all (the game then draws stand-in boxes).</summary>
    public bool HasArt => _ownsTexture;

    /// <summary>A 1×1 white texture for plain-colour rectangles.</summary>
    public Texture2D White { get; }

    public int Count => _regions.Count;

    /// <summary>Atlas pixels per sprite pixel of the manifest.</summary>
    public float Density { get; private set; } = 1f;

    public bool TryGet(string? name, out AtlasRegion region)
    {
        if (name is not null && _regions.TryGetValue(name, out region))
        {
            return true;
        }
        region = default;
        if (name is not null && _reportedMissing.Add(name))
        {
            _log.Warning($"art: no sprite named \"{name}\" in the atlas; it is not drawn");
        }
        return false;
    }

    private static Texture2D LoadWhite() => TextureUpload.Rgba([255, 255, 255, 255], 1, 1);

    public void Dispose()
    {
        if (_ownsTexture)
        {
            Raylib.UnloadTexture(Texture);
        }
        Raylib.UnloadTexture(White);
    }
}
