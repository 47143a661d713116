namespace Nimbrel.Game;

/// <summary>Anything a blow can hurt: the germs and the player's health.</summary>
public interface IDamageable
{
    void TakeDamage(float amount);
}
