namespace Nimbrel.Game;

/// <summary>
/// One avatar the player can wear. Only the name exists so far, for the game manager's field; the
/// avatar work fills in its picture and kind.
/// </summary>
public class PlayerAvatar
{
}
