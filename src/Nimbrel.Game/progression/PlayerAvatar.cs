using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>One avatar the player can wear: its portrait and which one it is.</summary>
public class PlayerAvatar
{
    public Sprite? AvatarImage;

    /// <summary>Carried as data; avatars are told apart by their place in the list.</summary>
    public AvatarKind UniqueEnum;

    private Texture? _texture;

    /// <summary>The portrait as the account picture shows it: a texture named like the sprite.</summary>
    public Texture? AvatarTexture =>
        AvatarImage is null ? null : _texture ??= new Texture(AvatarImage.Name, AvatarImage.PixelWidth, AvatarImage.PixelHeight);
}
