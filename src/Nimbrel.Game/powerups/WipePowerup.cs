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

    // a copy of the effect made before play, waiting switched off under the pickup
    private SceneObject? _readyEffect;

    /// <summary>
    /// Makes the effect this pickup sets off before play (as a level starts), so that setting it
    /// off copies nothing in the middle of play. Nothing of the copy runs until then.
    /// </summary>
    internal void PrepareEffect()
    {
        if (_particleEffect is not null && _readyEffect is not { IsDestroyed: false })
        {
            _readyEffect = Scene.Instantiate(_particleEffect, Owner);
        }
    }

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
        SceneObject effect;
        if (_readyEffect is { IsDestroyed: false } ready)
        {
            // just as a copy made under the character now: the template's own place under it
            _readyEffect = null;
            effect = ready;
            effect.SetParent(_parent?.Owner, keepWorldPosition: false);
        }
        else
        {
            effect = Scene.Instantiate(_particleEffect, _parent?.Owner);
        }
        effect.Transform.Position = spawnPosition;
        effect.Transform.Rotation = 0f;
        effect.SetActive(true);
        effect.GetComponent<ParticleEmitter>()?.Play();
    }
}
