namespace Nimbrel.Game;

/// <summary>The pickup that restores health once.</summary>
public sealed class HealthIncreasePowerup : PowerUpObject
{
    protected override PowerUpType GrantedType => PowerUpType.healthIncrease;
}
