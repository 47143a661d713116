using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// Builds what germs and pickups touch on a character: a child tagged "Player" with a round
/// trigger about the character's middle, on a kinematic body that the character's movement carries. Germs stop walking at their level's attack distance and
/// attack only while they touch, so this reach plus a germ's own must be more than any level's
/// attack distance, or the germs would stand off and never bite.
/// </summary>
public static class CharacterHitBox
{
    /// <summary>In world units, about the character's centre.</summary>
    public const float Radius = 1f;

    public static SceneObject Build(Scene scene, SceneObject character)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(character);
        var hitBox = scene.CreateObject(character.Name + "HitBox", character);
        hitBox.Tag = Tags.Player;
        var shape = hitBox.AddComponent<CircleCollider2D>();
        shape.IsTrigger = true;
        shape.Radius = Radius;
        hitBox.AddComponent<Rigidbody2D>().Kind = BodyKind.Kinematic;
        // a bomb's wipe plays under what collected it, so that it travels with the character:
        // room for every wipe the bombs keep ready, or the first one set off grows the list in play
        hitBox.MakeRoomForChildren(PowerUpManager.PooledPerKind * WipePowerup.ReadyWipes);
        return hitBox;
    }
}
