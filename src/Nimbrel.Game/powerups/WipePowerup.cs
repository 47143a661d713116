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
    // whether that copy has played before and came back
    private bool _readyPlayedBefore;
    private Action<ParticleEmitter>? _takeBack;

    /// <summary>
    /// Makes the effect this pickup sets off before play (as a level starts), so that setting it
    /// off copies nothing in the middle of play. Nothing of the copy runs until then, and once
    /// its run is over it comes back here for the next time this bomb goes off.
    /// </summary>
    internal void PrepareEffect()
    {
        if (_particleEffect is not null && _readyEffect is not { IsDestroyed: false })
        {
            _readyEffect = Scene.Instantiate(_particleEffect, Owner);
            _readyPlayedBefore = false;
            if (_readyEffect.GetComponent<ParticleEmitter>() is { } emitter)
            {
                emitter.WhenDone = _takeBack ??= TakeBack;
            }
        }
    }

    /// <summary>
    /// The effect's run is over: it waits under the pickup again. A bomb gone, or one that has
    /// made another ready meanwhile (a new level), lets it go as a copy goes.
    /// </summary>
    private void TakeBack(ParticleEmitter emitter)
    {
        var effect = emitter.Owner;
        if (IsDestroyed || Owner.IsDestroyed || _readyEffect is { IsDestroyed: false })
        {
            Scene.Destroy(effect);
            return;
        }
        effect.SetActive(false);
        effect.SetParent(Owner, keepWorldPosition: false);
        _readyEffect = effect;
        _readyPlayedBefore = true;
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
        var playedBefore = false;
        if (_readyEffect is { IsDestroyed: false } ready)
        {
            // just as a copy made under the character now: the template's own place under it
            _readyEffect = null;
            playedBefore = _readyPlayedBefore;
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
        var emitter = effect.GetComponent<ParticleEmitter>();
        if (playedBefore)
        {
            // a new copy draws its emitter's seed as it comes alive; one used again draws it here
            emitter?.DrawNewSeed();
        }
        emitter?.Play();
    }
}
