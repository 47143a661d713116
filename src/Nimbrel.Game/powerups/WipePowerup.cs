using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// The bomb pickup. Besides granting its power-up it sets off the wipe effect where the character
/// stood, fixed to the character so the blast travels with it; the effect's particles hurt every
/// germ they touch.
/// </summary>
public sealed class WipePowerup : PowerUpObject
{
    public SceneObject? _particleEffect;
    public Vector3 spawnPosition;
    public Transform? _parent;

    protected override PowerUpType GrantedType => PowerUpType.BOMB;

    protected override void OnTouched(Collider2D other)
    {
        spawnPosition = other.Transform.Position;
        _parent = other.Transform;
    }

    public override void GrantPowerUp(PowerUpType type)
    {
        base.GrantPowerUp(type);
        if (_particleEffect is null)
        {
            return;
        }
        var effect = Scene.Instantiate(_particleEffect, _parent?.Owner);
        effect.Transform.Position = spawnPosition;
        effect.Transform.Rotation = 0f;
        effect.SetActive(true);
        effect.GetComponent<ParticleEmitter>()?.Play();
    }
}
