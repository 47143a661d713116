namespace Nimbrel.Game;

/// <summary>Which power-up tutorial descriptions the player has seen; fields in their stored order.</summary>
public sealed class TutorialValues
{
    public bool HealTutorialShown;
    public bool BombTutorialShown;
    public bool multishotTutorialShown;
    public bool shieldTutorialShown;
    public bool speedyTutorialShown;
}
