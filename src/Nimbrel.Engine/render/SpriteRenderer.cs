using System.Numerics;

namespace Nimbrel.Engine;

/// <summary>
/// Draws one sprite centred on its object, scaled by the object's scale and turned by its
/// rotation. The host draws by <see cref="SpriteName"/>; the sprite itself (from the scene's
/// catalog) gives the size, so a name the catalog lacks draws nothing and has no size.
/// </summary>
public sealed class SpriteRenderer : Component
{
    private Sprite? _sprite;
    private string? _spriteName;
    // an animator's frame came with its sprite, found at this count of the catalog: the first
    // read takes it if the catalog is unchanged since, as a look-up by name would find it
    private bool _foundEarly;
    private int _foundAt;

    /// <summary>Set by the visibility check: seen by some camera at its last look.</summary>
    internal bool WasSeen;

    // what the visibility check's last look saw: the transform's version and the sprite
    internal int LookedVersion = -1;
    internal Sprite? LookedSprite;

    /// <summary>
    /// Its transform moved, its sprite changed or it came back since the visibility check's last
    /// look (or its sprite is not in the catalog yet): only these are looked at again, and a crowd
    /// standing still is passed over without reading its transforms.
    /// </summary>
    internal bool NeedsLook = true;

    // the animator that shows its frames here, told whenever the sprite changes so that it need
    // not set its frame again every frame while the frame stays the same
    private Animator? _driver;

    public Sprite? Sprite
    {
        get
        {
            if (_foundEarly)
            {
                if (OwnerOrNull is not { } owner)
                {
                    // nowhere to look it up, as by name
                    return null;
                }
                _foundEarly = false;
                if (owner.Scene.Sprites.Version != _foundAt)
                {
                    _sprite = null;
                }
            }
            if (_sprite is null && _spriteName is not null && OwnerOrNull is { } o)
            {
                _sprite = o.Scene.Sprites.Find(_spriteName);
            }
            return _sprite;
        }
        set
        {
            var changed = !string.Equals(value?.Name, _spriteName, StringComparison.Ordinal);
            NeedsLook |= !ReferenceEquals(value, _sprite);
            _foundEarly = false;
            _sprite = value;
            _spriteName = value?.Name;
            if (changed)
            {
                _driver?.RendererChanged();
            }
        }
    }

    /// <summary>The sprite by name; looked up in the scene's catalog when first needed.</summary>
    public string? SpriteName
    {
        get => _spriteName;
        set
        {
            if (string.Equals(value, _spriteName, StringComparison.Ordinal))
            {
                return;
            }
            _spriteName = value;
            _sprite = null;
            _foundEarly = false;
            NeedsLook = true;
            _driver?.RendererChanged();
        }
    }

    /// <summary>
    /// An animator's frame: as setting <see cref="SpriteName"/>, with the sprite the animator
    /// found for it in the catalog at <paramref name="catalogVersion"/> (none: looked up when read).
    /// </summary>
    internal void ShowFrame(string name, Sprite? found, int catalogVersion)
    {
        if (string.Equals(name, _spriteName, StringComparison.Ordinal))
        {
            return;
        }
        _spriteName = name;
        _sprite = found;
        _foundEarly = found is not null;
        _foundAt = catalogVersion;
        NeedsLook = true;
        _driver?.RendererChanged();
    }

    /// <summary>Multiplies the sprite's pixels; its alpha fades the sprite.</summary>
    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>Higher orders draw over lower ones.</summary>
    public int SortingOrder { get; set; }

    /// <summary>True when some camera saw the sprite at the last visibility check.</summary>
    public bool IsVisible => WasSeen;

    /// <summary>The world size the sprite covers (its size times the object's scale).</summary>
    public Vector2 WorldSize
    {
        get
        {
            var size = Sprite?.WorldSize ?? Vector2.Zero;
            var s = Transform.LossyScale;
            return new Vector2(MathF.Abs(size.X * s.X), MathF.Abs(size.Y * s.Y));
        }
    }

    /// <summary>The upright rectangle around the drawn sprite, turned or not.</summary>
    public WorldRect Bounds => Transform.TurnedBounds(WorldSize * 0.5f);

    /// <summary>
    /// <paramref name="animator"/> shows its frames here; false when another one already does
    /// (only the first is told of changes).
    /// </summary>
    internal bool DrivenBy(Animator animator)
    {
        _driver ??= animator;
        return ReferenceEquals(_driver, animator);
    }

    protected internal override void OnCopied(CopyMap map) => _driver = null;

    protected internal override void OnEnabled()
    {
        // a renderer coming back (a pooled bubble, say) starts unseen and is told when first seen
        WasSeen = false;
        LookedSprite = null;
        LookedVersion = -1;
        NeedsLook = true;
        Transform.AddDrawn(this);
        Scene.Register(this);
    }

    protected internal override void OnDisabled()
    {
        WasSeen = false;
        Transform.RemoveDrawn();
        Scene.Unregister(this);
    }
}
