using Nimbrel.Engine;

namespace Nimbrel.Game;

// Stand-ins for interface elements and the camera shake, which the engine is about to gain.
// Only the members the game core touches are here; when the engine's own land, this file is
// deleted and the same names bind to them. Nothing else belongs in this file.

/// <summary>Stand-in: a text on the interface.</summary>
public class TextLabel : Component
{
    public string Text = "";

    public FontAsset? Font;

    public TextStyle? Material;
}

/// <summary>Stand-in: a picture on the interface.</summary>
public class Image : Component
{
    public Sprite? Sprite;
}

/// <summary>Stand-in: something the player can press.</summary>
public class Button : Component
{
    public bool Interactable = true;
}

/// <summary>Stand-in: a typeface by name.</summary>
public sealed class FontAsset
{
    public FontAsset(string name) => Name = name;

    public string Name { get; }
}

/// <summary>Stand-in: how a text is painted (colour, outline).</summary>
public sealed class TextStyle
{
    public TextStyle(string name) => Name = name;

    public string Name { get; }
}

/// <summary>Stand-in: how hard and how long the camera shakes.</summary>
public sealed class ShakeProfile
{
    public float Strength = 0.1f;

    public float Duration = 0.15f;
}

/// <summary>Stand-in: shakes the camera it sits on.</summary>
public class CameraShake : Component
{
    public int ShakesPlayed { get; private set; }

    public void Shake(ShakeProfile profile) => ShakesPlayed++;
}
