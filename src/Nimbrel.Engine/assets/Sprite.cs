using System.Numerics;

namespace Nimbrel.Engine;

/// <summary>
/// A picture known by name. The engine only names and measures it; the desktop host paints it
/// into the texture atlas and draws it.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int pixelWidth, int pixelHeight, float pixelsPerUnit = 100f)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        PixelWidth = pixelWidth;
        PixelHeight = pixelHeight;
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; }

    public int PixelWidth { get; }

    public int PixelHeight { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(PixelWidth / PixelsPerUnit, PixelHeight / PixelsPerUnit);

    public Vector2 PixelSize => new(PixelWidth, PixelHeight);

    public override string ToString() => Name;
}

/// <summary>Every sprite of the game by name, filled from the content's sprite list.</summary>
public sealed class SpriteCatalog
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    /// <summary>Counts the sprites added: a name found at one count is found the same until the next.</summary>
    internal int Version { get; private set; }

    public IReadOnlyCollection<Sprite> All => _sprites.Values;

    public void Add(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        _sprites[sprite.Name] = sprite;
        Version++;
    }

    public bool Contains(string name) => _sprites.ContainsKey(name);

    /// <summary>The named sprite; an unknown name is an error of the scene, reported by name.</summary>
    public Sprite Get(string name) =>
        _sprites.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"no sprite named \"{name}\"");

    public Sprite? Find(string name) => _sprites.TryGetValue(name, out var s) ? s : null;
}

/// <summary>A texture shown whole by a raw image (for example a rendered picture).</summary>
public sealed class Texture
{
    public Texture(string name, int width, int height)
    {
        Name = name;
        Width = width;
        Height = height;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }
}
