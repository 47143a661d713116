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

    /// <summary>
    /// Copies of the effect a bomb keeps ready. A wipe outlasts the bomb's own time, so the same
    /// pickup (the pool hands back the one it last took) can be collected again while its last
    /// wipe still plays: the second copy serves then.
    /// </summary>
    public const int ReadyWipes = 2;

    // copies of the effect made before play, waiting switched off under the pickup, the next to
    // go first; each with whether it has played before and came back
    private List<(SceneObject Effect, bool PlayedBefore)> _ready = new(ReadyWipes);
    // the copies set off and not back yet; room for one more, made in play when none was ready
    private List<SceneObject> _out = new(ReadyWipes + 1);
    private Action<ParticleEmitter>? _takeBack;

    // one test shared by making ready (before play) and taking back (when a wipe's run is over,
    // in play): a lambda at each would be made at its first use, the second one in play
    private static readonly Predicate<(SceneObject Effect, bool PlayedBefore)> Gone = static r => r.Effect.IsDestroyed;

    protected override void OnCopied(CopyMap map)
    {
        base.OnCopied(map);
        // a copy keeps its own wipes, none of the template's
        _ready = new List<(SceneObject Effect, bool PlayedBefore)>(ReadyWipes);
        _out = new List<SceneObject>(ReadyWipes + 1);
        _takeBack = null;
    }

    /// <summary>
    /// Makes the effects this pickup sets off before play (as a level starts), so that setting one
    /// off copies nothing in the middle of play. Nothing of a copy runs until then, and once its
    /// run is over it comes back here for the next time this bomb goes off.
    /// </summary>
    internal void PrepareEffect()
    {
        if (_particleEffect is null)
        {
            return;
        }
        _ready.RemoveAll(Gone);
        // A wipe still playing as a level starts again (the player restarted in the middle of
        // one) comes back here at its end and serves as one of the ready: made anew now, it
        // would leave that one nowhere to go but destroyed, in the middle of play. One that no
        // longer plays (switched off with what it was under) is left as before.
        for (var i = _out.Count - 1; i >= 0; i--)
        {
            if (_out[i].IsDestroyed || !_out[i].ActiveInHierarchy)
            {
                _out.RemoveAt(i);
            }
        }
        while (_ready.Count + _out.Count < ReadyWipes)
        {
            var effect = Scene.Instantiate(_particleEffect, Owner);
            if (effect.GetComponent<ParticleEmitter>() is { } emitter)
            {
                emitter.WhenDone = _takeBack ??= TakeBack;
            }
            // its sound listens from now on, so that going off in play joins no event
            effect.GetComponent<AudioSource>()?.ListenToLevels();
            effect.GetComponent<WipePowerupSound>()?.ListenAhead();
            _ready.Add((effect, false));
        }
    }

    /// <summary>
    /// The effect's run is over: it waits under the pickup again, the first to go next time. A
    /// bomb gone, or one that has made others ready meanwhile (a new level began while the
    /// effect stood switched off), lets it go as a copy goes.
    /// </summary>
    private void TakeBack(ParticleEmitter emitter)
    {
        var effect = emitter.Owner;
        _out.RemoveSame(effect);
        _ready.RemoveAll(Gone);
        if (IsDestroyed || Owner.IsDestroyed || _ready.Count >= ReadyWipes)
        {
            Scene.Destroy(effect);
            return;
        }
        effect.SetActive(false);
        effect.SetParent(Owner, keepWorldPosition: false);
        _ready.Insert(0, (effect, true));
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
        while (_ready.Count > 0 && _ready[0].Effect.IsDestroyed)
        {
            _ready.RemoveAt(0);
        }
        if (_ready.Count > 0)
        {
            // just as a copy made under the character now: the template's own place under it
            (effect, playedBefore) = _ready[0];
            _ready.RemoveAt(0);
            effect.SetParent(_parent?.Owner, keepWorldPosition: false);
        }
        else
        {
            effect = Scene.Instantiate(_particleEffect, _parent?.Owner);
        }
        _out.Add(effect);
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
