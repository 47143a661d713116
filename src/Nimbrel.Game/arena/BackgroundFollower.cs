using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// The level loader dresses the play field through an interface picture, but the field is drawn
/// in the world, under the interface. This keeps the world's background sprite on whatever
/// picture the loader chose; the interface picture itself sits under no canvas and is never drawn.
/// </summary>
public sealed class BackgroundFollower : Component
{
    /// <summary>The picture the level loader writes.</summary>
    public Image? Source;

    /// <summary>The world's background.</summary>
    public SpriteRenderer? Target;

    protected override void OnEnabled() => Follow();

    protected override void OnLateFrame() => Follow();

    private void Follow()
    {
        if (Source?.Sprite is { } sprite && Target is not null && !ReferenceEquals(Target.Sprite, sprite))
        {
            Target.Sprite = sprite;
        }
    }
}
