namespace Nimbrel.Game;

/// <summary>The tags the game's contacts and look-ups compare against.</summary>
public static class Tags
{
    /// <summary>The character's root and its hit box: what germs bite and pickups are taken by.</summary>
    public const string Player = "Player";

    /// <summary>Every germ: what bubbles, the wipe and the revive clear look for.</summary>
    public const string Enemy = "Enemy";
}
