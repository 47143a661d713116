using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// Lays the floor of the place in play: when the level loader changes the play field's
/// background, the strip of ground tiles under the character changes to that place's floor
/// (tiles in the bathroom, boards at home, and so on). A background without a floor of its own
/// keeps the tiles as they are. The holes in the floor where germs crawl out follow it too.
/// </summary>
public sealed class GroundFollower : Component
{
    /// <summary>The picture the level loader writes.</summary>
    public Image? Source;

    /// <summary>The ground tiles, all showing one floor.</summary>
    public List<SpriteRenderer> Tiles = new();

    /// <summary>Each place's background and the floor that goes with it.</summary>
    public List<(Sprite Background, Sprite Floor)> Floors = new();

    /// <summary>The holes germs crawl out of, each with its place: only the place in play shows its own.</summary>
    public List<(SpriteRenderer Hole, int Place)> Holes = new();

    private Sprite? _followed;

    protected override void OnEnabled() => Follow();

    protected override void OnLateFrame() => Follow();

    private void Follow()
    {
        var background = Source?.Sprite;
        if (background is null || ReferenceEquals(background, _followed))
        {
            return;
        }
        _followed = background;
        for (var i = 0; i < Floors.Count; i++)
        {
            if (ReferenceEquals(Floors[i].Background, background))
            {
                foreach (var tile in Tiles)
                {
                    tile.Sprite = Floors[i].Floor;
                }
                foreach (var (hole, place) in Holes)
                {
                    hole.Enabled = place == i;
                }
                return;
            }
        }
    }
}
