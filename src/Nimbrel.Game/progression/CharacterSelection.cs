using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// Which character is in play. For now only what the play field needs: the active character's
/// health and the news that it changed.
/// </summary>
public sealed class CharacterSelection : Component
{
    /// <summary>The health of the character in play; empty until a character is applied.</summary>
    public static PlayerHealth? ActivePlayerHealth;

    /// <summary>Raised when a character has been applied.</summary>
    public static event Action? onPlayerChange;

    /// <summary>Makes <paramref name="health"/> the character in play and says so.</summary>
    public static void SetActivePlayer(PlayerHealth health)
    {
        ActivePlayerHealth = health;
        onPlayerChange?.Invoke();
    }
}
